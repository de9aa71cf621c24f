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
        Assert.Equal(["world", "screen", "SCORE"], Outline(canvas));

        panel.SetActive(true);
        resume.Select();
        engine.Frame(1 / 60f, canvas.Clear());
        engine.Frame(1 / 60f, canvas.Clear());
        // Panel face, button face, the focus ring switched on just now, and the label still on top of it.
        Assert.Equal(["world", "screen", "SCORE", "picture", "picture", "picture", "RESUME"], Outline(canvas));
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

    // 20 pixels a letter at size 40 on the recording canvas, in a box 200 wide.
    [Theory]
    [InlineData("PAUSE", true, 40f)]
    [InlineData("LEVEL COMPLETE!", true, 40f * 200 / 300)]
    [InlineData("LEVEL COMPLETE!", false, 40f)]
    public void A_line_too_long_for_its_box_shrinks_only_when_asked_to(string value, bool shrink, float drawnAt)
    {
        var engine = new GameEngine();
        var text = Text(Widgets.Canvas("Ribbon"), value);
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 60));
        text.FontSize = 40;
        text.ShrinkToFit = shrink;

        engine.Frame(1 / 60f, new RecordingCanvas());

        Assert.Equal(drawnAt, text.FittedSize, 3);
        Assert.Equal([value], text.Lines);
    }

    private static UIText Text(GameObject parent, string value)
    {
        var go = new GameObject(value, parent.Transform);
        var text = go.AddComponent<UIText>();
        text.Text = value;
        return text;
    }

    /// <summary>The spaces begun, the texts and the pictures drawn, in order.</summary>
    private static List<string> Outline(RecordingCanvas canvas)
    {
        var outline = new List<string>();
        string? lastFace = null;
        foreach (var call in canvas.Calls)
        {
            switch (call.Method)
            {
                case nameof(ICanvas.BeginWorld):
                    outline.Add("world");
                    break;
                case nameof(ICanvas.BeginScreen):
                    outline.Add("screen");
                    break;
                case nameof(ICanvas.DrawPicture):
                    // A wide face comes in three pieces named alike; they count as one.
                    var face = string.Join('-', call.Picture!.Name.Split('-').Take(3));
                    if (outline.Count == 0 || outline[^1] != "picture" || face != lastFace) outline.Add("picture");
                    lastFace = face;
                    break;
                // Outline and shadow copies come first, in other colours; the text itself is white.
                case nameof(ICanvas.DrawText) when call.Color == Color.White:
                    outline.Add(call.Text!);
                    break;
            }
        }
        return outline;
    }

    private sealed class Dot : Renderer
    {
        protected internal override void Draw(ICanvas canvas) => canvas.FillCircle(Vector2.Zero, 1, Color.White);
    }
}
