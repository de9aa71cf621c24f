/*
 * Assembles the hero in two passes. Build makes the body, the figure, the muzzle flashes and the
 * effects, ties them to one PlayerMover and publishes it as level.Hero, which teleports read when
 * they are placed. Connect then hands that mover the shot, pools, pause panel and HUD, which must
 * all be on the context by then. The fire control is a separate object, and it and the mover hold
 * references to each other.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Core;
using Vortiq.Game.Content;
using Vortiq.Game.Player;
using Vortiq.Game.PowerUps;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Scenes.Level;

/// <summary>The hero with its figure and muzzle flashes, and the fire control that shoots for it.</summary>
public sealed class HeroPart : ILevelPart
{
    /// <summary>
    /// The hero's own surface adds neither grip nor bounce; the template's drag on the body is what
    /// slows him.
    /// </summary>
    private static readonly PhysicsMaterial2D Slippery = new(Friction: 0, Bounciness: 0);
    /// <summary>
    /// Read by the same index as the flashes in Build, so another flash needs another colour here.
    /// </summary>
    private static readonly Color[] MuzzleColors = [Color.FromHex(0x7FD8FF), Color.FromHex(0xFF8AD8)];

    public void Build(LevelContext level)
    {
        var hero = level.Templates.Hero;
        var stage = level.Stage;
        var go = new GameObject("Player") { Tag = "Player", Layer = Helper.Player };
        // The position is the middle of the box, so half the height puts its lower edge on the
        // floor: with the floor at -4 and a height of 2, the middle is at -3.
        go.Transform.Position = new Vector3(hero.StartX, stage.FloorY + hero.Height / 2, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.Mass = hero.Mass;
        body.LinearDrag = hero.Drag;
        // Without this a knock off-centre could tip the hero over.
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(hero.Width, hero.Height);
        box.SharedMaterial = Slippery;

        var figure = new GameObject("Figure", go.Transform);
        // Lowers the figure's origin from the middle of the box to its lower edge, where the feet
        // belong.
        figure.Transform.LocalPosition = new Vector3(0, -hero.Height / 2, 0);
        var character = HeroFigure.Attach(figure, HeroFigure.Boy);
        character.SortingLayer = SortingLayers.Hero;

        var flashes = new GameObject[2];
        for (var i = 0; i < flashes.Length; i++)
        {
            // The flashes are objects of their own and not children of the hero, so moving him
            // does not carry them along; the mover gets them through _ShootEffects.
            flashes[i] = new GameObject(i == 0 ? "BoyMuzzleFlash" : "GirlMuzzleFlash") { Tag = "Shoot" };
            flashes[i].Transform.Position = new Vector3(hero.StartX, stage.FloorY + hero.Height * 0.9f, 0);
            ParticlePresets.MuzzleFlash(flashes[i].AddComponent<ParticleSystem>(), MuzzleColors[i]).SortingLayer = SortingLayers.Effects;
        }

        var animation = go.AddComponent<PlayerAnimation>();
        // Looked up on the figure after Attach has run, as nothing else in this method adds an
        // Animator.
        animation._anim = figure.GetComponent<Animator>();
        var mover = go.AddComponent<PlayerMover>();
        mover._speed = hero.Speed;
        mover._playerAnim = animation;
        mover._character = character;
        mover._ShootEffects = flashes;
        level.Hero = mover;
        mover.FlameThrower = BuildFlameJet(go.Transform, hero);
        mover.PickUpEffect = BuildPickUpEffect(go.Transform);
        mover.m_playershield = BuildShield(go.Transform, mover);
        mover._floorGO = BuildFloorTrail(stage);
        // Comes after the mover's _playerAnim is set, because the fire control copies that
        // reference.
        BuildFireControl(mover);
    }

    /// <summary>The flame jet out of the nozzle above the hero's head; its flames burn what they reach.</summary>
    private static GameObject BuildFlameJet(Transform hero, HeroTemplate template)
    {
        var go = new GameObject("FlameThrower", hero);
        // Measured from the hero's middle, so 0.45 of the height up is 0.95 of it above his feet.
        go.Transform.LocalPosition = new Vector3(0, template.Height * 0.45f, 0);
        var jet = ParticlePresets.FlameJet(go.AddComponent<ParticleSystem>());
        // Wider, hotter and longer than the bare preset: on the night sky the jet must read as fire, and reach as
        // far as the flames burn.
        jet.Capacity = 128;
        // At 140 flames a second living at most 0.55 seconds, about 77 are alive together, well
        // within the capacity of 128.
        jet.Rate = 140;
        // Speed times lifetime gives the reach: from 9 × 0.35, about 3.2, to 12 × 0.55, 6.6,
        // before any other force acts. Changing either range changes how far the jet burns.
        jet.StartSpeed = new FloatRange(9f, 12f);
        jet.StartLifetime = new FloatRange(0.35f, 0.55f);
        jet.StartSize = new FloatRange(0.2f, 0.32f);
        jet.Spread = 22;
        jet.SizeOverLifetime = new OverLifetime(0.8f, 3f);
        // The last colour has zero alpha, so flames fade out and do not vanish at full strength.
        jet.ColorOverLifetime = new ColorRamp(
            (0, Color.FromHex(0xFFF0A0, 230)), (0.2f, Color.FromHex(0xFFB020, 220)), (0.55f, Color.FromHex(0xF04A14, 190)), (1, Color.FromHex(0x6A1008, 0)));
        // Painted over, not added: added on the violet sky, orange flames wash out to pink.
        jet.Additive = false;
        jet.SortingLayer = SortingLayers.Effects;
        jet.CollisionMask = ParticleCollisionManager.Layers;
        // The same collision component that the nuke's blast uses; it needs the jet as its part,
        // and the mask above decides which layers the flames meet.
        go.AddComponent<ParticleCollisionManager>().part = jet;
        return go;
    }

    /// <summary>The shield's dome round the hero, with glints drifting up inside it while it is up.</summary>
    private static ParticleSystem BuildShield(Transform hero, PlayerMover mover)
    {
        var color = PowerUpArt.Colors[PowerUpArt.Shield];
        // Dome and glints share this object, so switching it on or off affects both, though the
        // mover receives the glints alone.
        var go = new GameObject("PlayerShield", hero);
        var dome = go.AddComponent<ShieldRenderer>();
        dome.Hero = mover;
        dome.Color = color;
        dome.SortingLayer = SortingLayers.Effects;
        var glints = ParticlePresets.Sparkle(go.AddComponent<ParticleSystem>(), color);
        glints.ShapeRadius = 0.8f;
        glints.SortingLayer = SortingLayers.Effects;
        return glints;
    }

    /// <summary>The speed boost's trail: sparks left lying along the floor where the hero ran, fading as they go.</summary>
    private static GameObject BuildFloorTrail(StageTemplate stage)
    {
        var go = new GameObject("FloorTrail");
        go.Transform.Position = new Vector3(0, stage.FloorY + 0.08f, 0);
        var sparks = ParticlePresets.Sparkle(go.AddComponent<ParticleSystem>(), PowerUpArt.Colors[PowerUpArt.Speed]);
        sparks.Capacity = 90;
        // At most 70 × 0.9 = 63 sparks are alive at once, which the capacity of 90 covers.
        sparks.Rate = 70;
        sparks.StartLifetime = new FloatRange(0.5f, 0.9f);
        sparks.StartSpeed = new FloatRange(0.1f, 0.7f);
        sparks.StartSize = new FloatRange(0.1f, 0.22f);
        sparks.Spread = 70;
        sparks.ShapeRadius = 0.35f;
        // Sparks stay where they were emitted when the object moves on; in local space the whole
        // trail would slide along with it.
        sparks.WorldSpace = true;
        sparks.SortingLayer = SortingLayers.Shadows;
        // Starts switched off; the mover holds it in _floorGO.
        go.SetActive(false);
        return go;
    }

    private static ParticleSystem BuildPickUpEffect(Transform hero)
    {
        var go = new GameObject("PickUpEffect", hero);
        var sparkle = ParticlePresets.Sparkle(go.AddComponent<ParticleSystem>(), Color.FromHex(0xFFE14D));
        // With no loop and no steady rate, the burst of 28 at time zero is the whole effect,
        // thrown all round by the spread of 360.
        sparkle.Loop = false;
        sparkle.Rate = 0;
        sparkle.Bursts = [new ParticleBurst(0, 28)];
        sparkle.StartSpeed = new FloatRange(1.5f, 3.5f);
        sparkle.Spread = 360;
        sparkle.SortingLayer = SortingLayers.Effects;
        return sparkle;
    }

    public void Connect(LevelContext level)
    {
        var hero = level.Hero;
        hero.Fire = level.Shot;
        // The entries are picked by PoolManager's constants, so the list must keep the order those
        // constants state, or the hero fires the wrong shot.
        var templates = level.Pools.ObjectsToPool;
        hero.UziBullet = templates[PoolManager.UziShot];
        hero.FireBurst = templates[PoolManager.BurstShot];
        hero.FireStatic = templates[PoolManager.StaticShot];
        hero.LaserGun = templates[PoolManager.LaserShot];
        hero.UziShootEffect = templates[PoolManager.UziEffect];
        hero.LaserGunEffect = templates[PoolManager.LaserEffect];
        // The lengths come from the part that builds the shots, so the hero's figures follow when
        // a shot is resized there.
        hero.LaserBoltLength = ProjectilePart.LaserLength;
        hero.UziBulletLength = ProjectilePart.UziLength;
        hero._pausePC = level.PausePanel;
        hero.MyPoolManager = level.Pools;
        hero.myPool = level.Pools.my_Pool;
        hero._canvasController = level.Hud;
    }

    private static void BuildFireControl(PlayerMover hero)
    {
        var controls = new GameObject("GameControls");
        var fire = controls.AddComponent<HitFire>();
        fire._playerMover = hero;
        // Requires the mover's animation to be set already; otherwise the fire control would keep
        // a null.
        fire._anim = hero._playerAnim;
        // One shot in the air at a time: the permission rule alone sets the rate of fire.
        fire.isShotgunEnabled = false;
        // The mover keeps both the object and its component, the other half of the link made
        // above.
        hero._gameControls = controls;
        hero.hitfire = fire;
    }
}
