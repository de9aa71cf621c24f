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
    private const int FramesPerPlan = 3;

    /// <summary>How far sideways every bubble that splits must be before the autoplayer takes a bomb.</summary>
    private const float BombRoom = 6;

    /// <summary>The most bubbles that split the autoplayer lets a bomb take at once.</summary>
    private const int BombTargets = 2;

    /// <summary>How high above the floor the flame jet burns bubbles, as it looks on screen.</summary>
    private const float FlameReach = 4.5f;

    // How long a shot, and a burst's three, hold the hero still.
    private const float ShotStillness = 0.15f;
    private const float BurstStillness = 0.75f;

    private readonly List<GameObject> found = new();
    private readonly SeenBubble[] seen = new SeenBubble[AutoplayPlanner.MaxBubbles];
    private readonly SeenBrick[] seenBricks = new SeenBrick[AutoplayPlanner.MaxBricks];
    private readonly float[] pickupXs = new float[AutoplayPlanner.MaxPickups];
    private readonly float[] bombXs = new float[AutoplayPlanner.MaxPickups];
    private readonly AutoplayPlanner planner = new();
    private readonly PanelAnswers panels = new();
    private readonly TeleportWatch teleports = new();
    private AutoplayChoice choice;
    private int frame;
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
        LearnWalkSpeed(heroX);
        var weapon = hero.GetComponent<PlayerMover>()?.CurrentShotKind ?? ShotKind.Basic;
        if (frame++ % FramesPerPlan == 0 || sentAcross)
        {
            UseWeapon(weapon);
            planner.SeeBricks(LookAtBricks());
            planner.SeeTeleports(teleports.Look(Engine, hero));
            var bubbles = Look();
            planner.Foresee(bubbles);
            LookForPickups(bubbles, out var wanted, out var notYet);
            planner.SeePickups(wanted, notYet);
            choice = planner.Choose(heroX, !ShotInAir(weapon));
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
            // The floor takes the old sideways speed and the bubble's push sets the new one, in its own direction.
            var step = GameTime.FixedStep / MathF.Max(body.Mass, 1e-6f);
            var bounce = new Vector2(controller.m_Xposition * step, controller.BallHeight * step - gravity * GameTime.FixedStep);
            seen[n++] = new SeenBubble(go.Transform.Position2D, body.Velocity, circle.Radius * go.Transform.LossyScale.X, gravity, splits, bounce,
                Shootable: kind is not { m_DeathBomb: true });
        }
        n = LookForPowerUpBubbles(n);
        return seen.AsSpan(0, n);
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
        return true;
    }

    /// <summary>How the shot of the weapon in hand climbs, as a player judges it.</summary>
    private void UseWeapon(ShotKind weapon)
    {
        planner.FlameReach = weapon == ShotKind.Flame ? FlameReach : 0;
        planner.StopAfterShot = weapon == ShotKind.Burst ? BurstStillness : ShotStillness;
        switch (weapon)
        {
            case ShotKind.Uzi:
            case ShotKind.Laser:
                // Taken for a quick wire: a bullet stream aimed where the wire would go hits all the same, and
                // fired eagerly it clears the air before the bubbles come down.
                planner.UseShot(-7, 10, wire: true);
                planner.ShotFractionPerFrame = 0.06f;
                break;
            case ShotKind.Static:
                planner.UseShot(-7, Projectile.TargetHeight, wire: true);
                planner.ShotFractionPerFrame = GameTime.FixedStep * 0.8f * 50 / 60;
                break;
            case ShotKind.Burst:
                // A burst fires its three darts whatever else is in the air; aim each like a quick wire.
                planner.UseShot(-7, 10, wire: true);
                planner.ShotFractionPerFrame = 0.06f;
                break;
            default:
                planner.UseShot(-7, 10, wire: true);
                break;
        }
    }

    private void LearnWalkSpeed(float heroX)
    {
        if (!float.IsNaN(lastHeroX) && Time.DeltaTime > 0)
        {
            var speed = MathF.Abs(heroX - lastHeroX) / Time.DeltaTime;
            if (speed > 1 && speed < 40)
            {
                planner.WalkSpeed = planner.WalkSpeed * 0.9f + speed * 0.1f;
            }
        }
        lastHeroX = heroX;
    }

    private void Release()
    {
        Engine.Input.SetVirtualAxis("Move Horizontal", 0);
        Engine.Input.SetVirtualButton("Fire", false);
        lastHeroX = float.NaN;
    }
}
