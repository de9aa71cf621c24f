using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.Scenes;

public class GallerySceneTests
{
    [Fact]
    public void GalleryToursEveryPageAndDrawsEachOne()
    {
        var engine = new GameEngine(new EngineOptions { ThrowOnComponentError = true });
        VortiqGame.Start(engine, new RunSettings { Scene = GalleryScene.Name }, TextWriter.Null);
        var canvas = new CountingCanvas();

        engine.Frame(HeadlessHost.FrameSeconds, canvas);
        var pager = engine.FindObjectOfType<GalleryPager>()!;
        var seen = new HashSet<int>();
        for (var frame = 0; frame < 60 * 9 * pager.PageCount; frame++)
        {
            canvas.Pictures = 0;
            engine.Frame(HeadlessHost.FrameSeconds, canvas);
            if (canvas.Pictures > 0) seen.Add(pager.Current);
        }

        Assert.Equal(GalleryScene.Name, engine.Scenes.ActiveScene.Name);
        Assert.Equal(pager.PageCount, seen.Count);
    }

    /// <summary>Counts the pictures a frame draws and ignores the rest.</summary>
    private sealed class CountingCanvas : ICanvas
    {
        public int Pictures { get; set; }

        public void DrawPicture(Picture picture, Rect destination, Color tint) => Pictures++;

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
        public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) { }
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    }
}
