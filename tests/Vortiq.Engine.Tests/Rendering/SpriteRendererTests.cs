using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, false, -1f, -0.5f, 2f)] // centred
    [InlineData(0.5f, 0f, false, -1f, 0f, 2f)] // standing on its feet
    [InlineData(0.5f, 0f, true, 1f, 0f, -2f)] // facing left: same place, mirrored
    public void PictureIsLaidAroundThePivot(float pivotX, float pivotY, bool flip, float x, float y, float width)
    {
        _ = new GameEngine();
        var picture = new Picture("hero", 4, 2);
        var sprite = new GameObject("hero").AddComponent<SpriteRenderer>();
        sprite.Picture = picture;
        sprite.Size = new Vector2(2, 1);
        sprite.Pivot = new Vector2(pivotX, pivotY);
        sprite.FlipX = flip;
        sprite.Tint = new Color(10, 20, 30);
        var canvas = new PictureCanvas();

        sprite.Draw(canvas);

        var (drawn, rect, tint) = Assert.Single(canvas.Drawn);
        Assert.Same(picture, drawn);
        Assert.Equal(new Rect(x, y, width, 1), rect);
        Assert.Equal(new Color(10, 20, 30), tint);
    }

    [Fact]
    public void NoPictureDrawsNothing()
    {
        _ = new GameEngine();
        var sprite = new GameObject("empty").AddComponent<SpriteRenderer>();
        var canvas = new PictureCanvas();
        sprite.Draw(canvas);
        Assert.Empty(canvas.Drawn);
    }

    /// <summary>Keeps only the pictures drawn.</summary>
    private sealed class PictureCanvas : ICanvas
    {
        public List<(Picture Picture, Rect Rect, Color Tint)> Drawn { get; } = new();

        public void DrawPicture(Picture picture, Rect destination, Color tint) => Drawn.Add((picture, destination, tint));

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
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
    }
}
