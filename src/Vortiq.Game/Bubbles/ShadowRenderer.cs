using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Bubbles;

/// <summary>
/// The dark patch a bubble leaves on the floor where it lands. It is painted on the floor line whatever height
/// its object stands at, and fades as it ages.
/// </summary>
public sealed class ShadowRenderer : Renderer
{
    public float FloorY { get; set; } = -7;
    public Vector2 Radii { get; set; } = new(1.7f, 0.5f);
    public float Lifetime { get; set; } = 0.7f;

    /// <summary>Game seconds since it was laid; the owner resets it on every reuse.</summary>
    public float Age { get; set; }

    protected override void Draw(ICanvas canvas)
    {
        var left = 1 - Age / Lifetime;
        if (left <= 0)
        {
            return;
        }
        var scale = Transform.LossyScale;
        var radii = new Vector2(Radii.X * scale.X, Radii.Y * scale.Y);
        var y = (FloorY - Transform.Position.Y) / MathF.Max(scale.Y, 0.001f);
        canvas.PushTransform(new Vector2(0, y), 0, new Vector2(1 / MathF.Max(scale.X, 0.001f), 1 / MathF.Max(scale.Y, 0.001f)));
        canvas.FillEllipse(Vector2.Zero, radii, Color.Black.WithAlpha(0.32f * left));
        canvas.FillEllipse(Vector2.Zero, radii * 0.6f, Color.Black.WithAlpha(0.22f * left));
        canvas.PopTransform();
    }
}
