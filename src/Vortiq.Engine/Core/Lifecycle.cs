using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Vortiq.Engine;

/// <summary>
/// Calls the component hooks in the engine's order and carries out destruction at the end of the frame.
/// Only components that override a per-frame hook are visited for it, and only while they are switched on, so
/// idle components cost nothing, nor do the hidden ones (every bubble carries its whole split tree, switched off).
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, Hooks> HooksByType = new();

    private readonly GameEngine engine;
    private readonly HookList updaters = new(1);
    private readonly HookList fixedUpdaters = new(2);
    private readonly HookList lateUpdaters = new(4);
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> all = new();
    private readonly List<Component> creationBatch = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject? Target, Component? Component, double Due)> delayed = new();
    private int creationDepth;

    // Components destroyed since the lists were last compacted; none, and the end of the frame has nothing to sweep.
    private int destroyedSinceCompact;

    // Components switched off since then, which the hook lists may still hold. A pass skips them at a glance, so
    // they are swept out only once there are many: a shadow or a shot goes back to its pool nearly every frame.
    private int disabledSinceCompact;
    private const int DisabledBeforeCompact = 64;

    private long nextOrder;

    public Lifecycle(GameEngine engine) => this.engine = engine;

    /// <summary>Defers every Awake until the outermost batch ends, so a scene's components can find each other.</summary>
    public void BeginCreation() => creationDepth++;

    public void EndCreation()
    {
        if (--creationDepth > 0)
        {
            return;
        }
        // Taken out first: an Awake that instantiates starts a batch of its own.
        var batch = creationBatch.ToArray();
        creationBatch.Clear();
        foreach (var component in batch)
        {
            ActiveChanged(component);
        }
    }

    public void Added(Component component)
    {
        all.Add(component);
        // Every component may wait for its Start at once (a split wakes a whole row of hidden bubbles in one
        // frame): the room is made as components are built, not when they wake.
        pendingStart.EnsureCapacity(all.Count);
        engine.Rendering.Added(component);
        var hooks = HooksOf(component.GetType());
        component.Order = nextOrder++;
        component.HookMask = (byte)((hooks.Update ? updaters.Bit : 0) | (hooks.FixedUpdate ? fixedUpdaters.Bit : 0)
            | (hooks.LateUpdate ? lateUpdaters.Bit : 0));
        updaters.Reserve(component);
        fixedUpdaters.Reserve(component);
        lateUpdaters.Reserve(component);
        if (creationDepth > 0)
        {
            creationBatch.Add(component);
        }
        else
        {
            ActiveChanged(component);
        }
    }

    /// <summary>Brings a component's Awake, OnEnable and OnDisable calls in line with its current state.</summary>
    public void ActiveChanged(Component component)
    {
        if (component.IsDestroyed || (creationDepth > 0 && !component.Awoken && creationBatch.Contains(component)))
        {
            return;
        }
        var go = component.GameObject;
        if (!component.Awoken)
        {
            if (!go.ActiveInHierarchy)
            {
                return;
            }
            component.Awoken = true;
            engine.Invoke(component, static c => c.Awake());
        }
        var now = component.IsActiveAndEnabled;
        if (now && !component.EnabledCalled)
        {
            component.EnabledCalled = true;
            updaters.Enter(component);
            fixedUpdaters.Enter(component);
            lateUpdaters.Enter(component);
            engine.Rendering.Enabled(component);
            engine.Invoke(component, static c => c.OnEnable());
            if (!component.Started)
            {
                pendingStart.Add(component);
            }
        }
        else if (!now && component.EnabledCalled)
        {
            component.EnabledCalled = false;
            disabledSinceCompact++;
            engine.Rendering.Disabled(component);
            engine.Invoke(component, static c => c.OnDisable());
        }
    }

    public void RunPendingStarts()
    {
        // Those still waiting close up as the list is walked, in one pass: after a bomb it holds thousands. A Start
        // may switch on more, which join at the end and are walked too.
        var kept = 0;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (!c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                engine.Invoke(c, static x => x.Start());
            }
            if (!c.Started && !c.IsDestroyed)
            {
                pendingStart[kept++] = c;
            }
        }
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    public void Update() => updaters.Run(engine, static c => c.Update(), nextOrder);
    public void FixedUpdate() => fixedUpdaters.Run(engine, static c => c.FixedUpdate(), nextOrder);
    public void LateUpdate() => lateUpdaters.Run(engine, static c => c.LateUpdate(), nextOrder);

    public void Broadcast(Action<Component> call)
    {
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActiveAndEnabled)
            {
                engine.Invoke(c, call);
            }
        }
    }

    public void ReserveDelayedDestroys(int count) => delayed.EnsureCapacity(delayed.Count + count);

    public void Destroy(GameObject target, float delay)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        if (delay > 0)
        {
            delayed.Add((target, null, engine.Time.Now + delay));
        }
        else if (!target.DestroyPending)
        {
            target.DestroyPending = true;
            destroyQueue.Add(target);
        }
    }

    public void Destroy(Component target, float delay)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        if (delay > 0)
        {
            delayed.Add((null, target, engine.Time.Now + delay));
        }
        else
        {
            componentDestroyQueue.Add(target);
        }
    }

    public void EndOfFrame()
    {
        if (delayed.Count > 0)
        {
            var now = engine.Time.Now;
            for (var i = delayed.Count - 1; i >= 0; i--)
            {
                var (target, component, due) = delayed[i];
                if (now >= due)
                {
                    delayed.RemoveAt(i);
                    if (target != null) Destroy(target, 0);
                    if (component != null) componentDestroyQueue.Add(component);
                }
            }
        }
        for (var i = 0; i < componentDestroyQueue.Count; i++)
        {
            DestroyNow(componentDestroyQueue[i]);
        }
        componentDestroyQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
        Compact();
    }

    /// <summary>Destroys an object and everything under it without waiting for the end of the frame.</summary>
    public void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        for (var i = target.Transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyNow(target.Transform.GetChild(i).GameObject);
        }
        engine.Routines.StopAll(target);
        var components = target.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            DestroyComponent(components[i]);
        }
        target.MarkDestroyed();
        target.Scene.RemoveRoot(target);
        target.Transform.DetachFromParentForDestroy();
    }

    private void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        DestroyComponent(component);
        component.GameObject.RemoveComponent(component);
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        engine.Routines.StopAll(component);
        if (component.EnabledCalled)
        {
            component.EnabledCalled = false;
            engine.Rendering.Disabled(component);
            engine.Invoke(component, static c => c.OnDisable());
        }
        if (component.Awoken)
        {
            engine.Invoke(component, static c => c.OnDestroy());
        }
        component.MarkDestroyed();
        updaters.Release(component);
        fixedUpdaters.Release(component);
        lateUpdaters.Release(component);
        engine.Rendering.Removed(component);
        destroyedSinceCompact++;
    }

    private void Compact()
    {
        if (destroyedSinceCompact == 0 && disabledSinceCompact < DisabledBeforeCompact)
        {
            return;
        }
        if (destroyedSinceCompact > 0)
        {
            all.RemoveAll(static c => c.IsDestroyed);
        }
        destroyedSinceCompact = 0;
        disabledSinceCompact = 0;
        updaters.Compact();
        fixedUpdaters.Compact();
        lateUpdaters.Compact();
    }

    private static Hooks HooksOf(Type type) => HooksByType.GetOrAdd(type, static t => new Hooks(
        Overrides(t, nameof(Component.Update)),
        Overrides(t, nameof(Component.FixedUpdate)),
        Overrides(t, nameof(Component.LateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }

    // A class, made once per component type: a map from classes to classes runs on code the framework ships
    // compiled, where a struct here would have the whole concurrent map compiled afresh as every game starts.
    private sealed record Hooks(bool Update, bool FixedUpdate, bool LateUpdate);

    /// <summary>
    /// The switched-on components with one hook, visited in the order they were added. A component joins at its
    /// place in that order when it is switched on, also during a pass, and leaves at the end of a frame in which it
    /// was switched off or destroyed; components added during a pass wait for the next one.
    /// </summary>
    private sealed class HookList(byte bit)
    {
        // Handed to the sort as it stands: a comparer object would be wrapped in a new delegate on every sort.
        private static readonly Comparison<Component> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);

        private readonly List<Component> items = new();

        // Components switched on out of order between passes, put in their places all at once before the next pass:
        // a bomb wakes hundreds of bubbles built long before the newest component, and one insertion each would
        // move the whole list every time.
        private readonly List<Component> joining = new();
        private int cursor = -1;
        private int room;

        public byte Bit => bit;

        /// <summary>Makes room for a component that may be switched on at any moment, many at once (a split lets out a whole row of bubbles).</summary>
        public void Reserve(Component c)
        {
            if ((c.HookMask & bit) != 0)
            {
                items.EnsureCapacity(++room);
                joining.EnsureCapacity(room);
            }
        }

        /// <summary>A destroyed component needs its room no more.</summary>
        public void Release(Component c)
        {
            if ((c.HookMask & bit) != 0)
            {
                room--;
            }
        }

        public void Enter(Component c)
        {
            if ((c.HookMask & bit) == 0 || (c.ListedIn & bit) != 0)
            {
                return;
            }
            c.ListedIn |= bit;
            // Mostly the newest, so it goes at the end; one switched on again goes back to its place.
            var at = items.Count;
            if (at > 0 && items[at - 1].Order > c.Order && cursor < 0)
            {
                joining.Add(c);
                return;
            }
            if (at > 0 && items[at - 1].Order > c.Order)
            {
                var low = 0;
                while (low < at)
                {
                    var mid = (low + at) / 2;
                    if (items[mid].Order > c.Order) at = mid;
                    else low = mid + 1;
                }
            }
            items.Insert(at, c);
            if (at <= cursor)
            {
                cursor++;
            }
        }

        /// <param name="before">Components added from this order on joined during the pass and wait for the next.</param>
        public void Run(GameEngine engine, Action<Component> call, long before)
        {
            MergeJoining();
            try
            {
                for (cursor = 0; cursor < items.Count; cursor++)
                {
                    var c = items[cursor];
                    if (c.Order >= before)
                    {
                        break;
                    }
                    if (c.Started && c.IsActiveAndEnabled)
                    {
                        engine.Invoke(c, call);
                    }
                }
            }
            finally
            {
                cursor = -1;
            }
        }

        /// <summary>Puts the components that joined out of order in their places, in one pass from the back.</summary>
        private void MergeJoining()
        {
            var count = joining.Count;
            if (count == 0)
            {
                return;
            }
            var waiting = CollectionsMarshal.AsSpan(joining);
            // Mostly in order already: a split wakes its bubbles in the order they were built.
            for (var i = 1; i < waiting.Length; i++)
            {
                if (waiting[i - 1].Order > waiting[i].Order)
                {
                    waiting.Sort(ByOrder);
                    break;
                }
            }
            var old = items.Count;
            CollectionsMarshal.SetCount(items, old + count);
            var all = CollectionsMarshal.AsSpan(items);
            var from = old - 1;
            for (var j = count - 1; j >= 0; j--)
            {
                var c = joining[j];
                while (from >= 0 && all[from].Order > c.Order)
                {
                    all[from + j + 1] = all[from];
                    from--;
                }
                all[from + j + 1] = c;
            }
            joining.Clear();
        }

        public void Compact()
        {
            MergeJoining();
            var kept = 0;
            for (var i = 0; i < items.Count; i++)
            {
                var c = items[i];
                if (c.IsDestroyed || !c.EnabledCalled)
                {
                    c.ListedIn &= (byte)~bit;
                    continue;
                }
                items[kept++] = c;
            }
            items.RemoveRange(kept, items.Count - kept);
        }
    }
}
