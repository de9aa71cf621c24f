using System.Numerics;

namespace Vortiq.Engine.Rendering;

/// <summary>
/// Paints a <see cref="Picture"/> on the CPU, once, when the game makes its art: gradients, soft discs, highlights,
/// outlines and soft shadows, every edge anti-aliased. Coordinates are picture pixels, origin top left, Y down;
/// each operation lays its colour over what is there (straight alpha, "over").
/// </summary>
public sealed class Painter
{
    private readonly byte[] pixels;

    public Painter(Picture target)
    {
        Target = target;
        pixels = target.Pixels;
    }

    public Picture Target { get; }

    /// <summary>A picture that <paramref name="paint"/> paints the first time it is drawn.</summary>
    public static Picture Paint(string name, int width, int height, Action<Painter> paint) =>
        new(name, width, height, picture => paint(new Painter(picture)));

    /// <summary>The whole picture shaded along the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    internal void FillLinearGradient(Vector2 from, Vector2 to, Color start, Color end)
    {
        var axis = to - from;
        var lengthSquared = MathF.Max(axis.LengthSquared(), 1e-6f);
        for (var y = 0; y < Target.Height; y++)
        for (var x = 0; x < Target.Width; x++)
        {
            var t = Vector2.Dot(Centre(x, y) - from, axis) / lengthSquared;
            Blend(x, y, Color.Lerp(start, end, t), 1);
        }
    }

    /// <summary>A disc shading from <paramref name="inner"/> at <paramref name="focus"/> (default the centre) to <paramref name="outer"/> at the rim.</summary>
    public void FillCircle(Vector2 centre, float radius, Color inner, Color outer, Vector2? focus = null)
    {
        var f = focus ?? centre;
        Cover(centre, radius + 1, p => radius - Vector2.Distance(p, centre),
            p => Color.Lerp(inner, outer, Vector2.Distance(p, f) / (radius + Vector2.Distance(f, centre))));
    }

    public void FillCircle(Vector2 centre, float radius, Color color) => FillCircle(centre, radius, color, color);

    /// <summary>A disc whose edge fades over <paramref name="softness"/> pixels: glows, sparks, blurry lights.</summary>
    public void SoftCircle(Vector2 centre, float radius, float softness, Color color)
    {
        softness = MathF.Max(softness, 1);
        Cover(centre, radius + 1, p => Smooth((radius - Vector2.Distance(p, centre)) / softness), _ => color, antiAlias: false);
    }

    /// <summary>A soft elliptical shine, strongest at its centre; the gloss on a bubble or a button.</summary>
    public void Highlight(Vector2 centre, Vector2 radii, Color color)
    {
        Cover(centre, MathF.Max(radii.X, radii.Y) + 1, p =>
        {
            var d = (p - centre) / radii;
            var falloff = 1 - d.LengthSquared();
            return falloff <= 0 ? 0 : falloff * falloff;
        }, _ => color, antiAlias: false);
    }

    /// <summary>A ring centred on the circle of <paramref name="radius"/>.</summary>
    public void Outline(Vector2 centre, float radius, float thickness, Color color) =>
        Cover(centre, radius + thickness, p => thickness / 2 - MathF.Abs(Vector2.Distance(p, centre) - radius), _ => color);

    /// <summary>A blurred ellipse: the shadow an object casts on the floor or a card on the backdrop.</summary>
    public void SoftShadow(Vector2 centre, Vector2 radii, float blur, Color color)
    {
        blur = MathF.Max(blur, 1);
        Cover(centre, MathF.Max(radii.X, radii.Y) + blur, p =>
        {
            var d = EllipseDistance(p - centre, radii);
            return Smooth(0.5f - d / (2 * blur));
        }, _ => color, antiAlias: false);
    }

    /// <summary>The blurred shadow of a rounded rectangle: under a card, a panel or a button.</summary>
    public void SoftShadow(Rect rect, float radius, float blur, Color color)
    {
        blur = MathF.Max(blur, 1);
        Cover(rect.Center, MathF.Max(rect.Width, rect.Height) / 2 + blur,
            p => Smooth(0.5f - RoundedRectDistance(p, rect, radius) / (2 * blur)), _ => color, antiAlias: false);
    }

    /// <summary>A rounded rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillRoundedRect(Rect rect, float radius, Color top, Color bottom)
    {
        var reach = MathF.Max(rect.Width, rect.Height);
        Cover(rect.Center, reach, p => -RoundedRectDistance(p, rect, radius),
            p => Color.Lerp(top, bottom, (p.Y - rect.Y) / MathF.Max(rect.Height, 1)));
    }

    public void FillRoundedRect(Rect rect, float radius, Color color) => FillRoundedRect(rect, radius, color, color);

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) =>
        StrokeRoundedRect(rect, radius, [(thickness, color)]);

    /// <summary>
    /// Strokes along one rounded rectangle, laid in order as one call each would lay them; the distance to the edge
    /// is found once a pixel for all of them, which makes a glow of nested strokes several times cheaper.
    /// </summary>
    internal void StrokeRoundedRect(Rect rect, float radius, ReadOnlySpan<(float Thickness, Color Color)> strokes)
    {
        if (strokes.IsEmpty) return;
        var widest = 0f;
        foreach (var stroke in strokes)
        {
            widest = MathF.Max(widest, stroke.Thickness);
        }
        // Beyond each stroke's own reach its coverage is nothing, so one pass over the widest reach lays them all.
        var (x0, y0, x1, y1) = PixelsWithin(rect.Center, MathF.Max(rect.Width, rect.Height) + widest);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var distance = MathF.Abs(RoundedRectDistance(Centre(x, y), rect, radius));
            foreach (var (thickness, color) in strokes)
            {
                var coverage = Math.Clamp(thickness / 2 - distance + 0.5f, 0, 1);
                if (coverage > 0)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    /// <summary>A convex polygon, points in either winding.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var corners = points.ToArray();
        var sign = SignedArea(corners) >= 0 ? 1 : -1;
        Cover((min + max) / 2, MathF.Max(max.X - min.X, max.Y - min.Y) / 2 + 1, p =>
        {
            // Inside distance of a convex polygon: the nearest edge, signed so inside is positive.
            var nearest = float.MaxValue;
            for (var i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                var edge = b - a;
                var length = edge.Length();
                if (length < 1e-6f) continue;
                var inside = sign * (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X)) / length;
                nearest = MathF.Min(nearest, inside);
            }
            return nearest;
        }, _ => color);
    }

    /// <summary>The first and last pixel columns and rows of the target within <paramref name="reach"/> of <paramref name="centre"/>.</summary>
    private (int X0, int Y0, int X1, int Y1) PixelsWithin(Vector2 centre, float reach) => (
        Math.Max(0, (int)MathF.Floor(centre.X - reach)),
        Math.Max(0, (int)MathF.Floor(centre.Y - reach)),
        Math.Min(Target.Width - 1, (int)MathF.Ceiling(centre.X + reach)),
        Math.Min(Target.Height - 1, (int)MathF.Ceiling(centre.Y + reach)));

    /// <summary>
    /// Lays <paramref name="colorAt"/> over the pixels around <paramref name="centre"/>, weighted by coverage: with
    /// <paramref name="antiAlias"/> the shape function is a signed distance in pixels (positive inside), otherwise
    /// it is the coverage itself.
    /// </summary>
    private void Cover(Vector2 centre, float reach, Func<Vector2, float> shape, Func<Vector2, Color> colorAt, bool antiAlias = true)
    {
        var (x0, y0, x1, y1) = PixelsWithin(centre, reach);
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var p = Centre(x, y);
            var s = shape(p);
            var coverage = antiAlias ? Math.Clamp(s + 0.5f, 0, 1) : Math.Clamp(s, 0, 1);
            if (coverage > 0)
            {
                Blend(x, y, colorAt(p), coverage);
            }
        }
    }

    private void Blend(int x, int y, Color source, float coverage)
    {
        var sa = source.A / 255f * coverage;
        if (sa <= 0) return;
        var i = (y * Target.Width + x) * 4;
        var dest = new Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        var da = dest.A / 255f;
        var outA = sa + da * (1 - sa);
        byte Mix(byte s, byte d) => (byte)Math.Clamp((s * sa + d * da * (1 - sa)) / outA + 0.5f, 0, 255);
        pixels[i] = Mix(source.R, dest.R);
        pixels[i + 1] = Mix(source.G, dest.G);
        pixels[i + 2] = Mix(source.B, dest.B);
        pixels[i + 3] = (byte)Math.Clamp(outA * 255 + 0.5f, 0, 255);
    }

    private static Vector2 Centre(int x, int y) => new(x + 0.5f, y + 0.5f);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Approximate distance outside an ellipse (negative inside), exact on the axes and for circles.</summary>
    private static float EllipseDistance(Vector2 p, Vector2 radii)
    {
        var k = (p / radii).Length();
        if (k < 1e-6f) return -MathF.Min(radii.X, radii.Y);
        var onRim = p / k;
        return (k >= 1 ? 1 : -1) * Vector2.Distance(p, onRim);
    }

    private static float RoundedRectDistance(Vector2 p, Rect rect, float radius)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(rect.Width, rect.Height) / 2);
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        var q = Vector2.Abs(p - rect.Center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float SignedArea(Vector2[] points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area;
    }
}
