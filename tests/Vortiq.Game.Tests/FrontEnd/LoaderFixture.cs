using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.FrontEnd;

/// <summary>
/// The game's build list with empty menus and all 160 levels as empty scenes, a keyboard the test holds, and the
/// level loading screen opened for one level and shown for a frame.
/// </summary>
internal sealed class LoaderFixture : IInputSource
{
    public LoaderFixture(int level, ulong seed = 1, float timeScale = 1)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed });
        Engine.Input.Source = this;
        Engine.Log.AddSink(Log);
        var scenes = Engine.Scenes;
        scenes.Register(SceneNumbers.Start, new SceneDefinition(SceneNumbers.StartName, _ => { }));
        scenes.Register(SceneNumbers.MainMenu, new SceneDefinition(SceneNumbers.MainMenuName, _ => { }));
        scenes.Register(SceneNumbers.Worlds, new SceneDefinition(SceneNumbers.WorldsName, _ => { }));
        scenes.Register(SceneNumbers.Levels, new SceneDefinition(SceneNumbers.LevelsName, _ => { }));
        scenes.Register(SceneNumbers.SceneLoader, LoadingScene.Definition);
        for (var n = 1; n <= LevelLoader.MaxLevel; n++)
        {
            scenes.Register(SceneNumbers.Level(n), new SceneDefinition(SceneNumbers.LevelName(n), _ => { }));
        }
        Helper.SetCurrentLevel(level);
        Engine.Time.TimeScale = timeScale;
        scenes.LoadImmediately(SceneNumbers.SceneLoader);
        Loader = Engine.FindObjectOfType<SceneLoader>()!;
        // The screen's first frame, where it hides the prompt and starts loading.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public DeviceState Devices { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public SceneLoader Loader { get; }
    public int ActiveScene => Engine.Scenes.ActiveScene.BuildIndex;
    public bool PromptShown => Loader.pressAnyKey is { IsDestroyed: false, ActiveSelf: true };

    public void Poll(DeviceState state) => Devices.CopyTo(state);

    /// <summary>Runs until the prompt asks for a key; fails the test if it never does.</summary>
    public void RunToPrompt()
    {
        Assert.True(Host.RunUntil(() => PromptShown, 2), "the prompt never showed");
    }

    public void Hold(Key key) => Devices.Keys[(int)key] = true;
}
