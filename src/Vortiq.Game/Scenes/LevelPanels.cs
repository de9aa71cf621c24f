using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.LevelUI;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The interface a level's panels object runs: the HUD's pause, settings and ranking buttons, the two on-screen
/// control schemes with the fire pad, the dim backdrop, and the pause, settings and ranking panels, each wired to
/// its <see cref="PausePanelController"/> operation.
/// </summary>
public static class LevelPanels
{
    private const float HudButtonSize = 80;

    /// <summary>
    /// Builds the panels under <paramref name="panels"/> (the object tagged "GameController") and sets the
    /// controller's references; <paramref name="hud"/> is "CanvasLevel" and <paramref name="hero"/> the hero.
    /// Returns the root the end-of-play panels are built under.
    /// </summary>
    public static Transform Build(GameObject panels, GameObject? hud, GameObject? hero)
    {
        var controller = panels.GetComponent<PausePanelController>() ?? panels.AddComponent<PausePanelController>();
        controller._canvasController = hud?.GetComponent<CanvasController>();
        controller.player = hero;

        var canvas = Widgets.Canvas("PanelsCanvas", panels.Transform);
        var hudRoot = Widgets.Canvas("HudButtons", canvas.Transform);
        BuildHudButtons(hudRoot.Transform, controller);
        var controls = OnScreenControls.Build(hudRoot.Transform);
        controller.JoysStick = controls.JoysStick;
        controller.ControlButtons = controls.ControlButtons;
        controller._fireRegion = controls.FireRegion;
        PanelKit.OnLayer(hudRoot, ScreenLayers.LevelButtons);

        var panelRoot = Widgets.Canvas("PanelCards", canvas.Transform);
        var backdrop = Widgets.Backdrop(panelRoot.Transform);
        backdrop.GameObject.SetActive(false);
        controller.Panel = backdrop.GameObject;
        controller.PausePanel = BuildPause(panelRoot.Transform, controller);
        controller._settings = BuildSettings(panelRoot.Transform, controller);
        controller.Ranking = BuildRanking(panelRoot.Transform, controller);
        PanelKit.OnLayer(panelRoot, ScreenLayers.Panels);
        return panelRoot.Transform;
    }

    /// <summary>Round buttons in the top right corner, where a thumb rarely rests during play.</summary>
    private static void BuildHudButtons(Transform parent, PausePanelController controller)
    {
        var topRight = new Vector2(1, 0);
        var y = 42f;
        var ranking = PanelKit.Round(parent, "RankingButton", PanelKit.Podium, new Vector2(-320, y), HudButtonSize, anchor: topRight);
        var config = PanelKit.Round(parent, "ConfigButton", Icons.Gear, new Vector2(-210, y), HudButtonSize, anchor: topRight);
        var pause = PanelKit.Round(parent, "PauseButton", Icons.Pause, new Vector2(-100, y), HudButtonSize, ButtonStyle.Primary, topRight);
        foreach (var button in (ReadOnlySpan<Button>)[ranking, config, pause])
        {
            // Reached by pointer only: a pad's fire button also presses the focused control, so arrows walking the
            // hero must never hand these the focus.
            button.Navigation = NavigationMode.None;
        }
        pause.OnClick += controller.PauseClick;
        config.OnClick += controller.ShowSettings;
        ranking.OnClick += controller.ShowRankingPanel;
        controller._pauseButton = pause.GetComponent<UIImage>();
        controller._configButton = config.GetComponent<UIImage>();
        controller._rankingButton = ranking.GetComponent<UIImage>();
    }

    private static GameObject BuildPause(Transform parent, PausePanelController controller)
    {
        var card = PanelKit.Card(parent, "PausePanel", "PAUSE", new Vector2(840, 690));
        var resume = PanelKit.Wide(card.Transform, "Resume", "RESUME", Icons.Play, new Vector2(0, -150), ButtonStyle.Primary).AsDefault();
        resume.OnClick += controller.ResumeClick;
        PanelKit.Wide(card.Transform, "Restart", "RESTART", Icons.Restart, new Vector2(0, -4)).OnClick += controller.restartLevel;

        // The ranking sits here too, so a pad, which cannot reach the HUD's buttons, can still get to it.
        RowButton(card.Transform, "Settings", Icons.Gear, "SETTINGS", -270, ButtonStyle.Secondary, controller.ShowSettings);
        RowButton(card.Transform, "Ranking", PanelKit.Podium, "RANKING", -90, ButtonStyle.Secondary, controller.ShowRankingPanel);
        RowButton(card.Transform, "Levels", Icons.Grid, "LEVELS", 90, ButtonStyle.Secondary, controller.LevelClick);
        RowButton(card.Transform, "Home", Icons.Home, "HOME", 270, ButtonStyle.Danger, controller.HomeClick);
        return card;
    }

    private static void RowButton(Transform card, string name, Picture icon, string captionKey, float x, ButtonStyle style, Action click)
    {
        PanelKit.Round(card, name, icon, new Vector2(x, 150), 124, style).OnClick += click;
        PanelKit.Caption(card, captionKey, new Vector2(x, 250));
    }

    private static GameObject BuildSettings(Transform parent, PausePanelController controller)
    {
        var card = PanelKit.Card(parent, "SettingsPanel", "SETTINGS", new Vector2(820, 620));
        controller.Sound = PanelKit.SwitchRow(card.Transform, "Sound", "SOUND", new Vector2(0, -110));
        controller.Controls = PanelKit.SwitchRow(card.Transform, "Controls", "JOYSTICK", new Vector2(0, 20));
        var close = PanelKit.Leave(card.Transform, "CLOSE", new Vector2(0, 180)).AsDefault();
        close.OnClick += controller.HideSettings;
        PanelKit.Column(controller.Sound, controller.Controls, close);
        return card;
    }

    private static GameObject BuildRanking(Transform parent, PausePanelController controller)
    {
        var card = PanelKit.Card(parent, "RankingPanel", "RANKING", new Vector2(760, 560));
        var achievements = PanelKit.Wide(card.Transform, "Achievements", "ACHIEVEMENTS", PanelKit.Trophy, new Vector2(0, -80), ButtonStyle.Primary).AsDefault();
        achievements.OnClick += controller.ShowArch;
        PanelKit.Wide(card.Transform, "Leaderboard", "LEADERBOARD", PanelKit.Podium, new Vector2(0, 66)).OnClick += controller.ShowRankings;
        var close = PanelKit.Round(card.Transform, "Close", PanelKit.Close, new Vector2(0, 196), 104, ButtonStyle.Danger);
        close.OnClick += controller.HideRankingPanel;
        return card;
    }
}
