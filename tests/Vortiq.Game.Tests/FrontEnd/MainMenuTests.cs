/*
 * Drives the main menu without a window, checking which panels show, where the focus sits and what
 * reaches the preferences. A test builds a FrontEndFixture, stores whatever the menu should find,
 * opens the menu scene, then sends key presses or clicks and reads the engine's state. The order
 * matters: Helper takes no engine argument, so its values are set after the fixture exists, and
 * values the menu must see on opening are set before Open. The small helpers below look objects up
 * by name, so renaming a panel, button or child in the scene breaks these tests.
 */
using Vortiq.Engine.Audio;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.FrontEnd;

public class MainMenuTests
{
    /// <summary>
    /// Opens the menu as a later run by default. With firstRun true the hero choice is already
    /// showing when this returns, which the first-run tests rely on.
    /// </summary>
    private static FrontEndFixture OpenMenu(bool firstRun = false)
    {
        var game = new FrontEndFixture();
        // Set in both cases, not just for a first run, so the result does not depend on what
        // Helper held before; it has to come before Open, since the menu picks its first panel
        // while opening.
        Helper.isFirstTime = firstRun;
        game.Open(SceneNumbers.MainMenu);
        return game;
    }

    /// <summary>
    /// False for a panel that is hidden, one under a hidden parent and one that does not exist, so
    /// a False check alone does not prove that the panel was built.
    /// </summary>
    private static bool Showing(FrontEndFixture game, string name) => game.Engine.Find(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// Reads the text of the child called Label under the named button. A missing button, child or
    /// text component throws, which fails the test at that point.
    /// </summary>
    private static string Label(FrontEndFixture game, string button) =>
        game.Engine.Find(button)!.Transform.Find("Label")!.GameObject.GetComponent<UIText>()!.Text;

    [Fact]
    public void A_later_run_opens_on_play_and_the_hero_choice_leads_to_the_world_select_with_the_hero_stored()
    {
        var game = OpenMenu();
        Assert.Equal(MenuScene.PlayButton, game.Focused);
        Assert.False(Showing(game, "PlayerSelection"));
        Assert.Equal(0.7f, game.Engine.Audio.MasterVolume);

        game.Press(Key.Enter);
        Assert.True(Showing(game, "PlayerSelection"));
        // Hero buttons count from 1 and the same number is stored: Right moves the focus from 1 to
        // 2, and Helper.GetSelectedPlayer then returns 2.
        Assert.Equal(MenuScene.HeroButton(1), game.Focused);
        game.Press(Key.Right);
        Assert.Equal(MenuScene.HeroButton(2), game.Focused);
        game.Press(Key.Enter);

        game.RunUntilScene(SceneNumbers.WorldsName);
        Assert.Equal(2, Helper.GetSelectedPlayer());
    }

    [Fact]
    public void The_first_run_opens_on_the_hero_choice_and_goes_straight_into_level_1_without_the_game_services()
    {
        var game = OpenMenu(firstRun: true);
        Assert.True(Showing(game, "PlayerSelection"));
        // The fallback is 0, so reading 1 proves that opening the menu on a first run really wrote
        // the world.
        Assert.Equal(1, game.Engine.Prefs.GetInt(Helper.CurrentWorldKey, 0));
        Assert.True(game.Engine.Prefs.HasKey(Helper.TutorialsKey));

        // No arrow is pressed first, so Enter takes the hero that has the focus when the choice
        // opens, and the stored hero must be 1.
        game.Press(Key.Enter);

        game.RunUntilScene(SceneNumbers.LevelName(1));
        Assert.Equal(1, Helper.GetSelectedPlayer());
    }

    [Fact]
    public void The_menu_key_toggles_the_settings_which_close_the_hero_choice_and_escape_steps_back_to_play()
    {
        // A first run starts with the hero choice open, so the first press of Menu has a panel to
        // close as well as one to open.
        var game = OpenMenu(firstRun: true);
        game.Press(Key.Menu);
        Assert.True(Showing(game, "SettingsPanel"));
        Assert.False(Showing(game, "PlayerSelection"));
        game.Press(Key.Menu);
        Assert.False(Showing(game, "SettingsPanel"));

        // The settings were closed by the second press, so they are opened again to give Escape
        // something to step back from.
        game.Press(Key.Menu);
        game.Press(Key.Escape);
        Assert.False(Showing(game, "SettingsPanel"));
        Assert.Equal(MenuScene.PlayButton, game.Focused);

        // On the main panel, back goes to the way out, which still waits for Enter.
        game.Press(PadButton.B);
        Assert.Equal(MenuScene.QuitButton, game.Focused);
        Assert.False(game.Engine.QuitRequested);
    }

    [Fact]
    public void Every_setting_takes_effect_at_once_and_is_kept_in_the_preferences()
    {
        var game = OpenMenu();
        var menu = game.Engine.FindObjectOfType<MenuController>()!;
        // The settings are opened before their component is looked up, so the controls are changed
        // on an open panel, as a player would change them.
        game.Press(Key.Menu);
        var settings = game.Engine.FindObjectOfType<MenuSettings>()!;

        // The values go in through the controls and never straight into the preferences, so the
        // checks below pass only if each control's own handler both stores and applies its change.
        menu.Sound!.IsOn = false;
        menu.Controls!.IsOn = true;
        settings.MusicVolume!.Value = 0.3f;
        settings.EffectsVolume!.Value = 0.6f;
        settings.Fullscreen!.IsOn = true;
        settings.Language!.Click();

        var prefs = game.Engine.Prefs;
        // Switches are stored as whole numbers: sound off gives 0, controls on and fullscreen on
        // give 1.
        Assert.Equal((0, 1, 1), (prefs.GetInt(Helper.SOUND_KEY), prefs.GetInt(Helper.ControlsKey), prefs.GetInt("Fullscreen")));
        Assert.Equal((0.3f, 0.6f), (prefs.GetFloat(GameSettings.MusicVolumeKey), prefs.GetFloat(GameSettings.EffectsVolumeKey)));
        Assert.Equal((0.3f, 0.6f), (game.Engine.Audio.BusVolume(AudioBus.Music), game.Engine.Audio.BusVolume(AudioBus.Effects)));
        // Turning the sound off pauses the audio and leaves the bus volumes alone: they still read
        // 0.3 and 0.6 above while the output is paused.
        Assert.True(game.Engine.Audio.Paused);
        Assert.True(game.Engine.Display.Fullscreen);
        Assert.Equal("es", prefs.GetString("Language"));
        // The language is stored at the click, but the label is read a frame later, by which time
        // the open menu must have been translated without being reloaded.
        game.Host.Step();
        Assert.Equal("JUGAR", Label(game, MenuScene.PlayButton));
    }

    [Fact]
    public void Opening_the_settings_shows_what_is_stored()
    {
        // The menu is opened first and the values are stored afterwards, so the controls can match
        // only if they are read again when the settings open, not just when the menu starts.
        var game = OpenMenu();
        Helper.SetSoundState(false);
        game.Engine.Prefs.SetFloat(GameSettings.MusicVolumeKey, 0.25f);
        game.Press(Key.Menu);

        Assert.False(game.Engine.FindObjectOfType<MenuController>()!.Sound!.IsOn);
        Assert.Equal(0.25f, game.Engine.FindObjectOfType<MenuSettings>()!.MusicVolume!.Value);
    }

    [Fact]
    public void The_ranking_and_the_achievements_hide_the_menu_s_key_hints_under_the_strip_that_carries_their_own()
    {
        var game = new FrontEndFixture();
        game.Open(SceneNumbers.MainMenu);
        // Measured before the other screen opens, while the menu's own hints are certain to be
        // laid out.
        var menuHints = Rect(game.Engine.FindObjectOfType<MenuController>()!.MainPanel!.Transform.Find("Hints")!.GameObject);

        game.Find<Button>(MenuScene.LeaderboardButton).Click();
        game.Host.Step();
        // The order is fixed: the ranking is opened by the click above, and the Enter at the end
        // of the first pass leads on to the achievements for the second.
        foreach (var name in (string[])[GameServicesScreen.LeaderboardName, GameServicesScreen.AchievementsName])
        {
            var screen = game.Engine.Find(name)!.Transform;
            var strip = Rect(screen.Find("HintStrip")!.GameObject);
            // Both rows of hints must lie wholly inside the strip, touching edges allowed: the
            // menu's, which the strip hides, and the card's own, which it carries.
            foreach (var hints in (Vortiq.Engine.Rendering.Rect[])[menuHints, Rect(screen.Find("Card")!.Find("Hints")!.GameObject)])
            {
                Assert.True(hints.X >= strip.X && hints.Right <= strip.Right && hints.Y >= strip.Y && hints.Bottom <= strip.Bottom,
                    $"{name}: hints {hints} stand out of the strip {strip}");
            }
            // On to the achievements.
            game.Press(Key.Enter);
        }
    }

    /// <summary>
    /// Gives screen coordinates, so elements from the menu and from the screen above it can be
    /// compared directly.
    /// </summary>
    private static Vortiq.Engine.Rendering.Rect Rect(Vortiq.Engine.GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect;

    [Fact]
    public void The_leaderboard_button_opens_the_ranking_over_the_menu_and_back_closes_it()
    {
        var game = new FrontEndFixture();
        // Stored as a plain number before the menu opens; the ranking has to show it with
        // thousands separated, 123456 as 123,456.
        game.Engine.Prefs.SetInt(Helper.HighScoreKey, 123456);
        game.Open(SceneNumbers.MainMenu);

        game.Find<Button>(MenuScene.LeaderboardButton).Click();
        game.Host.Step();

        Assert.NotNull(game.Engine.Find(GameServicesScreen.LeaderboardName));
        Assert.Equal("123,456", game.Find<UIText>("Best").Text);
        // The menu has no achievements button: Enter on the ranking leads on to them, Escape closes both.
        game.Press(Key.Enter);
        Assert.Null(game.Engine.Find(GameServicesScreen.LeaderboardName));
        Assert.NotNull(game.Engine.Find(GameServicesScreen.AchievementsName));
        game.Press(Key.Escape);
        Assert.Null(game.Engine.Find(GameServicesScreen.AchievementsName));
        // The Escape that closed the ranking never reached the menu, which would have sent the focus to QUIT.
        Assert.Equal(MenuScene.PlayButton, game.Focused);
    }

    [Fact]
    public void Without_the_game_services_the_leaderboard_button_opens_the_players_best_on_the_menus_card()
    {
        var game = new FrontEndFixture();
        game.Engine.Prefs.SetInt(Helper.HighScoreKey, 123456);
        // Level 1 is the only level given a record, so the count of levels won ends in 1. Just the
        // ending is compared, which leaves the wording before it free.
        Helper.StoreIntArray(Helper.LevelRecordKey(1), [9000, 3, 90]);
        game.Open(SceneNumbers.MainMenu);
        // A starter that returns null plays the part of absent game services. It is replaced after
        // Open, once the manager exists, and before the click that needs it.
        GameServicesManager.Instance!.Starter = () => null;

        game.Find<Button>(MenuScene.LeaderboardButton).Click();
        game.Host.Step();

        Assert.True(Showing(game, "LeaderboardPanel"));
        Assert.Equal("123,456", game.Find<UIText>("Best").Text);
        Assert.EndsWith("1", game.Find<UIText>("LevelsWon").Text);
        game.Press(Key.Escape);
        Assert.False(Showing(game, "LeaderboardPanel"));
        Assert.Equal(MenuScene.PlayButton, game.Focused);
    }

    [Fact]
    public void Every_card_s_way_out_points_back_with_the_left_arrow()
    {
        var game = OpenMenu();
        var icons = new List<UIImage>();
        foreach (var root in game.Engine.Scenes.ActiveScene.Roots)
        {
            // Inactive objects are included because the cards are closed while the menu stands on
            // its main panel.
            root.GetComponentsInChildren(icons, includeInactive: true);
        }
        // The labelled ones, CLOSE or BACK; a round button with only a cross is a different kind of way out.
        var wayOut = icons.FindAll(i => i.GameObject.Name == "Icon" && i.Transform.Parent is { GameObject.Name: PanelKit.LeaveButton } button
            && button.Find("Label")?.GameObject.GetComponent<UIText>() is { Text.Length: > 0 });

        // Settings, controls and the leaderboard card each have one.
        Assert.True(wayOut.Count >= 3, $"only {wayOut.Count} way-out buttons found");
        // Compares the picture object itself, so an arrow that merely looks alike does not pass.
        Assert.All(wayOut, i => Assert.Same(Icons.ArrowLeft, i.Picture));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    public void The_captions_under_the_round_buttons_stand_clear_of_each_other_in_every_language(string language)
    {
        var game = new FrontEndFixture();
        // Chosen before the menu opens, so the captions are laid out in this language from the
        // first frame.
        game.Engine.Localization.SetLanguage(language);
        game.Open(SceneNumbers.MainMenu);
        var captions = new List<UIText>();
        foreach (var root in game.Engine.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(captions);
        }
        captions.RemoveAll(t => t.GameObject.Name != "Caption" || !t.GameObject.ActiveInHierarchy || t.Text.Length == 0);

        // The window's bold sans-serif is about two thirds of its size wide a capital; half a letter apart reads as two words.
        static (float Left, float Right) Extent(UIText t)
        {
            var rect = t.RectTransform.ScreenRect;
            // Half the estimated width, laid out from the middle of the rectangle because that may
            // be wider than its text. Five letters at size 20 give 5 * 20 * 0.65 / 2 = 32.5 to
            // each side, 65 in all.
            var half = t.Text.Length * t.FontSize * 0.65f / 2;
            return (rect.X + rect.Width / 2 - half, rect.X + rect.Width / 2 + half);
        }
        // With no captions the loops below would check nothing and the test would pass, so an
        // empty list is a failure.
        Assert.NotEmpty(captions);
        foreach (var a in captions)
        {
            foreach (var b in captions)
            {
                var (left, right) = (Extent(a), Extent(b));
                if (a == b || left.Right > right.Left || MathF.Abs(a.RectTransform.ScreenRect.Y - b.RectTransform.ScreenRect.Y) > a.FontSize) continue;
                // The gap needed grows with the type: at size 20 a pair compared here must be at
                // least 10 apart.
                Assert.True(right.Left - left.Right >= a.FontSize / 2, $"\"{a.Text}\" runs into \"{b.Text}\"");
            }
        }
    }
}
