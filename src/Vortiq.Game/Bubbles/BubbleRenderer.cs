using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Content;

namespace Vortiq.Game.Bubbles;

/// <summary>
/// A glossy bubble: a solid, saturated body, a dark rim inside a light outline, a window highlight and a soft rim
/// light. It flattens a little as it
/// meets the floor so the bounce reads as a bounce.
/// </summary>
public sealed class BubbleRenderer : Renderer
{
    private const float SquashDepth = 0.3f;
    private const float MaxSquash = 0.14f;

    public float Radius { get; set; } = 1;
    /// <summary>The colour of a bubble nobody coloured.</summary>
    public static readonly Color DefaultColor = Color.FromHex(0xE8394A);

    public Color Color { get; set; } = DefaultColor;

    /// <summary>Floor height the squash is measured against.</summary>
    public float FloorY { get; set; } = -7;

    /// <summary>A nuke wears a radiation sign and glows hot; a death bomb is a black bomb with a skull, in no bubble colour.</summary>
    public BubbleKind Kind { get; set; }

    protected override void Draw(ICanvas canvas)
    {
        var r = Radius;
        var gap = Transform.Position.Y - r - FloorY;
        var squash = Math.Clamp(1 - gap / SquashDepth, 0, 1) * MaxSquash;
        canvas.PushTransform(new Vector2(0, -r * squash), 0, new Vector2(1 + squash, 1 - squash));
        Paint(canvas, r, (Kind == BubbleKind.DeathBomb ? BombBody : Color) * Tint, Kind, (float)Time.Now);
        if (Frozen)
        {
            Frost(canvas, r);
        }
        canvas.PopTransform();
    }

    private Engine.Physics.Rigidbody2D? body;

    /// <summary>Held by a clock's freeze: the freeze is on and the bubble's body is put to rest.</summary>
    private bool Frozen
    {
        get
        {
            body ??= Transform.Parent?.GameObject.GetComponent<Engine.Physics.Rigidbody2D>();
            return body != null && body.IsSleeping() && Core.Helper.GetClockEnabled();
        }
    }

    private static readonly Color Ice = Color.FromHex(0xBFEFFF);

    /// <summary>A pale icy glaze with a frosted rim and a few cracks of light, so a held bubble reads as frozen.</summary>
    private static void Frost(ICanvas canvas, float r)
    {
        canvas.FillCircleGradient(Vector2.Zero, r, Ice.WithAlpha(0.18f), Ice.WithAlpha(0.55f));
        canvas.StrokeCircle(Vector2.Zero, r * 0.98f, MathF.Max(0.04f, r * 0.08f), Ice.WithAlpha(0.9f));
        for (var i = 0; i < 3; i++)
        {
            var angle = 0.6f + i * 2.1f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            canvas.Line(dir * r * 0.35f, dir * r * 0.85f, MathF.Max(0.02f, r * 0.04f), Color.White.WithAlpha(0.7f));
        }
    }

    /// <summary>
    /// A bubble of radius <paramref name="r"/> at the origin, in a space whose Y grows upward; a nuke's glow pulses
    /// with <paramref name="clock"/>.
    /// </summary>
    public static void Paint(ICanvas canvas, float r, Color c, BubbleKind kind = default, float clock = 0)
    {
        var a = c.A / 255f;
        if (kind == BubbleKind.Nuke)
        {
            // A hot pulse round it: it is about to go off.
            var pulse = 0.5f + 0.5f * MathF.Sin(clock * 9);
            canvas.FillCircleGradient(Vector2.Zero, r * (1.35f + 0.1f * pulse), NukeGlow.WithAlpha((0.35f + 0.3f * pulse) * a), NukeGlow.WithAlpha(0));
        }
        var deep = Deepen(c, 0.58f);
        // A dark halo and a light outer line part every colour from the night sky, dark blue included.
        canvas.FillCircleGradient(new Vector2(0, -r * 0.06f), r * 1.12f, Ink.WithAlpha(0.5f * a), Color.Transparent);
        canvas.FillCircleGradient(Vector2.Zero, r, Lighten(c, 0.12f), deep);
        canvas.FillCircleGradient(new Vector2(-r * 0.22f, r * 0.26f), r * 0.62f, Lighten(c, 0.38f).WithAlpha(0.85f * a), Lighten(c, 0.38f).WithAlpha(0));
        canvas.FillRing(Vector2.Zero, r * 0.78f, r * 0.93f, 205, 335, Lighten(c, 0.55f).WithAlpha(0.45f * a));
        canvas.StrokeCircle(Vector2.Zero, r * 0.97f, MathF.Max(0.05f, r * 0.09f), Deepen(c, 0.38f));
        canvas.StrokeCircle(Vector2.Zero, r * 1.03f, MathF.Max(0.03f, r * 0.035f), RimLight.WithAlpha(0.7f * a));

        canvas.PushTransform(new Vector2(-r * 0.36f, r * 0.4f), 35, Vector2.One);
        canvas.FillEllipse(Vector2.Zero, new Vector2(r * 0.34f, r * 0.17f), Color.White.WithAlpha(0.85f * a));
        canvas.PopTransform();
        canvas.FillCircle(new Vector2(r * 0.05f, r * 0.62f), r * 0.07f, Color.White.WithAlpha(0.9f * a));

        if (kind == BubbleKind.Nuke)
        {
            DrawRadiationSign(canvas, r * 0.6f, a);
        }
        else if (kind == BubbleKind.DeathBomb)
        {
            DrawSkull(canvas, r * 0.52f, a);
        }
    }

    /// <summary>The nuke's glow, which its blast fades to.</summary>
    internal static readonly Color NukeGlow = Color.FromHex(0xFF7A1A);
    private static readonly Color Hazard = Color.FromHex(0xFFD21F);
    private static readonly Color BombBody = Color.FromHex(0x3A3446);
    private static readonly Color DangerRed = Color.FromHex(0xFF2A3A);

    /// <summary>The trefoil on a hazard-yellow disc.</summary>
    private static void DrawRadiationSign(ICanvas canvas, float r, float a)
    {
        canvas.FillCircle(Vector2.Zero, r * 1.08f, Ink.WithAlpha(a));
        canvas.FillCircle(Vector2.Zero, r, Hazard.WithAlpha(a));
        for (var i = 0; i < 3; i++)
        {
            var start = 90 + i * 120 - 30;
            canvas.FillRing(Vector2.Zero, r * 0.26f, r * 0.86f, start, start + 60, Ink.WithAlpha(a));
        }
        canvas.FillCircle(Vector2.Zero, r * 0.17f, Ink.WithAlpha(a));
    }

    /// <summary>A white skull with red eyes: shooting this hurts you.</summary>
    private static void DrawSkull(ICanvas canvas, float r, float a)
    {
        var bone = Color.FromHex(0xF4F0E8).WithAlpha(a);
        canvas.FillCircle(new Vector2(0, r * 0.12f), r * 0.78f, bone);
        canvas.FillRoundedRect(new Rect(-r * 0.45f, -r * 0.78f, r * 0.9f, r * 0.6f), r * 0.15f, bone);
        var eye = DangerRed.WithAlpha(a);
        canvas.FillCircle(new Vector2(-r * 0.3f, r * 0.1f), r * 0.22f, eye);
        canvas.FillCircle(new Vector2(r * 0.3f, r * 0.1f), r * 0.22f, eye);
        canvas.FillTriangle(new Vector2(0, -r * 0.12f), new Vector2(-r * 0.1f, -r * 0.32f), new Vector2(r * 0.1f, -r * 0.32f), Ink.WithAlpha(a));
        for (var i = -1; i <= 1; i++)
        {
            canvas.FillRect(new Rect(i * r * 0.22f - r * 0.03f, -r * 0.78f, r * 0.06f, r * 0.3f), Ink.WithAlpha(0.8f * a));
        }
    }

    private static readonly Color Ink = Color.FromHex(0x0D0620);
    private static readonly Color RimLight = Color.FromHex(0xFFF6E0);

    private static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White with { A = c.A }, t);

    /// <summary>
    /// The colour in shadow, at <paramref name="value"/> of its brightness and fully saturated. Warm hues lean
    /// towards orange as they darken: darkened straight, yellow turns olive.
    /// </summary>
    private static Color Deepen(Color c, float value)
    {
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var chroma = max - min;
        if (chroma < 0.08f) return new Color((byte)(c.R * value), (byte)(c.G * value), (byte)(c.B * value), c.A);
        var hue = max == r ? 60 * ((g - b) / chroma % 6) : max == g ? 60 * ((b - r) / chroma + 2) : 60 * ((r - g) / chroma + 4);
        if (hue < 0) hue += 360;
        if (hue is > 25 and < 100) hue -= 16;
        var saturation = MathF.Min(1, chroma / max * 1.15f);
        return FromHsv(hue, saturation, max * value, c.A);
    }

    private static Color FromHsv(float hue, float saturation, float value, byte alpha)
    {
        var chroma = value * saturation;
        var x = chroma * (1 - MathF.Abs(hue / 60 % 2 - 1));
        var m = value - chroma;
        var (r, g, b) = hue switch
        {
            < 60 => (chroma, x, 0f),
            < 120 => (x, chroma, 0f),
            < 180 => (0f, chroma, x),
            < 240 => (0f, x, chroma),
            < 300 => (x, 0f, chroma),
            _ => (chroma, 0f, x),
        };
        return new Color((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255), alpha);
    }
}
