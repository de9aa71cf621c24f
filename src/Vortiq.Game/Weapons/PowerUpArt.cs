/*
 * Paints one badge per display id and maps each power-up kind to its id. The first read of
 * Pictures runs PaintAll, which for each id calls Badge for the coloured disc and then Sign for
 * the symbol; that order matters because the sign is laid over the disc. Sign draws through Pen,
 * which turns badge units into pixels and passes the shapes to the Painter. The id is the shared
 * key of Colors, the picture array and the switch in Sign, so the three have to change together.
 */
using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Content;

namespace Vortiq.Game.Weapons;

/// <summary>
/// The power-up pictures, one per display id, painted once per run: a round badge in the power-up's own colour
/// with its sign in white and ink, so each reads at a glance, on the HUD as on a power-up bubble.
/// </summary>
public static class PowerUpArt
{
    // Display ids (the index into the pictures).
    public const int Bomb = 0;
    public const int Shield = 1;
    public const int Life = 2;
    public const int Clock = 3;
    /// <summary>
    /// PoolManager repeats the numbers of burst, static, uzi, laser and flamer in its own
    /// constants, so renumbering here means renumbering there.
    /// </summary>
    public const int Burst = 4;
    public const int Static = 5;
    /// <summary>
    /// Id has no arm that returns this one, so its picture is reached only by using the index
    /// directly.
    /// </summary>
    public const int Idle = 6;
    public const int Speed = 7;
    public const int Uzi = 8;
    public const int Laser = 9;
    public const int Flamer = 10;
    public const int Dynamite = 11;
    public const int Time = 12;

    /// <summary>
    /// PaintAll reads Colors at every index below this, so a new id needs a colour as well as a
    /// higher count; without a case in Sign it would get the hourglass of the default branch.
    /// </summary>
    public const int Count = 13;

    /// <summary>
    /// Width and height in pixels. The badge radius and Pen follow it, but the rim widths and
    /// shadow offset in Badge are fixed pixel amounts and do not scale.
    /// </summary>
    private const int Size = 96;

    private static readonly Color Ink = Color.FromHex(0x1A0F33);
    private static readonly Color White = Color.FromHex(0xFFFDF5);

    /// <summary>The badge colour of each id, also the tint of its effects.</summary>
    public static readonly Color[] Colors =
    [
        Color.FromHex(0xFF6A3D), Color.FromHex(0x35D0C0), Color.FromHex(0xFF5C8A), Color.FromHex(0x5AB8FF),
        Color.FromHex(0xFF9F1C), Color.FromHex(0x9B6BFF), Color.FromHex(0x4B3F7A), Color.FromHex(0x5BD94A),
        Color.FromHex(0xFFD23F), Color.FromHex(0xFF3FD2), Color.FromHex(0xFF4A1C), Color.FromHex(0xC8372D),
        Color.FromHex(0x3FE0FF),
    ];

    // Pictures are compared by reference (the display checks which one it shows), so every thread must be handed
    // the one array that was published first.
    private static Picture[]? pictures;

    /// <summary>
    /// Threads that arrive together on the first read may each run PaintAll; one array is kept and
    /// the others are dropped, so painting has to tolerate running twice. Callers share the array
    /// itself, and writing to an element would change it for everyone.
    /// </summary>
    public static Picture[] Pictures => LazyInitializer.EnsureInitialized(ref pictures, PaintAll);

    /// <summary>The display id of what a power-up gives.</summary>
    public static int Id(PowerUpKind kind) => kind switch
    {
        PowerUpKind.Bomb => Bomb,
        PowerUpKind.Shield => Shield,
        PowerUpKind.Life => Life,
        PowerUpKind.Clock => Clock,
        PowerUpKind.Burst => Burst,
        PowerUpKind.Static => Static,
        PowerUpKind.Speed => Speed,
        PowerUpKind.Uzi => Uzi,
        PowerUpKind.Laser => Laser,
        PowerUpKind.Flamer => Flamer,
        PowerUpKind.Dynamite => Dynamite,
        _ => Time,
    };

    private static Picture[] PaintAll()
    {
        var all = new Picture[Count];
        for (var id = 0; id < Count; id++)
        {
            // A for loop has one variable for all its closures, so each callback gets its own
            // copy. Run after the loop, a callback reading id itself would see 13, past the end of
            // Colors.
            var sign = id;
            all[id] = Painter.Paint($"power-up-{id}", Size, Size, p =>
            {
                Badge(p, Colors[sign]);
                Sign(new Pen(p), sign);
            });
        }
        return all;
    }

    private static void Badge(Painter p, Color color)
    {
        var c = new Vector2(Size / 2f, Size / 2f);
        // The radius is 44.16 pixels on a 96-pixel picture, leaving 3.84 at each side. Pen.Radius
        // uses the same 0.46, and the two must agree or signs no longer fit the badge.
        var r = Size * 0.46f;
        p.SoftShadow(c + new Vector2(0, 3), new Vector2(r, r), 4, Ink.WithAlpha(0.5f));
        p.FillCircle(c, r, Ink);
        // Four pixels smaller than the ink disc beneath, which leaves that much dark rim. These
        // are raw pixel coordinates with y down, so the negative offsets put the light centre up
        // and to the left.
        p.FillCircle(c, r - 4, Color.Lerp(color, White, 0.35f), Color.Lerp(color, Ink, 0.35f), c + new Vector2(-r * 0.3f, -r * 0.4f));
        p.Outline(c, r - 7, 2, White.WithAlpha(0.35f));
        p.Highlight(c + new Vector2(-r * 0.3f, -r * 0.45f), new Vector2(r * 0.42f, r * 0.24f), White.WithAlpha(0.45f));
    }

    private static void Sign(Pen s, int id)
    {
        switch (id)
        {
            case Bomb:
                s.Disc(0, -0.12f, 0.42f, Ink);
                s.Disc(-0.13f, 0.02f, 0.1f, White.WithAlpha(0.6f));
                s.Bar(0.22f, 0.2f, 0.38f, 0.46f, 0.06f, Color.FromHex(0xC9A26B));
                s.Disc(0.4f, 0.5f, 0.12f, Color.FromHex(0xFFE14D));
                break;
            case Shield:
                s.Poly(Ink, (-0.46f, 0.5f), (0.46f, 0.5f), (0.42f, -0.1f), (0, -0.6f), (-0.42f, -0.1f));
                s.Poly(White, (-0.34f, 0.4f), (0.34f, 0.4f), (0.31f, -0.06f), (0, -0.46f), (-0.31f, -0.06f));
                // Covers only the right half of the white face, from x = 0, so it has to come
                // after it.
                s.Poly(Colors[Shield], (0, 0.4f), (0.34f, 0.4f), (0.31f, -0.06f), (0, -0.46f));
                break;
            case Life:
                s.Disc(-0.2f, 0.12f, 0.27f, Ink);
                s.Disc(0.2f, 0.12f, 0.27f, Ink);
                s.Poly(Ink, (-0.46f, 0.02f), (0.46f, 0.02f), (0, -0.52f));
                s.Disc(-0.2f, 0.12f, 0.19f, White);
                s.Disc(0.2f, 0.12f, 0.19f, White);
                s.Poly(White, (-0.38f, 0.04f), (0.38f, 0.04f), (0, -0.4f));
                break;
            case Clock:
                s.Disc(0, 0, 0.48f, Ink);
                s.Disc(0, 0, 0.39f, White);
                s.Bar(0, 0, 0, 0.28f, 0.05f, Ink);
                s.Bar(0, 0, 0.2f, -0.1f, 0.05f, Color.FromHex(0xE8243C));
                s.Disc(0, 0, 0.07f, Ink);
                break;
            case Burst:
                for (var i = -1; i <= 1; i++)
                {
                    // The middle arrow runs from -0.45 to 0.4; the outer two lose 0.12 at each end
                    // and run from -0.33 to 0.28.
                    Arrow(s, i * 0.27f, -0.45f + MathF.Abs(i) * 0.12f, 0.4f - MathF.Abs(i) * 0.12f, White);
                }
                break;
            case Static:
                s.Poly(Ink, (0.08f, 0.6f), (-0.34f, 0.02f), (0.36f, 0.02f));
                // The upper triangle turned half round the centre: both coordinates of each point
                // change sign. The white pair below keeps the same symmetry.
                s.Poly(Ink, (-0.08f, -0.6f), (0.34f, -0.02f), (-0.36f, -0.02f));
                s.Poly(White, (0.06f, 0.46f), (-0.24f, 0.06f), (0.22f, 0.06f));
                s.Poly(White, (-0.06f, -0.46f), (0.24f, -0.06f), (-0.22f, -0.06f));
                break;
            case Idle:
                Arrow(s, 0, -0.5f, 0.45f, Color.FromHex(0xFFD54A));
                break;
            case Speed:
                for (var i = 0; i < 3; i++)
                {
                    var x = -0.3f + i * 0.26f;
                    // Two bars meeting at x + 0.14 make one chevron. Both ink bars go down before
                    // the white ones, otherwise the second would cover the first white arm at the
                    // tip.
                    s.Bar(x - 0.14f, 0.32f, x + 0.14f, 0, 0.1f, Ink);
                    s.Bar(x + 0.14f, 0, x - 0.14f, -0.32f, 0.1f, Ink);
                    s.Bar(x - 0.14f, 0.32f, x + 0.14f, 0, 0.05f, White);
                    s.Bar(x + 0.14f, 0, x - 0.14f, -0.32f, 0.05f, White);
                }
                break;
            case Uzi:
                s.Rect(-0.42f, 0.02f, 0.5f, 0.2f, Ink);
                s.Rect(-0.26f, -0.4f, -0.08f, 0.06f, Ink);
                s.Rect(0.02f, -0.26f, 0.14f, 0.04f, Ink);
                s.Rect(-0.36f, 0.06f, 0.42f, 0.15f, White);
                for (var i = 0; i < 3; i++)
                {
                    s.Disc(0.18f + i * 0.11f, 0.36f + i * 0.04f, 0.05f, Color.FromHex(0xFFF1A0));
                }
                break;
            case Laser:
                s.Rect(-0.16f, -0.56f, 0.16f, 0.56f, Color.Lerp(Colors[Laser], White, 0.3f).WithAlpha(0.6f));
                s.Rect(-0.09f, -0.56f, 0.09f, 0.56f, White);
                s.Disc(0, 0.5f, 0.14f, White);
                s.Disc(0, -0.5f, 0.12f, White);
                break;
            case Flamer:
                s.Disc(0, -0.18f, 0.36f, Ink);
                s.Poly(Ink, (-0.34f, -0.08f), (0.34f, -0.08f), (0.04f, 0.62f));
                s.Disc(0, -0.18f, 0.28f, Color.FromHex(0xFFB020));
                s.Poly(Color.FromHex(0xFFB020), (-0.27f, -0.1f), (0.27f, -0.1f), (0.03f, 0.5f));
                s.Disc(0, -0.24f, 0.15f, Color.FromHex(0xFFF3B0));
                break;
            case Dynamite:
                for (var i = -1; i <= 1; i++)
                {
                    // Sticks are 0.22 wide and 0.22 apart, so their ink edges touch; the red
                    // inside is 0.14 wide, which leaves a 0.08 ink line between neighbours.
                    s.Rect(i * 0.22f - 0.11f, -0.42f, i * 0.22f + 0.11f, 0.3f, Ink);
                    s.Rect(i * 0.22f - 0.07f, -0.38f, i * 0.22f + 0.07f, 0.26f, Color.FromHex(0xE8243C));
                }
                s.Rect(-0.36f, -0.14f, 0.36f, -0.04f, Color.FromHex(0xF2D27A));
                s.Bar(0, 0.3f, 0.16f, 0.5f, 0.04f, Ink);
                s.Disc(0.18f, 0.52f, 0.09f, Color.FromHex(0xFFE14D));
                break;
            default:
                // Time lands here, as would any id without a case: an hourglass with a plus sign
                // at its right.
                s.Poly(Ink, (-0.36f, 0.5f), (0.36f, 0.5f), (0, -0.02f));
                s.Poly(Ink, (-0.36f, -0.5f), (0.36f, -0.5f), (0, 0.02f));
                s.Poly(White, (-0.26f, 0.43f), (0.26f, 0.43f), (0, 0.06f));
                s.Poly(White, (-0.26f, -0.43f), (0.26f, -0.43f), (0, -0.06f));
                s.Rect(0.22f, -0.06f, 0.56f, 0.06f, Ink);
                s.Rect(0.33f, -0.17f, 0.45f, 0.17f, Ink);
                break;
        }
    }

    /// <summary>The harpoon arrow of the shots, pointing up from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    private static void Arrow(Pen s, float x, float bottom, float top, Color color)
    {
        s.Bar(x, bottom, x, top - 0.1f, 0.075f, Ink);
        // The ink head reaches 0.1 above top, so a top of 0.4 puts the tip at 0.5. All the ink
        // precedes the colour, or this head would hide the end of the coloured shaft.
        s.Poly(Ink, (x, top + 0.1f), (x - 0.17f, top - 0.2f), (x + 0.17f, top - 0.2f));
        s.Bar(x, bottom + 0.03f, x, top - 0.12f, 0.035f, color);
        s.Poly(color, (x, top + 0.01f), (x - 0.1f, top - 0.15f), (x + 0.1f, top - 0.15f));
    }

    /// <summary>Draws in the badge's own units: the centre at 0, y up, 1 the badge's radius.</summary>
    private readonly struct Pen(Painter painter)
    {
        private const float Radius = Size * 0.46f;
        private static readonly Vector2 Centre = new(Size / 2f, Size / 2f);

        /// <summary>
        /// Pixel y grows downward, hence the minus sign: (0, 0.5) becomes (48, 25.92).
        /// </summary>
        private static Vector2 At(float x, float y) => Centre + new Vector2(x, -y) * Radius;

        public void Disc(float x, float y, float r, Color color) => painter.FillCircle(At(x, y), r * Radius, color);

        public void Poly(Color color, params (float X, float Y)[] points)
        {
            // The buffer is on the stack and sized by the caller, so point lists should stay
            // short; the signs pass three to five.
            Span<Vector2> p = stackalloc Vector2[points.Length];
            for (var i = 0; i < p.Length; i++)
            {
                p[i] = At(points[i].X, points[i].Y);
            }
            painter.FillPolygon(p, color);
        }

        public void Rect(float x0, float y0, float x1, float y1, Color color) => Poly(color, (x0, y0), (x1, y0), (x1, y1), (x0, y1));

        public void Bar(float x0, float y0, float x1, float y1, float halfWidth, Color color)
        {
            var a = At(x0, y0);
            var b = At(x1, y1);
            // The two ends must differ, because normalising a zero vector gives NaN and the
            // corners would be NaN too.
            var dir = Vector2.Normalize(b - a);
            // A quarter turn of the direction, scaled to half the bar's width. The clock's upright
            // hand has direction (0, -1), so side is (2.2, 0) and the bar spans 2.2 pixels either
            // side of its line.
            var side = new Vector2(-dir.Y, dir.X) * halfWidth * Radius;
            painter.FillPolygon([a + side, b + side, b - side, a - side], color);
            // The end circles round the bar off and lengthen it by halfWidth at each end, which
            // callers must allow for when fitting a sign.
            painter.FillCircle(a, halfWidth * Radius, color);
            painter.FillCircle(b, halfWidth * Radius, color);
        }
    }
}
