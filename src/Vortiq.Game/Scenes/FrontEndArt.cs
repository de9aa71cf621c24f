using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Scenes;

/// <summary>
/// Icons of the screens around the levels: the privacy shield, a tick, the store's shopping bag, the share and rate
/// buttons' symbols, and the game's own icon, which goes with a shared invitation.
/// </summary>
public static class FrontEndArt
{
    private const int Size = 128;
    private static readonly Color Ink = Color.White;

    public static Picture Shield => shield.Value;
    public static Picture Check => check.Value;
    public static Picture Bag => bag.Value;
    public static Picture Share => share.Value;
    public static Picture Star => star.Value;

    /// <summary>The game's icon: a big glossy bubble split by a rising shot on the night sky of the first planet.</summary>
    public static Picture GameIcon => gameIcon.Value;

    public const int GameIconSize = 512;

    private static readonly Lazy<Picture> shield = new(() => Painter.Paint("icon-shield", Size, Size, PaintShield));
    private static readonly Lazy<Picture> check = new(() => Painter.Paint("icon-check", Size, Size, PaintCheck));
    private static readonly Lazy<Picture> bag = new(() => Painter.Paint("icon-bag", Size, Size, PaintBag));
    private static readonly Lazy<Picture> share = new(() => Painter.Paint("icon-share", Size, Size, PaintShare));
    private static readonly Lazy<Picture> star = new(() => Painter.Paint("icon-star", Size, Size, PaintStar));
    private static readonly Lazy<Picture> gameIcon = new(() => Painter.Paint("game-icon", GameIconSize, GameIconSize, PaintGameIcon));

    private static void PaintShield(Painter p)
    {
        p.FillPolygon([new(64, 8), new(114, 26), new(110, 70), new(64, 120), new(18, 70), new(14, 26)], Ink);
        p.FillPolygon([new(64, 22), new(100, 35), new(97, 68), new(64, 104), new(31, 68), new(28, 35)], Color.FromHex(0x3A3488));
        Tick(p, Color.FromHex(0x7CF08A), 8);
    }

    /// <summary>A tick as big as the cross of a close button, so the two answers weigh the same.</summary>
    private static void PaintCheck(Painter p)
    {
        Bar(p, new Vector2(20, 66), new Vector2(50, 96), 12, Ink);
        Bar(p, new Vector2(44, 100), new Vector2(110, 30), 12, Ink);
    }

    private static void Tick(Painter p, Color color, float halfWidth)
    {
        Bar(p, new Vector2(38, 66), new Vector2(56, 86), halfWidth, color);
        Bar(p, new Vector2(52, 88), new Vector2(92, 42), halfWidth, color);
    }

    private static void PaintBag(Painter p)
    {
        p.FillRoundedRect(new Rect(20, 44, 88, 72), 10, Ink);
        p.Outline(new Vector2(64, 44), 22, 8, Ink);
        p.FillRoundedRect(new Rect(20, 44, 88, 12), 4, Ink);
    }

    /// <summary>Three dots joined like a message passed on.</summary>
    private static void PaintShare(Painter p)
    {
        Vector2 from = new(34, 64), up = new(94, 30), down = new(94, 98);
        Bar(p, from, up, 6, Ink);
        Bar(p, from, down, 6, Ink);
        p.FillCircle(from, 20, Ink);
        p.FillCircle(up, 18, Ink);
        p.FillCircle(down, 18, Ink);
    }

    private static void PaintStar(Painter p) => EndArt.FillStar(p, new Vector2(64, 68), 58, 24, Ink);

    private static void PaintGameIcon(Painter p)
    {
        const float s = GameIconSize;
        const float corner = 96;
        var tile = new Rect(8, 8, s - 16, s - 16);
        p.FillRoundedRect(tile, corner, Color.FromHex(0x2B2466), Color.FromHex(0x0E3A3A));
        // A few stars, always the same ones.
        ReadOnlySpan<Vector2> stars = [new(92, 86), new(420, 70), new(70, 250), new(446, 210), new(160, 150), new(380, 300)];
        foreach (var at in stars)
        {
            p.SoftCircle(at, 3, 3, Color.FromHex(0xFFFFFF, 200));
        }
        // The planet's floor.
        p.FillCircle(new Vector2(s / 2, s + 300), 420, Color.FromHex(0x2E8A4E), Color.FromHex(0x1C5A34));
        // The shot, rising from the floor to the bubble it splits.
        p.FillRoundedRect(new Rect(s / 2 - 9, 250, 18, 190), 9, Color.FromHex(0xFFF2B0), Color.FromHex(0xFFB020));
        p.FillPolygon([new(s / 2, 226), new(s / 2 + 22, 262), new(s / 2 - 22, 262)], Color.FromHex(0xFFF2B0));
        Bubble(p, new Vector2(176, 196), 104, Color.FromHex(0xFF6A6A), Color.FromHex(0xB0182E));
        Bubble(p, new Vector2(352, 170), 66, Color.FromHex(0x7AD7FF), Color.FromHex(0x1F6FC0));
        Bubble(p, new Vector2(396, 332), 38, Color.FromHex(0xFFE27A), Color.FromHex(0xD08A10));
        // The floor is part of a planet far bigger than the tile: what spills past the tile is cut away, and the rim
        // drawn over the cut hides its edge.
        for (var y = 0; y < GameIconSize; y++)
        for (var x = 0; x < GameIconSize; x++)
        {
            if (!InsideRoundedRect(new Vector2(x + 0.5f, y + 0.5f), tile, corner))
            {
                p.Target.SetPixel(x, y, Color.Transparent);
            }
        }
        p.StrokeRoundedRect(tile, corner, 10, Color.FromHex(0xFFC93C));
    }

    private static bool InsideRoundedRect(Vector2 at, Rect rect, float radius)
    {
        var nearest = new Vector2(
            Math.Clamp(at.X, rect.X + radius, rect.X + rect.Width - radius),
            Math.Clamp(at.Y, rect.Y + radius, rect.Y + rect.Height - radius));
        return Vector2.Distance(at, nearest) <= radius;
    }

    private static void Bubble(Painter p, Vector2 centre, float radius, Color light, Color dark)
    {
        p.FillCircle(centre, radius, light, dark, centre - new Vector2(radius, radius) * 0.35f);
        p.Outline(centre, radius - 2, 5, Color.FromHex(0x000000, 70));
        p.Highlight(centre - new Vector2(radius * 0.35f, radius * 0.42f), new Vector2(radius * 0.42f, radius * 0.28f), Color.FromHex(0xFFFFFF, 190));
    }

    private static void Bar(Painter p, Vector2 from, Vector2 to, float halfWidth, Color color)
    {
        var along = Vector2.Normalize(to - from);
        var across = new Vector2(-along.Y, along.X) * halfWidth;
        p.FillPolygon([from - across, to - across, to + across, from + across], color);
    }
}
