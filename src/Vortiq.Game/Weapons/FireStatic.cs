using System.Collections;
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Pools;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;
using Vortiq.Game.Obstacles;
using Vortiq.Game.Player;

namespace Vortiq.Game.Weapons;

/// <summary>
/// The static shot: a wire that rises through the bubbles it passes and sticks where it strikes the ceiling,
/// staying deadly there for a second, glowing red for half a second more, then going. The hero fires again only
/// once it has gone.
/// </summary>
public sealed class FireStatic : Component, IPoolable
{
    public static readonly Color GlowTint = new(191, 0, 0, 255);

    public float movingspeed = 2;
    public bool stopFire;
    public Renderer? sprite;
    public PlayerMover? _playerMover;
    public bool canMove = true;
    public ObjectPool? myPool;

    private Vector3 stuckAt;
    private Rigidbody2D? body;

    protected override void Awake()
    {
        _playerMover ??= Engine.FindWithTag("Player")?.GetComponent<PlayerMover>();
        myPool ??= Engine.Pools.Find("Shoots");
        sprite ??= GetComponent<Renderer>();
        body = GetComponent<Rigidbody2D>();
    }

    protected override void FixedUpdate()
    {
        if (canMove && !stopFire)
        {
            Projectile.Rise(Transform, movingspeed / 2.5f);
        }
        else if (stopFire)
        {
            // Stuck: whatever pushes it (the ceiling, a bubble) must not move it.
            Transform.Position = stuckAt;
            if (body != null)
            {
                body.Velocity = Vector2.Zero;
            }
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var layer = collision.GameObject.Layer;
        var holds = layer == Helper.Ceiling
            || layer == Helper.Brick && collision.GameObject.GetComponent<BrickController>() is { isUnbreakable: true };
        if (!stopFire && holds)
        {
            MusicController.Instance?.StaticImpact();
            stopFire = true;
            stuckAt = Transform.Position;
            StartCoroutine(IEStaticShootBehaviour());
        }
    }

    public IEnumerator IEStaticShootBehaviour()
    {
        canMove = false;
        yield return new WaitForSeconds(1);
        if (sprite != null)
        {
            sprite.Tint = GlowTint;
        }
        yield return new WaitForSeconds(0.5f);
        DestroyThisObject();
    }

    public void DestroyThisObject()
    {
        Restore();
        _playerMover?.setCanShoot(true);
        Projectile.Return(myPool, GameObject);
    }

    public void OnSpawned()
    {
    }

    // A copy the pool takes back early (another shot needed it) must come back as new.
    public void OnDespawned() => Restore();

    private void Restore()
    {
        if (sprite != null)
        {
            sprite.Tint = Color.White;
        }
        stopFire = false;
        canMove = true;
    }
}
