namespace Vortiq.Engine.Animation;

/// <summary>
/// Ready-made animators for the small effects of bubbles and interface pieces, each driven by the parameter the
/// caller names. They move their own object, so they belong on a picture, not on an object whose collider must keep
/// its shape.
/// </summary>
public static class AnimatorPresets
{
    /// <summary>Flattens and widens on the trigger, then springs back: a bubble landing.</summary>
    internal static AnimatorController Squash(string trigger, float depth = 0.2f, float seconds = 0.3f)
    {
        var motion = new MotionClip(seconds, scale: Keys2(
            (0, 1, 1), (seconds * 0.25f, 1 + depth, 1 - depth), (seconds * 0.6f, 1 - depth * 0.4f, 1 + depth * 0.4f), (seconds, 1, 1)));
        return OnTrigger(trigger, motion, backToRest: true);
    }

    /// <summary>
    /// Grows out of nothing with an overshoot, drifts up and fades: a score popping out of a bubble. It stays faded
    /// until the next trigger. Rise is in the object's units (pixels for interface elements, where up is negative).
    /// </summary>
    internal static AnimatorController PopUp(string trigger, float rise = 0.8f, float seconds = 0.9f)
    {
        var motion = new MotionClip(seconds,
            scale: Keys2((0, 0, 0), (seconds * 0.18f, 1.25f, 1.25f), (seconds * 0.32f, 1, 1)),
            position: Keys2((0, 0, 0), (seconds, 0, rise)),
            alpha: MotionChannel.Smooth(0, 1, seconds * 0.6f, 1, seconds, 0));
        return OnTrigger(trigger, motion, backToRest: false);
    }

    /// <summary>Blinks on and off while the bool is set: a warning, the last life.</summary>
    public static AnimatorController Blink(string flag, float period = 0.4f)
    {
        var motion = new MotionClip(period, alpha: new MotionChannel([0, period / 2, period], [1, 0.15f, 1], [Curve.Stepped, Curve.Stepped, Curve.Stepped]));
        return new AnimatorController(
            new Dictionary<string, AnimatorParameterKind> { [flag] = AnimatorParameterKind.Bool },
            [new AnimatorState("Rest"), new AnimatorState("Blink") { Motion = motion }],
            "Rest",
            [new AnimatorTransition("Rest", "Blink", [new AnimatorCondition(flag, ConditionMode.If)]),
             new AnimatorTransition("Blink", "Rest", [new AnimatorCondition(flag, ConditionMode.IfNot)])]);
    }

    // A resting state and a one-shot motion the trigger starts (again, if it comes during the motion).
    private static AnimatorController OnTrigger(string trigger, MotionClip motion, bool backToRest)
    {
        List<AnimatorTransition> transitions = [new(null, "Play", [new AnimatorCondition(trigger, ConditionMode.If)]) { ToSelf = true }];
        if (backToRest) transitions.Add(new AnimatorTransition("Play", "Rest", []) { ExitTime = 1 });
        return new AnimatorController(
            new Dictionary<string, AnimatorParameterKind> { [trigger] = AnimatorParameterKind.Trigger },
            [new AnimatorState("Rest"), new AnimatorState("Play") { Motion = motion, Loop = false }],
            "Rest",
            transitions);
    }

    private static MotionChannel Keys2(params (float Time, float X, float Y)[] keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length * 2];
        var curves = new Curve[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[2 * i] = keys[i].X;
            values[2 * i + 1] = keys[i].Y;
            curves[i] = Curve.Smooth;
        }
        return new MotionChannel(times, values, curves);
    }
}
