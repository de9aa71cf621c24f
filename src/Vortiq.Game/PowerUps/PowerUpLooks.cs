using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Player;

namespace Vortiq.Game.PowerUps;

/// <summary>
/// The glass of a power-up bubble: clear enough to show the power-up's badge inside, ringed in the badge's colour
/// and slowly pulsing, so it never passes for a bubble that must be split.
/// </summary>
public sealed class PowerUpBubbleRenderer : Renderer
{
    public float Radius { get; set; } = 0.9f;
    public Color Color { get; set; } = Color.White;

    protected override void Draw(ICanvas canvas)
    {
        var r = Radius;
        var pulse = 0.5f + 0.5f * MathF.Sin((float)Time.Now * 3.2f);
        canvas.FillCircleGradient(Vector2.Zero, r * (1.18f + 0.06f * pulse), Color.WithAlpha(0.28f * pulse), Color.Transparent);
        canvas.FillCircleGradient(Vector2.Zero, r, Color.White.WithAlpha(0.05f), Color.WithAlpha(0.3f));
        canvas.StrokeCircle(Vector2.Zero, r * 0.96f, r * 0.07f, Color.WithAlpha(0.9f));
        canvas.StrokeCircle(Vector2.Zero, r * 1.02f, r * 0.03f, Color.White.WithAlpha(0.75f));
        canvas.FillRing(Vector2.Zero, r * 0.78f, r * 0.88f, 110, 170, Color.White.WithAlpha(0.55f));
        canvas.PushTransform(new Vector2(-r * 0.4f, r * 0.45f), 35, Vector2.One);
        canvas.FillEllipse(Vector2.Zero, new Vector2(r * 0.26f, r * 0.12f), Color.White.WithAlpha(0.8f));
        canvas.PopTransform();
    }
}

/// <summary>The shield as the hero wears it: a glassy dome with a bright, breathing edge, while it is up.</summary>
public sealed class ShieldRenderer : Renderer
{
    public PlayerMover? Hero { get; set; }
    public float Radius { get; set; } = 1.25f;
    public Color Color { get; set; } = Color.White;

    protected override void Draw(ICanvas canvas)
    {
        if (Hero is not { isShieldActivated: true })
        {
            return;
        }
        var r = Radius;
        var pulse = 0.5f + 0.5f * MathF.Sin((float)Time.Now * 5);
        canvas.FillCircleGradient(Vector2.Zero, r, Color.WithAlpha(0.06f), Color.WithAlpha(0.32f));
        canvas.StrokeCircle(Vector2.Zero, r, 0.07f + 0.03f * pulse, Color.WithAlpha(0.75f + 0.25f * pulse));
        canvas.StrokeCircle(Vector2.Zero, r * 1.08f, 0.04f, Color.WithAlpha(0.25f * pulse));
        canvas.FillRing(Vector2.Zero, r * 0.82f, r * 0.9f, 100, 160, Color.White.WithAlpha(0.6f));
        canvas.FillRing(Vector2.Zero, r * 0.82f, r * 0.9f, 175, 185, Color.White.WithAlpha(0.4f));
    }
}
