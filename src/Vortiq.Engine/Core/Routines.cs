using System.Collections;

namespace Vortiq.Engine;

/// <summary>Resume after this many seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    internal float Seconds { get; } = seconds;
}

/// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    internal float Seconds { get; } = seconds;
}

/// <summary>Resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        OwnerObject = owner.GameObject;
        Stack.Push(body);
    }

    /// <summary>A delayed call: never handed out, so the scheduler reuses it once it has run.</summary>
    internal Routine(Component owner, Action<Component> call)
    {
        Owner = owner;
        OwnerObject = owner.GameObject;
        Call = call;
    }

    internal bool IsDone { get; set; }
    internal Component Owner { get; private set; }
    internal GameObject OwnerObject { get; private set; }
    internal Action<Component>? Call { get; private set; }
    internal Stack<IEnumerator> Stack { get; } = new(2);
    internal RoutineWait Wait;
    internal double Until;
    internal int YieldFrame;
    internal Routine? Awaited;

    /// <summary>A delayed call made ahead of need, to be handed its owner and call when one comes.</summary>
    internal Routine()
    {
        Owner = null!;
        OwnerObject = null!;
        IsDone = true;
    }

    internal void Reuse(Component owner, Action<Component> call)
    {
        Owner = owner;
        OwnerObject = owner.GameObject;
        Call = call;
        IsDone = false;
    }
}

internal enum RoutineWait
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Routine,
}

/// <summary>Runs timed routines at their resume points in the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<Routine> running = new();
    private readonly Stack<Routine> spareCalls = new();

    public RoutineScheduler(GameEngine engine) => this.engine = engine;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            engine.Log.Warn($"{owner.GameObject.Name}: routine not started because the object is inactive");
            routine.IsDone = true;
            return routine;
        }
        // The calls made ready ahead keep their room beside every routine running, so they can all wait at once.
        running.EnsureCapacity(running.Count + spareCalls.Count + 1);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Calls <paramref name="call"/> with the owner once <paramref name="seconds"/> of game time have passed, where a
    /// routine waiting as long would resume, in the same order; it ends unheard with the owner's object, as a
    /// routine does. Once the engine has made as many as run at a time, a call costs no memory.
    /// </summary>
    public void CallAfter(Component owner, float seconds, Action<Component> call)
    {
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            engine.Log.Warn($"{owner.GameObject.Name}: delayed call dropped because the object is inactive");
            return;
        }
        Routine routine;
        if (spareCalls.Count > 0)
        {
            routine = spareCalls.Pop();
            routine.Reuse(owner, call);
        }
        else
        {
            routine = new Routine(owner, call);
        }
        routine.Wait = RoutineWait.GameTime;
        routine.Until = engine.Time.Now + seconds;
        running.Add(routine);
    }

    /// <summary>
    /// Makes sure <paramref name="count"/> more calls than are waiting now can wait at once without costing memory
    /// when they come; what is made is kept for later calls.
    /// </summary>
    public void ReserveCalls(int count)
    {
        for (var i = spareCalls.Count; i < count; i++)
        {
            spareCalls.Push(new Routine());
        }
        running.EnsureCapacity(running.Count + spareCalls.Count);
    }

    public void Stop(Routine routine) => routine.IsDone = true;

    public void StopAll(GameObject owner)
    {
        foreach (var r in running)
        {
            if (r.OwnerObject == owner) r.IsDone = true;
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner) r.IsDone = true;
        }
    }

    /// <summary>After Update: routines waiting for a frame, for time, for another routine or for a condition.</summary>
    public void RunFrame() => Run(RoutineWait.NextFrame);

    public void RunFixedStep() => Run(RoutineWait.FixedStep);

    public void RunEndOfFrame() => Run(RoutineWait.EndOfFrame);

    private void Run(RoutineWait point)
    {
        var count = running.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsDone && Ready(r, point))
            {
                Advance(r);
            }
            anyDone |= r.IsDone;
        }
        if (anyDone)
        {
            foreach (var r in running)
            {
                if (r.IsDone && r.Call != null)
                {
                    spareCalls.Push(r);
                }
            }
            running.RemoveAll(static r => r.IsDone);
        }
    }

    private bool Ready(Routine r, RoutineWait point)
    {
        var time = engine.Time;
        return (point, r.Wait) switch
        {
            (RoutineWait.EndOfFrame, RoutineWait.EndOfFrame) => true,
            (RoutineWait.FixedStep, RoutineWait.FixedStep) => true,
            (RoutineWait.NextFrame, RoutineWait.NextFrame) => time.FrameCount > r.YieldFrame,
            (RoutineWait.NextFrame, RoutineWait.GameTime) => time.Now >= r.Until,
            (RoutineWait.NextFrame, RoutineWait.RealTime) => time.RealNow >= r.Until,
            (RoutineWait.NextFrame, RoutineWait.Routine) => r.Awaited!.IsDone,
            _ => false,
        };
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsDone || r.OwnerObject.IsDestroyed || !r.OwnerObject.ActiveInHierarchy)
            {
                r.IsDone = true;
                return;
            }
            if (r.Call is { } call)
            {
                r.IsDone = true;
                try
                {
                    call(r.Owner);
                }
                catch (Exception e)
                {
                    engine.Fail(r.Owner, e);
                }
                return;
            }
            var body = r.Stack.Peek();
            bool more;
            try
            {
                more = body.MoveNext();
            }
            catch (Exception e)
            {
                r.IsDone = true;
                engine.Fail(r.Owner, e);
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    return;
                }
                continue;
            }
            var time = engine.Time;
            switch (body.Current)
            {
                case null:
                    r.Wait = RoutineWait.NextFrame;
                    r.YieldFrame = time.FrameCount;
                    return;
                case WaitForSeconds w:
                    r.Wait = RoutineWait.GameTime;
                    r.Until = time.Now + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = RoutineWait.RealTime;
                    r.Until = time.RealNow + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = RoutineWait.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = RoutineWait.FixedStep;
                    return;
                case Routine other:
                    r.Wait = RoutineWait.Routine;
                    r.Awaited = other;
                    if (!other.IsDone) return;
                    continue;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Wait = RoutineWait.NextFrame;
                    r.YieldFrame = time.FrameCount;
                    return;
            }
        }
    }
}
