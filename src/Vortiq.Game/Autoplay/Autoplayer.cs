using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Obstacles;
using Vortiq.Game.Core;
using Vortiq.Game.Player;
using Vortiq.Game.PowerUps;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Autoplay;

/// <summary>
/// A built-in player. It looks at the stage as a person would (bubbles, their flight, the hero, a shot in the air)
/// and plays through the same input actions a person's controller feeds; it never touches the game itself.
/// It outlives scenes and picks up each level as it loads.
/// </summary>
public sealed class Autoplayer : Component
{
    // A person looks again every few frames, some quicker than others, and likes some places on the floor
    // better for a while; the run's seed picks both, so seeds are different players.
    private const int QuickestLook = 2;
    private const int SlowestLook = 4;
    private const float Liking = 0.6f;
    private const float MoodSeconds = 3;

    // A player who finds no safe shot for a while takes closer ones, more so the longer it lasts, rather than run
    // out the clock dodging.
    private const float BoldAfter = 6;
    private const float BoldRamp = 6;

    /// <summary>How far sideways every bubble that splits must be before the autoplayer takes a bomb.</summary>
    private const float BombRoom = 6;

    /// <summary>The most bubbles that split the autoplayer lets a bomb take at once.</summary>
    private const int BombTargets = 2;

    /// <summary>How high above the floor the flame jet burns bubbles, as it looks on screen.</summary>
    private const float FlameReach = 4.5f;

    // When a shot holds the hero still, in seconds from the press: a wire or a laser bolt for a moment, an uzi
    // bullet for a shorter one, a burst for a moment at each of its three darts, 0.3 s apart; the flame never.
    private static readonly Vector2[] ShotHolds = [new(0, 0.15f)];
    private static readonly Vector2[] UziHolds = [new(0, 0.1f)];
    private static readonly Vector2[] NoHolds = [];
    private static readonly Vector2[] BurstHolds = [new(0, 0.15f), new(0.3f, 0.45f), new(0.6f, 0.75f)];

    /// <summary>
    /// How soon a gun takes the next press: a burst once its three darts and the pause after them are over, the
    /// uzi and the laser once the hero may move again; a wire waits for its shot to leave the air instead.
    /// </summary>
    private static float Repeat(ShotKind weapon) => weapon switch
    {
        ShotKind.Burst => 0.9f,
        ShotKind.Uzi => 0.1f,
        ShotKind.Laser => 0.15f,
        _ => 0,
    };

    /// <summary>What the press takes to reach the hero: the press is read on the next physics step.</summary>
    private const float PressLag = GameTime.FixedStep;

    private readonly List<GameObject> found = new();
    private readonly SeenBubble[] seen = new SeenBubble[AutoplayPlanner.MaxBubbles];
    private readonly SeenChild[] seenChildren = new SeenChild[AutoplayPlanner.MaxChildren];
    private int childCount;
    private readonly SeenBrick[] seenBricks = new SeenBrick[AutoplayPlanner.MaxBricks];
    private readonly float[] pickupXs = new float[AutoplayPlanner.MaxPickups];
    private readonly float[] bombXs = new float[AutoplayPlanner.MaxPickups];
    private readonly AutoplayPlanner planner = new();
    private readonly PanelAnswers panels = new();
    private readonly TeleportWatch teleports = new();
    private readonly Vector2[] holds = new Vector2[AutoplayPlanner.MaxHolds];
    private readonly float[] liking = new float[AutoplayPlanner.Candidates];
    private AutoplayChoice choice;
    private int framesPerPlan = 3;
    private int sincePlan;
    private double moodEndsAt = double.NegativeInfinity;
    private double firedAt = double.NegativeInfinity;
    private double quietSince;
    private float lastSpeed;
    private GameObject? heroSeen;

    private Vector2[] firedHolds = ShotHolds;
    private GameRandom? temper;
    private float lastHeroX = float.NaN;

    /// <summary>Starts the autoplayer for the rest of the run.</summary>
    public static Autoplayer Attach(GameEngine engine)
    {
        var go = new GameObject(engine, "Autoplayer");
        go.DontDestroyOnLoad();
        go.AddComponent<PromptAnswer>();
        go.AddComponent<ReadAndGoOn>();
        go.AddComponent<MenuAnswers>();
        return go.AddComponent<Autoplayer>();
    }

    protected override void Update()
    {
        var hero = Engine.FindWithTag("Player");
        if (panels.Answer(Engine) || hero == null)
        {
            Release();
            return;
        }
        var heroX = hero.Transform.Position.X;
        // A teleport just taken puts the hero somewhere new: look again at once.
        var sentAcross = MathF.Abs(heroX - lastHeroX) > 1;
        lastHeroX = heroX;
        LearnWalkSpeed(hero);
        var mover = hero.GetComponent<PlayerMover>();
        var weapon = mover?.CurrentShotKind ?? ShotKind.Basic;
        if (++sincePlan >= framesPerPlan || sentAcross)
        {
            sincePlan = 0;
            ChangeMood();
            UseWeapon(weapon, mover);
            planner.SeeBricks(LookAtBricks());
            planner.SeeTeleports(teleports.Look(Engine, hero));
            var bubbles = Look();
            planner.Foresee(bubbles, seenChildren.AsSpan(0, childCount));
            LookForPickups(bubbles, out var wanted, out var notYet);
            planner.SeePickups(wanted, notYet);
            planner.HeldStill(Holds());
            if (hero != heroSeen)
            {
                (heroSeen, quietSince) = (hero, Time.Now);
            }
            planner.Boldness = Math.Clamp((float)(Time.Now - quietSince - BoldAfter) / BoldRamp, 0, 1);
            var canFire = !ShotInAir(weapon) && Time.Now >= firedAt + Repeat(weapon) + PressLag;
            choice = planner.Choose(heroX, canFire);
            if (choice.Fire)
            {
                quietSince = Time.Now;
            }
            if (choice.Fire && canFire && weapon != ShotKind.Flame)
            {
                firedAt = Time.Now;
                firedHolds = HoldsOf(weapon);
            }
        }
        else
        {
            // Between plans keep walking to the chosen spot, or to the pad on the way there, stopping once there;
            // the flame jet is held, the rest tapped.
            var move = MathF.Abs(choice.HeadingX - heroX) < 0.15f ? 0 : MathF.Sign(choice.HeadingX - heroX);
            choice = choice with { Move = move, Fire = choice.Fire && weapon == ShotKind.Flame };
        }
        Engine.Input.SetVirtualAxis("Move Horizontal", choice.Move);
        Engine.Input.SetVirtualButton("Fire", choice.Fire);
    }

    private ReadOnlySpan<SeenBubble> Look()
    {
        found.Clear();
        Engine.FindAllWithTag("Ball", found);
        var n = 0;
        childCount = 0;
        foreach (var go in found)
        {
            var controller = go.GetComponent<BallController>();
            var body = go.GetComponent<Rigidbody2D>();
            var circle = go.GetComponent<CircleCollider2D>();
            if (controller == null || controller.isDestroyed || body == null || circle == null || !circle.Enabled || n == seen.Length)
            {
                continue;
            }
            var gravity = -Engine.Physics.Gravity.Y * body.GravityScale;
            var kind = go.GetComponent<DestroyBall>();
            var splits = kind is not { m_IsMiniBall: true };
            var bounce = Bounce(controller, body, gravity, controller.m_Xposition);
            LookInside(go, n);
            seen[n++] = new SeenBubble(go.Transform.Position2D, body.Velocity, circle.Radius * go.Transform.LossyScale.X, gravity, splits, bounce,
                Shootable: kind is not { m_DeathBomb: true });
        }
        n = LookForPowerUpBubbles(n);
        return seen.AsSpan(0, n);
    }

    /// <summary>Now and then the player's liking for places and its pace of looking drift, as the seed has it.</summary>
    private void ChangeMood()
    {
        if (Time.Now < moodEndsAt)
        {
            return;
        }
        // Its own stream, drawn from the run's seed: the game's own random draws stay as the seed has them.
        var random = temper ??= new GameRandom(Engine.Random.Seed * 0x9E3779B97F4A7C15UL + 1);
        moodEndsAt = Time.Now + MoodSeconds;
        framesPerPlan = random.Range(QuickestLook, SlowestLook + 1);
        for (var i = 0; i < liking.Length; i++)
        {
            liking[i] = random.Range(0, Liking);
        }
        planner.Lean(liking);
    }

    /// <summary>What is left of the stillness the last shot holds the hero in, in seconds from now.</summary>
    private ReadOnlySpan<Vector2> Holds()
    {
        var n = 0;
        var since = (float)(Time.Now - firedAt);
        foreach (var hold in firedHolds)
        {
            if (hold.Y + PressLag > since && n < holds.Length)
            {
                holds[n++] = new Vector2(MathF.Max(hold.X + PressLag - since, 0), hold.Y + PressLag - since);
            }
        }
        return holds.AsSpan(0, n);
    }

    private static Vector2[] HoldsOf(ShotKind weapon) => weapon switch
    {
        ShotKind.Burst => BurstHolds,
        ShotKind.Uzi => UziHolds,
        ShotKind.Flame => NoHolds,
        _ => ShotHolds,
    };

    /// <summary>The floor takes the old sideways speed and the bubble's push sets the new one, in its own direction.</summary>
    private static Vector2 Bounce(BallController controller, Rigidbody2D body, float gravity, float push)
    {
        var step = GameTime.FixedStep / MathF.Max(body.Mass, 1e-6f);
        return new Vector2(push * step, controller.BallHeight * step - gravity * GameTime.FixedStep);
    }

    /// <summary>The children waiting inside bubble number <paramref name="parent"/>, as they will fly once it splits.</summary>
    private void LookInside(GameObject bubble, int parent)
    {
        var centre = bubble.Transform.Position2D;
        for (var i = 0; i < bubble.Transform.ChildCount && childCount < seenChildren.Length; i++)
        {
            var child = bubble.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf || child.GetComponent<BallController>() is not { } controller
                || child.GetComponent<Rigidbody2D>() is not { } body || child.GetComponent<CircleCollider2D>() is not { } circle)
            {
                continue;
            }
            var gravity = -Engine.Physics.Gravity.Y * body.GravityScale;
            // Its side is set as it wakes; its first push is a third of its bounce's sideways one and a quarter of the height.
            var push = controller.GoLeft ? -MathF.Abs(controller.m_Xposition) : controller.GoRight ? MathF.Abs(controller.m_Xposition) : controller.m_Xposition;
            var step = GameTime.FixedStep / MathF.Max(body.Mass, 1e-6f);
            var kick = new Vector2(push / 3 * step, controller.BallHeight * 0.25f * step);
            seenChildren[childCount++] = new SeenChild(parent, child.Transform.Position2D - centre, circle.Radius * child.Transform.LossyScale.X,
                gravity, kick, Bounce(controller, body, gravity, push));
        }
    }

    /// <summary>The power-up bubbles still floating, as harmless targets after the bubbles seen so far.</summary>
    private int LookForPowerUpBubbles(int n)
    {
        var container = Engine.Find("LevelDesign")?.Transform.Find("PowerUps");
        for (var i = 0; container != null && i < container.ChildCount && n < seen.Length; i++)
        {
            var bubble = container.GetChild(i).GameObject.GetComponentInChildren<PowerUpAloneController>();
            if (bubble is { Burst: false } && bubble.GetComponent<CircleCollider2D>() is { Enabled: true } circle)
            {
                seen[n++] = new SeenBubble(bubble.Transform.Position2D, Vector2.Zero, circle.Radius, 0, Splits: false, Harmless: true);
            }
        }
        return n;
    }

    /// <summary>
    /// A bomb splits every bubble down to the smallest at once, their pieces flying every way: it is kept to finish
    /// off the last few, with none of them near.
    /// </summary>
    private static bool NothingSplitsNear(ReadOnlySpan<SeenBubble> bubbles, float x)
    {
        var splitting = 0;
        foreach (var bubble in bubbles)
        {
            if (bubble is { Splits: true, Harmless: false } && (++splitting > BombTargets || MathF.Abs(bubble.Position.X - x) < BombRoom))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Where power-ups lie on the floor that the hero can take now: one of the kind the hero walks past while a
    /// weapon runs waits until it can be taken.
    /// </summary>
    private void LookForPickups(ReadOnlySpan<SeenBubble> bubbles, out ReadOnlySpan<float> wanted, out ReadOnlySpan<float> notYet)
    {
        var design = Engine.Find("LevelDesign")?.Transform;
        int n = 0, bombs = 0;
        var clockBlocked = Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Clock);
        // Power-up bubbles drop theirs from "PowerUps", bricks and crates from "Bricks".
        foreach (var name in (ReadOnlySpan<string>)["PowerUps", "Bricks"])
        {
            var container = design?.Find(name);
            for (var i = 0; container != null && i < container.ChildCount && n < pickupXs.Length; i++)
            {
                var pickup = container.GetChild(i).GameObject.GetComponentInChildren<Pickup>();
                if (pickup is not { isAlone: true, _shadow.ActiveSelf: true, image.Enabled: true } || (clockBlocked && pickup.GameObject.Layer == Helper.Clock))
                {
                    continue;
                }
                var x = pickup.Transform.Position.X;
                if (pickup is not BombHandler || NothingSplitsNear(bubbles, x))
                {
                    pickupXs[n++] = x;
                }
                else if (bombs < bombXs.Length)
                {
                    bombXs[bombs++] = x;
                }
            }
        }
        wanted = pickupXs.AsSpan(0, n);
        notYet = bombXs.AsSpan(0, bombs);
    }

    /// <summary>The bricks, bumpers and crates standing on the stage, each as the box it fills.</summary>
    private ReadOnlySpan<SeenBrick> LookAtBricks()
    {
        var container = Engine.FindWithTag("LevelDesign")?.Transform.Find("Bricks");
        var n = 0;
        for (var i = 0; container != null && i < container.ChildCount && n < seenBricks.Length; i++)
        {
            var go = container.GetChild(i).GameObject;
            var half = Vector2.Zero;
            if (go.GetComponent<BoxCollider2D>() is { Enabled: true } box)
            {
                var a = go.Transform.Rotation * MathF.PI / 180;
                var (c, s) = (MathF.Abs(MathF.Cos(a)), MathF.Abs(MathF.Sin(a)));
                half = new Vector2(c * box.Size.X + s * box.Size.Y, s * box.Size.X + c * box.Size.Y) / 2;
            }
            else if (go.GetComponent<CircleCollider2D>() is { Enabled: true } circle)
            {
                half = new Vector2(circle.Radius);
            }
            if (half == Vector2.Zero || go.DestroyPending)
            {
                continue;
            }
            var breakable = go.GetComponent<BrickController>() is { isUnbreakable: false }
                || go.GetComponent<SimpleBrick>() is { _IsStaticBrick: false }
                || go.GetComponent<ClockBrick>() is { Opened: false };
            var centre = go.Transform.Position2D;
            seenBricks[n++] = new SeenBrick(centre - half, centre + half, breakable, Round: go.GetComponent<CircleRayCast>() != null);
        }
        return seenBricks.AsSpan(0, n);
    }

    /// <summary>
    /// Whether the weapon in hand must wait: a wire in the air, or a static wire still stuck to the ceiling, keeps
    /// the next one back; the uzi and the laser fire as fast as the button allows.
    /// </summary>
    private bool ShotInAir(ShotKind weapon)
    {
        if (weapon == ShotKind.Static)
        {
            return Engine.FindObjectOfType<FireStatic>() != null;
        }
        if (weapon is ShotKind.Uzi or ShotKind.Laser or ShotKind.Flame or ShotKind.Burst)
        {
            return false;
        }
        var shot = Engine.FindObjectOfType<Fire>();
        if (shot == null)
        {
            return false;
        }
        // Shots are driven frame by frame at the physics step's pace.
        planner.ShotFractionPerFrame = Math.Clamp(GameTime.FixedStep * shot.movingspeed * 3, 0.001f, 1);
        planner.SeeShotInAir(shot.Transform.Position.X, shot.Transform.Position.Y);
        return true;
    }

    /// <summary>How the shot of the weapon in hand climbs, as a player judges it.</summary>
    private void UseWeapon(ShotKind weapon, PlayerMover? mover)
    {
        planner.FlameReach = weapon == ShotKind.Flame ? FlameReach : 0;
        planner.ShotHolds = HoldsOf(weapon);
        // The wires leave from behind the gun hand, so the way the hero faces moves them.
        planner.Facing = mover?._character?.Skeleton is { ScaleX: < 0 } ? -1 : 1;
        var gun = mover?._initialPosShoot ?? -5.56f;
        planner.Shot = weapon switch
        {
            // The bullet and the bolt leave from the gun, rise a share of the way each physics step and end at
            // the first thing they meet.
            ShotKind.Uzi => new ShotModel(gun + (mover?.UziBulletLength ?? 0), Projectile.TargetHeight, PerFrame(2.5f), 0.08f, mover?.UziBulletLength ?? 0),
            ShotKind.Laser => new ShotModel(gun + (mover?.LaserBoltLength ?? 0), Projectile.TargetHeight, PerFrame(2), 0.13f, mover?.LaserBoltLength ?? 0),
            // The static wire climbs slowly and sticks where it strikes.
            ShotKind.Static => new ShotModel(-7, Projectile.TargetHeight, PerFrame(0.8f), 0.09f, Offset: -0.2f, Sticks: true),
            // Three short darts from the floor, each gone at what it strikes.
            ShotKind.Burst => ShotModel.Wire with { FractionPerFrame = GameTime.FixedStep * 1.2f * 3, HalfWidth = 0.15f, Length = 0.8f },
            _ => ShotModel.Wire,
        };
    }

    /// <summary>The share of the way a projectile rising at <paramref name="rate"/> per physics step covers each frame drawn.</summary>
    private static float PerFrame(float rate) => 1 - MathF.Pow(1 - GameTime.FixedStep * rate, 50f / 60);

    /// <summary>
    /// How fast the hero walks, read off its pace while it walks (a speed boost changes it). The physics steps
    /// fewer times a second than frames are drawn, so the distance from one frame to the next would overstate it.
    /// </summary>
    private void LearnWalkSpeed(GameObject hero)
    {
        // Only a steady walk the way it was sent counts: a bubble's or a bumper's push, or the step a hit throws
        // the hero back, is no pace of its own.
        var velocity = hero.GetComponent<Rigidbody2D>()?.Velocity.X ?? 0;
        var speed = MathF.Abs(velocity);
        if (speed > 1 && speed < 40 && MathF.Sign(velocity) == choice.Move && MathF.Abs(speed - lastSpeed) < 0.01f)
        {
            planner.WalkSpeed = speed;
        }
        lastSpeed = speed;
    }

    private void Release()
    {
        Engine.Input.SetVirtualAxis("Move Horizontal", 0);
        Engine.Input.SetVirtualButton("Fire", false);
        lastHeroX = float.NaN;
    }
}
