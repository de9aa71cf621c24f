using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void WorldDrawsBeforeScreenThenByLayerOrderAndArrival()
    {
        var engine = new GameEngine();
        var drawn = new List<string>();
        engine.Scenes.Register(new SceneDefinition("order", _ =>
        {
            Add("hud", layer: -5, order: 0, screen: true);
            Add("bubble", layer: 0, order: 2);
            Add("shadow", layer: 0, order: 1);
            Add("backdrop", layer: -10, order: 9);
            Add("shot", layer: 0, order: 2); // same layer and order as the bubble: arrives later, draws later
            Add("panel", layer: -5, order: 1, screen: true);
        }));
        engine.Scenes.LoadImmediately(0);

        engine.Frame(1 / 60f, new ProbeCanvas());
        Assert.Equal(["backdrop", "shadow", "bubble", "shot", "hud", "panel"], drawn);

        // A renderer that changes layer is drawn in its new place the next frame.
        drawn.Clear();
        engine.Find("backdrop")!.GetComponent<Probe>()!.SortingLayer = 5;
        engine.Frame(1 / 60f, new ProbeCanvas());
        Assert.Equal(["shadow", "bubble", "shot", "backdrop", "hud", "panel"], drawn);

        void Add(string name, int layer, int order, bool screen = false)
        {
            var probe = new GameObject(name).AddComponent<Probe>();
            probe.Init(drawn, screen);
            probe.SortingLayer = layer;
            probe.SortingOrder = order;
        }
    }

    private sealed class Probe : Renderer
    {
        private List<string> drawn = new();
        private bool screen;

        public override bool ScreenSpace => screen;

        public void Init(List<string> log, bool inScreen)
        {
            drawn = log;
            screen = inScreen;
        }

        protected internal override void Draw(ICanvas canvas) => drawn.Add(Name);
    }

    private sealed class ProbeCanvas : ICanvas
    {
        public void BeginWorld(CameraView view) { }
        public void BeginScreen() { }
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
        public void DrawPicture(Picture picture, Rect destination, Color tint) { }
        public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) { }
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
    }
}
