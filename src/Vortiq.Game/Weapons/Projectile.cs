using Vortiq.Engine;

namespace Vortiq.Game.Weapons;

/// <summary>
/// The rise the special projectiles share: every physics step straight up a fixed fraction of the way to a height
/// they never pass, so they leave fast and slow down near the top; they end only by contact.
/// </summary>
public static class Projectile
{
    public const float TargetHeight = 7;

    public static void Rise(Transform transform, float rate)
    {
        var p = transform.Position;
        var t = GameTime.FixedStep * rate;
        transform.Position = p with { Y = p.Y + (TargetHeight - p.Y) * t };
    }
}
