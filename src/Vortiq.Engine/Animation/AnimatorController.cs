namespace Vortiq.Engine.Animation;

public enum AnimatorParameterKind
{
    Float,
    Bool,
    Trigger,
}

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set (and is then consumed).</summary>
    If,
    IfNot,
    Greater,
    Less,
}

public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0)
{
    /// <summary>Reads "Move > 0.1", "Move &lt; 0.1", "talk", "!talk" or a trigger's name.</summary>
    internal static AnimatorCondition Parse(string text)
    {
        var t = text.Trim();
        foreach (var (op, mode) in (ReadOnlySpan<(char, ConditionMode)>)[('>', ConditionMode.Greater), ('<', ConditionMode.Less)])
        {
            var at = t.IndexOf(op);
            if (at < 0) continue;
            if (!float.TryParse(t[(at + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var threshold))
            {
                throw new FormatException($"\"{text}\": expected a number after {op}");
            }
            return new AnimatorCondition(t[..at].Trim(), mode, threshold);
        }
        return t.StartsWith('!') ? new AnimatorCondition(t[1..].Trim(), ConditionMode.IfNot) : new AnimatorCondition(t, ConditionMode.If);
    }
}

/// <summary>A visual state: a skeleton animation on a track, or a motion of the object itself, or nothing.</summary>
public sealed record AnimatorState(string Name)
{
    public string? Animation { get; init; }
    public MotionClip? Motion { get; init; }
    public bool Loop { get; init; } = true;
    internal float Speed { get; init; } = 1;
    internal int Track { get; init; }
}

/// <summary>
/// A move between states when all conditions hold. From null means from any state; such a transition does not re-enter
/// the state it would leave unless <see cref="ToSelf"/>. With an exit time it waits until the state has played that
/// many times through (1 = once).
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions)
{
    public float? ExitTime { get; init; }

    /// <summary>Seconds of crossfade between the two skeleton animations.</summary>
    internal float Mix { get; init; }

    public bool ToSelf { get; init; }
}

/// <summary>The states, parameters and transitions of an animator: data, shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    public AnimatorController(IReadOnlyDictionary<string, AnimatorParameterKind> parameters, IReadOnlyList<AnimatorState> states,
        string defaultState, IReadOnlyList<AnimatorTransition> transitions)
    {
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        DefaultState = IndexOf(defaultState) >= 0 ? defaultState : throw new ArgumentException($"no state named \"{defaultState}\" to start in");
        foreach (var t in transitions)
        {
            if (t.From != null && IndexOf(t.From) < 0) throw new ArgumentException($"transition from unknown state \"{t.From}\"");
            if (IndexOf(t.To) < 0) throw new ArgumentException($"transition to unknown state \"{t.To}\"");
            foreach (var c in t.Conditions)
            {
                if (!parameters.ContainsKey(c.Parameter)) throw new ArgumentException($"transition to \"{t.To}\": no parameter named \"{c.Parameter}\"");
            }
        }
    }

    private AnimatorProgram? program;

    internal IReadOnlyDictionary<string, AnimatorParameterKind> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    internal string DefaultState { get; }
    internal IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>This controller made ready to play, once, for every animator that plays it.</summary>
    internal AnimatorProgram Program => program ??= new AnimatorProgram(this);

    internal int IndexOf(string state)
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].Name == state) return i;
        }
        return -1;
    }
}
