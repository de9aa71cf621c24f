using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Animation;

/// <summary>
/// A small state machine of visual states driven by float, bool and trigger parameters. Each frame at most one
/// transition is taken: those from any state first, then those of the current state, in their listed order. A trigger
/// stays set until a transition that tests it is taken. Entering a state plays its skeleton animation on the figure of
/// this object (or a child) or starts its motion of this object.
/// </summary>
public sealed class Animator : Component
{
    private HashSet<string>? reportedUnknown;
    private readonly List<Renderer> renderers = new();
    private AnimatorController? controller;

    // The controller as compiled once for every animator that plays it (a level's bubbles share one); only the
    // parameters' values are this animator's own.
    private AnimatorProgram program = AnimatorProgram.Empty;
    private float[] values = [];

    // Whether the last look for a way out found none with nothing changed since, the state and parameters being
    // what the conditions read.
    private bool settled;
    private int current = -1;
    private IAnimatedFigure? figure;
    private bool figureLookedUp;
    private bool hasRest;
    private Vector3 restScale;
    private Vector3 restPosition;
    private RectTransform? restRect;
    private Vector2 restAnchored;
    private float restRotation;
    private Color[] restTints = [];
    private readonly List<(int State, StateMachineBehaviour Behaviour)> behaviours = new();

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Compile();
            SizeRest();
        }
    }

    /// <summary>Run on real time, so the figure keeps moving while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Playback speed of the states; 0 holds the current one.</summary>
    public float Speed { get; set; } = 1;

    public string? CurrentState => controller != null && current >= 0 ? controller.States[current].Name : null;

    /// <summary>Seconds the current state has played, after its speed.</summary>
    public float StateTime { get; private set; }

    /// <summary>How many times the current state has played through.</summary>
    public float NormalizedTime
    {
        get
        {
            var duration = CurrentDuration();
            return duration > 0 ? StateTime / duration : float.PositiveInfinity;
        }
    }

    public void SetFloat(string name, float value) => Write(name, AnimatorParameterKind.Float, value);

    public void SetBool(string name, bool value) => Write(name, AnimatorParameterKind.Bool, value ? 1 : 0);

    public void SetTrigger(string name) => Write(name, AnimatorParameterKind.Trigger, 1);

    public bool GetBool(string name) => Read(name, AnimatorParameterKind.Bool) != 0;

    internal bool IsTriggerSet(string name) => Read(name, AnimatorParameterKind.Trigger) != 0;

    /// <summary>Runs <paramref name="behaviour"/> with the state named <paramref name="state"/> of the current controller.</summary>
    public void AddBehaviour(string state, StateMachineBehaviour behaviour)
    {
        var index = controller?.IndexOf(state) ?? -1;
        if (index < 0)
        {
            Engine.Log.Warn($"{Name}: animator has no state named \"{state}\" for a behaviour");
            return;
        }
        behaviours.Add((index, behaviour));
        // A state already playing has been entered without it.
        if (index == current) behaviour.OnStateEnter(this);
    }

    /// <summary>Jumps to a state at once, as if a transition had been taken.</summary>
    public void Play(string state, float mix = 0)
    {
        var index = controller?.IndexOf(state) ?? -1;
        if (index < 0)
        {
            Engine.Log.Warn($"{Name}: animator has no state named \"{state}\"");
            return;
        }
        Enter(index, mix);
    }

    protected internal override void Start()
    {
        if (controller != null && current < 0) Enter(program.DefaultState, 0);
    }

    protected internal override void Update()
    {
        if (controller == null) return;
        if (current < 0) Enter(program.DefaultState, 0);
        var state = controller.States[current];
        StateTime += (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * state.Speed;
        Notify(current, Phase.Update);
        TakeTransition();
        ApplyMotion();
    }

    private void TakeTransition()
    {
        // Settled, only a transition waiting for its exit time can open now: a bubble's picture idles most of the
        // time, and looking at every condition of every frame of it was much of its cost.
        var onlyTimed = settled;
        if (onlyTimed && !program.TimedWayOut[current]) return;
        settled = true;
        // From-any transitions come first in the compiled list, so they win over the current state's own.
        var kinds = program.Kinds;
        foreach (ref readonly var t in program.Transitions.AsSpan())
        {
            if (t.From >= 0 ? t.From != current : t.To == current && !t.ToSelf) continue;
            if (t.ExitTime is { } exit)
            {
                if (NormalizedTime < exit) continue;
            }
            else if (onlyTimed)
            {
                continue;
            }
            if (!Holds(t.Conditions)) continue;
            foreach (var c in t.Conditions)
            {
                if (kinds[c.Parameter] == AnimatorParameterKind.Trigger) values[c.Parameter] = 0;
            }
            Enter(t.To, t.Mix);
            return;
        }
    }

    private bool Holds(AnimatorProgram.Condition[] conditions)
    {
        foreach (var c in conditions)
        {
            var v = values[c.Parameter];
            var holds = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                _ => v < c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Enter(int index, float mix)
    {
        if (current >= 0) Notify(current, Phase.Exit);
        current = index;
        settled = false;
        StateTime = 0;
        var state = controller!.States[index];
        if (state.Animation != null && Figure() is { State: { } animation })
        {
            var entry = animation.SetAnimation(state.Track, state.Animation, state.Loop, mix);
            if (entry != null) entry.TimeScale = state.Speed;
        }
        if (state.Motion != null)
        {
            CaptureRest();
            ApplyMotion();
        }
        else
        {
            RestoreRest();
        }
        Notify(index, Phase.Enter);
    }

    private enum Phase { Enter, Update, Exit }

    private void Notify(int state, Phase phase)
    {
        foreach (var (s, behaviour) in behaviours)
        {
            if (s != state) continue;
            if (phase == Phase.Enter) behaviour.OnStateEnter(this);
            else if (phase == Phase.Update) behaviour.OnStateUpdate(this);
            else behaviour.OnStateExit(this);
        }
    }

    private void ApplyMotion()
    {
        var motion = controller!.States[current].Motion;
        if (motion == null) return;
        var state = controller.States[current];
        var t = state.Loop && motion.Duration > 0 ? StateTime % motion.Duration : MathF.Min(StateTime, motion.Duration);
        if (motion.Scale != null)
        {
            var s = motion.Scale.Sample2(t);
            Transform.LocalScale = restScale * new Vector3(s.X, s.Y, 1);
        }
        if (motion.Position != null)
        {
            var p = motion.Position.Sample2(t);
            if (restRect != null) restRect.AnchoredPosition = restAnchored + p;
            else Transform.LocalPosition = restPosition + new Vector3(p.X, p.Y, 0);
        }
        if (motion.Rotation != null) Transform.LocalRotation = restRotation + motion.Rotation.Sample(t);
        if (motion.Alpha != null)
        {
            var a = Math.Clamp(motion.Alpha.Sample(t), 0, 1);
            for (var i = 0; i < renderers.Count; i++)
            {
                renderers[i].Tint = restTints[i].WithAlpha(restTints[i].A / 255f * a);
            }
        }
    }

    // The resting pose is taken when a motion starts from rest, so objects moved or respawned meanwhile keep their place.
    private void CaptureRest()
    {
        if (hasRest) return;
        hasRest = true;
        restScale = Transform.LocalScale;
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        restRect = GetComponent<RectTransform>();
        restAnchored = restRect?.AnchoredPosition ?? Vector2.Zero;
        renderers.Clear();
        GameObject.GetComponents(renderers);
        // Reused across landings and blinks: a bubble's picture starts a motion at every bounce.
        if (restTints.Length < renderers.Count) restTints = new Color[renderers.Count];
        for (var i = 0; i < renderers.Count; i++) restTints[i] = renderers[i].Tint;
    }

    // Sized when the controller is set, as the object is built: a motion's first start then allocates nothing,
    // and the first start of many comes at once when a split lets a row of bubbles land.
    private void SizeRest()
    {
        if (hasRest) return;
        GameObject.GetComponents(renderers);
        if (restTints.Length < renderers.Count) restTints = new Color[renderers.Count];
        renderers.Clear();
    }

    private void RestoreRest()
    {
        if (!hasRest) return;
        hasRest = false;
        Transform.LocalScale = restScale;
        Transform.LocalPosition = restPosition;
        Transform.LocalRotation = restRotation;
        if (restRect != null) restRect.AnchoredPosition = restAnchored;
        for (var i = 0; i < renderers.Count; i++) renderers[i].Tint = restTints[i];
    }

    private float CurrentDuration()
    {
        if (controller == null || current < 0) return 0;
        var state = controller.States[current];
        if (state.Motion != null) return state.Motion.Duration;
        if (state.Animation != null && Figure()?.Skeleton?.Data.FindAnimation(state.Animation) is { } clip) return clip.Duration;
        return 0;
    }

    private IAnimatedFigure? Figure()
    {
        if (!figureLookedUp || figure == null)
        {
            figure = GetComponentInChildren<IAnimatedFigure>(includeInactive: true);
            figureLookedUp = true;
        }
        return figure;
    }

    private void Write(string name, AnimatorParameterKind kind, float value)
    {
        if (Lookup(name, kind) is var i and >= 0)
        {
            values[i] = value;
            settled = false;
        }
    }

    private float Read(string name, AnimatorParameterKind kind) => Lookup(name, kind) is var i and >= 0 ? values[i] : 0;

    private int Lookup(string name, AnimatorParameterKind kind)
    {
        var kinds = program.Kinds;
        var known = program.ParameterIndex.TryGetValue(name, out var i);
        if (known && kinds[i] == kind) return i;
        // Reported once per name: the hero writes its parameters every frame.
        if ((reportedUnknown ??= new()).Add(name))
        {
            var what = known ? $"is a {kinds[i].ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}" : "does not exist";
            Engine.Log.Warn($"{Name}: animator parameter \"{name}\" {what}");
        }
        return -1;
    }

    private void Compile()
    {
        reportedUnknown?.Clear();
        // Their states belonged to the old controller.
        behaviours.Clear();
        current = -1;
        settled = false;
        program = controller?.Program ?? AnimatorProgram.Empty;
        values = program.Kinds.Length == 0 ? [] : new float[program.Kinds.Length];
    }

}

/// <summary>
/// An animator controller made ready to play: parameters numbered, conditions read by number, the transitions from
/// any state first. Made once per controller and shared by every animator playing it.
/// </summary>
internal sealed class AnimatorProgram
{
    public static readonly AnimatorProgram Empty = new();

    private AnimatorProgram()
    {
        ParameterIndex = new Dictionary<string, int>();
        Kinds = [];
        Transitions = [];
        TimedWayOut = [];
    }

    public AnimatorProgram(AnimatorController controller)
    {
        var index = new Dictionary<string, int>();
        Kinds = new AnimatorParameterKind[controller.Parameters.Count];
        foreach (var (name, kind) in controller.Parameters)
        {
            Kinds[index.Count] = kind;
            index[name] = index.Count;
        }
        ParameterIndex = index;
        DefaultState = controller.IndexOf(controller.DefaultState);
        var list = new List<Transition>();
        foreach (var fromAny in (ReadOnlySpan<bool>)[true, false])
        {
            foreach (var t in controller.Transitions)
            {
                if ((t.From == null) != fromAny) continue;
                var conditions = new Condition[t.Conditions.Count];
                for (var i = 0; i < conditions.Length; i++)
                {
                    var c = t.Conditions[i];
                    conditions[i] = new Condition(index[c.Parameter], c.Mode, c.Threshold);
                }
                list.Add(new Transition(t.From == null ? -1 : controller.IndexOf(t.From), controller.IndexOf(t.To), conditions, t.ExitTime, t.Mix, t.ToSelf));
            }
        }
        Transitions = [.. list];
        TimedWayOut = new bool[controller.States.Count];
        foreach (var t in Transitions)
        {
            if (t.ExitTime == null) continue;
            if (t.From >= 0) TimedWayOut[t.From] = true;
            else Array.Fill(TimedWayOut, true);
        }
    }

    public IReadOnlyDictionary<string, int> ParameterIndex { get; }

    /// <summary>The state an animator starts in.</summary>
    public int DefaultState { get; }
    public AnimatorParameterKind[] Kinds { get; }
    public Transition[] Transitions { get; }

    /// <summary>Per state, whether a transition that may leave it waits for an exit time.</summary>
    public bool[] TimedWayOut { get; }

    public readonly record struct Condition(int Parameter, ConditionMode Mode, float Threshold);

    public readonly record struct Transition(int From, int To, Condition[] Conditions, float? ExitTime, float Mix, bool ToSelf);
}
