using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.UI;

/// <summary>
/// White symbols for buttons and on-screen controls, painted once on first use; a <see cref="UIImage"/> colours
/// them. Each is drawn in a 128-pixel square with some margin, so they line up when swapped.
/// </summary>
public static class Icons
{
    private const int Size = 128;
    private static readonly Vector2 Middle = new(Size / 2f);
    private static readonly Color Ink = Color.White;

    private static readonly Lazy<Picture> arrowLeft = new(() => Paint("icon-arrow-left", p => PaintArrow(p, -1)));
    private static readonly Lazy<Picture> arrowRight = new(() => Paint("icon-arrow-right", p => PaintArrow(p, 1)));
    private static readonly Lazy<Picture> target = new(() => Paint("icon-target", PaintTarget));
    private static readonly Lazy<Picture> pause = new(() => Paint("icon-pause", PaintPause));
    private static readonly Lazy<Picture> play = new(() => Paint("icon-play", PaintPlay));
    private static readonly Lazy<Picture> home = new(() => Paint("icon-home", PaintHome));
    private static readonly Lazy<Picture> restart = new(() => Paint("icon-restart", PaintRestart));
    private static readonly Lazy<Picture> gear = new(() => Paint("icon-gear", PaintGear));
    private static readonly Lazy<Picture> grid = new(() => Paint("icon-grid", PaintGrid));

    public static Picture ArrowLeft => arrowLeft.Value;
    public static Picture ArrowRight => arrowRight.Value;

    /// <summary>The fire button's crosshair with a bullet at its heart.</summary>
    public static Picture Target => target.Value;

    public static Picture Pause => pause.Value;
    public static Picture Play => play.Value;
    public static Picture Home => home.Value;
    public static Picture Restart => restart.Value;

    /// <summary>Settings.</summary>
    public static Picture Gear => gear.Value;

    /// <summary>The level list.</summary>
    public static Picture Grid => grid.Value;

    private static Picture Paint(string name, Action<Painter> paint) => Painter.Paint(name, Size, Size, paint);

    private static void PaintArrow(Painter p, float side)
    {
        Vector2 At(float x, float y) => new(Middle.X + side * x, y);
        p.FillPolygon([At(-46, 52), At(4, 52), At(4, 76), At(-46, 76)], Ink);
        p.FillPolygon([At(-6, 18), At(50, 64), At(-6, 110)], Ink);
    }

    private static void PaintTarget(Painter p)
    {
        p.Outline(Middle, 40, 11, Ink);
        for (var i = 0; i < 4; i++)
        {
            Bar(p, i * 90, 26, 58, 5);
        }
        // The bullet: a round-nosed slug pointing up, the way shots leave.
        p.FillCircle(new Vector2(Middle.X, 54), 11, Ink);
        p.FillRoundedRect(new Rect(Middle.X - 11, 54, 22, 26), 4, Ink);
    }

    private static void PaintPause(Painter p)
    {
        p.FillRoundedRect(new Rect(34, 26, 22, 76), 7, Ink);
        p.FillRoundedRect(new Rect(72, 26, 22, 76), 7, Ink);
    }

    private static void PaintPlay(Painter p) => p.FillPolygon([new(40, 22), new(104, 64), new(40, 106)], Ink);

    private static void PaintHome(Painter p)
    {
        p.FillPolygon([new(64, 16), new(116, 62), new(12, 62)], Ink);
        // The walls around an open door.
        p.FillRect(new Rect(26, 60, 26, 50));
        p.FillRect(new Rect(76, 60, 26, 50));
        p.FillRect(new Rect(26, 60, 76, 18));
    }

    private static void PaintRestart(Painter p)
    {
        const float inner = 30;
        const float outer = 44;
        const int segments = 40;
        // Three quarters of a ring, and an arrow head at its upper end pointing clockwise into the gap.
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.PI * (0.25f + 1.5f * i / segments);
            var a1 = MathF.PI * (0.25f + 1.5f * (i + 1) / segments) + 0.01f;
            p.FillPolygon([Polar(inner, a0), Polar(outer, a0), Polar(outer, a1), Polar(inner, a1)], Ink);
        }
        var end = MathF.PI * 0.25f;
        var tip = Polar((inner + outer) / 2, end - 0.6f);
        p.FillPolygon([Polar(inner - 14, end), Polar(outer + 14, end), tip], Ink);
    }

    private static void PaintGear(Painter p)
    {
        p.Outline(Middle, 28, 24, Ink);
        for (var i = 0; i < 8; i++)
        {
            Bar(p, i * 45, 36, 56, 11);
        }
    }

    private static void PaintGrid(Painter p)
    {
        for (var row = 0; row < 3; row++)
        for (var column = 0; column < 3; column++)
        {
            p.FillRoundedRect(new Rect(20 + column * 32, 20 + row * 32, 24, 24), 6, Ink);
        }
    }

    /// <summary>A bar along a spoke of the icon's centre, from <paramref name="from"/> to <paramref name="to"/> pixels out.</summary>
    private static void Bar(Painter p, float degrees, float from, float to, float halfWidth)
    {
        var a = degrees * MathF.PI / 180;
        var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var across = new Vector2(-along.Y, along.X) * halfWidth;
        p.FillPolygon([Middle + along * from - across, Middle + along * to - across, Middle + along * to + across, Middle + along * from + across], Ink);
    }

    private static Vector2 Polar(float radius, float angle) => Middle + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * radius;

    private static void FillRect(this Painter p, Rect rect) => p.FillRoundedRect(rect, 0, Ink);
}
