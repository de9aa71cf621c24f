using System.Numerics;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Core;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.FrontEnd;

/// <summary>The looks of the three ordinary transitions of the level loading screen.</summary>
public enum TransitionKind
{
    /// <summary>Stars streaking past as the hero's ship jumps to the level.</summary>
    Warp,

    /// <summary>The hero's ship circling the world's planet, then diving at it.</summary>
    Orbit,

    /// <summary>Bubbles drifting up the screen, then bursting all at once.</summary>
    Bubbles,
}

/// <summary>
/// One ordinary transition: it idles until trigger "1" (the load has started), plays its loading loop, and on
/// trigger "2" plays its 0.8 s leaving part. The animator holds the state; this draws whatever state it is in.
/// </summary>
public sealed class TransitionArt : Renderer
{
    public const string Idle = "Idle";
    public const string Loading = "Loading";
    public const string Leaving = "Leaving";

    private const float LeavingSeconds = 0.8f;
    private const int StreakCount = 90;
    private const int BubbleCount = 16;
    private static readonly Vector2 Centre = new(Screen.Width / 2f, 430);
    private static readonly Color[] BubbleColors =
    [
        Color.FromHex(0xFF5A6E), Color.FromHex(0x4AC8FF), Color.FromHex(0xFFD23A), Color.FromHex(0x7CF08A), Color.FromHex(0xC27CFF),
    ];

    private Animator? animator;
    private float clock;

    public TransitionKind Kind { get; set; }

    /// <summary>The world whose colours it wears; the stored current world once it wakes.</summary>
    public int World { get; set; } = 1;

    public override bool ScreenSpace => true;

    /// <summary>Idle → Loading on "1", Loading → Leaving on "2"; the leaving part plays once and holds its last frame.</summary>
    public static AnimatorController Controller { get; } = new(
        new Dictionary<string, AnimatorParameterKind> { ["1"] = AnimatorParameterKind.Trigger, ["2"] = AnimatorParameterKind.Trigger },
        [new AnimatorState(Idle), new AnimatorState(Loading), new AnimatorState(Leaving) { Loop = false }],
        Idle,
        [
            new AnimatorTransition(Idle, Loading, [new AnimatorCondition("1", ConditionMode.If)]),
            new AnimatorTransition(Loading, Leaving, [new AnimatorCondition("2", ConditionMode.If)]),
            // A key can come before the loop has shown itself; the leaving part still plays.
            new AnimatorTransition(Idle, Leaving, [new AnimatorCondition("2", ConditionMode.If)]),
        ]);

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        // Woken when the loader picks it, by then the world being loaded is stored.
        World = Engine.Prefs.GetInt(Helper.CurrentWorldKey, World);
    }

    protected override void Update() => clock += Time.DeltaTime;

    protected override void Draw(ICanvas canvas)
    {
        var state = animator?.CurrentState ?? Idle;
        var time = animator?.StateTime ?? 0;
        // How far the screen has come in (idle fades in) and how far the leaving part has gone.
        var shown = state == Idle ? MathF.Min(1, time * 2) * 0.6f : 1;
        var leave = state == Leaving ? Math.Clamp(time / LeavingSeconds, 0, 1) : 0;
        var speed = state == Idle ? 0.3f : 1;
        var palette = WorldPalette.Of(World);
        switch (Kind)
        {
            case TransitionKind.Warp:
                DrawWarp(canvas, palette, shown, speed, leave);
                break;
            case TransitionKind.Orbit:
                DrawOrbit(canvas, palette, shown, speed, leave);
                break;
            default:
                DrawBubbles(canvas, shown, speed, leave);
                break;
        }
        if (leave > 0.6f)
        {
            // The last moments wash out in light, so the level arrives out of a flash.
            var flash = (leave - 0.6f) / 0.4f;
            canvas.FillRect(new Rect(0, 0, Screen.Width, Screen.Height), Color.White.WithAlpha(flash * flash * 0.85f));
        }
    }

    private void DrawWarp(ICanvas canvas, WorldPalette palette, float shown, float speed, float leave)
    {
        var rush = 1 + leave * 6;
        for (var i = 0; i < StreakCount; i++)
        {
            var angle = DecorNoise.At(i, 17) * MathF.Tau;
            var phase = (DecorNoise.At(i, 19) + clock * speed * (0.25f + 0.35f * DecorNoise.At(i, 23)) * rush) % 1;
            var depth = phase * phase;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var near = 40 + depth * 1100;
            var length = 20 + depth * 160 * rush;
            var color = i % 3 == 0 ? palette.Glow : palette.Star;
            canvas.Line(Centre + dir * near, Centre + dir * (near + length), 2 + depth * 5, color.WithAlpha(shown * (0.25f + 0.75f * depth)));
        }
        var core = 70 + 12 * MathF.Sin(clock * 5) + leave * 500;
        canvas.FillCircleGradient(Centre, core * 2.2f, palette.Glow.WithAlpha(0.5f * shown), palette.Glow.WithAlpha(0));
        canvas.FillCircleGradient(Centre, core, Color.White.WithAlpha(0.9f * shown), palette.Glow.WithAlpha(0.2f * shown));
        DrawShip(canvas, Centre + new Vector2(0, 4 * MathF.Sin(clock * 3)), 1.3f + leave * 0.8f, -90, shown * (1 - leave), clock);
    }

    private void DrawOrbit(ICanvas canvas, WorldPalette palette, float shown, float speed, float leave)
    {
        var planetRadius = 170 + leave * 260;
        PlanetPainter.Draw(canvas, palette, Centre, planetRadius, clock * 0.3f, shown);
        var orbit = new Vector2(420, 130) * (1 - leave * 0.7f);
        var angle = clock * speed * 1.6f;
        for (var k = 12; k >= 1; k--)
        {
            var a = angle - k * 0.07f;
            var at = Centre + new Vector2(MathF.Cos(a) * orbit.X, MathF.Sin(a) * orbit.Y);
            canvas.FillCircle(at, 10 - k * 0.6f, palette.Glow.WithAlpha(shown * (1 - k / 13f) * 0.6f));
        }
        var ship = Centre + new Vector2(MathF.Cos(angle) * orbit.X, MathF.Sin(angle) * orbit.Y);
        var heading = MathF.Atan2(MathF.Cos(angle) * orbit.Y, -MathF.Sin(angle) * orbit.X) * 180 / MathF.PI;
        DrawShip(canvas, ship, 0.8f + leave, heading, shown * (1 - leave), clock);
    }

    private void DrawBubbles(ICanvas canvas, float shown, float speed, float leave)
    {
        for (var i = 0; i < BubbleCount; i++)
        {
            var r = 34 + 60 * DecorNoise.At(i, 29);
            var rise = (DecorNoise.At(i, 31) + clock * speed * (0.06f + 0.05f * DecorNoise.At(i, 37))) % 1;
            var x = 260 + 1400 * DecorNoise.At(i, 43) + 40 * MathF.Sin(clock * 1.3f + i);
            var y = 820 - rise * 700;
            var at = new Vector2(x, y);
            var color = BubbleColors[i % BubbleColors.Length];
            // Bubbles come up out of the ground and melt away below the world's name.
            var fade = shown * Math.Clamp(rise * 8, 0, 1) * Math.Clamp((1 - rise) * 5, 0, 1);
            if (leave > 0)
            {
                // Every bubble bursts into a widening, fading ring.
                var burst = MathF.Min(1, leave * (1.4f + DecorNoise.At(i, 47)));
                canvas.StrokeCircle(at, r * (1 + burst * 1.6f), 8 * (1 - burst) + 1, color.WithAlpha(fade * (1 - burst)));
                canvas.FillCircle(at, r * (1 - burst), color.WithAlpha(fade * (1 - burst)));
                continue;
            }
            DrawBubble(canvas, at, r, color, fade);
        }
    }

    private static void DrawBubble(ICanvas canvas, Vector2 at, float r, Color color, float alpha)
    {
        canvas.FillCircleGradient(at, r * 1.25f, color.WithAlpha(0.25f * alpha), color.WithAlpha(0));
        canvas.FillCircleGradient(at, r, Color.Lerp(color, Color.White, 0.35f).WithAlpha(alpha), Color.Lerp(color, Color.Black, 0.35f).WithAlpha(alpha));
        canvas.FillCircleGradient(at + new Vector2(-r * 0.35f, -r * 0.38f), r * 0.38f, Color.White.WithAlpha(0.75f * alpha), Color.White.WithAlpha(0));
        canvas.StrokeCircle(at, r, 3, Color.Lerp(color, Color.Black, 0.5f).WithAlpha(alpha));
    }

    /// <summary>
    /// The hero's little rocket, nose along <paramref name="heading"/> (degrees, 0 to the right, Y down); its flame
    /// flickers with <paramref name="clock"/>.
    /// </summary>
    internal static void DrawShip(ICanvas canvas, Vector2 at, float scale, float heading, float alpha, float clock)
    {
        if (alpha <= 0)
        {
            return;
        }
        canvas.PushTransform(at, heading, new Vector2(scale));
        var flame = 26 + 10 * MathF.Sin(clock * 31);
        canvas.FillTriangle(new Vector2(-30, -10), new Vector2(-30 - flame, 0), new Vector2(-30, 10), Color.FromHex(0xFFB84A).WithAlpha(alpha));
        canvas.FillTriangle(new Vector2(-30, -6), new Vector2(-30 - flame * 0.6f, 0), new Vector2(-30, 6), Color.FromHex(0xFFF2B0).WithAlpha(alpha));
        canvas.FillTriangle(new Vector2(-18, -16), new Vector2(-36, -30), new Vector2(-30, -8), Color.FromHex(0xE0363A).WithAlpha(alpha));
        canvas.FillTriangle(new Vector2(-18, 16), new Vector2(-36, 30), new Vector2(-30, 8), Color.FromHex(0xE0363A).WithAlpha(alpha));
        canvas.FillEllipse(Vector2.Zero, new Vector2(36, 16), Color.FromHex(0xF2F4FF).WithAlpha(alpha));
        canvas.FillTriangle(new Vector2(24, -10), new Vector2(46, 0), new Vector2(24, 10), Color.FromHex(0xE0363A).WithAlpha(alpha));
        canvas.FillCircle(new Vector2(8, 0), 8, Color.FromHex(0x4AC8FF).WithAlpha(alpha));
        canvas.FillCircle(new Vector2(6, -3), 3, Color.White.WithAlpha(alpha));
        canvas.PopTransform();
    }
}

/// <summary>
/// A world's planet arriving for the world's first level: it sweeps in from afar, growing, and settles turning
/// slowly above the progress bar.
/// </summary>
public sealed class PlanetArrival : Renderer
{
    private const float ArrivalSeconds = 1.6f;
    private static readonly Vector2 Rest = new(Screen.Width / 2f, 420);
    private static readonly Vector2 Far = new(Screen.Width + 260, -140);

    private float clock;

    public int World { get; set; } = 1;

    public override bool ScreenSpace => true;

    /// <summary>0 far away to 1 settled.</summary>
    public float Arrived => EaseOut(MathF.Min(1, clock / ArrivalSeconds));

    protected override void OnEnable() => clock = 0;

    protected override void Update() => clock += Time.UnscaledDeltaTime;

    protected override void Draw(ICanvas canvas)
    {
        var palette = WorldPalette.Of(World);
        var t = Arrived;
        var at = Vector2.Lerp(Far, Rest, t) + new Vector2(0, 8 * MathF.Sin(clock * 1.4f) * t);
        var radius = 40 + 200 * t;
        if (t < 1)
        {
            // A comet's tail behind the planet while it travels.
            var back = Vector2.Normalize(Far - Rest);
            for (var k = 1; k <= 10; k++)
            {
                canvas.FillCircle(at + back * k * 34 * (1 - t), radius * (1 - k * 0.08f), palette.Glow.WithAlpha(0.08f * (1 - t)));
            }
        }
        PlanetPainter.Draw(canvas, palette, at, radius, clock * 0.25f);
    }

    private static float EaseOut(float t) => 1 - (1 - t) * (1 - t) * (1 - t);
}
