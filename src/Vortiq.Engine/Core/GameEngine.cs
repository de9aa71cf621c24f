using System.Numerics;
using Vortiq.Engine.Audio;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Engine.Localization;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Pools;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.Storage;
using Vortiq.Engine.UI;

namespace Vortiq.Engine;

/// <summary>What a host decides when it creates the engine.</summary>
public sealed record EngineOptions
{
    public ulong Seed { get; init; } = 1;

    /// <summary>Where preferences, logs and screenshots live; null keeps preferences in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>True rethrows a component's exception (tests, tools); false logs it and lets the game run on.</summary>
    public bool ThrowOnComponentError { get; init; } = true;

    public IAudioDevice? Audio { get; init; }

    /// <summary>How web addresses are opened; null only logs them.</summary>
    public ILinkOpener? Links { get; init; }

    /// <summary>The clipboard and screen pictures; null keeps the text and makes no picture.</summary>
    public ISystemShare? Share { get; init; }
}

/// <summary>
/// The runtime: scenes, objects, the frame loop, physics, input, preferences and the clocks.
/// A host owns one and calls <see cref="Frame"/> once per displayed frame.
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic] private static GameEngine? current;

    private float accumulator;

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        current = this;
        Random = new GameRandom(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputMap();
        Pools = new PoolDirectory(this);
        Prefs = Options.DataDirectory == null ? Preferences.InMemory(Log) : Preferences.Open(Options.DataDirectory, Log);
        Audio = new AudioMixer(Options.Audio ?? new NullAudioDevice());
        UI = new EventSystem(this);
        Localization = new Localizer(Log, Prefs);
        Links = Options.Links ?? new LoggedLinkOpener(Log);
        Share = Options.Share ?? new LoggedShare(Log);
        Display = new DisplaySettings(Prefs);
    }

    /// <summary>The engine running on this thread; the one last created or made current.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("no engine on this thread");

    public EngineOptions Options { get; }
    public GameTime Time { get; } = new();
    public Log Log { get; } = new();
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputMap Input { get; }
    public PoolDirectory Pools { get; }
    public Preferences Prefs { get; }
    public AudioMixer Audio { get; }

    /// <summary>Frame rate, vertical sync and screen sleep as the game asks for them.</summary>
    public DisplaySettings Display { get; }

    /// <summary>The interface's focus and pointer.</summary>
    public EventSystem UI { get; }

    /// <summary>Opens web addresses in the system's browser.</summary>
    public ILinkOpener Links { get; }

    public ISystemShare Share { get; }

    /// <summary>Texts in the player's language; empty until the game loads its language files.</summary>
    public Localizer Localization { get; }

    /// <summary>Components that threw while <see cref="EngineOptions.ThrowOnComponentError"/> is off.</summary>
    internal int ErrorCount { get; private set; }

    /// <summary>Set by the game to end the run; hosts stop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The camera the world is drawn with, if the scene has one.</summary>
    public Camera? MainCamera => Rendering.MainCamera;

    internal Lifecycle Lifecycle { get; }
    internal RenderSystem Rendering { get; } = new();
    internal RoutineScheduler Routines { get; }

    public void MakeCurrent() => current = this;

    /// <summary>
    /// Makes ready <paramref name="calls"/> delayed calls (<see cref="Component.CallAfter"/>) and room for
    /// <paramref name="destroys"/> delayed destructions beyond those waiting now, for a burst that many at once is
    /// known to bring: they then cost no memory when it comes.
    /// </summary>
    public void ReserveDelayed(int calls, int destroys)
    {
        Routines.ReserveCalls(calls);
        Lifecycle.ReserveDelayedDestroys(destroys);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// One frame: physics steps for the game time that has passed, then Update, routines and LateUpdate,
    /// drawing when a canvas is given, and the end-of-frame work (routines, destruction, scene changes).
    /// </summary>
    public void Frame(float realDelta, ICanvas? canvas = null)
    {
        current = this;
        Time.BeginFrame(realDelta);
        Input.BeginFrame(Time);

        accumulator += Time.UnscaledDeltaTime * Time.TimeScale;
        var steps = 0;
        while (accumulator >= GameTime.FixedStep && steps < Time.MaxStepsPerFrame)
        {
            FixedStep();
            accumulator -= GameTime.FixedStep;
            steps++;
        }
        if (steps == Time.MaxStepsPerFrame)
        {
            accumulator = MathF.Min(accumulator, GameTime.FixedStep);
        }
        Physics.Interpolate(accumulator / GameTime.FixedStep);

        Lifecycle.RunPendingStarts();
        UI.Process();
        Lifecycle.Update();
        Routines.RunFrame();
        Lifecycle.LateUpdate();
        Audio.Pump(Time.UnscaledDeltaTime);

        if (canvas != null)
        {
            Rendering.Draw(canvas);
        }

        Routines.RunEndOfFrame();
        Lifecycle.EndOfFrame();
        Rendering.Sweep();
        Prefs.Tick(Time.RealNow);
        Scenes.EndOfFrame();
    }

    /// <summary>
    /// Draws the running scenes as they stand, advancing nothing, and the focus frames of their controls: a host that
    /// cannot draw yet learns which pictures the first frame will show, and paints them while its window opens.
    /// </summary>
    public void DrawAhead(ICanvas canvas)
    {
        current = this;
        Rendering.Draw(canvas);
        UI.DrawFocusFrames(canvas);
    }

    public GameObject Instantiate(Prefab prefab, Vector3 position, float rotation = 0, Transform? parent = null)
    {
        Lifecycle.BeginCreation();
        try
        {
            var go = new GameObject(this, prefab.Name, parent);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            prefab.Build(go);
            return go;
        }
        finally
        {
            Lifecycle.EndCreation();
        }
    }

    /// <summary>Builds objects whose components should all exist before any of them wakes.</summary>
    public void Create(Action build)
    {
        Lifecycle.BeginCreation();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndCreation();
        }
    }

    /// <summary>The first active object with this name in the active or persistent scene.</summary>
    public GameObject? Find(string name) => FindIn(Scenes.ActiveScene, name) ?? FindIn(Scenes.PersistentScene, name);

    public GameObject? FindWithTag(string tag) => FindTagIn(Scenes.ActiveScene, tag) ?? FindTagIn(Scenes.PersistentScene, tag);

    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        CollectTag(Scenes.ActiveScene, tag, results);
        CollectTag(Scenes.PersistentScene, tag, results);
    }

    /// <summary>The first enabled component of a type on an active object, in either scene.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[Scenes.ActiveScene, Scenes.PersistentScene])
        {
            for (var r = 0; r < scene.Roots.Count; r++)
            {
                var root = scene.Roots[r];
                var found = root.GetComponentInChildren<T>();
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Forwards the window's focus to every component.</summary>
    public void ApplicationFocus(bool hasFocus) => Lifecycle.Broadcast(c => c.OnApplicationFocus(hasFocus));

    public void ApplicationPause(bool paused) => Lifecycle.Broadcast(c => c.OnApplicationPause(paused));

    /// <summary>At exit: the preferences reach the disk.</summary>
    public void Shutdown() => Prefs.Save();

    internal void SceneChanging()
    {
        Prefs.Save();
        // A new scene's physics starts on a step boundary, so its play is the same whatever scenes came before it.
        accumulator = 0;
    }

    internal void Invoke(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            Fail(component, e);
        }
    }

    internal void Fail(Component component, Exception e)
    {
        if (Options.ThrowOnComponentError)
        {
            throw new ComponentException($"{component.GameObject.Name}/{component.GetType().Name}: {e.Message}", e);
        }
        ErrorCount++;
        Log.Error($"{component.GameObject.Name}/{component.GetType().Name}: {e}");
    }

    private void FixedStep()
    {
        Time.InFixedStep = true;
        try
        {
            Lifecycle.RunPendingStarts();
            Lifecycle.FixedUpdate();
            Physics.Step(GameTime.FixedStep);
            Routines.RunFixedStep();
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private static GameObject? FindIn(Scene scene, string name)
    {
        for (var r = 0; r < scene.Roots.Count; r++)
        {
            var root = scene.Roots[r];
            var found = FindByName(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i);
            var found = FindByName(child.GameObject, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindTagIn(Scene scene, string tag)
    {
        for (var r = 0; r < scene.Roots.Count; r++)
        {
            var root = scene.Roots[r];
            var found = FindByTag(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindByTag(GameObject go, string tag)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Tag == tag) return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i);
            var found = FindByTag(child.GameObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectTag(Scene scene, string tag, List<GameObject> results)
    {
        for (var r = 0; r < scene.Roots.Count; r++)
        {
            var root = scene.Roots[r];
            Collect(root, tag, results);
        }

        static void Collect(GameObject go, string tag, List<GameObject> results)
        {
            if (!go.ActiveInHierarchy) return;
            if (go.Tag == tag) results.Add(go);
            for (var i = 0; i < go.Transform.ChildCount; i++)
            {
                var child = go.Transform.GetChild(i);
                Collect(child.GameObject, tag, results);
            }
        }
    }
}

/// <summary>A component hook threw; carries which object and component.</summary>
internal sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
