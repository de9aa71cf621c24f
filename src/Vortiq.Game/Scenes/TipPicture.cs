using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Content;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The moving picture of a tutorial tip, drawn in the game's own art over a little night stage: the keys that
/// walk and fire, a bubble splitting, a bubble costing a life, the clock turning into points, a tough bubble, a
/// brick, a power-up. It plays in real time, since the game stands still under the tip.
/// </summary>
public sealed class TipPicture : UIElement
{
    /// <summary>The pictures a tip can name in tips.json.</summary>
    public static readonly string[] Kinds = ["controls", "split", "lives", "clock", "tough", "bricks", "powerUp", "weapon", "shield", "freeze", "bomb", "nuke", "deathBomb", "extras", "final"];

    private static readonly Color SkyTop = Color.FromHex(0x2A1F6E);
    private static readonly Color SkyBottom = Color.FromHex(0x6A3C8C);
    private static readonly Color Floor = Color.FromHex(0x8A7CA8);
    private static readonly Color Red = Color.FromHex(0xE8394A);
    private static readonly Color Blue = Color.FromHex(0x3FA9F5);
    private static readonly Color Green = Color.FromHex(0x5BD16A);
    private static readonly Color Yellow = Color.FromHex(0xFFD23A);
    private static readonly Color Wire = Color.FromHex(0xFFF2B0);
    private static readonly Color Key = Color.FromHex(0xF2F0FF);
    private static readonly Color KeyEdge = Color.FromHex(0x1A1238);

    public string Kind { get; set; } = "controls";

    /// <summary>The name on the fire key of the controls picture: the player's own fire key.</summary>
    public string FireKey { get; set; } = "";

    protected override void Draw(ICanvas canvas)
    {
        var rect = RectTransform.ScreenRect;
        var t = (float)Time.RealNow;
        canvas.FillRectGradient(rect, SkyTop, SkyBottom);
        var floorY = rect.Bottom - rect.Height * 0.16f;
        canvas.FillRect(new Rect(rect.X, floorY, rect.Width, rect.Bottom - floorY), Floor);
        canvas.Line(new Vector2(rect.X, floorY), new Vector2(rect.Right, floorY), 3, Color.White.WithAlpha(0.5f));
        var c = rect.Center;
        var u = rect.Height / 100;
        switch (Kind)
        {
            case "controls": Controls(canvas, rect, floorY, u, t, FireKey); break;
            case "split": Split(canvas, c, u, t); break;
            case "lives": Lives(canvas, c, floorY, u, t); break;
            case "clock": Clock(canvas, c, u, t); break;
            case "tough": Tough(canvas, c, floorY, u, t); break;
            case "bricks": Bricks(canvas, c, floorY, u, t); break;
            case "nuke": Featured(canvas, c, u, t, BubbleKind.Nuke); break;
            case "deathBomb": Featured(canvas, c, u, t, BubbleKind.DeathBomb); break;
            default: Featured(canvas, c, u, t, BubbleKind.Normal); break;
        }
    }

    /// <summary>Arrow keys that walk and a wide key that fires a harpoon up at a bubble.</summary>
    private static void Controls(ICanvas canvas, Rect rect, float floorY, float u, float t, string fireKey)
    {
        var press = (int)(t * 1.5f) % 3;
        KeyCap(canvas, new Vector2(rect.X + 14 * u, floorY - 14 * u), 10 * u, press == 0, -1);
        KeyCap(canvas, new Vector2(rect.X + 37 * u, floorY - 14 * u), 10 * u, press == 1, 1);
        var space = new Rect(rect.Right - 62 * u, floorY - 22 * u, 50 * u, 16 * u);
        var down = press == 2 ? 1.5f * u : 0;
        canvas.FillRoundedRect(space with { Y = space.Y + 2 * u }, 3 * u, KeyEdge);
        canvas.FillRoundedRect(space with { Y = space.Y + down }, 3 * u, press == 2 ? Yellow : Key);
        // Named, and lit as it is pressed like the arrows, so the wide key reads as the fire key and not a blank.
        var size = 7 * u;
        canvas.DrawText(fireKey, new Vector2(space.Center.X, space.Center.Y + down - size / 2), size, KeyEdge, TextAlign.Center);

        var x = rect.X + rect.Width * 0.55f;
        var climb = (t * 0.9f) % 1;
        var top = floorY - climb * (floorY - rect.Y - 20 * u);
        canvas.Line(new Vector2(x, floorY), new Vector2(x, top), 0.9f * u, Wire);
        canvas.FillTriangle(new Vector2(x - 2.5f * u, top + 3 * u), new Vector2(x, top - 2 * u), new Vector2(x + 2.5f * u, top + 3 * u), Wire);
        Bubble(canvas, new Vector2(x + 3 * u, rect.Y + 22 * u + 3 * u * MathF.Sin(t * 2)), 13 * u, Red);
    }

    /// <summary>One bubble, then two smaller, then four smaller still.</summary>
    private static void Split(ICanvas canvas, Vector2 c, float u, float t)
    {
        c += new Vector2(6 * u, 0);
        var bob = 2 * u * MathF.Sin(t * 2.4f);
        Bubble(canvas, c + new Vector2(-60 * u, bob - 8 * u), 16 * u, Blue);
        Arrow(canvas, c + new Vector2(-37 * u, -8 * u), c + new Vector2(-24 * u, -8 * u), u);
        Bubble(canvas, c + new Vector2(-10 * u, -18 * u - bob), 9 * u, Blue);
        Bubble(canvas, c + new Vector2(-10 * u, 4 * u + bob), 9 * u, Blue);
        Arrow(canvas, c + new Vector2(6 * u, -8 * u), c + new Vector2(19 * u, -8 * u), u);
        for (var i = 0; i < 4; i++)
        {
            Bubble(canvas, c + new Vector2(34 * u + (i % 2) * 13 * u, -24 * u + i * 11 * u + (i % 2 == 0 ? bob : -bob)), 5 * u, Blue);
        }
        var pop = (t * 0.8f) % 1;
        canvas.StrokeCircle(c + new Vector2(60 * u, 14 * u), (2 + pop * 8) * u, 0.8f * u, Color.White.WithAlpha(1 - pop));
    }

    /// <summary>A bubble dropping onto the hero's heart.</summary>
    private static void Lives(ICanvas canvas, Vector2 c, float floorY, float u, float t)
    {
        var fall = (t * 0.7f) % 1;
        var heart = new Vector2(c.X, floorY - 14 * u);
        var pulse = fall > 0.8f ? 1.25f : 1;
        canvas.DrawPicture(HudArt.Heart, Rect.FromCenter(heart, new Vector2(26 * u * pulse)), Color.White);
        Bubble(canvas, new Vector2(c.X - 30 * u + fall * 26 * u, c.Y - 40 * u + fall * fall * 52 * u), 10 * u, Green);
        if (fall > 0.8f)
        {
            canvas.StrokeCircle(heart, 20 * u * (fall - 0.6f) * 3, 1.2f * u, Red.WithAlpha((1 - fall) * 5));
        }
    }

    /// <summary>The clock turning into points: every second left is worth a stack of coins.</summary>
    private static void Clock(ICanvas canvas, Vector2 c, float u, float t)
    {
        var spin = t * 90;
        canvas.DrawPicture(HudArt.Clock, Rect.FromCenter(c + new Vector2(-38 * u, -6 * u), new Vector2(44 * u)), Color.White);
        canvas.PushTransform(c + new Vector2(-38 * u, -6 * u), spin, Vector2.One);
        canvas.Line(Vector2.Zero, new Vector2(0, -13 * u), 1.4f * u, KeyEdge);
        canvas.PopTransform();
        Arrow(canvas, c + new Vector2(-8 * u, -6 * u), c + new Vector2(8 * u, -6 * u), u);
        for (var i = 0; i < 3; i++)
        {
            var rise = (t * 0.6f + i / 3f) % 1;
            Star(canvas, c + new Vector2((30 + i * 18) * u, -6 * u - rise * 8 * u), (7 + i) * u, Yellow.WithAlpha(0.5f + 0.5f * (1 - rise)));
        }
    }

    /// <summary>A bubble that takes three harpoons, its rings going one by one.</summary>
    private static void Tough(ICanvas canvas, Vector2 c, float floorY, float u, float t)
    {
        var hits = 3 - (int)(t * 0.8f) % 3;
        var at = c + new Vector2(0, -10 * u + 2 * u * MathF.Sin(t * 2));
        Bubble(canvas, at, 20 * u, Red);
        for (var i = 0; i < hits; i++)
        {
            canvas.StrokeCircle(at, (23 + i * 4) * u, 1.2f * u, Yellow.WithAlpha(0.9f));
        }
        var x = at.X - 36 * u + ((t * 0.8f) % 1) * 72 * u;
        canvas.Line(new Vector2(x, floorY), new Vector2(x, at.Y + 24 * u), 0.8f * u, Wire);
    }

    /// <summary>A row of bricks a bubble bounces off.</summary>
    private static void Bricks(ICanvas canvas, Vector2 c, float floorY, float u, float t)
    {
        for (var i = -2; i <= 2; i++)
        {
            var brick = new Rect(c.X + i * 22 * u - 10 * u, c.Y - 8 * u, 20 * u, 9 * u);
            canvas.FillRoundedRect(brick, 1.5f * u, Color.FromHex(0xC8643C));
            canvas.FillRect(brick with { Height = 2 * u }, Color.White.WithAlpha(0.3f));
        }
        var phase = (t * 0.9f) % 1;
        var y = c.Y + 4 * u + 4 * phase * (1 - phase) * (floorY - c.Y - 18 * u);
        Bubble(canvas, new Vector2(c.X - 40 * u + phase * 80 * u, y + 8 * u), 7 * u, Green);
    }

    /// <summary>The mechanic's bubble of light in the middle of the stage, glinting.</summary>
    private static void Featured(ICanvas canvas, Vector2 c, float u, float t, BubbleKind kind)
    {
        var glow = 0.5f + 0.5f * MathF.Sin(t * 3);
        canvas.FillCircleGradient(c + new Vector2(0, -6 * u), 34 * u, Yellow.WithAlpha(0.35f + 0.25f * glow), Yellow.WithAlpha(0));
        // A death bomb is a black bomb, in no bubble colour.
        var color = kind == BubbleKind.DeathBomb ? Color.FromHex(0x3A3446) : Color.FromHex(0xC27CFF);
        Bubble(canvas, c + new Vector2(0, -6 * u + 2 * u * MathF.Sin(t * 2)), 20 * u, color, kind, t);
        for (var i = 0; i < 5; i++)
        {
            var a = t * 0.8f + i * MathF.Tau / 5;
            Star(canvas, c + new Vector2(MathF.Cos(a) * 34 * u, -6 * u + MathF.Sin(a) * 22 * u), 4 * u, Color.White.WithAlpha(0.8f));
        }
    }

    private static void Bubble(ICanvas canvas, Vector2 at, float r, Color color, BubbleKind kind = BubbleKind.Normal, float t = 0)
    {
        // Bubbles are drawn for a world whose Y grows upward.
        canvas.PushTransform(at, 0, new Vector2(1, -1));
        BubbleRenderer.Paint(canvas, r, color, kind, t);
        canvas.PopTransform();
    }

    private static void KeyCap(ICanvas canvas, Vector2 at, float half, bool pressed, int direction)
    {
        var down = pressed ? half * 0.15f : 0;
        canvas.FillRoundedRect(Rect.FromCenter(at + new Vector2(0, half * 0.2f), new Vector2(half * 2)), half * 0.3f, KeyEdge);
        canvas.FillRoundedRect(Rect.FromCenter(at + new Vector2(0, down), new Vector2(half * 2)), half * 0.3f, pressed ? Yellow : Key);
        var tip = at + new Vector2(direction * half * 0.55f, down);
        var back = at + new Vector2(-direction * half * 0.45f, down);
        canvas.FillTriangle(tip, back + new Vector2(0, -half * 0.5f), back + new Vector2(0, half * 0.5f), KeyEdge);
    }

    private static void Arrow(ICanvas canvas, Vector2 from, Vector2 to, float u)
    {
        canvas.Line(from, to - new Vector2(3 * u, 0), 1.6f * u, Color.White);
        canvas.FillTriangle(to, to + new Vector2(-4 * u, -3 * u), to + new Vector2(-4 * u, 3 * u), Color.White);
    }

    private static void Star(ICanvas canvas, Vector2 c, float r, Color color)
    {
        Span<Vector2> point = stackalloc Vector2[3];
        for (var i = 0; i < 5; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.Tau / 5;
            point[0] = c;
            point[1] = c + new Vector2(MathF.Cos(a - 0.63f), MathF.Sin(a - 0.63f)) * r * 0.42f;
            point[2] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            canvas.FillPolygon(point, color);
            point[1] = c + new Vector2(MathF.Cos(a + 0.63f), MathF.Sin(a + 0.63f)) * r * 0.42f;
            canvas.FillPolygon(point, color);
        }
    }
}
