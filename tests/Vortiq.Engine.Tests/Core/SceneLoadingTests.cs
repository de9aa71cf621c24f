/*
 * Covers loading scenes by index and by name, held background loads, and objects that outlive a
 * load. TwoScenes registers First and Second, each building a Keeper and a prop, and returns a
 * host that has run one frame in First. Keeper registers itself in Awake as the one instance for
 * its engine, so loading Second brings in a rival copy that has to give way.
 */
using System.Runtime.CompilerServices;
using Vortiq.Engine.Hosting;

namespace Vortiq.Engine.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>
    /// The single-instance rule the game's long-lived controllers follow, with the instance kept per engine as the
    /// game keeps its own, so every test starts with none.
    /// </summary>
    private sealed class Keeper : Component
    {
        /// <summary>
        /// The table holds its engines weakly, so an entry does not keep a finished test's engine
        /// in memory, even though the Keeper refers back to it.
        /// </summary>
        private static readonly ConditionalWeakTable<GameEngine, Keeper> instances = new();

        public static Keeper? Of(GameEngine engine) => instances.TryGetValue(engine, out var keeper) ? keeper : null;

        protected internal override void Awake()
        {
            // An instance that has been destroyed counts as none, so a later copy may take its
            // place.
            if (Of(Engine) is { IsDestroyed: false })
            {
                // Destruction comes only at the end of the frame, so the return is needed to keep
                // this copy from replacing the registered one.
                GameObject.Destroy();
                return;
            }
            instances.AddOrUpdate(Engine, this);
            GameObject.DontDestroyOnLoad();
        }
    }

    private static HeadlessHost TwoScenes()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register(new SceneDefinition("First", _ =>
        {
            new GameObject("keeper").AddComponent<Keeper>();
            new GameObject("prop");
        }));
        host.Engine.Scenes.Register(new SceneDefinition("Second", _ =>
        {
            new GameObject("keeper").AddComponent<Keeper>();
            new GameObject("other prop");
        }));
        // Registration order gives the index, so 0 is First and 1 is Second.
        host.Engine.Scenes.LoadImmediately(0);
        host.Step();
        return host;
    }

    [Fact]
    public void A_held_background_load_stops_at_nine_tenths_until_activation_is_allowed()
    {
        var host = TwoScenes();
        var scenes = host.Engine.Scenes;
        var load = scenes.LoadSceneAsync("Second");
        // Activation is held back before a frame is stepped, so the load has no chance to switch
        // scenes first.
        load.AllowSceneActivation = false;

        host.Step(30);
        // Thirty frames leave plenty of time to finish, so the load is standing at its limit, not
        // still on its way.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("First", scenes.ActiveScene.Name);

        load.AllowSceneActivation = true;
        // One frame after the release is enough for the new scene to be active.
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal((1, "Second"), (scenes.ActiveScene.BuildIndex, scenes.ActiveScene.Name));
    }

    [Fact]
    public void Persistent_objects_survive_a_load_and_a_second_copy_removes_itself()
    {
        var host = TwoScenes();
        var first = Keeper.Of(host.Engine)!;

        host.Engine.Scenes.LoadScene(1);
        host.Step(2);

        Assert.Same(first, Keeper.Of(host.Engine));
        Assert.False(first.IsDestroyed);
        Assert.Null(host.Engine.Find("prop"));
        Assert.NotNull(host.Engine.Find("other prop"));
        var keepers = new List<Keeper>();
        foreach (var root in host.Engine.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(keepers);
        }
        // No Keeper among the active scene's roots means that Second's copy is gone and that the
        // survivor is held outside the scene.
        Assert.Empty(keepers);
    }

    /// <summary>
    /// Two scenes are registered, so index 2 is the first one past the end.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_scenes_in_the_build_list_can_be_loaded(int index, bool loadable)
    {
        Assert.Equal(loadable, TwoScenes().Engine.Scenes.CanLoad(index));
    }
}
