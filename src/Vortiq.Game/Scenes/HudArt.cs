using System.Collections.Concurrent;
using System.Numerics;
using Vortiq.Engine.Localization;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The HUD's painted pictures, made once per run at the size they are shown and painted when first drawn: the heart
/// of the lives counter, the timer's clock, the burst behind a final round's banner and the score pop-ups, whose
/// numbers are drawn with a small rounded stroke font of their own.
/// </summary>
internal static class HudArt
{
    // Test engines run on several threads at once, and pictures are compared by reference, so every thread must
    // be handed the one instance that was published first.
    private static Picture? heart;
    private static Picture? clock;
    private static Picture? burst;
    private static readonly ConcurrentDictionary<string, Lazy<Picture[]>> scores = new(StringComparer.Ordinal);

    public static Picture Heart => LazyInitializer.EnsureInitialized(ref heart, () => PaintHeart(64));
    public static Picture Clock => LazyInitializer.EnsureInitialized(ref clock, () => PaintClock(52));
    public static Picture Burst => LazyInitializer.EnsureInitialized(ref burst, () => PaintBurst(1400, 560));

    /// <summary>
    /// Pop-up pictures in the order 1000, 800, 600, 400, other (the only other amount the game gives is a big
    /// bubble's 200), their numbers written as the player's language writes them, like the score they add to.
    /// </summary>
    public static Picture[] Scores(Localizer words) => scores.GetOrAdd(words.ThousandsSeparator, _ => new Lazy<Picture[]>(() =>
    [
        PaintScore(words, 1000, 0xFFF4A0, 0xFFB300, 0x6B3A00),
        PaintScore(words, 800, 0xFFD0F0, 0xFF4FB8, 0x6A0F4A),
        PaintScore(words, 600, 0xE6D4FF, 0xA66BFF, 0x37146E),
        PaintScore(words, 400, 0xD4FBFF, 0x3FD0FF, 0x0B3F6B),
        PaintScore(words, 200, 0xE8FFD0, 0x7FE04A, 0x1D5A10),
    ])).Value;

    private static Picture PaintScore(Localizer words, int amount, uint light, uint mid, uint rim)
    {
        var text = "+" + words.Number(amount);
        return PaintNumber("score-" + text[1..], text, light, mid, rim);
    }

    private static Picture PaintHeart(int size) => new("hud-heart", size, size, picture =>
    {
        var top = Color.FromHex(0xFF7A9C);
        var bottom = Color.FromHex(0xD0103F);
        var rim = Color.FromHex(0x6E0420);
        Shade(picture, 3, (x, y) =>
        {
            var u = (x / size - 0.5f) * 2.5f;
            var v = (0.5f - y / size) * 2.5f + 0.1f;
            if (!InHeart(u, v)) return Color.Transparent;
            // The body is the same heart a little smaller; what is left around it is the rim.
            return InHeart(u / 0.86f, (v + 0.05f) / 0.86f) ? Color.Lerp(top, bottom, (y / size - 0.15f) / 0.75f) : rim;
        });
        var shine = new Painter(picture);
        shine.Highlight(new Vector2(size * 0.33f, size * 0.32f), new Vector2(size * 0.13f, size * 0.09f), Color.White.WithAlpha(0.8f));
    });

    /// <summary>The classic heart curve, about 2.3 wide and 2.2 high around the origin.</summary>
    private static bool InHeart(float u, float v)
    {
        var a = u * u + v * v - 1;
        return a * a * a - u * u * v * v * v <= 0;
    }

    private static Picture PaintClock(int size) => Painter.Paint("hud-clock", size, size, p =>
    {
        var c = new Vector2(size / 2f, size / 2f + 1);
        var r = size * 0.40f;
        var ink = Color.FromHex(0x24163F);
        p.FillCircle(c + new Vector2(-r * 0.62f, -r * 0.9f), r * 0.24f, ink);
        p.FillCircle(c + new Vector2(r * 0.62f, -r * 0.9f), r * 0.24f, ink);
        p.FillCircle(c, r + 3, ink);
        p.FillCircle(c, r - 1, Color.White, Color.FromHex(0xC9D6F2), focus: c + new Vector2(-r * 0.4f, -r * 0.5f));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            p.FillCircle(c + dir * r * 0.78f, i % 3 == 0 ? 2.2f : 1.3f, ink);
        }
        Hand(p, c, new Vector2(0, -1), r * 0.62f, 2.2f, ink);
        Hand(p, c, Vector2.Normalize(new Vector2(1, 0.35f)), r * 0.48f, 2.4f, Color.FromHex(0xE8243C));
        p.FillCircle(c, 3.2f, ink);
    });

    private static void Hand(Painter p, Vector2 from, Vector2 dir, float length, float halfWidth, Color color)
    {
        var side = new Vector2(-dir.Y, dir.X) * halfWidth;
        var tip = from + dir * length;
        p.FillPolygon([from + side, tip + side, tip - side, from - side], color);
        p.FillCircle(tip, halfWidth, color);
    }

    /// <summary>Golden rays fading out from the middle: the stage of a final round.</summary>
    private static Picture PaintBurst(int width, int height) => new("hud-burst", width, height, picture =>
    {
        var centre = new Vector2(width / 2f, height / 2f);
        var gold = Color.FromHex(0xFFC83D);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var d = (new Vector2(x + 0.5f, y + 0.5f) - centre) / new Vector2(width / 2f, height / 2f);
            var r = d.Length();
            if (r >= 1) continue;
            var angle = MathF.Atan2(d.Y, d.X);
            var ray = 0.5f + 0.5f * MathF.Cos(angle * 14);
            ray = ray * ray * ray;
            var fade = (1 - r) * (1 - r);
            var glow = MathF.Max(0, 1 - r * 2.2f);
            var alpha = MathF.Min(1, ray * fade * 0.9f + glow * 0.6f);
            picture.SetPixel(x, y, gold.WithAlpha(alpha));
        }
    });

    /// <summary>
    /// Digits and a plus sign as rounded strokes in a cell 10 wide and 16 high (y down): only those the pop-ups need.
    /// </summary>
    private static readonly Dictionary<char, (float Width, Vector2[][] Strokes)> Glyphs = new()
    {
        ['0'] = (10, [Arc(5, 8, 3.7f, 6.3f, 0, 360, 32)]),
        ['1'] = (7.5f, [[new(1.6f, 4.4f), new(4.6f, 1.7f), new(4.6f, 14.3f)]]),
        ['2'] = (10, [[.. Arc(5, 5.3f, 3.6f, 3.6f, 190, 395, 16), new(1.5f, 14.3f), new(8.8f, 14.3f)]]),
        ['4'] = (10, [[new(6.8f, 14.3f), new(6.8f, 1.7f), new(1.2f, 10.6f), new(9.2f, 10.6f)]]),
        ['6'] = (10, [Arc(5.1f, 10.4f, 3.6f, 3.9f, 0, 360, 24), [new(8.2f, 2.6f), new(6.2f, 1.7f), new(3.8f, 2.4f), new(2.1f, 4.8f), new(1.5f, 7.8f), new(1.5f, 10.4f)]]),
        ['8'] = (10, [Arc(5, 4.8f, 3.1f, 3.1f, 0, 360, 24), Arc(5, 11.1f, 3.6f, 3.2f, 0, 360, 24)]),
        ['+'] = (9, [[new(1, 8.6f), new(8, 8.6f)], [new(4.5f, 5.1f), new(4.5f, 12.1f)]]),
        // The thousands separators: a round dot on the line, and a comma whose tail dips below it.
        ['.'] = (3.4f, [[new(1.7f, 13.9f), new(1.7f, 14.3f)]]),
        [','] = (3.4f, [[new(2.1f, 13.6f), new(1.3f, 16.1f)]]),
    };

    /// <summary>A gap as wide as a dot stands in for a character the stroke font has no strokes for.</summary>
    private static readonly (float Width, Vector2[][] Strokes) Gap = (3.4f, []);

    private const float StrokeHalfWidth = 1.55f;
    private const float RimWidth = 1.1f;
    private const float CellScale = 4.6f;

    private static Picture PaintNumber(string name, string text, uint light, uint mid, uint rim)
    {
        var segments = new List<(Vector2 A, Vector2 B)>();
        var x = 0f;
        foreach (var ch in text)
        {
            var (width, strokes) = Glyphs.GetValueOrDefault(ch, Gap);
            foreach (var stroke in strokes)
            {
                for (var i = 0; i + 1 < stroke.Length; i++)
                {
                    segments.Add((stroke[i] + new Vector2(x, 0), stroke[i + 1] + new Vector2(x, 0)));
                }
            }
            x += width + 0.6f;
        }
        var pad = StrokeHalfWidth + RimWidth + 1.2f;
        var widthPx = (int)MathF.Ceiling((x + pad * 2) * CellScale);
        var heightPx = (int)MathF.Ceiling((16 + pad * 2) * CellScale);
        return new Picture(name, widthPx, heightPx, picture =>
        {
            var top = Color.FromHex(light);
            var body = Color.FromHex(mid);
            var edge = Color.FromHex(rim);
            var shadow = Color.Black.WithAlpha(0.35f);
            var shadowOffset = new Vector2(0.25f, 0.9f);
            var strokes = new StrokeField(segments, widthPx, heightPx, pad, Vector2.Zero);
            var shadows = new StrokeField(segments, widthPx, heightPx, pad, shadowOffset);
            Shade(picture, StrokeField.Samples, (px, py) =>
            {
                var d = strokes.At(px, py);
                if (d <= StrokeHalfWidth)
                {
                    // Light at the top of each stroke, the body colour below, as on a glossy sticker.
                    var t = Math.Clamp((py / CellScale - pad - 1) / 12, 0, 1);
                    return Color.Lerp(top, body, t * 1.4f);
                }
                if (d <= StrokeHalfWidth + RimWidth) return edge;
                return shadows.At(px, py) <= StrokeHalfWidth + RimWidth ? shadow : Color.Transparent;
            });
        });
    }

    /// <summary>
    /// The distance from each sample of the picture (two by two per pixel) to the nearest stroke, for the samples that
    /// a stroke or its rim reaches; the others are far. Each segment marks only the samples around it, so a number's
    /// many strokes cost little more than its area.
    /// </summary>
    private sealed class StrokeField
    {
        public const int Samples = 2;
        private const float Reach = StrokeHalfWidth + RimWidth;

        private readonly float[] distances;
        private readonly int width;

        /// <param name="offset">Where the strokes are measured from: a shadow is the number moved by its offset.</param>
        public StrokeField(List<(Vector2 A, Vector2 B)> segments, int widthPx, int heightPx, float pad, Vector2 offset)
        {
            width = widthPx * Samples;
            var height = heightPx * Samples;
            distances = new float[width * height];
            Array.Fill(distances, float.MaxValue);
            foreach (var (a0, b0) in segments)
            {
                var (a, b) = (a0 + offset, b0 + offset);
                var ab = b - a;
                var lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
                var (low, high) = (Vector2.Min(a, b) - new Vector2(Reach), Vector2.Max(a, b) + new Vector2(Reach));
                var (x0, y0) = (Math.Max(0, Index(low.X, pad)), Math.Max(0, Index(low.Y, pad)));
                var (x1, y1) = (Math.Min(width - 1, Index(high.X, pad) + 1), Math.Min(height - 1, Index(high.Y, pad) + 1));
                for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var p = new Vector2(Unit(x, pad), Unit(y, pad));
                    var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1);
                    ref var best = ref distances[y * width + x];
                    best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
                }
            }
        }

        /// <summary>The distance at the sample at picture point (<paramref name="px"/>, <paramref name="py"/>).</summary>
        public float At(float px, float py) => MathF.Sqrt(distances[(int)(py * Samples) * width + (int)(px * Samples)]);

        // The same sample positions and cell coordinates as the shading's samples.
        private static float Unit(int sample, float pad) => (sample + 0.5f) / Samples / CellScale - pad;

        private static int Index(float unit, float pad) => (int)MathF.Floor((unit + pad) * CellScale * Samples - 0.5f);
    }

    /// <summary>Points along an ellipse, angles in degrees clockwise from +X (y down).</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees, int steps)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180;
            points[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return points;
    }

    /// <summary>Colours each pixel as the average of n × n samples of <paramref name="colorAt"/>: smooth edges for any shape.</summary>
    private static void Shade(Picture picture, int n, Func<float, float, Color> colorAt)
    {
        for (var y = 0; y < picture.Height; y++)
        for (var x = 0; x < picture.Width; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < n; sy++)
            for (var sx = 0; sx < n; sx++)
            {
                var c = colorAt(x + (sx + 0.5f) / n, y + (sy + 0.5f) / n);
                var w = c.A / 255f;
                r += c.R * w;
                g += c.G * w;
                b += c.B * w;
                a += w;
            }
            if (a <= 0) continue;
            picture.SetPixel(x, y, new Color((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)MathF.Round(a / (n * n) * 255)));
        }
    }
}
