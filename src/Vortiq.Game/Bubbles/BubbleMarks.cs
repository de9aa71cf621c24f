using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Bubbles;

/// <summary>
/// The hits a multi-hit bubble still needs, in a ring of pips round a number on its face; the last-hit look shows a
/// cracked "1" in warning red.
/// </summary>
public sealed class HitCounterRenderer : Renderer
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private static readonly Color Ink = Color.FromHex(0x1A0F33);
    private static readonly Color Face = Color.FromHex(0xFFFDF5);
    private static readonly Color Warning = Color.FromHex(0xFF3D4F);

    public float Radius { get; set; } = 1;
    public DestroyBall? Bubble { get; set; }

    /// <summary>The look of the last hit left: cracked and red.</summary>
    public bool LastHit { get; set; }

    protected override void Draw(ICanvas canvas)
    {
        var left = LastHit ? 1 : Math.Clamp(Bubble?.MultiShoots ?? 1, 0, 9);
        var r = Radius;
        var face = LastHit ? Warning : Face;
        canvas.FillCircle(Vector2.Zero, r * 0.42f, Ink.WithAlpha(0.75f));
        canvas.FillCircle(Vector2.Zero, r * 0.34f, face);
        var size = r * 0.5f;
        canvas.DrawText(Digits[left], new Vector2(0, -size * 0.5f), size, LastHit ? Face : Ink, TextAlign.Center);
        if (LastHit)
        {
            canvas.Line(new Vector2(-r * 0.5f, r * 0.55f), new Vector2(-r * 0.15f, r * 0.2f), r * 0.05f, Ink.WithAlpha(0.6f));
            canvas.Line(new Vector2(-r * 0.15f, r * 0.2f), new Vector2(-r * 0.3f, -r * 0.1f), r * 0.04f, Ink.WithAlpha(0.6f));
            canvas.Line(new Vector2(r * 0.55f, -r * 0.35f), new Vector2(r * 0.25f, -r * 0.15f), r * 0.05f, Ink.WithAlpha(0.6f));
            return;
        }
        for (var i = 0; i < left; i++)
        {
            var angle = MathF.PI / 2 - i * MathF.Tau / left;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r * 0.62f;
            canvas.FillCircle(at, r * 0.09f, Ink.WithAlpha(0.7f));
            canvas.FillCircle(at, r * 0.06f, Face);
        }
    }
}

/// <summary>The lit fuse on top of a death bomb, its spark flickering with the game clock.</summary>
public sealed class FuseRenderer : Renderer
{
    private static readonly Color Cord = Color.FromHex(0xC9A26B);
    private static readonly Color Spark = Color.FromHex(0xFFE14D);

    public float Radius { get; set; } = 1;

    protected override void Draw(ICanvas canvas)
    {
        var r = Radius;
        var top = new Vector2(r * 0.25f, r * 1.25f);
        canvas.FillRect(new Rect(-r * 0.16f, r * 0.88f, r * 0.32f, r * 0.2f), Color.FromHex(0x2A2433));
        canvas.Line(new Vector2(0, r * 1.05f), top, r * 0.07f, Cord);
        var flicker = 0.7f + 0.3f * MathF.Sin((float)Time.Now * 31);
        canvas.SetBlend(BlendMode.Additive);
        canvas.FillCircleGradient(top, r * 0.3f * flicker, Spark.WithAlpha(0.9f), Spark.WithAlpha(0));
        canvas.SetBlend(BlendMode.Alpha);
        canvas.FillCircle(top, r * 0.07f, Color.White);
    }
}
