using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Tests.UI;

public class DrawingTests
{
    [Fact]
    public void TheInterfaceDrawsOverTheWorldInHierarchyOrderAndHiddenPanelsNotAtAll()
    {
        var engine = new GameEngine();
        GameObject panel = null!;
        Button resume = null!;
        engine.Create(() =>
        {
            var hud = Widgets.Canvas("CanvasLevel");
            Text(hud, "SCORE");
            panel = Widgets.Panel(hud.Transform, "PausePanel", new Vector2(600, 400));
            resume = Widgets.Button(panel.Transform, "Resume", "RESUME", Vector2.Zero);
            new GameObject("Stage").AddComponent<Dot>(); // a world renderer, created last
            panel.SetActive(false);
        });
        var canvas = new RecordingCanvas();

        engine.Frame(1 / 60f, canvas);
        Assert.Equal(["world", "screen", "SCORE"], canvas.Calls);

        panel.SetActive(true);
        resume.Select();
        engine.Frame(1 / 60f, canvas.Clear());
        engine.Frame(1 / 60f, canvas.Clear());
        // Panel face, button face, the focus ring switched on just now, and the label still on top of it.
        Assert.Equal(["world", "screen", "SCORE", "picture", "picture", "picture", "RESUME"], canvas.Calls);
    }

    [Fact]
    public void LongTextsWrapAtSpacesAndLineBreaks()
    {
        var engine = new GameEngine();
        var text = Text(Widgets.Canvas("Tip"), "Hold fire to shoot the bubbles\nGood luck");
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 200));
        text.FontSize = 40; // 20 pixels a letter on the recording canvas: 15 letters a line
        text.Wrap = true;

        engine.Frame(1 / 60f, new RecordingCanvas());

        Assert.Equal(["Hold fire to", "shoot the", "bubbles", "Good luck"], text.Lines);
    }

    private static UIText Text(GameObject parent, string value)
    {
        var go = new GameObject(value, parent.Transform);
        var text = go.AddComponent<UIText>();
        text.Text = value;
        return text;
    }

    private sealed class Dot : Renderer
    {
        protected internal override void Draw(ICanvas canvas) => canvas.FillCircle(Vector2.Zero, 1, Color.White);
    }

    /// <summary>Keeps the spaces begun, the texts and the pictures drawn, in order.</summary>
    private sealed class RecordingCanvas : ICanvas
    {
        public List<string> Calls { get; } = new();

        public RecordingCanvas Clear()
        {
            Calls.Clear();
            return this;
        }

        public void BeginWorld(CameraView view) => Calls.Add("world");
        public void BeginScreen() => Calls.Add("screen");
        private string? lastPicture;

        public void DrawPicture(Picture picture, Rect destination, Color tint)
        {
            // A wide face comes in three pieces named alike; they count as one.
            var face = string.Join('-', picture.Name.Split('-').Take(3));
            if (Calls.Count == 0 || Calls[^1] != "picture" || face != lastPicture) Calls.Add("picture");
            lastPicture = face;
        }

        public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
        {
            // Outline and shadow copies come first, in other colours; the text itself is white.
            if (color == Color.White) Calls.Add(text);
        }

        public Vector2 MeasureText(string text, float size) => new(text.Length * size / 2, size);

        public void PushTransform(Vector2 translation, float rotationDegrees, Vector2 scale) { }
        public void PopTransform() { }
        public void SetBlend(BlendMode mode) { }
        public void FillRect(Rect rect, Color color) { }
        public void FillRectGradient(Rect rect, Color top, Color bottom) { }
        public void FillRoundedRect(Rect rect, float radius, Color color) { }
        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer) { }
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
        public void FillEllipse(Vector2 center, Vector2 radii, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) { }
    }
}
