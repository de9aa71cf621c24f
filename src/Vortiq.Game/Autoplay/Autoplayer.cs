using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Player;

namespace Vortiq.Game.Autoplay;

/// <summary>
/// A built-in player. It looks at the stage as a person would (bubbles, their flight, the hero, a shot in the air)
/// and plays through the same input actions a person's controller feeds; it never touches the game itself.
/// It outlives scenes and picks up each level as it loads.
/// </summary>
public sealed class Autoplayer : Component
{
    private const int FramesPerPlan = 3;

    private readonly List<GameObject> found = new();
    private readonly SeenBubble[] seen = new SeenBubble[AutoplayPlanner.MaxBubbles];
    private readonly AutoplayPlanner planner = new();
    private readonly PanelAnswers panels = new();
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
        LearnWalkSpeed(heroX);
        if (frame++ % FramesPerPlan == 0)
        {
            planner.Foresee(Look());
            choice = planner.Choose(heroX, !ShotInAir());
        }
        else
        {
            // Between plans keep walking to the chosen spot, stopping once there.
            var move = MathF.Abs(choice.TargetX - heroX) < 0.15f ? 0 : MathF.Sign(choice.TargetX - heroX);
            choice = choice with { Move = move, Fire = false };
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
            var splits = go.GetComponent<DestroyBall>() is not { m_IsMiniBall: true };
            // The floor takes the old sideways speed and the bubble's push sets the new one, in its own direction.
            var step = GameTime.FixedStep / MathF.Max(body.Mass, 1e-6f);
            var bounce = new Vector2(controller.m_Xposition * step, controller.BallHeight * step - gravity * GameTime.FixedStep);
            seen[n++] = new SeenBubble(go.Transform.Position2D, body.Velocity, circle.Radius * go.Transform.LossyScale.X, gravity, splits, bounce);
        }
        return seen.AsSpan(0, n);
    }

    private bool ShotInAir()
    {
        var shot = Engine.FindObjectOfType<Fire>();
        if (shot == null)
        {
            return false;
        }
        // Shots are driven frame by frame at the physics step's pace.
        planner.ShotFractionPerFrame = Math.Clamp(GameTime.FixedStep * shot.movingspeed * 3, 0.001f, 1);
        return true;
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
