using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Pools;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Player;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Scenes.Level;

/// <summary>The level's weapon set-up on the level design root, and the pools of shots and floor shadows.</summary>
public sealed class ProjectilePart : ILevelPart
{
    private static readonly PhysicsMaterial2D Slippery = new(Friction: 0, Bounciness: 0);

    // What every projectile is handed as it is made, so none searches the scene when it first flies: the pool it
    // goes back to, and the hero once he stands.
    private ObjectPool? shots;
    private PlayerMover? hero;

    public void Build(LevelContext level)
    {
        var pools = level.LevelDesign.AddComponent<PoolManager>();
        level.Pools = pools;
        Configure(pools, level.Data);
        shots = new GameObject("Shoots").AddComponent<ObjectPool>();
        level.Shot = BasicShot(level);
        shots.Add(level.Shot, 4);
        pools.my_Pool = shots;
        pools.ObjectsToPool[PoolManager.UziShot] = UziBullet();
        pools.ObjectsToPool[PoolManager.BurstShot] = BurstShot();
        pools.ObjectsToPool[PoolManager.StaticShot] = StaticShot(level);
        pools.ObjectsToPool[PoolManager.LaserShot] = LaserBolt();
        pools.ObjectsToPool[PoolManager.UziEffect] = Muzzle("UziShootEffect", PowerUpArt.Colors[PowerUpArt.Uzi]);
        pools.ObjectsToPool[PoolManager.LaserEffect] = Muzzle("LaserGunEffect", PowerUpArt.Colors[PowerUpArt.Laser]);
        BuildShadowPool(level);
    }

    public void Connect(LevelContext level)
    {
        hero = level.Hero;
        // The basic shots were made before the hero.
        var made = shots!.Transform;
        for (var i = 0; i < made.ChildCount; i++)
        {
            if (made.GetChild(i).GameObject.GetComponent<Fire>() is { } fire)
            {
                fire._playerMover = hero;
            }
        }
        var pools = level.Pools;
        pools.MyPlayerMover = level.Hero;
        pools.current = level.CurrentWeapon.GameObject;
        pools._currentControllerScript = level.CurrentWeapon;
        pools.FlamerGo = level.Hero.FlameThrower;
        pools.ShieldGo = level.Hero.m_playershield?.GameObject;
        pools.FireTrailGo = level.Hero._floorGO;
    }

    /// <summary>
    /// The level file's weapon set-up. A weapon its default weapon or one of its power-ups gives is used too, so
    /// its projectiles get their pool entries without the file listing it twice.
    /// </summary>
    private static void Configure(PoolManager pool, LevelData data)
    {
        var weapons = data.Weapons;
        pool.Time = weapons.Time;
        pool.UziFire = weapons.UziFire || Gives(data, PowerUpKind.Uzi, DefaultWeapon.Uzi);
        pool.FireBurst = weapons.FireBurst || Gives(data, PowerUpKind.Burst, DefaultWeapon.Burst);
        pool.StaticFire = weapons.StaticFire || Gives(data, PowerUpKind.Static, DefaultWeapon.Static);
        pool.LaserGun = weapons.LaserGun || Gives(data, PowerUpKind.Laser, DefaultWeapon.Laser);
        pool.fireTrail = weapons.FireTrail || Gives(data, PowerUpKind.Speed, DefaultWeapon.None);
        pool.Shield = weapons.Shield || Gives(data, PowerUpKind.Shield, DefaultWeapon.None);
        pool.Flamer = weapons.Flamer || Gives(data, PowerUpKind.Flamer, DefaultWeapon.Flamer);
        pool.DefaultWeapon = weapons.Default != DefaultWeapon.None;
        pool.DefaultUziFire = weapons.Default == DefaultWeapon.Uzi;
        pool.DefaultFireBurst = weapons.Default == DefaultWeapon.Burst;
        pool.DefaultStaticFire = weapons.Default == DefaultWeapon.Static;
        pool.DefaultLaserGun = weapons.Default == DefaultWeapon.Laser;
        pool.DefaultFlamer = weapons.Default == DefaultWeapon.Flamer;
    }

    private static bool Gives(LevelData data, PowerUpKind kind, DefaultWeapon weapon)
    {
        if (weapon != DefaultWeapon.None && data.Weapons.Default == weapon)
        {
            return true;
        }
        foreach (var powerUp in data.PowerUps)
        {
            if (powerUp.Kind == kind)
            {
                return true;
            }
        }
        foreach (var brick in data.Bricks)
        {
            if (brick.PowerUp == kind)
            {
                return true;
            }
        }
        return false;
    }

    private Prefab BasicShot(LevelContext level)
    {
        var shot = level.Templates.Shot;
        var floorY = level.Stage.FloorY;
        return new Prefab("Fire", go =>
        {
            // The wire hangs from the arrow head down past the floor, so everything it sweeps is hit.
            Body(go, shot.Width, shot.TopY - floorY + 1);
            Handed(go.AddComponent<Fire>()).movingspeed = shot.Speed;
            var look = go.AddComponent<ShotRenderer>();
            look.FloorY = floorY;
            look.SortingLayer = SortingLayers.Shots;
        });
    }

    /// <summary>Three darts a burst: short, so the three read apart and none sweeps the floor.</summary>
    private Prefab BurstShot() => new("FireBurst", go =>
    {
        Body(go, 0.3f, 0.8f);
        Handed(go.AddComponent<Fire>()).movingspeed = 1.2f;
        var look = go.AddComponent<ShotRenderer>();
        look.Wire = false;
        look.HeadColor = PowerUpArt.Colors[PowerUpArt.Burst];
        look.WireColor = Color.FromHex(0xFF5A1F);
        look.SortingLayer = SortingLayers.Shots;
    });

    private Prefab StaticShot(LevelContext level)
    {
        var shot = level.Templates.Shot;
        var floorY = level.Stage.FloorY;
        return new Prefab("FireStatic", go =>
        {
            Body(go, shot.Width * 1.5f, shot.TopY - floorY + 1);
            var fire = go.AddComponent<FireStatic>();
            fire.myPool = shots;
            fire._playerMover = hero;
            var look = go.AddComponent<StaticShotRenderer>();
            look.FloorY = floorY;
            look.Shot = fire;
            look.SortingLayer = SortingLayers.Shots;
            fire.sprite = look;
        });
    }

    private Prefab UziBullet() => new("UziBullet", go =>
    {
        Body(go, 0.16f, UziLength);
        go.AddComponent<UziFire>().myPool = shots;
        go.AddComponent<UziBulletRenderer>().SortingLayer = SortingLayers.Shots;
    });

    private Prefab LaserBolt() => new("LaserGun", go =>
    {
        Body(go, 0.26f, LaserLength);
        go.AddComponent<LaserFire>().myPool = shots;
        var look = go.AddComponent<LaserBoltRenderer>();
        look.Length = LaserLength;
        look.SortingLayer = SortingLayers.Shots;
    });

    private Fire Handed(Fire fire)
    {
        fire.myPool = shots;
        fire._playerMover = hero;
        return fire;
    }

    // The lengths of the laser bolt and the uzi bullet below their heads; they are spawned with their tails at the gun.
    public const float LaserLength = 2.2f;
    public const float UziLength = 0.5f;

    private static Prefab Muzzle(string name, Color color) => new(name, go =>
    {
        ParticlePresets.MuzzleFlash(go.AddComponent<ParticleSystem>(), color).SortingLayer = SortingLayers.Effects;
        go.AddComponent<MuzzleEffect>();
    });

    /// <summary>
    /// A projectile on the Fire layer with a body of its own, so it meets the ceiling too, and so heavy that what it
    /// touches cannot deflect it; its collider hangs <paramref name="length"/> down from its head.
    /// </summary>
    private static void Body(GameObject go, float width, float length)
    {
        go.Layer = Helper.Fire;
        go.Tag = "Shoot";
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.Mass = 1000;
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.SharedMaterial = Slippery;
        box.Size = new Vector2(width, length);
        box.Offset = new Vector2(0, -length / 2);
    }

    private static void BuildShadowPool(LevelContext level)
    {
        var floorY = level.Stage.FloorY;
        var shadow = new Prefab("ShadowBall", go =>
        {
            var look = go.AddComponent<ShadowRenderer>();
            look.FloorY = floorY;
            look.SortingLayer = SortingLayers.Shadows;
        });
        level.Shadows = new GameObject("Shadows").AddComponent<ObjectPool>();
        level.Shadows.Add(shadow, 16, ShadowRenderer.Lifetime);
    }
}
