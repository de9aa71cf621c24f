using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Scenes;

/// <summary>Icons of the screens around the levels: the privacy shield, a tick, the store's shopping bag.</summary>
public static class FrontEndArt
{
    private const int Size = 128;
    private static readonly Color Ink = Color.White;

    public static Picture Shield => shield.Value;
    public static Picture Check => check.Value;
    public static Picture Bag => bag.Value;

    private static readonly Lazy<Picture> shield = new(() => Painter.Paint("icon-shield", Size, Size, PaintShield));
    private static readonly Lazy<Picture> check = new(() => Painter.Paint("icon-check", Size, Size, PaintCheck));
    private static readonly Lazy<Picture> bag = new(() => Painter.Paint("icon-bag", Size, Size, PaintBag));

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

    private static void Bar(Painter p, Vector2 from, Vector2 to, float halfWidth, Color color)
    {
        var along = Vector2.Normalize(to - from);
        var across = new Vector2(-along.Y, along.X) * halfWidth;
        p.FillPolygon([from - across, to - across, to + across, from + across], color);
    }
}
