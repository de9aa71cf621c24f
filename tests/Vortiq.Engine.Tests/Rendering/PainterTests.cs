/*
 * Checks the pixels that Painter produces for each kind of shape, as well as blending, clipping
 * and painting on demand. Painter.Paint takes a size and a callback, and the callback runs when a
 * pixel is first read. Most tests therefore paint a small picture and read a few pixels picked for
 * their distance from an edge. Ranges are used where rounding or smoothing may shift a value, and
 * exact values where the result must be solid or clear.
 */
using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Tests.Rendering;

public class PainterTests
{
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Blue = new(0, 0, 255);

    [Fact]
    public void PaintLaysColourOverWhatIsThere()
    {
        var picture = Painter.Paint("p", 2, 1, p =>
        {
            p.FillRoundedRect(new Rect(0, 0, 1, 1), 0, Red); // onto clear: the colour itself
            p.FillRoundedRect(new Rect(1, 0, 1, 1), 0, Blue);
            p.FillRoundedRect(new Rect(1, 0, 1, 1), 0, Red.WithAlpha(0.5f)); // half over blue: halfway
        });

        Assert.Equal(Red, picture.GetPixel(0, 0));
        var mixed = picture.GetPixel(1, 0);
        Assert.Equal(255, mixed.A);
        // Half of red's 255 is 127.5, and the range leaves a step or so on either side for
        // rounding.
        Assert.InRange(mixed.R, 126, 129);
        Assert.InRange(mixed.B, 126, 129);
    }

    [Fact]
    public void APictureIsPaintedOnceWhenItsPixelsAreFirstWantedWhicheverThreadsAsk()
    {
        var paints = 0;
        var picture = Painter.Paint("p", 8, 8, p =>
        {
            // The counter is raised atomically, so a second painting on another thread could not
            // be lost from the count.
            Interlocked.Increment(ref paints);
            Thread.Sleep(20); // long enough for the other threads to arrive while it paints
            p.FillRoundedRect(new Rect(0, 0, 8, 8), 0, Red);
        });
        Assert.False(picture.IsPainted);
        Assert.Equal(0, paints);

        var seen = new Color[4];
        // Each index writes its own slot and reads its own pixel, so the picture is the only thing
        // the threads contend for.
        Parallel.For(0, seen.Length, i => seen[i] = picture.GetPixel(i, i));

        Assert.True(picture.IsPainted);
        Assert.Equal(1, paints);
        Assert.All(seen, c => Assert.Equal(Red, c));
    }

    [Fact]
    public void HalfTransparentOverClearKeepsItsColourAndAlpha()
    {
        var picture = Painter.Paint("p", 1, 1, p => p.FillRoundedRect(new Rect(0, 0, 1, 1), 0, Red.WithAlpha(0.5f)));
        // Alpha 0.5 becomes 128 of 255. Red stays at 255, since blending with the clear pixel's
        // black would darken soft edges.
        Assert.Equal(new Color(255, 0, 0, 128), picture.GetPixel(0, 0));
    }

    [Fact]
    public void CircleIsSolidInsideClearOutsideAndSmoothOnItsEdge()
    {
        var picture = Painter.Paint("disc", 40, 40, p => p.FillCircle(new Vector2(20, 20), 10, Red, Blue));

        Assert.True(picture.GetPixel(19, 19).R > 200, "centre is the inner colour");
        // The middle of this pixel is about 8.5 from the centre of a circle of radius 10, far
        // enough out for the outer colour to prevail.
        Assert.True(picture.GetPixel(20, 11).B > 150, "rim is the outer colour");
        Assert.Equal(0, picture.GetPixel(20, 5).A);
        Assert.Equal(0, picture.GetPixel(0, 0).A);
        // Row 27 cuts the circle about 7.5 below its centre, where the edge crosses pixels at a
        // slant and leaves some of them partly covered.
        var edgeAlphas = Enumerable.Range(0, 40).Select(x => picture.GetPixel(x, 27).A).ToArray();
        Assert.Contains(edgeAlphas, a => a is > 0 and < 255);
    }

    [Fact]
    public void GradientRunsFromStartToEndAlongItsLine()
    {
        // The height is odd so that row 50 has its middle at 50.5, exactly halfway, where red
        // should be near 127.
        var picture = Painter.Paint("sky", 1, 101, p => p.FillLinearGradient(new Vector2(0, 0), new Vector2(0, 101), Red, Blue));

        Assert.True(picture.GetPixel(0, 0).R > 250);
        Assert.True(picture.GetPixel(0, 100).B > 250);
        Assert.InRange(picture.GetPixel(0, 50).R, 120, 135);
    }

    [Fact]
    public void ShadowFadesOutwardToNothing()
    {
        var picture = Painter.Paint("shadow", 100, 20, p => p.SoftShadow(new Vector2(50, 10), new Vector2(30, 6), 8, Color.Black.WithAlpha(0.6f)));

        // The row runs from the shadow's centre to the picture's right edge. It starts near 153,
        // which is 0.6 of 255, and may stay level or fall but never rise.
        var row = Enumerable.Range(50, 50).Select(x => picture.GetPixel(x, 10).A).ToArray();
        Assert.InRange(row[0], 140, 154);
        for (var i = 1; i < row.Length; i++)
        {
            Assert.True(row[i] <= row[i - 1], $"alpha rises at x={50 + i}");
        }
        Assert.Equal(0, row[^1]);
    }

    [Fact]
    public void OutlineAndRoundedCornersLeaveTheirInsidesAndCornersClear()
    {
        var ring = Painter.Paint("ring", 40, 40, p => p.Outline(new Vector2(20, 20), 12, 3, Red));
        Assert.Equal(0, ring.GetPixel(20, 20).A);
        // The middle of this pixel is about 11.5 from the centre, within the stroke of the ring of
        // radius 12.
        Assert.Equal(255, ring.GetPixel(20, 8).A);

        var card = Painter.Paint("card", 40, 40, p => p.FillRoundedRect(new Rect(0, 0, 40, 40), 12, Red));
        // The corner pixel lies outside the arc of radius 12, while the middles of the top and
        // left edges are untouched by the rounding.
        Assert.Equal(0, card.GetPixel(0, 0).A);
        Assert.Equal(255, card.GetPixel(20, 0).A);
        Assert.Equal(255, card.GetPixel(0, 20).A);
    }

    // Each shape crosses an edge of a 10×10 picture. Unclipped, a pixel past the left or right edge lands on the
    // neighbouring row's other end and one past the top or bottom outside the picture, so the far side must stay clear.
    public static TheoryData<string, Action<Painter>, (int X, int Y), Rect> ShapesOverAnEdge => new()
    {
        { "circle over the left edge", p => p.FillCircle(new Vector2(-5, 5), 8, Red), (0, 5), new Rect(4, 0, 6, 10) },
        { "shadow over the right edge", p => p.SoftShadow(new Vector2(14, 5), new Vector2(6, 3), 2, Blue), (9, 5), new Rect(0, 0, 4, 10) },
        { "polygon over three edges", p => p.FillPolygon([new(-20, 5), new(30, 5), new(5, 40)], Red), (0, 9), new Rect(0, 0, 10, 5) },
    };

    [Theory]
    [MemberData(nameof(ShapesOverAnEdge))]
    public void ShapesReachingPastTheEdgesAreClipped(string shape, Action<Painter> paint, (int X, int Y) inside, Rect clear)
    {
        var picture = Painter.Paint("edge", 10, 10, paint);

        // Without this check a painter that dropped the whole shape would pass, as the far side
        // would then be clear too.
        Assert.True(picture.GetPixel(inside.X, inside.Y).A > 0, $"{shape}: paints inside the picture");
        // The area scanned begins just beyond the shape: the circle at x = -5 with radius 8 ends
        // at 3, so columns 4 to 9 must be clear.
        for (var y = (int)clear.Y; y < clear.Y + clear.Height; y++)
        for (var x = (int)clear.X; x < clear.X + clear.Width; x++)
        {
            Assert.True(picture.GetPixel(x, y).A == 0, $"{shape}: paint at ({x}, {y})");
        }
    }

    [Fact]
    public void PolygonFillsEitherWinding()
    {
        Vector2[] clockwise = [new(2, 2), new(18, 2), new(18, 18), new(2, 18)];
        Vector2[] anticlockwise = [new(2, 2), new(2, 18), new(18, 18), new(18, 2)];
        // Both lists trace the same square in opposite directions, so a fill that relied on the
        // sign of the area would fail for one of them.
        foreach (var points in new[] { clockwise, anticlockwise })
        {
            var picture = Painter.Paint("square", 20, 20, p => p.FillPolygon(points, Red));
            Assert.Equal(Red, picture.GetPixel(10, 10));
            Assert.Equal(0, picture.GetPixel(0, 10).A);
        }
    }

    [Fact]
    public void NestedStrokesInOnePassLayJustWhatTheStrokesOneByOneLay()
    {
        // The widest stroke comes first, so each narrower one is laid on top of it; the
        // see-through colours make the result depend on that order.
        var edge = new Rect(6, 5, 28, 22);
        (float, Color)[] strokes = [(14, Blue.WithAlpha(0.3f)), (9, Red.WithAlpha(0.5f)), (3, Color.White)];
        var together = Painter.Paint("together", 40, 32, p => p.StrokeRoundedRect(edge, 8, strokes));
        var oneByOne = Painter.Paint("one by one", 40, 32, p =>
        {
            foreach (var (thickness, color) in strokes) p.StrokeRoundedRect(edge, 8, thickness, color);
        });

        // Every pixel must match exactly, so the single pass has to blend and round just as
        // separate strokes do.
        Assert.Equal(oneByOne.Pixels, together.Pixels);
        // This pixel lies on the left edge, and shows that the two pictures are not equal merely
        // for being empty.
        Assert.True(together.GetPixel(6, 16).A > 0);
    }
}
