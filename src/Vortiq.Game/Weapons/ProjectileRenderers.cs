using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Weapons;

/// <summary>
/// The static shot: a crackling violet wire anchored to the floor, lightning flickering along it; stuck at the
/// ceiling it hums brighter, and its tint turns it red just before it goes.
/// </summary>
public sealed class StaticShotRenderer : Renderer
{
    private const float Segment = 0.35f;
    private static readonly Color Core = Color.FromHex(0xF3E8FF);
    private static readonly Color Glow = Color.FromHex(0xA66BFF);
    private static readonly Color Spark = Color.FromHex(0x7FE9FF);

    public float FloorY { get; set; } = -7;
    public FireStatic? Shot { get; set; }

    protected override void Draw(ICanvas canvas)
    {
        var length = Transform.Position.Y - FloorY;
        if (length <= 0)
        {
            return;
        }
        var stuck = Shot is { stopFire: true };
        var tint = Tint;
        var glow = Glow * tint;
        canvas.SetBlend(BlendMode.Additive);
        canvas.Line(new Vector2(0, -length), Vector2.Zero, stuck ? 0.5f : 0.32f, glow.WithAlpha(0.35f));
        // The bolt's bends move with the game clock, so it crackles without any state of its own.
        var phase = (int)(Time.Now * 30);
        var points = (int)(length / Segment);
        var previous = Vector2.Zero;
        for (var i = 1; i <= points; i++)
        {
            var y = -i * Segment;
            var jitter = (((i * 7 + phase * 13) % 11) - 5) * 0.018f;
            var next = new Vector2(jitter, y);
            canvas.Line(previous, next, 0.07f, (Spark * tint).WithAlpha(0.9f));
            previous = next;
        }
        canvas.SetBlend(BlendMode.Alpha);
        canvas.Line(new Vector2(0, -length), Vector2.Zero, 0.05f, Core * tint);
        canvas.FillCircleGradient(Vector2.Zero, stuck ? 0.75f : 0.5f, glow.WithAlpha(0.8f), glow.WithAlpha(0));
        canvas.FillTriangle(new Vector2(0, 0.3f), new Vector2(-0.2f, -0.15f), new Vector2(0.2f, -0.15f), Core * tint);
        canvas.FillTriangle(new Vector2(0, 0.18f), new Vector2(-0.09f, -0.1f), new Vector2(0.09f, -0.1f), glow);
    }
}

/// <summary>The uzi bullet: a hot brass slug with a bright orange-gold tracer streak behind it.</summary>
public sealed class UziBulletRenderer : Renderer
{
    private static readonly Color Tracer = Color.FromHex(0xFFB020);
    private static readonly Color Hot = Color.FromHex(0xFFF1A0);

    protected override void Draw(ICanvas canvas)
    {
        // A streak that narrows to nothing behind the slug, painted over the sky: added, gold turns pink on violet.
        canvas.FillTriangle(new Vector2(-0.11f, -0.05f), new Vector2(0.11f, -0.05f), new Vector2(0, -1.2f), Tracer.WithAlpha(0.45f));
        canvas.FillTriangle(new Vector2(-0.05f, -0.05f), new Vector2(0.05f, -0.05f), new Vector2(0, -0.8f), Hot.WithAlpha(0.95f));
        canvas.FillCircleGradient(Vector2.Zero, 0.28f, Tracer.WithAlpha(0.7f), Tracer.WithAlpha(0));
        canvas.FillEllipse(Vector2.Zero, new Vector2(0.08f, 0.17f), Color.FromHex(0xE8B040));
        canvas.FillEllipse(new Vector2(0, 0.04f), new Vector2(0.045f, 0.1f), Color.White);
    }
}

/// <summary>The laser bolt: a long magenta beam with a white-hot core and a bright tip.</summary>
public sealed class LaserBoltRenderer : Renderer
{
    private static readonly Color Beam = PowerUpArt.Colors[PowerUpArt.Laser];

    public float Length { get; set; } = 2.2f;

    protected override void Draw(ICanvas canvas)
    {
        var bottom = new Vector2(0, -Length);
        canvas.SetBlend(BlendMode.Additive);
        canvas.Line(bottom, Vector2.Zero, 0.5f, Beam.WithAlpha(0.25f));
        canvas.Line(bottom, Vector2.Zero, 0.24f, Beam.WithAlpha(0.7f));
        canvas.FillCircleGradient(Vector2.Zero, 0.45f, Beam.WithAlpha(0.9f), Beam.WithAlpha(0));
        canvas.SetBlend(BlendMode.Alpha);
        canvas.Line(bottom * 0.92f, Vector2.Zero, 0.08f, Color.White);
        canvas.FillCircle(Vector2.Zero, 0.1f, Color.White);
    }
}
