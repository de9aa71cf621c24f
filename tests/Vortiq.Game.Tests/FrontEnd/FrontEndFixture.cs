using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.FrontEnd;

/// <summary>
/// The menu screens as the game builds them, the level loading screen as an empty stand-in, and a given number of
/// empty level scenes; a keyboard and pad the test presses, one frame down and one up, as fingers do.
/// </summary>
internal sealed class FrontEndFixture : IInputSource
{
    public FrontEndFixture(int levels = 160)
    {
        Host = new HeadlessHost();
        Engine.MakeCurrent();
        Engine.Input.Source = this;
        Engine.Log.AddSink(Log);
        Engine.Localization.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"), "en");
        var scenes = Engine.Scenes;
        scenes.Register(SceneNumbers.Start, new SceneDefinition(SceneNumbers.StartName, _ => { }));
        scenes.Register(SceneNumbers.MainMenu, MenuScene.MainMenu);
        scenes.Register(SceneNumbers.Worlds, WorldsScene.Definition);
        scenes.Register(SceneNumbers.Levels, LevelsScene.Definition);
        scenes.Register(SceneNumbers.SceneLoader, new SceneDefinition(SceneNumbers.SceneLoaderName, _ => { }));
        for (var n = 1; n <= levels; n++)
        {
            scenes.Register(SceneNumbers.Level(n), new SceneDefinition(SceneNumbers.LevelName(n), _ => { }));
        }
        Init.CreateGameManager(Engine);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public DeviceState Devices { get; } = new();
    public MemoryLogSink Log { get; } = new();
    public string Scene => Engine.Scenes.ActiveScene.Name;
    public string? Focused => Engine.UI.CurrentSelected?.Name;

    public void Poll(DeviceState state) => Devices.CopyTo(state);

    /// <summary>Opens a screen as the scene fader would, and lets it run its first frames.</summary>
    public void Open(int scene)
    {
        Engine.Scenes.LoadImmediately(scene);
        Host.Step(2);
    }

    public void Press(Key key) => Devices.Tap(Host, key);

    public void Press(PadButton button) => Devices.Tap(Host, button);

    /// <summary>Runs until the named scene is showing; fails the test if it never comes.</summary>
    public void RunUntilScene(string name, float seconds = 4) =>
        Assert.True(Host.RunUntil(() => Scene == name, seconds), $"{name} never came; still in {Scene}");

    public T Find<T>(string name) where T : Component =>
        Engine.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on \"{name}\"");
}
