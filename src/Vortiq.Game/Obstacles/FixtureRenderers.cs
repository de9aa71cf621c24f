using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Obstacles;

/// <summary>A stopper: a small bolted stud with a yellow cap, where a moving brick turns round.</summary>
public sealed class StopperRenderer : Renderer
{
    public Vector2 Size { get; set; } = new(0.3f, 0.3f);

    protected override void Draw(ICanvas canvas)
    {
        var r = MathF.Max(0.12f, MathF.Min(Size.X, Size.Y) / 2);
        canvas.FillCircle(Vector2.Zero, r * 1.15f, DarkRim.Color.WithAlpha(0.8f));
        canvas.FillCircleGradient(Vector2.Zero, r, Color.FromHex(0xFFE26A), Color.FromHex(0xB07A10));
        canvas.Line(new Vector2(-r * 0.55f, 0), new Vector2(r * 0.55f, 0), r * 0.22f, Color.FromHex(0x5A3A08));
    }
}

/// <summary>A round bumper: a springy ring around a lit core, flashing when a bubble strikes it.</summary>
public sealed class BumperRenderer : Renderer
{
    public float Radius { get; set; } = 0.7f;

    /// <summary>When the last bubble struck, in game seconds.</summary>
    public double StruckAt { get; set; } = double.NegativeInfinity;

    protected override void Draw(ICanvas canvas)
    {
        var r = Radius;
        var flash = (float)Math.Clamp(1 - (Time.Now - StruckAt) / 0.25, 0, 1);
        var grow = 1 + 0.12f * flash;
        canvas.FillCircleGradient(Vector2.Zero, r * 1.35f * grow, Color.FromHex(0x5CF2FF).WithAlpha(0.25f + 0.4f * flash), Color.Transparent);
        canvas.FillCircle(Vector2.Zero, r * grow, DarkRim.Color);
        canvas.FillCircleGradient(Vector2.Zero, r * 0.92f * grow, Color.FromHex(0xE8FBFF), Color.FromHex(0x1E88C8));
        canvas.StrokeCircle(Vector2.Zero, r * 0.78f * grow, r * 0.1f, Color.White.WithAlpha(0.8f));
        // Spokes show it turning when it spins.
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI * 2 / 3;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            canvas.Line(d * r * 0.2f, d * r * 0.7f, r * 0.1f, Color.FromHex(0x0E4A7A));
        }
        canvas.FillCircle(Vector2.Zero, r * 0.24f, Color.FromHex(0xFF4A8A).WithAlpha(0.7f + 0.3f * flash));
    }
}

/// <summary>
/// A teleport pad on the floor: a ring of light in the pair's colour with chevrons pointing to the other pad, so
/// the player sees where it leads.
/// </summary>
public sealed class TeleportPadRenderer : Renderer
{
    public Color Color { get; set; } = Color.FromHex(0x7CF0FF);

    /// <summary>−1 when the other pad is to the left, +1 to the right.</summary>
    public int Towards { get; set; } = 1;

    protected override void Draw(ICanvas canvas)
    {
        var t = (float)Time.Now;
        var pulse = 0.5f + 0.5f * MathF.Sin(t * 4);
        canvas.FillEllipse(new Vector2(0, 0.05f), new Vector2(0.75f, 0.2f), DarkRim.Color.WithAlpha(0.6f));
        canvas.FillEllipse(new Vector2(0, 0.08f), new Vector2(0.65f, 0.15f), Color.WithAlpha(0.85f));
        canvas.FillEllipse(new Vector2(0, 0.1f), new Vector2(0.45f, 0.09f), Color.White.WithAlpha(0.7f));
        // A column of light rising from the pad.
        canvas.FillRectGradient(new Rect(-0.5f, 0.1f, 1f, 1.9f), Color.WithAlpha(0f), Color.WithAlpha(0.18f + 0.18f * pulse));
        for (var i = 0; i < 3; i++)
        {
            var y = 0.3f + ((t * 0.9f + i / 3f) % 1) * 1.6f;
            canvas.FillEllipse(new Vector2(0, y), new Vector2(0.42f, 0.06f), Color.WithAlpha(0.55f * (1 - (y - 0.3f) / 1.6f)));
        }
        for (var i = 0; i < 2; i++)
        {
            var x = Towards * (0.25f + i * 0.28f + 0.08f * pulse);
            var tip = new Vector2(x + Towards * 0.16f, 1.25f);
            canvas.FillTriangle(tip, new Vector2(x, 1.42f), new Vector2(x, 1.08f), Color.White.WithAlpha(0.85f - i * 0.25f));
        }
    }
}

/// <summary>A wooden crate with a clock painted on it.</summary>
public sealed class ClockBrickRenderer : Renderer
{
    public Vector2 Size { get; set; } = new(1.2f, 1.2f);

    protected override void Draw(ICanvas canvas)
    {
        var rect = Rect.FromCenter(Vector2.Zero, Size);
        var edge = MathF.Min(Size.X, Size.Y);
        DarkRim.Behind(canvas, Size, edge * 0.12f);
        canvas.FillRoundedRect(rect, edge * 0.1f, Color.FromHex(0xB87A3A));
        canvas.StrokeRoundedRect(Rect.FromCenter(Vector2.Zero, Size * 0.86f), edge * 0.06f, edge * 0.05f, Color.FromHex(0x6A3E18));
        var r = edge * 0.3f;
        canvas.FillCircle(Vector2.Zero, r, Color.FromHex(0xFFF2D0));
        canvas.StrokeCircle(Vector2.Zero, r, edge * 0.05f, Color.FromHex(0x3A6AD0));
        var a = (float)Time.Now * 2;
        canvas.Line(Vector2.Zero, new Vector2(MathF.Sin(a), MathF.Cos(a)) * r * 0.8f, edge * 0.04f, Color.FromHex(0x2A2A30));
        canvas.Line(Vector2.Zero, new Vector2(0, r * 0.5f), edge * 0.05f, Color.FromHex(0x2A2A30));
    }
}

/// <summary>A cog behind the play, in the stage's dim colours.</summary>
public sealed class GearRenderer : Renderer
{
    public float Radius { get; set; } = 1;
    public Color Color { get; set; } = Color.FromHex(0x3A2030);

    protected override void Draw(ICanvas canvas)
    {
        var r = Radius;
        Span<Vector2> tooth = stackalloc Vector2[4];
        const int teeth = 10;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.PI * 2 / teeth;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X);
            tooth[0] = d * r * 0.8f - n * r * 0.14f;
            tooth[1] = d * r * 1.12f - n * r * 0.1f;
            tooth[2] = d * r * 1.12f + n * r * 0.1f;
            tooth[3] = d * r * 0.8f + n * r * 0.14f;
            canvas.FillPolygon(tooth, Color);
        }
        canvas.FillCircle(Vector2.Zero, r * 0.88f, Color);
        canvas.FillCircle(Vector2.Zero, r * 0.3f, DarkRim.Color.WithAlpha(0.7f));
    }
}

/// <summary>A layout block in workshop grey with its readings written above it.</summary>
public sealed class DiagnosticBlockRenderer : Renderer
{
    public Vector2 Size { get; set; } = new(1, 1);

    /// <summary>The two readings, the first written lower.</summary>
    public Func<(string First, string Second)>? Readings { get; set; }

    protected override void Draw(ICanvas canvas)
    {
        var rect = Rect.FromCenter(Vector2.Zero, Size);
        var edge = MathF.Min(Size.X, Size.Y);
        DarkRim.Behind(canvas, Size, edge * 0.1f);
        canvas.FillRoundedRect(rect, edge * 0.08f, Color.FromHex(0x9AA4B0));
        canvas.Line(new Vector2(-Size.X / 2, 0), new Vector2(Size.X / 2, 0), edge * 0.04f, Color.FromHex(0x4A5260));
        canvas.Line(new Vector2(0, -Size.Y / 2), new Vector2(0, Size.Y / 2), edge * 0.04f, Color.FromHex(0x4A5260));
        if (Readings == null)
        {
            return;
        }
        var (first, second) = Readings();
        const float line = 0.45f;
        var at = new Vector2(0, Size.Y / 2 + 0.1f);
        canvas.DrawText(first, at, line, Color.White, TextAlign.Center);
        canvas.DrawText(second, at + new Vector2(0, line), line, Color.FromHex(0xFFE26A), TextAlign.Center);
    }
}
