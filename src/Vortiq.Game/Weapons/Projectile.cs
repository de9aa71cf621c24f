using Vortiq.Engine;
using Vortiq.Engine.Pools;
using Vortiq.Game.Core;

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

    /// <summary>What ends a bullet or a bolt: the first bubble, the ceiling or a brick.</summary>
    public static bool EndsAt(int layer) => layer == Helper.Ball || layer == Helper.Ceiling || layer == Helper.Brick;

    /// <summary>Back to the pool, unless the pool has already taken it back for a newer shot.</summary>
    public static void Return(ObjectPool? pool, GameObject projectile)
    {
        if (pool != null && pool.IsSpawned(projectile))
        {
            pool.Despawn(projectile);
        }
    }
}
