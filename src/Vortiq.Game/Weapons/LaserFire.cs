using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Pools;
using Vortiq.Game.Core;
using Vortiq.Game.Obstacles;

namespace Vortiq.Game.Weapons;

/// <summary>The laser bolt: like the uzi bullet, gone at the first bubble, ceiling or brick, and it breaks bricks.</summary>
public sealed class LaserFire : Component
{
    public float movingspeed = 2;
    public ObjectPool? myPool;

    protected override void Awake() => myPool ??= Engine.Pools.Find("Shoots");

    protected override void FixedUpdate() => Projectile.Rise(Transform, movingspeed);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var layer = collision.GameObject.Layer;
        if (layer == Helper.Brick)
        {
            // An unbreakable brick lets its power-up go to the laser every time.
            collision.GameObject.GetComponent<BrickController>()?.BrickDestroy();
        }
        if (Projectile.EndsAt(layer))
        {
            DestroyThisObject();
        }
    }

    public void DestroyThisObject() => Projectile.Return(myPool, GameObject);
}
