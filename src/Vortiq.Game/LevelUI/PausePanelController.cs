using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.Player;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.LevelUI;

/// <summary>
/// The panels of a level on the object tagged "GameController": how the level starts, pause, settings and
/// ranking, the sound and control-scheme switches, and leaving or restarting. The continue offer and the level
/// end live in the other parts of this class. Every panel opens over the shared dim backdrop and stops time;
/// closing pause, settings or ranking gives it back.
/// </summary>
public sealed partial class PausePanelController : Component
{
    /// <summary>Leaving or restarting fades the screen to black at this opacity per real second.</summary>
    public const float FadeRate = 0.9f;

    public const string LeaderboardId = "leaderboard_global_ranking";

    public CanvasController? _canvasController;
    public GameObject? PausePanel;
    public GameObject? NextLevelPanel;

    /// <summary>Buttons for the achievements and the leaderboard.</summary>
    public GameObject? Ranking;

    /// <summary>Hidden with the other panels; nothing shows it.</summary>
    public GameObject? _GameFinishPanel;

    public GameObject? _GameOver;
    public GameObject? _noMoreTime;
    public GameObject? _settings;
    public Toggle? Sound;
    public Toggle? Controls;

    /// <summary>The hero.</summary>
    public GameObject? player;

    /// <summary>The hero's controller; taken from <see cref="player"/> when the scene leaves it unset.</summary>
    public PlayerMover? playerMover;

    /// <summary>The control scheme was switched; the new one shows on the next frame.</summary>
    public bool controlsChange;

    public UIImage? _pauseButton;
    public UIImage? _configButton;
    public UIImage? _rankingButton;

    /// <summary>The touch area that fires.</summary>
    public UIImage? _fireRegion;

    /// <summary>The level-end panel's total score.</summary>
    public UIText? score;

    /// <summary>The level-end panel's time bonus display.</summary>
    public GameObject? _bonusScore;

    /// <summary>The level-end panel's count of the bubbles destroyed.</summary>
    public UIText? _ballsText;

    /// <summary>The HUD timer, which carries the level timer.</summary>
    public GameObject? timer;

    /// <summary>This level's tutorial tip.</summary>
    public GameObject? _toolTip;

    /// <summary>The application reported that it went to the background.</summary>
    public bool isPaused;

    public GameObject? _nextLevelButtonGo;

    /// <summary>The level number: the scene's build index minus 4.</summary>
    public int _currentLvl;

    /// <summary>The shared dim backdrop behind every panel.</summary>
    public GameObject? Panel;

    /// <summary>The continue offer with its count-down text.</summary>
    public GameObject? CountDownContinueGo;

    public Routine? CountDownCorutine;
    public GameObject? JoysStick;
    public GameObject? ControlButtons;

    /// <summary>The level's weapon set-up; its time is the level's time limit.</summary>
    public PoolManager? MyPoolManager;

    /// <summary>The level-end panel's accuracy display.</summary>
    public GameObject? MyAcc;

    /// <summary>1 for the boy, anything else for the girl.</summary>
    public int _playerId;

    /// <summary>The level timer's starting value.</summary>
    public int _totalTime;

    /// <summary>Levels that open with a tutorial tip; a level's place in the list is its tip's number.</summary>
    public int[] TutLvl = [];

    /// <summary>This level's tip number.</summary>
    public int _currentTut;

    public LevelTimer? _levelTimer;

    private ScoreHandler? scoreHandler;
    private int controlsChangedFrame;

    public void PauseClick()
    {
        if (PausePanel == null || Panel == null || !CanOpenPanels())
        {
            return;
        }
        // Escape over the settings or the ranking card goes back to the pause panel; a card left under it would
        // still be showing once play resumes.
        _settings?.SetActive(false);
        Ranking?.SetActive(false);
        // A held pause key opens the panel again on every frame; it clicks as it opens, not sixty times a second.
        var opening = !Helper.Showing(PausePanel);
        Helper.AppearUI(PausePanel, Panel, false);
        if (opening)
        {
            MusicController.Instance?.Buttonclick();
        }
        Helper.selectCurrentControl(PausePanel.GetComponentInChildren<Button>()?.GameObject ?? PausePanel);
    }

    public void ResumeClick()
    {
        MusicController.Instance?.Buttonclick();
        if (PausePanel == null || Panel == null)
        {
            return;
        }
        PausePanel.SetActive(false);
        Helper.DisappearUI(PausePanel, Panel, false);
        isPaused = false;
    }

    public void ShowSettings()
    {
        if (!CanOpenPanels())
        {
            return;
        }
        MusicController.Instance?.Buttonclick();
        setActiveObjectsChecker();
        Ranking?.SetActive(false);
        if (_settings == null || Panel == null)
        {
            return;
        }
        Helper.AppearUI(_settings, Panel, false);
        Helper.selectCurrentControlAndButton(_settings);
    }

    /// <summary>Straight back to play, even when the settings were opened from the pause panel.</summary>
    public void HideSettings()
    {
        MusicController.Instance?.Buttonclick();
        if (_settings != null && Panel != null)
        {
            Helper.DisappearUI(_settings, Panel, false);
        }
    }

    public void ShowRankingPanel()
    {
        if (!CanOpenPanels())
        {
            return;
        }
        MusicController.Instance?.Buttonclick();
        setActiveObjectsChecker();
        if (Ranking == null || Panel == null)
        {
            return;
        }
        Helper.AppearUI(Ranking, Panel, false);
        Helper.selectCurrentControlAndButton(Ranking);
    }

    public void HideRankingPanel()
    {
        if (Ranking != null && Panel != null)
        {
            Helper.DisappearUI(Ranking, Panel, false);
        }
    }

    public void ShowArch() => GameServicesManager.Instance?.GSShowAchvUI();

    public void ShowRankings() => GameServicesManager.Instance?.GSShowLeaderBoardUI();

    public void ShowLeaderBoard()
    {
        if (GameServicesManager.Instance is not { } services)
        {
            return;
        }
        if (services.IsInitialized)
        {
            services.ShowLeaderboard(LeaderboardId);
        }
        else
        {
            services.GSInit();
        }
    }

    /// <summary>Back to the world select, with an interstitial on the way.</summary>
    public void HomeClick()
    {
        MusicController.Instance?.Buttonclick();
        Time.TimeScale = 1;
        StopPanelRoutines();
        ShowInterstitial(Helper.intBackMenu);
        SceneFader.FadeTo(Engine, SceneNumbers.WorldsName, Color.Black, FadeRate);
    }

    public void LevelClick()
    {
        MusicController.Instance?.Buttonclick();
        Time.TimeScale = 1;
        StopPanelRoutines();
        SceneFader.FadeTo(Engine, SceneNumbers.WorldsName, Color.Black, FadeRate);
    }

    /// <summary>
    /// Restarts the level. Restarts are counted in "C", and every restart past "inters_count" of them shows an
    /// interstitial and starts the count again.
    /// </summary>
    public void restartLevel()
    {
        StopPanelRoutines();
        var prefs = Engine.Prefs;
        var c = prefs.GetInt(Helper.RestartsKey, 0);
        if (c < Helper.GetIntersCount())
        {
            prefs.SetInt(Helper.RestartsKey, c + 1);
        }
        else
        {
            ShowInterstitial(Helper.intRepeat);
            prefs.SetInt(Helper.RestartsKey, 0);
        }
        MusicController.Instance?.Buttonclick();
        restartLevelFunc();
    }

    /// <summary>
    /// Reloads the level behind the fader. The time scale stays as it is: the fader runs in real time and the
    /// reloaded level's count-down sets it again.
    /// </summary>
    public void restartLevelFunc()
    {
        (scoreHandler ?? GetComponent<ScoreHandler>())?.resetCurrentLevelScore();
        SceneFader.FadeTo(Engine, GameObject.Scene.BuildIndex, Color.Black, FadeRate);
        if (Helper.GetAllPlayers() <= 0)
        {
            // A level restarted with no lives left would end at the first touch.
            Helper.SetTotalPlayer(1, true);
        }
    }

    public void ToggleValueChanged(Toggle change)
    {
        var music = MusicController.Instance;
        if (change.IsOn)
        {
            Helper.SetSoundState(true);
            music?.activateSound();
        }
        else
        {
            Helper.SetSoundState(false);
            music?.desactivateSound();
        }
    }

    public void ToggleControlsValueChanged(Toggle change)
    {
        Engine.Prefs.SetInt(Helper.ControlsKey, change.IsOn ? 1 : 0);
        if (playerMover != null)
        {
            playerMover.isJoystick = change.IsOn;
        }
        controlsChange = true;
        controlsChangedFrame = Time.FrameCount;
    }

    public void UpdateSound()
    {
        if (Sound != null)
        {
            Sound.IsOn = Helper.isSoundOn();
        }
    }

    public void updateToggle()
    {
        if (Sound != null)
        {
            Sound.IsOn = Helper.isSoundOn();
        }
        Init.Instance?.Mute(!Helper.isSoundOn());
        var joystick = Engine.Prefs.GetInt(Helper.ControlsKey, 0) == 1;
        if (Controls != null)
        {
            Controls.IsOn = joystick;
        }
        if (playerMover != null)
        {
            playerMover.isJoystick = joystick;
        }
    }

    /// <summary>Shows the on-screen buttons or the joystick, never both.</summary>
    public void SetControls(bool useButtons)
    {
        if (ControlButtons != null && ControlButtons.ActiveSelf != useButtons)
        {
            ControlButtons.SetActive(useButtons);
        }
        if (JoysStick != null && JoysStick.ActiveSelf == useButtons)
        {
            JoysStick.SetActive(!useButtons);
        }
    }

    /// <summary>
    /// Switches the HUD's pause, settings and ranking buttons, and the fire area: always on with them, off with
    /// them only when <paramref name="includeFire"/>. A switched-off control stays in place, dimmed, and ignores
    /// presses, so the player sees it will come back.
    /// </summary>
    public void canvasButtons(bool activate, bool includeFire)
    {
        if (_pauseButton == null || _configButton == null || _rankingButton == null || _fireRegion == null)
        {
            return;
        }
        Switch(_pauseButton, activate);
        Switch(_configButton, activate);
        Switch(_rankingButton, activate);
        if ((activate || includeFire) && _fireRegion.GetComponent<OnScreenButton>() is { } fire)
        {
            fire.Interactable = activate;
        }
    }

    private static void Switch(UIImage face, bool on)
    {
        if (face.GetComponent<Button>() is { } button) button.Interactable = on;
    }

    /// <summary>Hides every panel that hides the others when it opens; ranking, tip, continue and backdrop stay.</summary>
    public void setActiveObjectsChecker()
    {
        PausePanel?.SetActive(false);
        NextLevelPanel?.SetActive(false);
        _GameFinishPanel?.SetActive(false);
        _GameOver?.SetActive(false);
        _noMoreTime?.SetActive(false);
        _settings?.SetActive(false);
    }

    /// <summary>Finds the level in <see cref="TutLvl"/>; its first place there becomes this level's tip number.</summary>
    public bool CheckTut(int lvl)
    {
        for (var i = 0; i < TutLvl.Length; i++)
        {
            if (TutLvl[i] == lvl)
            {
                _currentTut = i;
                return true;
            }
        }
        return false;
    }

    /// <summary>Opens the pause panel after the application went away, unless play has already ended.</summary>
    public void onPause()
    {
        if (isPaused && CanOpenPanels())
        {
            PauseClick();
        }
    }

    protected override void Awake()
    {
        scoreHandler = GetComponent<ScoreHandler>();
        Init.Instance?.hideBannerAd();
        Helper.SetPlayerGo(player);
        Helper.SetCurrentLevelScore(0);
        MyPoolManager ??= Engine.Find("LevelDesign")?.GetComponent<PoolManager>();
        timer = _canvasController?.Timer;
        _levelTimer = timer?.GetComponent<LevelTimer>();
        scoreHandler?.ResetAcc();
        _playerId = Engine.Prefs.GetInt(Helper.PlayerIdKey, 0);
        _currentLvl = SceneNumbers.LevelOf(GameObject.Scene.BuildIndex);
        AnalyticsManager.Instance?.ReportLevelStart(_currentLvl);
        SetControls(Engine.Prefs.GetInt(Helper.ControlsKey, 0) == 0);
        playerMover ??= player?.GetComponent<PlayerMover>();
        Helper.SetClockState(false);
    }

    protected override void Start()
    {
        // Read here rather than at creation: by now every object of the scene has woken, so the level timer holds
        // the level's time limit whatever order the scene was built in.
        _totalTime = _levelTimer?.m_LevelTimer ?? 0;

        if (scoreHandler != null)
        {
            scoreHandler.checkTotalBallsInGame();
            scoreHandler.updatePlayerLives();
            scoreHandler.holdActiveBalls();
        }
        MusicController.Instance?.playRandomBackgroundMusic();
        _currentLvl = SceneNumbers.LevelOf(GameObject.Scene.BuildIndex);
        if (!Helper.isFirstTime)
        {
            GameServicesManager.Instance?.CheckAchivments();
        }

        if (Helper.isTutorialsActivate() && CheckTut(_currentLvl) && _toolTip != null && Panel != null)
        {
            // The tip's close button starts the count-down.
            Helper.AppearUI(_toolTip, Panel, false);
            (TipsHandler.Instance ?? _toolTip.GetComponent<TipsHandler>())?.showTipTooltip(_currentTut, _playerId);
        }
        else
        {
            if (_toolTip != null)
            {
                if (_toolTip.ActiveSelf && Panel != null)
                {
                    Helper.DisappearUI(_toolTip, Panel, false);
                }
                _toolTip.Destroy();
                _toolTip = null;
            }
            if (_canvasController != null)
            {
                StartCoroutine(_canvasController.IErestartCountDown(true, false));
            }
        }

        updateToggle();
        if (Sound != null)
        {
            var sound = Sound;
            sound.OnValueChanged += _ => ToggleValueChanged(sound);
        }
        if (Controls != null)
        {
            var controls = Controls;
            controls.OnValueChanged += _ => ToggleControlsValueChanged(controls);
        }
        setActiveObjectsChecker();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var settingsShowing = _settings is { ActiveSelf: true };
        // The pad's Start is its pause key; its B steps back, from a card to the pause panel and from there to play.
        if (input.GetKey(Key.Escape) || input.GetPadButton(PadButton.Start)
            || (!settingsShowing && (input.GetKey(Key.Menu) || input.GetKey(Key.M))))
        {
            PauseClick();
        }
        else if (input.GetPadButtonDown(PadButton.B) && Helper.Showing(Panel))
        {
            if (settingsShowing || Helper.Showing(Ranking))
            {
                PauseClick();
            }
            else if (Helper.Showing(PausePanel))
            {
                ResumeClick();
            }
        }
        else if (isPaused && !Helper.Showing(Panel) && CanOpenPanels())
        {
            // The window went away while a count-down ran: the pause waited for it to give time back.
            PauseClick();
        }

        // The new scheme shows on the frame after the switch, so the press that flipped it cannot land on the
        // controls it brings up.
        if (controlsChange && Time.FrameCount > controlsChangedFrame)
        {
            SetControls(Engine.Prefs.GetInt(Helper.ControlsKey, 0) == 0);
            controlsChange = false;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        isPaused = !hasFocus;
        onPause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        isPaused = paused;
        onPause();
    }

    /// <summary>
    /// The hero celebrates a won level, or an end-of-play panel, the tip or the continue offer is up. The pause
    /// panel must not open then: resuming from it would restart time behind a panel that is waiting for the
    /// player, or under the victory, whose running clock would eat into the time bonus.
    /// </summary>
    private bool PlayHasStopped() =>
        celebrating || Helper.Showing(_noMoreTime) || Helper.Showing(_GameOver) || Helper.Showing(NextLevelPanel) || Helper.Showing(_toolTip) || Helper.Showing(CountDownContinueGo);

    /// <summary>
    /// Pause, settings and ranking open only during play, whether the keys, the pointer or the window's focus
    /// asks. A count-down gives time back when it ends, which would start play behind a panel opened meanwhile;
    /// the pause button stands switched off through it, and through the continue offer.
    /// </summary>
    private bool CanOpenPanels() =>
        !PlayHasStopped() && _canvasController is not { IsCountingDown: true } && playerMover is not { PlayerDeathCheck: true }
        && _pauseButton?.GetComponent<Button>() is not { Interactable: false };

    /// <summary>
    /// Ends every routine of the panels. A count-up of the level end may be among them, and its coin sound loops
    /// until the count-up stops it: it would play on through the next scene.
    /// </summary>
    private void StopPanelRoutines()
    {
        StopAllCoroutines();
        MusicController.Instance?.CoinsCountStop();
    }

    private void ShowInterstitial(string placement)
    {
        if (Init.Instance is { } init)
        {
            init.showInterstitialAd(false, true, placement);
        }
        else
        {
            Engine.Log.Info($"interstitial requested: {placement}");
        }
    }
}
