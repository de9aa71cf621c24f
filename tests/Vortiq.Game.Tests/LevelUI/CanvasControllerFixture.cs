using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Audio;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Scenes;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Tests.LevelUI;

/// <summary>
/// A level scene with just what the HUD talks to: the camera, the level design with its time limit, the panels, the
/// music and the HUD.
/// </summary>
internal sealed class CanvasControllerFixture
{
    public CanvasControllerFixture(int level = 1, int timeLimit = 90, Action? beforeLoad = null)
    {
        beforeLoad?.Invoke();
        Engine.Localization.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"), "en");
        Engine.Scenes.Register(SceneNumbers.Level(level), new SceneDefinition(SceneNumbers.LevelName(level), _ =>
        {
            new GameObject("Main Camera").AddComponent<Camera>().OrthographicSize = 8;
            var design = new GameObject("LevelDesign") { Tag = "LevelDesign" };
            design.AddComponent<PoolManager>().Time = timeLimit;
            new GameObject("ScorePrint", design.Transform);
            var panels = new GameObject("Panels") { Tag = "GameController" };
            panels.AddComponent<PausePanelController>();
            // Without score keeping nobody declares the bubble-less level won, and with the panels not told of
            // the HUD nothing starts a count-down unless the test does.
            Hud = LevelHud.Build(level, timeLimit);
            Engine.Instantiate(SoundBank.MusicControllerPrefab, Vector3.Zero);
        }));
        Load();
    }

    /// <summary>Loads the level afresh, as a restart does.</summary>
    public void Load()
    {
        Engine.Scenes.LoadImmediately(Engine.Scenes.SceneCount - 1);
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public GameEngine Engine => Host.Engine;
    public CanvasController Hud { get; private set; } = null!;
    public LevelTimer Timer => Hud.Timer!.GetComponent<LevelTimer>()!;
    public string Digits => Hud._countDownText!.Text;
    public string Banner => Hud.StageLabel!.GetComponent<UIText>()!.Text;
    public GameObject FinalRoundBurst => Hud.Stage!.Transform.GetChild(2).GameObject;
    public bool HeroUntouchable => Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Ball);

    public static bool Playing(GameObject? sound) => sound!.GetComponent<AudioSource>()!.IsPlaying;

    /// <summary>Runs the start count-down on the HUD, as the panels do.</summary>
    public void StartCountDown(bool firstStart, bool isRevive) => Begin(Hud.IErestartCountDown(firstStart, isRevive));

    public void Begin(System.Collections.IEnumerator routine)
    {
        Hud.StartCoroutine(routine);
        started = Engine.Time.RealNow;
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed since the routine began.</summary>
    public void At(double seconds)
    {
        while (Engine.Time.RealNow - started < seconds)
        {
            Host.Step();
        }
    }

    private double started;
}
