/*
 * Checks how the 1920 by 1080 virtual screen is scaled and centred in a window, and how a pointer
 * position is mapped back through the same box. It also covers the check for a captured frame of a
 * single colour.
 */
using System.Numerics;
using Vortiq.Desktop;

namespace Vortiq.Tests.Desktop;

public class LetterBoxTests
{
    /// <summary>
    /// The smaller of the two scales wins. For 1000 by 1000 that is 1000/1920, so the height is
    /// 1080 * 1000/1920 = 562.5 and each bar is (1000 - 562.5) / 2 = 218.75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 0, 0)] // same aspect: fills the window
    [InlineData(1000, 1000, 1000, 562.5, 0, 218.75)] // square: bars above and below
    [InlineData(3000, 1080, 1920, 1080, 540, 0)] // ultra-wide: bars at the sides
    public void VirtualScreenFillsAsMuchAsFitsCentred(int w, int h, float width, float height, float x, float y)
    {
        var dest = LetterBox.Fit(w, h).Destination;
        Assert.Equal(width, dest.Width, 3);
        Assert.Equal(height, dest.Height, 3);
        Assert.Equal(x, dest.X, 3);
        Assert.Equal(y, dest.Y, 3);
    }

    [Fact]
    public void PointerMapsThroughTheBarsToVirtualPixels()
    {
        var box = LetterBox.Fit(1000, 1000);
        AssertNear(Vector2.Zero, box.ToVirtual(new Vector2(0, 218.75f)));
        // The picture's lower edge is at 218.75 + 562.5 = 781.25.
        AssertNear(new Vector2(1920, 1080), box.ToVirtual(new Vector2(1000, 781.25f)));
        Assert.True(box.ToVirtual(new Vector2(500, 10)).Y < 0); // on the top bar: off the screen
    }

    /// <summary>
    /// A window without size has no usable scale, so the point must come back unchanged.
    /// </summary>
    [Fact]
    public void MinimisedWindowDoesNotDivideByZero() =>
        Assert.Equal(new Vector2(5, 5), LetterBox.Fit(0, 0).ToVirtual(new Vector2(5, 5)));

    [Fact]
    public void BlankFrameIsOneColourEverywhere()
    {
        var pixels = new byte[4 * 64];
        Array.Fill(pixels, (byte)30);
        Assert.True(FrameCapture.IsUniform(pixels));
        pixels[^1] = 31; // only the last pixel's alpha differs
        Assert.False(FrameCapture.IsUniform(pixels));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }
}
