using System.Numerics;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The story's spaceship: it hums on the launch pad until the trigger "GO", then rumbles, lifts off on a growing
/// flame and a trail of smoke, and climbs out of the top of the screen. The animator holds the state; this draws it.
/// </summary>
public sealed class StoryShip : Renderer
{
    public const string Waiting = "Waiting";
    public const string TakingOff = "TakingOff";

    private const float Scale = 2.6f;
    private const int Puffs = 26;
    private const int TrailPuffs = 24;
    private static readonly Color Flame = Color.FromHex(0xFFB84A);
    private static readonly Color Smoke = Color.FromHex(0xE8E4FF);
    private static readonly Vector2 Pad = new(Screen.Width / 2f, 760);

    private Animator? animator;
    private float clock;

    public override bool ScreenSpace => true;

    public static AnimatorController Controller { get; } = new(
        new Dictionary<string, AnimatorParameterKind> { [HistoryController.TakeOffTrigger] = AnimatorParameterKind.Trigger },
        [new AnimatorState(Waiting), new AnimatorState(TakingOff) { Loop = false }],
        Waiting,
        [new AnimatorTransition(Waiting, TakingOff, [new AnimatorCondition(HistoryController.TakeOffTrigger, ConditionMode.If)])]);

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void Update() => clock += Time.DeltaTime;

    protected override void Draw(ICanvas canvas)
    {
        var flying = animator?.CurrentState == TakingOff ? animator.StateTime : 0;
        // A second of rumble on the pad, then a climb that keeps speeding up.
        var lift = MathF.Max(0, flying - 0.8f);
        var height = 260 * lift * lift;
        var shake = flying > 0 && flying < 1.2f ? 3 * MathF.Sin(clock * 70) : 0;
        var at = Pad + new Vector2(shake, -height - 4 * MathF.Sin(clock * 2));

        canvas.FillEllipse(Pad + new Vector2(0, 86), new Vector2(190, 24), Color.FromHex(0x1A1238, 170));
        for (var i = 0; i < Puffs && flying > 0; i++)
        {
            // Smoke billows out sideways from the pad and lingers as the ship climbs away.
            var born = i * 0.09f;
            var age = flying - born;
            if (age <= 0)
            {
                continue;
            }
            var side = (i % 2 == 0 ? -1 : 1) * (0.4f + DecorNoise.At(i, 53));
            var puff = Pad + new Vector2(side * 160 * MathF.Min(1, age), 70 - 30 * age);
            var fade = Math.Clamp(1 - age / 2.2f, 0, 1);
            canvas.FillCircle(puff, 30 + 46 * MathF.Min(1, age), Color.FromHex(0xE8E4FF).WithAlpha(0.55f * fade));
        }
        if (height > 0)
        {
            // A trail of fire from the tail down to the pad, thinning and cooling as it falls behind.
            var tail = at + new Vector2(0, 38 * Scale);
            for (var k = 0; k < TrailPuffs; k++)
            {
                var along = k / (float)TrailPuffs;
                var p = Vector2.Lerp(tail, Pad + new Vector2(0, 60), along);
                var flicker = 1 + 0.15f * MathF.Sin(clock * 40 + k);
                canvas.FillCircle(p, (22 - 14 * along) * flicker, Color.Lerp(Flame, Smoke, along).WithAlpha(0.8f * (1 - along)));
            }
        }
        TransitionArt.DrawShip(canvas, at, Scale * (1 + MathF.Min(flying, 0.8f) * 0.05f), -90, 1, clock * (flying > 0 ? 1.6f : 0.6f));
    }
}
