using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Pools;

namespace Vortiq.Game.Weapons;

/// <summary>The uzi bullet: one of a quick stream, gone at the first bubble, ceiling or brick it meets.</summary>
public sealed class UziFire : Component
{
    public float movingspeed = 2.5f;
    public ObjectPool? myPool;

    protected override void Awake() => myPool ??= Engine.Pools.Find("Shoots");

    protected override void FixedUpdate() => Projectile.Rise(Transform, movingspeed);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var layer = collision.GameObject.Layer;
        if (Projectile.EndsAt(layer))
        {
            DestroyThisObject();
        }
    }

    public void DestroyThisObject() => Projectile.Return(myPool, GameObject);
}
