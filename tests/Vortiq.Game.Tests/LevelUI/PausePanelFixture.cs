using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Scenes;
using Vortiq.Game.Score;

namespace Vortiq.Game.Tests.LevelUI;

/// <summary>
/// A level scene holding only the panels, the sound and the game services, on a headless engine whose keyboard and
/// pointer the test holds. It is level 1 at level 1's build index, as in the game; the world select is there to be
/// left for.
/// </summary>
internal sealed class PausePanelFixture : IInputSource
{
    public const int LevelScene = SceneNumbers.FirstLevel;

    public PausePanelFixture()
    {
        Engine.Input.Source = this;
        Engine.Log.AddSink(Log);
        Engine.Scenes.Register(SceneNumbers.Worlds, new SceneDefinition(SceneNumbers.WorldsName, _ => { }));
        Engine.Scenes.Register(LevelScene, new SceneDefinition(SceneNumbers.LevelName(1), _ =>
        {
            LevelLoads++;
            Engine.Instantiate(SoundBank.MusicControllerPrefab, Vector3.Zero);
            new GameObject("GameServices").AddComponent<GameServicesManager>();
            var panels = new GameObject("Panels") { Tag = "GameController" };
            panels.AddComponent<PausePanelController>();
            panels.AddComponent<ScoreHandler>();
            LevelPanels.Build(panels, hud: null, hero: null);
        }));
        Engine.Scenes.LoadImmediately(LevelScene);
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public GameEngine Engine => Host.Engine;
    public DeviceState Devices { get; } = new();
    public MemoryLogSink Log { get; } = new();

    /// <summary>How many times the level scene was built.</summary>
    public int LevelLoads { get; private set; }

    public PausePanelController Panels => Engine.FindWithTag("GameController")!.GetComponent<PausePanelController>()!;

    public void Poll(DeviceState state) => Devices.CopyTo(state);

    public void Click(GameObject control) => Devices.Click(Host, control);

    /// <summary>The control named <paramref name="name"/> on <paramref name="panel"/>.</summary>
    public static GameObject On(GameObject? panel, string name) => panel!.Transform.Find(name)!.GameObject;

    public void Tap(Key key) => Devices.Tap(Host, key);

    public void Tap(PadButton button) => Devices.Tap(Host, button);

    /// <summary>Runs until the level has been built again behind the fader, and the fader has gone.</summary>
    public void WaitForReload(int loadsBefore) =>
        Assert.True(Host.RunUntil(() => LevelLoads > loadsBefore && Engine.FindObjectOfType<Vortiq.Engine.Effects.SceneFader>() == null, 10));

    public int Interstitials(string placement) => Log.Lines.Count(l => l.Line == $"interstitial requested: {placement}");
}
