using System.Collections.Concurrent;
using System.Reflection;

namespace Vortiq.Engine;

/// <summary>
/// Calls the component hooks in the engine's order and carries out destruction at the end of the frame.
/// Only components that override a per-frame hook are visited for it, so idle components cost nothing.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, Hooks> HooksByType = new();

    private readonly GameEngine engine;
    private readonly HookList updaters = new();
    private readonly HookList fixedUpdaters = new();
    private readonly HookList lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> all = new();
    private readonly List<Component> creationBatch = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject? Target, Component? Component, double Due)> delayed = new();
    private int creationDepth;

    // Components destroyed since the lists were last compacted; none, and the end of the frame has nothing to sweep.
    private int destroyedSinceCompact;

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
        if (hooks.Update) updaters.Add(component);
        if (hooks.FixedUpdate) fixedUpdaters.Add(component);
        if (hooks.LateUpdate) lateUpdaters.Add(component);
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
            engine.Rendering.Disabled(component);
            engine.Invoke(component, static c => c.OnDisable());
        }
    }

    public void RunPendingStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (!c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                engine.Invoke(c, static x => x.Start());
            }
        }
        pendingStart.RemoveAll(c => c.Started || c.IsDestroyed);
    }

    public void Update() => updaters.Run(engine, static c => c.Update());
    public void FixedUpdate() => fixedUpdaters.Run(engine, static c => c.FixedUpdate());
    public void LateUpdate() => lateUpdaters.Run(engine, static c => c.LateUpdate());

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
        engine.Rendering.Removed(component);
        destroyedSinceCompact++;
    }

    private void Compact()
    {
        if (destroyedSinceCompact == 0)
        {
            return;
        }
        destroyedSinceCompact = 0;
        all.RemoveAll(static c => c.IsDestroyed);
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

    private readonly record struct Hooks(bool Update, bool FixedUpdate, bool LateUpdate);

    /// <summary>Components with one hook, visited in the order they were added; tolerant of additions during a pass.</summary>
    private sealed class HookList
    {
        private readonly List<Component> items = new();

        public void Add(Component c) => items.Add(c);

        public void Run(GameEngine engine, Action<Component> call)
        {
            var count = items.Count;
            for (var i = 0; i < count; i++)
            {
                var c = items[i];
                if (c.Started && c.IsActiveAndEnabled)
                {
                    engine.Invoke(c, call);
                }
            }
        }

        public void Compact() => items.RemoveAll(static c => c.IsDestroyed);
    }
}
