using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Content;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Scenes.Level;

/// <summary>
/// The level design root with its containers, the bubbles' shared explosion, and every bubble of the level with
/// its split tree waiting inside it.
/// </summary>
public sealed class BubblePart : ILevelPart
{
    private static readonly PhysicsMaterial2D BubbleMaterial = new(Friction: 1, Bounciness: 0);
    private const float ExplosionScale = 0.26f;

    public void Build(LevelContext level)
    {
        var root = new GameObject("LevelDesign") { Tag = "LevelDesign" };
        level.LevelDesign = root;
        // The bubbles find the explosion as the root's fifth child when nobody hands it over: keep this order.
        level.Balls = new GameObject("Balls", root.Transform).Transform;
        level.Bricks = new GameObject("Bricks", root.Transform).Transform;
        level.PowerUps = new GameObject("PowerUps", root.Transform).Transform;
        // The HUD's score pop-up follows this object to where points are earned.
        new GameObject("ScorePrint", root.Transform);
        level.BubbleExplosion = BuildExplosion(root.Transform);
        var bubbles = level.Data.Bubbles;
        var inside = 0;
        for (var i = 0; i < bubbles.Count; i++)
        {
            BuildBubble(level, bubbles[i], level.Balls, active: true, world: true);
            inside += Inside(bubbles[i]);
        }
        // Each bubble let out by a split starts by a timed call, and a bomb splits every bubble at once; a popped
        // bubble is removed a moment later, and a flame can pop a crowd of them at once.
        root.Engine.ReserveDelayed(calls: inside, destroys: inside + bubbles.Count);
    }

    public void Connect(LevelContext level)
    {
        // A bubble waiting inside another wakes at the split that lets it out; handed its shadows' pool now, it
        // searches the scene for nothing then.
        var bubbles = new List<BallController>();
        level.Balls.GameObject.GetComponentsInChildren(bubbles, includeInactive: true);
        foreach (var bubble in bubbles)
        {
            bubble.myPool = level.Shadows;
        }
    }

    private static int Inside(BubbleData bubble)
    {
        var count = bubble.Children.Count;
        for (var i = 0; i < bubble.Children.Count; i++)
        {
            count += Inside(bubble.Children[i]);
        }
        return count;
    }

    private static ParticleSystem BuildExplosion(Transform parent)
    {
        var go = new GameObject("BallExplosion", parent);
        var burst = ParticlePresets.BubbleExplosion(go.AddComponent<ParticleSystem>(), Color.White);
        burst.SortingLayer = SortingLayers.Effects;
        // Each bubble scales the burst by its size (5 for the biggest), so the burst itself is drawn small.
        burst.ShapeRadius *= ExplosionScale;
        burst.StartSpeed = new FloatRange(burst.StartSpeed.Min * ExplosionScale, burst.StartSpeed.Max * ExplosionScale);
        burst.StartSize = new FloatRange(burst.StartSize.Min * ExplosionScale, burst.StartSize.Max * ExplosionScale);
        burst.Gravity *= ExplosionScale;
        return burst;
    }

    private static BallController BuildBubble(LevelContext level, BubbleData bubble, Transform parent, bool active, bool world)
    {
        var templates = level.Templates;
        var size = templates.Bubbles[bubble.Template].Sizes[bubble.Size];
        var go = new GameObject($"Ball {bubble.Size} {bubble.Color}", parent) { Tag = "Ball", Layer = Core.Helper.Ball };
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
        look.Kind = bubble.Kind;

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
        // Nukes and death bombs have the medium size's body but no size of their own: the points read these flags.
        var sized = bubble.Kind == BubbleKind.Normal;
        destroy.m_IsBigBall = sized && bubble.Size == BubbleSize.Big;
        destroy.m_IsMediumBall = sized && bubble.Size == BubbleSize.Medium;
        destroy.m_IsSmallBall = sized && bubble.Size == BubbleSize.Small;
        destroy.m_IsMiniBall = sized && bubble.Size == BubbleSize.Mini;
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
        destroy._ballController = motion;
        destroy.childImage = look;
        motion.ps = level.BubbleExplosion;
        // The animator moves only the picture, never the body it rides on.
        motion._anim = picture.AddComponent<Animator>();
        motion._anim.Controller = BubbleAnimator.Controller;

        if (bubble.Hits > 1)
        {
            BuildHitCounter(picture.Transform, size.Radius, destroy);
        }
        if (bubble.Kind == BubbleKind.Nuke)
        {
            BuildBlast(go.Transform, size.Radius);
        }
        else if (bubble.Kind == BubbleKind.DeathBomb)
        {
            BuildDeathBombParts(go.Transform, size.Radius);
        }
        BallController[] inside = bubble.Children.Count == 0 ? [] : new BallController[bubble.Children.Count];
        for (var i = 0; i < inside.Length; i++)
        {
            inside[i] = BuildBubble(level, bubble.Children[i], go.Transform, active: false, world: false);
        }
        destroy.Inside = inside;
        go.SetActive(active);
        // A split releases many bubbles in one frame: their bodies are made now, not then.
        body.Prepare();
        return motion;
    }

    /// <summary>The picture's first child: the count of hits left, then the last hit's look.</summary>
    private static void BuildHitCounter(Transform picture, float radius, DestroyBall bubble)
    {
        var counter = new GameObject("ShootsCounter", picture);
        foreach (var lastHit in (ReadOnlySpan<bool>)[false, true])
        {
            var look = new GameObject(lastHit ? "LastHit" : "Count", counter.Transform).AddComponent<HitCounterRenderer>();
            look.Radius = radius;
            look.Bubble = bubble;
            look.LastHit = lastHit;
            look.SortingLayer = SortingLayers.Bubbles;
            look.SortingOrder = 10;
            look.GameObject.SetActive(!lastHit);
        }
    }

    /// <summary>The nuke's second child: the blast, whose shards destroy what they strike as a shot would.</summary>
    private static void BuildBlast(Transform bubble, float radius)
    {
        var go = new GameObject("Blast", bubble);
        var blast = ParticlePresets.Blast(go.AddComponent<ParticleSystem>(), BubbleRenderer.NukeGlow);
        blast.SortingLayer = SortingLayers.Effects;
        blast.WorldSpace = true;
        blast.ShapeRadius = radius;
        blast.CollisionMask = ParticleCollisionManager.Layers;
        go.AddComponent<ParticleCollisionManager>().part = blast;
        go.SetActive(false);
    }

    /// <summary>The death bomb's second child, the explosion it goes off with, and its third, the fuse that burns till then.</summary>
    private static void BuildDeathBombParts(Transform bubble, float radius)
    {
        var explosion = new GameObject("Explosion", bubble);
        var smoke = ParticlePresets.Blast(explosion.AddComponent<ParticleSystem>(), Color.FromHex(0x7A1020));
        smoke.SortingLayer = SortingLayers.Effects;
        smoke.ShapeRadius = radius * 0.8f;
        smoke.PlayOnAwake = true;
        explosion.SetActive(false);
        var fuse = new GameObject("Fuse", bubble).AddComponent<FuseRenderer>();
        fuse.Radius = radius;
        fuse.SortingLayer = SortingLayers.Bubbles;
        fuse.SortingOrder = 10;
    }
}
