using System.Collections;
using System.Globalization;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;
using Vortiq.Game.Player;
using Vortiq.Game.Score;

namespace Vortiq.Game.LevelUI;

/// <summary>
/// The level's HUD on the object named "CanvasLevel": the stage banner, the count-down digits, the timer, the
/// level score and the score pop-up. It runs the two sequences that hold and release play: the start count-down
/// ("3", "2", "1", "GO", in real time while the game stands still) and the time-freeze count-down (5 to 1 and
/// "GO!", in game time while the bubbles are held).
/// </summary>
public sealed class CanvasController : Component
{
    /// <summary>The banner label's size at rest, which every start count-down returns it to.</summary>
    public const float StageLabelFontSize = 96;

    /// <summary>The big label: the level title, "FINAL", a final round's digits, "Time Freeze!".</summary>
    public GameObject? StageLabel;

    /// <summary>The banner that holds the label; its third child announces a final round at the level's first start.</summary>
    public GameObject? Stage;

    public GameObject? CountDownText;
    public UIText? _countDownText;

    /// <summary>The level score shown when the level opens.</summary>
    public UIText? ScoreText;

    /// <summary>The effect of a gained life.</summary>
    public ParticleSystem? _lifeEffectParticles;

    public PausePanelController? _pausePanelController;

    /// <summary>The HUD timer, which carries the level timer.</summary>
    public GameObject? Timer;

    /// <summary>The dark backdrop behind the banner during the start count-down.</summary>
    public GameObject? panel;

    /// <summary>What the count-down text shows.</summary>
    public string countDown = "";

    /// <summary>What the banner label shows.</summary>
    public string StageLabelText = "";

    /// <summary>Score pop-up pictures in the order 1000, 800, 600, 400, other.</summary>
    public Picture[] _scores = [];

    /// <summary>The score pop-up shown where points were earned: a picture and an animator with the trigger "Appear".</summary>
    public GameObject? _scorePrint;

    /// <summary>The level number: the scene's build index minus 4.</summary>
    public int currentLevel;

    /// <summary>The hero; the object tagged "Player" when the scene gives none.</summary>
    public PlayerMover? playerMover;

    // Every text a count-down shows exists before it runs, so no step of it builds a string.
    private static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5"];

    private static readonly WaitForSecondsRealtime RealSecond = new(1);
    private static readonly WaitForSecondsRealtime GoShown = new(0.2f);
    private const float FlashSeconds = 0.5f;
    private static readonly WaitForSecondsRealtime Untouchable = new(4);
    private static readonly WaitForSeconds GameSecond = new(1);

    /// <summary>
    /// A start count-down holds the game, from its first step until it gives time back. The panels open nothing
    /// meanwhile: the count-down would start play behind them.
    /// </summary>
    public bool IsCountingDown { get; private set; }

    private UIText? stageLabel;
    private readonly List<UIElement> bannerParts = new();
    private string levelTitle = "";

    /// <summary>The last levels of worlds 1 to 6 and 8 end their world with a final round; world 7's does not.</summary>
    public static bool IsFinalRound(int level) => level is 20 or 40 or 60 or 80 or 100 or 120 or 160;

    /// <summary>The count-down before play starts, and again after a lost life or a continue.</summary>
    public IEnumerator IErestartCountDown(bool firstStart, bool isRevive)
    {
        Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, true);
        IsCountingDown = true;
        if (isRevive)
        {
            playerMover?._playerAnim?.Talk(true);
        }
        WriteCountDown("");
        var playerId = Helper.GetSelectedPlayer();
        var isFinalRound = false;
        Time.TimeScale = 0;

        var music = MusicController.Instance;
        if (IsFinalRound(currentLevel))
        {
            isFinalRound = true;
            if (playerId == 1) music?.FinalRound();
            else music?.FinalRoundGirl();
            WriteStageLabel(Engine.Localization.Get("FINAL"));
            if (firstStart)
            {
                FinalRoundBadge()?.SetActive(true);
            }
            yield return RealSecond;
        }
        else
        {
            SetStageLabelText();
        }

        WriteTarget(isFinalRound, Numbers[3]);
        _pausePanelController?.canvasButtons(false, true);
        Stage?.SetActive(true);
        TintBanner(Color.White);
        panel?.SetActive(true);
        StageLabel?.SetActive(true);
        // A time freeze hides the digits when it ends; the next count-down must be seen.
        CountDownText?.SetActive(true);
        PlayNumber(3, playerId);
        yield return RealSecond;

        WriteTarget(isFinalRound, Numbers[2]);
        PlayNumber(2, playerId);
        yield return RealSecond;

        WriteTarget(isFinalRound, Numbers[1]);
        if (isFinalRound && firstStart)
        {
            FinalRoundBadge()?.SetActive(false);
        }
        PlayNumber(1, playerId);
        playerMover?._playerAnim?.Talk(false);
        playerMover?.setIdle();
        yield return RealSecond;

        WriteTarget(isFinalRound, Engine.Localization.Get("GO"));
        PlayGo(playerId);
        yield return GoShown;

        WriteCountDown("");
        WriteStageLabel("");
        ScoreHandler.Instance?.ChangeBallsColor();
        yield return FadeOutBanner(realTime: true);

        panel?.SetActive(false);
        Stage?.SetActive(false);
        TintBanner(Color.White);
        StageLabel?.SetActive(false);
        WriteCountDown("");
        if (stageLabel != null)
        {
            stageLabel.FontSize = StageLabelFontSize;
        }
        WriteStageLabel("");
        Time.TimeScale = 1;
        IsCountingDown = false;
        _pausePanelController?.canvasButtons(true, true);
        if (firstStart)
        {
            ScoreHandler.Instance?.StartActiveBalls();
        }
        else
        {
            music?.ReplayRandomBackgroundMusic();
        }
        yield return Untouchable;

        Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, false);
        yield return null;
    }

    /// <summary>The start count-down once the tutorial tip has closed, run on the HUD itself.</summary>
    public void CountDown() => StartCoroutine(IErestartCountDown(true, false));

    /// <summary>"Time Freeze!" and five seconds of held bubbles, counted in game time.</summary>
    public IEnumerator IEClockCountDown()
    {
        _pausePanelController?.canvasButtons(false, false);
        WriteStageLabel(Engine.Localization.Get("TIME_FREEZE"));
        ShowIfHidden(Stage);
        ShowIfHidden(StageLabel);
        ShowIfHidden(CountDownText);
        var count = 5;
        var music = MusicController.Instance;
        var playerId = playerMover?._playerID ?? Helper.GetSelectedPlayer();
        while (true)
        {
            WriteCountDown(Numbers[count]);
            yield return GameSecond;
            if (count >= 4)
            {
                music?.CountDown();
            }
            count--;
            if (count < 1)
            {
                break;
            }
            PlayNumber(count, playerId);
        }

        WriteStageLabel("");
        WriteCountDown(Engine.Localization.Get("FREEZE_OVER"));
        PlayGo(playerId);
        ScoreHandler.Instance?.ChangeBallsColor();
        yield return FadeOutBanner(realTime: false);

        playerMover?.IEClockActivator(false);
        ScoreHandler.Instance?.RestartAllBalls();
        _pausePanelController?.canvasButtons(true, false);
        CountDownText?.SetActive(false);
        StageLabel?.SetActive(false);
        Stage?.SetActive(false);
        TintBanner(Color.White);
        yield return null;
    }

    /// <summary>
    /// The half second a count-down holds once its last word is gone, while the bubbles flash: the emptied banner
    /// fades out over it instead of standing there blank. Real time for the start count-down, game time for the freeze.
    /// </summary>
    private IEnumerator FadeOutBanner(bool realTime)
    {
        bannerParts.Clear();
        Stage?.GetComponentsInChildren(bannerParts);
        var start = realTime ? Time.RealNow : Time.Now;
        float left;
        while ((left = 1 - (float)(((realTime ? Time.RealNow : Time.Now) - start) / FlashSeconds)) > 0)
        {
            TintBanner(Color.White.WithAlpha(left));
            yield return null;
        }
    }

    // Opaque again once hidden, so the next count-down shows the banner whole.
    private void TintBanner(Color tint)
    {
        foreach (var part in bannerParts)
        {
            part.Tint = tint;
        }
    }

    /// <summary>The banner shows the level title; the hero stands still.</summary>
    public void SetStageLabelText()
    {
        WriteStageLabel(levelTitle);
        playerMover?.setIdle();
    }

    public void ShowLifeEffect()
    {
        if (_lifeEffectParticles is { IsPlaying: false })
        {
            _lifeEffectParticles.Play();
        }
    }

    /// <summary>Shows the banner again when something has hidden it; the text stays as it is.</summary>
    public void ShowTextLabel(string txt)
    {
        _ = txt;
        if (Stage is { ActiveSelf: false } && StageLabel is { ActiveSelf: false })
        {
            Stage.SetActive(true);
            StageLabel.SetActive(true);
        }
    }

    protected override void Awake()
    {
        stageLabel = StageLabel?.GetComponent<UIText>();
        _pausePanelController ??= Engine.FindWithTag("GameController")?.GetComponent<PausePanelController>();
        playerMover ??= Engine.FindWithTag("Player")?.GetComponent<PlayerMover>();
        Stage?.SetActive(true);
        // Known from creation, so a count-down started by another component's first frame already has its title.
        currentLevel = SceneNumbers.LevelOf(GameObject.Scene.BuildIndex);
        levelTitle = LevelTitle(Engine, currentLevel);
    }

    protected override void Start()
    {
        if (ScoreText != null)
        {
            ScoreText.ShowNumber(Helper.GetCurrentLevelScore());
        }
        playerMover?._playerAnim?.Talk(true);
    }

    /// <summary>"Level 12" in the player's language.</summary>
    public static string LevelTitle(GameEngine engine, int level) =>
        engine.Localization.Get("LEVEL") + " " + level.ToString(CultureInfo.InvariantCulture);

    private GameObject? FinalRoundBadge() => Stage is { Transform.ChildCount: > 2 } ? Stage.Transform.GetChild(2).GameObject : null;

    private void WriteTarget(bool onBanner, string text)
    {
        if (onBanner) WriteStageLabel(text);
        else WriteCountDown(text);
    }

    private void WriteCountDown(string text)
    {
        countDown = text;
        if (_countDownText != null)
        {
            _countDownText.Text = text;
        }
    }

    private void WriteStageLabel(string text)
    {
        StageLabelText = text;
        if (stageLabel != null)
        {
            stageLabel.Text = text;
        }
    }

    private static void ShowIfHidden(GameObject? go)
    {
        if (go is { ActiveSelf: false })
        {
            go.SetActive(true);
        }
    }

    private static void PlayNumber(int number, int playerId)
    {
        var music = MusicController.Instance;
        var boy = playerId == 1;
        switch (number)
        {
            case 3 when boy: music?.Boy_3_Play(); break;
            case 3: music?.Girl_3_Play(); break;
            case 2 when boy: music?.Boy_2_Play(); break;
            case 2: music?.Girl_2_Play(); break;
            case 1 when boy: music?.Boy_1_Play(); break;
            case 1: music?.Girl_1_Play(); break;
        }
    }

    private static void PlayGo(int playerId)
    {
        if (playerId == 1) MusicController.Instance?.playGo();
        else MusicController.Instance?.GoGirl();
    }
}
