/*
 * Checks the one canvas call a SpriteRenderer makes, by drawing straight onto a recording canvas
 * without running a frame. The area must follow from size, pivot and flip, and a sprite without a
 * picture must make no call.
 */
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
        // The object below is created without naming an engine, so one is made first.
        _ = new GameEngine();
        var picture = new Picture("hero", 4, 2);
        var sprite = new GameObject("hero").AddComponent<SpriteRenderer>();
        sprite.Picture = picture;
        // The size sets the area, not the picture's 4 by 2 pixels. With pivot 0.5 a width of 2
        // starts at -1; flipped it starts at 1 with width -2 and covers the same span.
        sprite.Size = new Vector2(2, 1);
        sprite.Pivot = new Vector2(pivotX, pivotY);
        sprite.FlipX = flip;
        sprite.Tint = new Color(10, 20, 30);
        var canvas = new RecordingCanvas();

        sprite.Draw(canvas);

        var drawn = Assert.Single(canvas.Calls);
        Assert.Equal(nameof(ICanvas.DrawPicture), drawn.Method);
        Assert.Same(picture, drawn.Picture);
        Assert.Equal(new Rect(x, y, width, 1), drawn.Area);
        Assert.Equal(new Color(10, 20, 30), drawn.Color);
    }

    [Fact]
    public void NoPictureDrawsNothing()
    {
        _ = new GameEngine();
        var sprite = new GameObject("empty").AddComponent<SpriteRenderer>();
        var canvas = new RecordingCanvas();
        sprite.Draw(canvas);
        Assert.Empty(canvas.Calls);
    }
}
