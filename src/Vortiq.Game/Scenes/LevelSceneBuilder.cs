using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Pools;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Player;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Scenes;

/// <summary>
/// Builds a level scene from its data: the stage with its walls, floor and ceiling, the hero and the fire control,
/// the level design with its bubbles, the pools, the panels, the HUD and the camera.
/// </summary>
public static class LevelSceneBuilder
{
    private static readonly PhysicsMaterial2D BubbleMaterial = new(Friction: 1, Bounciness: 0);
    private static readonly PhysicsMaterial2D Slippery = new(Friction: 0, Bounciness: 0);
    private const float ExplosionScale = 0.26f;
    private static readonly Color[] MuzzleColors = [Color.FromHex(0x7FD8FF), Color.FromHex(0xFF8AD8)];

    public static void Build(Scene scene, LevelData data, Templates templates)
    {
        var engine = GameEngine.Current;
        var stage = templates.Stage;
        SetUpCollisions(engine);

        BuildCamera(stage);
        BuildBackdrop(stage);
        BuildStageBounds(stage);

        var levelDesign = BuildLevelDesign(data, templates);
        var shot = BuildPools(templates);
        var panels = BuildPanels();
        var canvas = BuildHud(data, panels);
        var hero = BuildHero(templates, levelDesign, panels);
        hero.Fire = shot;
        BuildFireControl(hero);
        _ = scene;
        LevelEndPanels.Build(LevelPanels.Build(panels, canvas, hero.GameObject), panels);
    }

    /// <summary>Which layers meet: bubbles pass through each other, and a shot ends only on what stands above the floor.</summary>
    private static void SetUpCollisions(GameEngine engine)
    {
        var physics = engine.Physics;
        physics.IgnoreLayerCollision(Helper.Ball, Helper.Ball, true);
        physics.IgnoreLayerCollision(Helper.Fire, Helper.Fire, true);
        physics.IgnoreLayerCollision(Helper.Fire, Helper.Ground, true);
        physics.IgnoreLayerCollision(Helper.Fire, Helper.Player, true);
        physics.IgnoreLayerCollision(Helper.Fire, Helper.Walls, true);
        physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, false);
        physics.IgnoreLayerCollision(Helper.Player, Helper.Ceiling, true);
    }

    private static void BuildCamera(StageTemplate stage)
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = stage.CameraSize;
        camera.Background = Color.FromHex(0x1B1446);
    }

    private static void BuildBackdrop(StageTemplate stage)
    {
        var backdrop = new GameObject("Backdrop").AddComponent<StageBackdrop>();
        backdrop.SortingLayer = SortingLayers.Backdrop;
        backdrop.FloorY = stage.FloorY;
        backdrop.CeilingY = stage.CeilingY;
        backdrop.WallX = stage.WallX;
        backdrop.HalfHeight = stage.CameraSize;
        backdrop.HalfWidth = stage.CameraSize * Screen.Width / Screen.Height + 0.2f;
    }

    private static void BuildStageBounds(StageTemplate stage)
    {
        const float depth = 4;
        var width = (stage.WallX + stage.WallThickness) * 2;
        Solid("Floor", Helper.Ground, new Vector2(0, stage.FloorY - depth / 2), new Vector2(width, depth), bounce: 0, friction: 1);
        // The ceiling turns a bubble down by its own bounce; nothing else pushes it.
        Solid("Ceiling", Helper.Ceiling, new Vector2(0, stage.CeilingY + depth / 2), new Vector2(width, depth), bounce: 0.9f, friction: 0);
        var wallHeight = stage.CeilingY - stage.FloorY + depth * 2;
        var wallY = (stage.CeilingY + stage.FloorY) / 2;
        // Walls give no bounce of their own: the bubble rests against the wall for a step and its own side push
        // sends it back, at the speed its template asks for.
        Solid("WallLeft", Helper.Walls, new Vector2(-stage.WallX - stage.WallThickness / 2, wallY), new Vector2(stage.WallThickness, wallHeight), bounce: 0, friction: 0);
        Solid("WallRight", Helper.Walls, new Vector2(stage.WallX + stage.WallThickness / 2, wallY), new Vector2(stage.WallThickness, wallHeight), bounce: 0, friction: 0);
    }

    private static void Solid(string name, int layer, Vector2 centre, Vector2 size, float bounce, float friction)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(centre, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.SharedMaterial = new PhysicsMaterial2D(friction, bounce);
    }

    private static GameObject BuildLevelDesign(LevelData data, Templates templates)
    {
        var root = new GameObject("LevelDesign") { Tag = "LevelDesign" };
        data.Weapons.ApplyTo(root.AddComponent<PoolManager>());
        var balls = new GameObject("Balls", root.Transform);
        new GameObject("Bricks", root.Transform);
        new GameObject("PowerUps", root.Transform);
        // The HUD's score pop-up follows this object to where points are earned.
        new GameObject("ScorePrint", root.Transform);
        BuildBubbleExplosion(root.Transform);
        for (var i = 0; i < data.Bubbles.Count; i++)
        {
            BuildBubble(data.Bubbles[i], templates, balls.Transform, active: true, world: true);
        }
        return root;
    }

    private static void BuildBubbleExplosion(Transform parent)
    {
        var go = new GameObject("BallExplosion", parent);
        var burst = ParticlePresets.BubbleExplosion(go.AddComponent<ParticleSystem>(), Color.White);
        burst.SortingLayer = SortingLayers.Effects;
        // Each bubble scales the burst by its size (5 for the biggest), so the burst itself is drawn small.
        burst.ShapeRadius *= ExplosionScale;
        burst.StartSpeed = new FloatRange(burst.StartSpeed.Min * ExplosionScale, burst.StartSpeed.Max * ExplosionScale);
        burst.StartSize = new FloatRange(burst.StartSize.Min * ExplosionScale, burst.StartSize.Max * ExplosionScale);
        burst.Gravity *= ExplosionScale;
    }

    private static GameObject BuildBubble(BubbleData bubble, Templates templates, Transform parent, bool active, bool world)
    {
        var size = templates.Bubbles[bubble.Template].Sizes[bubble.Size];
        var go = new GameObject($"Ball {bubble.Size} {bubble.Color}", parent) { Tag = "Ball", Layer = Helper.Ball };
        if (world)
        {
            go.Transform.Position = new Vector3(bubble.Position, 0);
        }
        else
        {
            go.Transform.LocalPosition = new Vector3(bubble.Position, 0);
        }

        var picture = new GameObject("Picture", go.Transform);
        var look = picture.AddComponent<BubbleRenderer>();
        look.Radius = size.Radius;
        look.Color = templates.Colors[bubble.Color];
        look.FloorY = templates.Stage.FloorY;
        look.SortingLayer = SortingLayers.Bubbles;
        look.SortingOrder = (int)bubble.Size;

        var body = go.AddComponent<Rigidbody2D>();
        body.Mass = size.Mass;
        body.GravityScale = size.Gravity;
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = size.Radius;
        // No bounce of its own: every floor bounce is the template's push alone, so each size keeps its height,
        // and the floor's grip takes the old sideways speed so the push alone sets the new one.
        circle.SharedMaterial = BubbleMaterial;

        var destroy = go.AddComponent<DestroyBall>();
        destroy.m_IsBigBall = bubble.Size == BubbleSize.Big;
        destroy.m_IsMediumBall = bubble.Size == BubbleSize.Medium;
        destroy.m_IsSmallBall = bubble.Size == BubbleSize.Small;
        destroy.m_IsMiniBall = bubble.Size == BubbleSize.Mini;
        destroy.m_NukeBomb = bubble.Kind == BubbleKind.Nuke;
        destroy.m_DeathBomb = bubble.Kind == BubbleKind.DeathBomb;
        destroy.m_IsMultiShoot = bubble.Hits > 1;
        destroy.MultiShoots = bubble.Hits;
        destroy.ballColor = templates.Colors[bubble.Color];

        var motion = go.AddComponent<BallController>();
        motion.GoLeft = bubble.Direction < 0;
        motion.GoRight = bubble.Direction > 0;
        motion.m_Xposition = bubble.Push * bubble.Direction;
        motion.BallHeight = bubble.Height;
        motion.m_LargeBall = bubble.Size == BubbleSize.Big;
        motion.maxLength = size.MaxSpeed;
        motion._body = body;
        motion._circle = circle;
        motion._destroyball = destroy;
        // The animator moves only the picture, never the body it rides on.
        motion._anim = picture.AddComponent<Animator>();
        motion._anim.Controller = BubbleAnimator.Controller;

        for (var i = 0; i < bubble.Children.Count; i++)
        {
            BuildBubble(bubble.Children[i], templates, go.Transform, active: false, world: false);
        }
        go.SetActive(active);
        return go;
    }

    /// <summary>The pools of shots and floor shadows; returns the basic shot's template.</summary>
    private static Prefab BuildPools(Templates templates)
    {
        var shot = templates.Shot;
        var stage = templates.Stage;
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

        var shadow = new Prefab("ShadowBall", go =>
        {
            var look = go.AddComponent<ShadowRenderer>();
            look.FloorY = stage.FloorY;
            look.SortingLayer = SortingLayers.Shadows;
        });
        new GameObject("Shadows").AddComponent<ObjectPool>().Add(shadow, 16, ShadowRenderer.Lifetime);
        return fire;
    }

    private static GameObject BuildPanels()
    {
        var go = new GameObject("Panels") { Tag = "GameController" };
        go.AddComponent<PausePanelController>();
        go.AddComponent<ScoreHandler>();
        return go;
    }

    private static GameObject BuildHud(LevelData data, GameObject panels) =>
        LevelHud.Build(data.Number, data.Weapons.Time, panels.GetComponent<ScoreHandler>()).GameObject;

    private static PlayerMover BuildHero(Templates templates, GameObject levelDesign, GameObject panels)
    {
        var hero = templates.Hero;
        var stage = templates.Stage;
        var go = new GameObject("Player") { Tag = "Player", Layer = Helper.Player };
        go.Transform.Position = new Vector3(hero.StartX, stage.FloorY + hero.Height / 2, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.Mass = hero.Mass;
        body.LinearDrag = hero.Drag;
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(hero.Width, hero.Height);
        box.SharedMaterial = Slippery;

        var figure = new GameObject("Figure", go.Transform);
        figure.Transform.LocalPosition = new Vector3(0, -hero.Height / 2, 0);
        var character = HeroFigure.Attach(figure, HeroFigure.Boy);
        character.SortingLayer = SortingLayers.Hero;

        var flashes = new GameObject[2];
        for (var i = 0; i < flashes.Length; i++)
        {
            flashes[i] = new GameObject(i == 0 ? "BoyMuzzleFlash" : "GirlMuzzleFlash") { Tag = "Shoot" };
            flashes[i].Transform.Position = new Vector3(hero.StartX, stage.FloorY + hero.Height * 0.9f, 0);
            ParticlePresets.MuzzleFlash(flashes[i].AddComponent<ParticleSystem>(), MuzzleColors[i]).SortingLayer = SortingLayers.Effects;
        }

        var animation = go.AddComponent<PlayerAnimation>();
        animation._anim = figure.GetComponent<Animator>();
        var mover = go.AddComponent<PlayerMover>();
        mover._speed = hero.Speed;
        mover._playerAnim = animation;
        mover._character = character;
        mover._ShootEffects = flashes;
        mover._pausePC = panels.GetComponent<PausePanelController>();
        mover.MyPoolManager = levelDesign.GetComponent<PoolManager>();
        return mover;
    }

    private static void BuildFireControl(PlayerMover hero)
    {
        var controls = new GameObject("GameControls");
        var fire = controls.AddComponent<HitFire>();
        fire._playerMover = hero;
        fire._anim = hero._playerAnim;
        // One shot in the air at a time: the permission rule alone sets the rate of fire.
        fire.isShotgunEnabled = false;
        hero._gameControls = controls;
        hero.hitfire = fire;
    }
}

/// <summary>Drawing order of the level, back to front.</summary>
public static class SortingLayers
{
    public const int Backdrop = 0;
    public const int Shadows = 1;
    public const int Shots = 2;
    public const int Hero = 3;
    public const int Bubbles = 4;
    public const int Effects = 5;
}
