using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The main menu: the main panel, the hero choice that leads on to the world select (or, on the very first run,
/// straight into level 1), the settings, the controls and the leaderboard. One card shows at a time over the
/// main panel; Escape or the pad's B closes it, and on the main panel goes to the quit button.
/// </summary>
public sealed class MenuController : Component
{
    private const float FadeRate = 1;
    private const float MenuVolume = 0.7f;

    public Toggle? Sound;

    /// <summary>On: the on-screen joystick; off: the arrow buttons.</summary>
    public Toggle? Controls;

    public GameObject? MainPanel;
    public GameObject? playerSelecction;
    public GameObject? SettingsPanel;

    /// <summary>The remapping of fire and walking, opened from the settings.</summary>
    public GameObject? ControlsPanel;

    /// <summary>The player's best, read from the stored high score.</summary>
    public GameObject? LeaderboardPanel;

    /// <summary>The hero figures of the hero choice, the boy first.</summary>
    public SkeletonGraphic[] _characters = [];

    /// <summary>The boy's button, focused when the hero choice opens.</summary>
    public GameObject? P1Button;

    /// <summary>Where Escape on the main panel sends the focus.</summary>
    public GameObject? QuitButton;

    public bool isPaused;
    public Init? _init;

    private bool leaving;

    protected override void Start()
    {
        _init ??= Engine.Find(Init.GameManagerName)?.GetComponent<Init>();
        if (_init is { Enabled: false })
        {
            // The menu is where start-up proper begins if the remote values have not started it.
            _init.Enabled = true;
        }
        if (Time.TimeScale == 0)
        {
            Time.TimeScale = 1;
        }
        updateToggle();
        if (!Engine.Prefs.HasKey(Helper.TutorialsKey))
        {
            Helper.SetTutorials(true);
        }
        Engine.Audio.MasterVolume = MenuVolume;
        if (Helper.isFirstTime)
        {
            Engine.Prefs.SetInt(Helper.CurrentWorldKey, 1);
            PlayClick();
        }
        else
        {
            playerSelecction?.SetActive(false);
            Focus(MainPanel);
        }
        SettingsPanel?.SetActive(false);
        ControlsPanel?.SetActive(false);
        LeaderboardPanel?.SetActive(false);
        if (Sound != null)
        {
            Sound.OnValueChanged += ToggleValueChanged;
        }
        if (Controls != null)
        {
            Controls.OnValueChanged += ToggleControlsValueChanged;
        }
        StartCoroutine(ShowBanner());
    }

    /// <summary>The ad client that enabling start-up picks comes up over the next frames; the banner asks it then.</summary>
    private System.Collections.IEnumerator ShowBanner()
    {
        yield return null;
        yield return null;
        _init?.showBannerAd(2, Helper.baMenu);
    }

    protected override void Update()
    {
        if (leaving)
        {
            return;
        }
        if (Engine.Input.GetKeyDown(Key.Menu))
        {
            if (Helper.Showing(SettingsPanel)) hideSettingsPanel();
            else showSettingsPanel();
        }
        else if (MenuBack.Pressed(Engine))
        {
            Back();
        }
    }

    /// <summary>One step back: the open card closes; on the main panel the focus goes to the quit button.</summary>
    public void Back()
    {
        if (Helper.Showing(ControlsPanel))
        {
            if (ControlsPanel!.GetComponent<ControlsRemap>() is not { IsListening: true })
            {
                hideControlsPanel();
            }
        }
        else if (Helper.Showing(SettingsPanel)) hideSettingsPanel();
        else if (Helper.Showing(LeaderboardPanel)) HideLeaderBoard();
        else if (Helper.Showing(playerSelecction)) hidePlayerSelection();
        else if (QuitButton != null) Helper.selectCurrentControl(QuitButton);
    }

    public void PlayClick()
    {
        HideCards();
        MusicController.Instance?.Buttonclick();
        if (playerSelecction == null)
        {
            return;
        }
        Helper.AppearUI(playerSelecction, true);
        foreach (var figure in _characters)
        {
            if (figure.Skeleton != null)
            {
                figure.Skeleton.SetToSetupPose();
            }
        }
        if (P1Button != null)
        {
            Helper.selectCurrentControl(P1Button);
        }
    }

    public void hidePlayerSelection() => Close(playerSelecction);

    /// <summary>Hero 1 is the boy, 2 the girl. The first run goes straight into level 1.</summary>
    public void SelectPLayerId(int player)
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        MusicController.Instance?.Buttonclick();
        Helper.SetSelectedPlayer(player);
        AnalyticsManager.Instance?.ReportSelectedPlayer(player);
        if (!Helper.isFirstTime)
        {
            GameServicesManager.Instance?.GSInit();
        }
        if (Helper.isFirstTime)
        {
            // Level 1 is reached without the level select, which would have stored it as the level being played.
            Helper.SetCurrentLevel(1);
            Helper.SetLevelNumber(1);
        }
        SceneFader.FadeTo(Engine, Helper.isFirstTime ? SceneNumbers.FirstLevel : SceneNumbers.Worlds, Color.Black, FadeRate);
    }

    public void showSettingsPanel()
    {
        HideCards();
        updateToggle();
        MusicController.Instance?.Buttonclick();
        Open(SettingsPanel);
    }

    public void hideSettingsPanel() => Close(SettingsPanel);

    public void showControlsPanel()
    {
        MusicController.Instance?.Buttonclick();
        SettingsPanel?.SetActive(false);
        Open(ControlsPanel);
    }

    /// <summary>Back to the settings the controls were opened from.</summary>
    public void hideControlsPanel()
    {
        ControlsPanel?.SetActive(false);
        showSettingsPanel();
    }

    public void updateToggle()
    {
        Sound?.SetIsOnWithoutNotify(Helper.isSoundOn());
        Controls?.SetIsOnWithoutNotify(Engine.Prefs.GetInt(Helper.ControlsKey, 0) == 1);
    }

    public void ToggleValueChanged(bool change)
    {
        if (Sound is { IsOn: true })
        {
            MusicController.Instance?.activateSound();
        }
        else
        {
            MusicController.Instance?.desactivateSound();
        }
    }

    /// <summary>The level reads the scheme when it starts.</summary>
    public void ToggleControlsValueChanged(bool change) =>
        Engine.Prefs.SetInt(Helper.ControlsKey, Controls is { IsOn: true } ? 1 : 0);

    /// <summary>
    /// The game services show their ranking over the menu; when they cannot start, the player's own best shows on
    /// the menu's card instead, so the button always leads somewhere.
    /// </summary>
    public void ShowLeaderBoard()
    {
        HideCards();
        MusicController.Instance?.Buttonclick();
        GameServicesManager.Instance?.GSShowLeaderBoardUI();
        if (GameServicesManager.Instance is { IsInitialized: true })
        {
            return;
        }
        Open(LeaderboardPanel);
    }

    public void HideLeaderBoard() => Close(LeaderboardPanel);

    public void QuitClick()
    {
        MusicController.Instance?.Buttonclick();
        Engine.Quit();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        isPaused = !hasFocus;
        if (Helper.Showing(playerSelecction) && P1Button != null)
        {
            Helper.selectCurrentControl(Engine.UI.CurrentSelected is { ActiveInHierarchy: true } current ? current : P1Button);
        }
        else if (Helper.Showing(MainPanel) && !AnyCardShowing() && Engine.UI.CurrentSelected is not { ActiveInHierarchy: true })
        {
            Focus(MainPanel);
        }
    }

    protected override void OnApplicationPause(bool paused) => isPaused = paused;

    /// <summary>The settings, the controls, the leaderboard and the hero choice never show together.</summary>
    private void HideCards()
    {
        SettingsPanel?.SetActive(false);
        ControlsPanel?.SetActive(false);
        LeaderboardPanel?.SetActive(false);
        playerSelecction?.SetActive(false);
    }

    private bool AnyCardShowing() => Helper.Showing(SettingsPanel) || Helper.Showing(ControlsPanel) || Helper.Showing(LeaderboardPanel) || Helper.Showing(playerSelecction);

    /// <summary>The card comes up over the main panel, which leaves the focus to it.</summary>
    private static void Open(GameObject? card)
    {
        if (card != null)
        {
            Helper.AppearUI(card, true);
            Focus(card);
        }
    }

    /// <summary>The card goes away and the main panel has the focus again.</summary>
    private void Close(GameObject? card)
    {
        MusicController.Instance?.Buttonclick();
        if (card != null)
        {
            Helper.DisappearUI(card, true);
        }
        Focus(MainPanel);
    }

    private static void Focus(GameObject? panel)
    {
        if (panel != null)
        {
            Helper.selectCurrentControlAndButton(panel);
        }
    }
}
