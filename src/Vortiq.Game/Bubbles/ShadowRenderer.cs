using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Pools;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Bubbles;

/// <summary>
/// The dark patch a bubble leaves on the floor where it lands. It is painted on the floor line whatever height
/// its object stands at, and fades until its pool takes it back.
/// </summary>
public sealed class ShadowRenderer : Renderer, IPoolable
{
    /// <summary>Game seconds a shadow lasts.</summary>
    public const float Lifetime = 0.7f;

    private double? laidAt;

    public float FloorY { get; set; } = -7;
    public Vector2 Radii { get; set; } = new(1.7f, 0.5f);

    /// <summary>Game seconds since it was laid; a shadow never laid stays at full strength.</summary>
    public float Age
    {
        get => laidAt is { } t ? (float)(Time.Now - t) : 0;
        set => laidAt = Time.Now - value;
    }

    public void OnSpawned() => laidAt = Time.Now;

    public void OnDespawned()
    {
    }

    protected override void Draw(ICanvas canvas)
    {
        var left = 1 - Age / Lifetime;
        if (left <= 0)
        {
            return;
        }
        var scale = Transform.LossyScale;
        var sx = MathF.Max(scale.X, 0.001f);
        var sy = MathF.Max(scale.Y, 0.001f);
        var radii = new Vector2(Radii.X * sx, Radii.Y * sy);
        canvas.PushTransform(new Vector2(0, (FloorY - Transform.Position.Y) / sy), 0, new Vector2(1 / sx, 1 / sy));
        canvas.FillEllipse(Vector2.Zero, radii * 1.25f, Color.Black.WithAlpha(0.18f * left));
        canvas.FillEllipse(Vector2.Zero, radii, Color.Black.WithAlpha(0.3f * left));
        canvas.FillEllipse(Vector2.Zero, radii * 0.6f, Color.Black.WithAlpha(0.3f * left));
        canvas.PopTransform();
    }
}
