using System.Numerics;
using Vortiq.Engine;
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

    public void Build(LevelContext level)
    {
        level.Pools = level.LevelDesign.AddComponent<PoolManager>();
        Configure(level.Pools, level.Data.Weapons);
        level.Shot = BuildShotPool(level);
        BuildShadowPool(level);
    }

    private static void Configure(PoolManager pool, LevelWeapons weapons)
    {
        pool.Time = weapons.Time;
        pool.UziFire = weapons.UziFire;
        pool.FireBurst = weapons.FireBurst;
        pool.StaticFire = weapons.StaticFire;
        pool.LaserGun = weapons.LaserGun;
        pool.fireTrail = weapons.FireTrail;
        pool.Shield = weapons.Shield;
        pool.Flamer = weapons.Flamer;
        pool.DefaultWeapon = weapons.Default != DefaultWeapon.None;
        pool.DefaultUziFire = weapons.Default == DefaultWeapon.Uzi;
        pool.DefaultFireBurst = weapons.Default == DefaultWeapon.Burst;
        pool.DefaultStaticFire = weapons.Default == DefaultWeapon.Static;
        pool.DefaultLaserGun = weapons.Default == DefaultWeapon.Laser;
        pool.DefaultFlamer = weapons.Default == DefaultWeapon.Flamer;
    }

    private static Prefab BuildShotPool(LevelContext level)
    {
        var shot = level.Templates.Shot;
        var stage = level.Stage;
        var fire = new Prefab("Fire", go =>
        {
            go.Layer = Helper.Fire;
            go.Tag = "Shoot";
            // A body of its own so it meets the ceiling too; so heavy that what it touches cannot deflect it.
            var body = go.AddComponent<Rigidbody2D>();
            body.GravityScale = 0;
            body.Mass = 1000;
            body.Constraints = RigidbodyConstraints2D.FreezeRotation;
            var box = go.AddComponent<BoxCollider2D>();
            box.SharedMaterial = Slippery;
            // The wire hangs from the arrow head down past the floor, so everything it sweeps is hit.
            var length = shot.TopY - stage.FloorY + 1;
            box.Size = new Vector2(shot.Width, length);
            box.Offset = new Vector2(0, -length / 2);
            go.AddComponent<Fire>().movingspeed = shot.Speed;
            var look = go.AddComponent<ShotRenderer>();
            look.FloorY = stage.FloorY;
            look.SortingLayer = SortingLayers.Shots;
        });
        new GameObject("Shoots").AddComponent<ObjectPool>().Add(fire, 4);
        return fire;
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
        new GameObject("Shadows").AddComponent<ObjectPool>().Add(shadow, 16, ShadowRenderer.Lifetime);
    }
}
