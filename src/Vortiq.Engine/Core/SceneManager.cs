/*
 * Keeps the build list and swaps the active scene for another built from it. Load requests only
 * record a pending operation; EndOfFrame advances it on later calls and, once progress is at 0.9
 * and activation is allowed, hands over to Activate. LoadImmediately skips that wait. Activate
 * tears down the old scene's roots before running the new scene's builder.
 */
namespace Vortiq.Engine;

/// <summary>
/// The build list and scene changes. A load replaces the active scene at the end of the frame; objects marked
/// to survive loads live in the persistent scene and are untouched.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Background loads advance this much per frame, so a loading screen shows a few frames of progress.</summary>
    private const float ProgressPerFrame = 0.15f;

    private readonly GameEngine engine;
    private readonly List<SceneDefinition> buildList = new();
    private SceneLoadOperation? pending;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        // Index -1 matches no build list entry, so CanLoad rejects it.
        ActiveScene = new Scene(-1, "Empty");
        PersistentScene = new Scene(-1, "DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public int SceneCount => buildList.Count;

    public void Register(SceneDefinition definition) => buildList.Add(definition);

    public void Register(int buildIndex, SceneDefinition definition)
    {
        // Pads the gap with loadable empty scenes: with 2 entries, index 5 adds "missing 2" to
        // "missing 5", then the last is overwritten.
        while (buildList.Count <= buildIndex)
        {
            buildList.Add(new SceneDefinition($"missing {buildList.Count}", static _ => { }));
        }
        buildList[buildIndex] = definition;
    }

    internal bool CanLoad(int buildIndex) => buildIndex >= 0 && buildIndex < buildList.Count;

    public int IndexOf(string name) => buildList.FindIndex(d => d.Name == name);

    public string NameOf(int buildIndex) => CanLoad(buildIndex) ? buildList[buildIndex].Name : "";

    /// <summary>
    /// Starting at 0.9 skips the ramp, so the next EndOfFrame activates the scene.
    /// </summary>
    public void LoadScene(int buildIndex) => LoadSceneAsync(buildIndex).Progress = 0.9f;

    public SceneLoadOperation LoadSceneAsync(string name) => LoadSceneAsync(Resolve(name));

    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (!CanLoad(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene with this build index");
        }
        // One slot only: a newer request replaces a waiting one, whose operation then stops
        // advancing.
        pending = new SceneLoadOperation(buildIndex);
        return pending;
    }

    /// <summary>Replaces the active scene now; for hosts and tests that start a run.</summary>
    public void LoadImmediately(int buildIndex)
    {
        pending = null;
        Activate(buildIndex);
    }

    internal void EndOfFrame()
    {
        var op = pending;
        if (op == null)
        {
            return;
        }
        // From 0, six calls reach 0.9; the seventh can activate.
        if (op.Progress < 0.9f)
        {
            op.Progress = MathF.Min(0.9f, op.Progress + ProgressPerFrame);
            return;
        }
        if (!op.AllowSceneActivation)
        {
            return;
        }
        // Cleared before activation, so a load requested by the builder stays pending instead of
        // being wiped.
        pending = null;
        Activate(op.BuildIndex);
        op.Progress = 1;
        op.IsDone = true;
    }

    private int Resolve(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"no scene named \"{name}\" in the build list", nameof(name));
        }
        return index;
    }

    private void Activate(int buildIndex)
    {
        var old = ActiveScene;
        // Backwards, so a root leaving the list doesn't shift those still to visit.
        for (var i = old.Roots.Count - 1; i >= 0; i--)
        {
            engine.Lifecycle.DestroyNow(old.Roots[i]);
        }
        engine.Lifecycle.EndOfFrame();
        var definition = buildList[buildIndex];
        ActiveScene = new Scene(buildIndex, definition.Name);
        engine.SceneChanging();
        engine.Lifecycle.BeginCreation();
        try
        {
            definition.Build(ActiveScene);
        }
        finally
        {
            // Runs even when the builder throws, keeping BeginCreation paired.
            engine.Lifecycle.EndCreation();
        }
    }
}
