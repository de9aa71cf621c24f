/*
 * Drives the pause, settings and ranking panels with pointer, keyboard and pad, and checks which
 * panel shows, where the focus sits and whether time runs. PausePanelFixture supplies a level
 * without bubbles or hero; input set on its devices reaches the engine when the host steps.
 * Opening a panel sets time scale to 0 and going back to play restores 1, so many tests check the
 * two together. Restart tests wait for the scene to be built again. The count-down test starts the
 * whole game instead, since it needs a real level start.
 */
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Player;
using static Vortiq.Game.Tests.LevelUI.PausePanelFixture;

namespace Vortiq.Game.Tests.LevelUI;

public class PausePanelTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one gets its own engine and freshly
    /// built level.
    /// </summary>
    private readonly PausePanelFixture level = new();

    /// <summary>
    /// Looked up on each use, because a restart builds a new controller and a kept reference would
    /// point to the old one.
    /// </summary>
    private PausePanelController Panels => level.Panels;
    private float TimeScale => level.Engine.Time.TimeScale;
    /// <summary>
    /// Looks at the object's own switch, not at its parents: a panel that is on under an inactive
    /// parent would still count as showing.
    /// </summary>
    private static bool Showing(GameObject? go) => go is { ActiveSelf: true };

    [Fact]
    public void The_pause_button_stops_time_over_the_backdrop_and_the_focus_resumes_play()
    {
        level.Click(Panels._pauseButton!.GameObject);
        Assert.True(Showing(Panels.PausePanel));
        Assert.True(Showing(Panels.Panel));
        Assert.Equal(0, TimeScale);
        // The focus has to land on Resume, or the Enter below would not bring play back.
        Assert.Equal("Resume", level.Engine.UI.CurrentSelected?.Name);

        level.Tap(Key.Enter);
        Assert.False(Showing(Panels.PausePanel));
        Assert.False(Showing(Panels.Panel));
        Assert.Equal(1, TimeScale);
    }

    [Fact]
    public void Closing_the_settings_opened_from_the_pause_panel_goes_straight_back_to_play()
    {
        level.Click(Panels._pauseButton!.GameObject);
        level.Click(On(Panels.PausePanel, "Settings"));
        Assert.False(Showing(Panels.PausePanel));
        Assert.True(Showing(Panels._settings));
        Assert.Equal(0, TimeScale);
        Assert.Equal("Close", level.Engine.UI.CurrentSelected?.Name);

        level.Tap(Key.Enter);
        Assert.False(Showing(Panels._settings));
        // Closing the settings must not bring back the pause panel they were opened from.
        Assert.False(Showing(Panels.PausePanel));
        Assert.False(Showing(Panels.Panel));
        Assert.Equal(1, TimeScale);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.M)]
    public void Holding_the_pause_key_clicks_once_as_the_panel_opens_not_once_a_frame(Key key)
    {
        var click = MusicController.Instance!._m_buttonclick!.GetComponent<Engine.Audio.AudioSource>()!;
        level.Devices.Keys[(int)key] = true;
        var starts = 0;
        // The highest int makes the first playing frame count as a start, whatever its sample
        // position.
        var previous = int.MaxValue;
        for (var frame = 0; frame < 20; frame++)
        {
            level.Host.Step();
            // A sound left to play moves on every frame; one that stood still or went back was started again.
            if (click.IsPlaying && click.TimeSamples <= previous)
            {
                starts++;
            }
            // Going back to the highest value while the sound is silent makes any later playback
            // count as a new start.
            previous = click.IsPlaying ? click.TimeSamples : int.MaxValue;
        }
        level.Devices.Keys[(int)key] = false;
        level.Host.Step();

        Assert.True(Showing(Panels.PausePanel));
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Holding_Escape_keeps_reopening_the_pause_panel()
    {
        // The key stays down across the resume, so this shows that Escape acts on being held and
        // not just on the moment it is pressed.
        level.Devices.Keys[(int)Key.Escape] = true;
        level.Host.Step();
        Assert.True(Showing(Panels.PausePanel));

        Panels.ResumeClick();
        level.Host.Step();
        Assert.True(Showing(Panels.PausePanel));
        Assert.Equal(0, TimeScale);

        // The key is released before resuming; otherwise the next step would open the panel again,
        // as above.
        level.Devices.Keys[(int)Key.Escape] = false;
        Panels.ResumeClick();
        level.Host.Step(5);
        Assert.False(Showing(Panels.PausePanel));
        Assert.Equal(1, TimeScale);
    }

    /// <summary>
    /// Escape leads back to the pause panel from both cards. M does so from the ranking, but over
    /// the settings M and Menu leave the card as it is.
    /// </summary>
    [Theory]
    [InlineData("settings", Key.Escape, true)]
    [InlineData("settings", Key.M, false)]
    [InlineData("settings", Key.Menu, false)]
    [InlineData("ranking", Key.Escape, true)]
    [InlineData("ranking", Key.M, true)]
    public void A_pause_key_over_the_settings_or_ranking_goes_back_to_the_pause_panel_and_resume_leaves_no_card_behind(
        string card, Key key, bool pauses)
    {
        if (card == "settings") Panels.ShowSettings();
        else Panels.ShowRankingPanel();
        var shown = card == "settings" ? Panels._settings : Panels.Ranking;
        level.Tap(key);
        Assert.Equal(pauses, Showing(Panels.PausePanel));
        Assert.Equal(!pauses, Showing(shown));
        if (!pauses)
        {
            // Where the card stays open there is no pause panel to resume from, so the rest does
            // not apply.
            return;
        }

        // Enter presses the focused Resume button. The card must be gone by then too, not merely
        // covered by the pause panel.
        level.Tap(Key.Enter);
        Assert.False(Showing(Panels.PausePanel) || Showing(shown) || Showing(Panels.Panel));
        Assert.Equal(1, TimeScale);
    }

    [Fact]
    public void The_pads_Start_pauses_and_its_B_steps_back_from_a_card_to_the_pause_panel_and_on_to_play()
    {
        // With no panel open, B has nothing to step back from and must not bring up the backdrop.
        level.Tap(PadButton.B);
        Assert.False(Showing(Panels.Panel));

        level.Tap(PadButton.Start);
        Assert.True(Showing(Panels.PausePanel));
        Panels.ShowSettings();
        level.Host.Step();

        level.Tap(PadButton.B);
        Assert.True(Showing(Panels.PausePanel));
        Assert.False(Showing(Panels._settings));

        level.Tap(PadButton.B);
        Assert.False(Showing(Panels.PausePanel) || Showing(Panels.Panel));
        Assert.Equal(1, TimeScale);
    }

    [Fact]
    public void No_key_or_lost_focus_opens_the_pause_panel_over_an_end_of_play_panel()
    {
        var gameOver = new GameObject("GameOver");
        // A new object is active from the start, so assigning it is enough to make the controller
        // believe an end-of-play panel is showing.
        Panels._GameOver = gameOver;
        level.Tap(Key.Escape);
        level.Engine.ApplicationFocus(false);
        level.Host.Step();
        Assert.False(Showing(Panels.PausePanel));

        // The same loss of focus is repeated with the panel hidden, to show that the panel was
        // what held the pause back.
        gameOver.SetActive(false);
        level.Engine.ApplicationFocus(false);
        // No step runs between the lost focus and these checks, so the pause has to take effect
        // within the call.
        Assert.True(Panels.isPaused);
        Assert.True(Showing(Panels.PausePanel));
        Assert.Equal(0, TimeScale);
    }

    [Fact]
    public void Escape_during_the_start_count_down_is_ignored_so_play_never_starts_behind_the_pause_panel()
    {
        var host = new HeadlessHost();
        // Level 1 opens with its tip otherwise, and the count-down waits for it.
        host.Engine.Prefs.SetInt(Helper.TutorialsKey, 0);
        VortiqGame.Start(host.Engine, new RunSettings { Level = 1 }, new StringWriter());
        // One second in, the start count-down is still running, which the wait for a time scale
        // above 0 further down relies on.
        host.RunSeconds(1);
        var panels = host.Engine.FindWithTag("GameController")!.GetComponent<PausePanelController>()!;

        host.Engine.Input.SetVirtualKey(Key.Escape, true);
        host.Step();
        // Released at once; a key still down when play begins would open the panel by itself.
        host.Engine.Input.SetVirtualKey(Key.Escape, false);
        Assert.False(Showing(panels.PausePanel));

        // Once play runs, the key pauses again.
        Assert.True(host.RunUntil(() => host.Engine.Time.TimeScale > 0, 5));
        host.Engine.Input.SetVirtualKey(Key.Escape, true);
        host.Step();
        Assert.True(Showing(panels.PausePanel));
        host.Engine.Shutdown();
    }

    [Fact]
    public void The_control_scheme_changes_on_the_frame_after_the_switch()
    {
        Assert.True(Showing(Panels.ControlButtons));
        Assert.False(Showing(Panels.JoysStick));
        // The fixture builds its panels without a hero, so the test provides the mover that the
        // switch is to change.
        Panels.playerMover = new GameObject("Player").AddComponent<PlayerMover>();
        Panels.ShowSettings();

        level.Click(Panels.Controls!.GameObject);
        Assert.True(Panels.Controls.IsOn);
        Assert.True(Panels.playerMover.isJoystick);
        // The choice is stored as 1 for the joystick as well as set on the mover.
        Assert.Equal(1, level.Engine.Prefs.GetInt(Helper.ControlsKey, 0));
        // The mover and the stored setting have changed already, but the controls on screen follow
        // on the next step.
        Assert.True(Showing(Panels.ControlButtons));

        level.Host.Step();
        Assert.False(Showing(Panels.ControlButtons));
        Assert.True(Showing(Panels.JoysStick));
    }

    [Fact]
    public void The_arrows_walk_the_settings_from_the_close_button_up_through_both_switches()
    {
        Panels.ShowSettings();
        // The focus starts on Close at the bottom, so two steps up pass the control switch and
        // reach the sound switch.
        level.Tap(Key.Up);
        Assert.Same(Panels.Controls!.GameObject, level.Engine.UI.CurrentSelected);
        level.Tap(Key.Up);
        Assert.Same(Panels.Sound!.GameObject, level.Engine.UI.CurrentSelected);

        level.Tap(Key.Down);
        level.Tap(Key.Enter);
        // Down went back to the control switch and Enter turned that on, while the sound switch
        // kept its state.
        Assert.True(Panels.Controls.IsOn);
        Assert.True(Panels.Sound.IsOn);
    }

    [Fact]
    public void The_sound_switch_pauses_and_resumes_all_audio()
    {
        Panels.ShowSettings();
        // The switch must begin on for the first click to mean off.
        Assert.True(Panels.Sound!.IsOn);

        level.Click(Panels.Sound.GameObject);
        Assert.True(level.Engine.Audio.Paused);
        Assert.False(Helper.isSoundOn());

        level.Click(Panels.Sound.GameObject);
        Assert.False(level.Engine.Audio.Paused);
        Assert.True(Helper.isSoundOn());
    }

    [Fact]
    public void A_level_started_with_the_sound_off_shows_the_switch_off()
    {
        // The sound state is stored before the restart, because the switch takes its position when
        // the level is built.
        Helper.SetSoundState(false);
        var loads = level.LevelLoads;
        Panels.restartLevel();
        level.WaitForReload(loads);
        Assert.False(Panels.Sound!.IsOn);
    }

    /// <summary>
    /// A plus marks a restart that shows an interstitial. With a count of 1 the first restart
    /// passes without and the second shows one, then the count begins again. With 2 the third shows
    /// it, and with 0 none is skipped.
    /// </summary>
    [Theory]
    [InlineData(1, "-+-+")]
    [InlineData(2, "--+-")]
    [InlineData(0, "++")]
    public void Every_restart_past_inters_count_of_them_shows_an_interstitial(int intersCount, string pattern)
    {
        Helper.SetIntersCount(intersCount);
        foreach (var expected in pattern)
        {
            // The log gathers requests over the whole test, so each round compares with the number
            // before it.
            var before = level.Interstitials(Helper.intRepeat);
            var loads = level.LevelLoads;
            level.Click(Panels._pauseButton!.GameObject);
            level.Click(On(Panels.PausePanel, "Restart"));
            // The next round clicks the pause button of the rebuilt level, so the reload has to be
            // complete and the fader gone.
            level.WaitForReload(loads);
            Assert.Equal(expected == '+' ? 1 : 0, level.Interstitials(Helper.intRepeat) - before);
        }
    }

    [Fact]
    public void Restarting_with_no_lives_left_starts_the_level_with_one_life_and_no_points()
    {
        // Both values are stored before the restart: no lives, and a score that has to be wiped.
        Helper.SetTotalPlayer(0, true);
        Helper.SetCurrentLevelScore(4200);
        var loads = level.LevelLoads;

        Panels.restartLevel();
        level.WaitForReload(loads);

        Assert.Equal(1, Helper.GetAllPlayers());
        Assert.Equal(0, Helper.GetCurrentLevelScore());
    }

    [Theory]
    [InlineData("Home", 1)]
    [InlineData("Levels", 0)]
    public void Leaving_for_the_world_select_restores_time_and_only_home_shows_an_interstitial(string button, int interstitials)
    {
        level.Click(Panels._pauseButton!.GameObject);
        level.Click(On(Panels.PausePanel, button));

        // Checked right after the click, while the fader is still on screen: time has to run again
        // before the scene changes, not as a result of it.
        Assert.Equal(1, TimeScale);
        Assert.NotNull(level.Engine.FindObjectOfType<SceneFader>());
        Assert.Equal(interstitials, level.Interstitials(Helper.intBackMenu));
        Assert.True(level.Host.RunUntil(() => level.Engine.Scenes.ActiveScene.Name == SceneNumbers.WorldsName, 5));
    }

    [Fact]
    public void The_ranking_panel_offers_achievements_first_and_closes_back_to_play()
    {
        level.Click(Panels._rankingButton!.GameObject);
        Assert.True(Showing(Panels.Ranking));
        Assert.Equal("Achievements", level.Engine.UI.CurrentSelected?.Name);

        // Achievements holds the focus when the panel opens, so Enter opens its list.
        level.Tap(Key.Enter);
        Assert.NotNull(level.Engine.Find(GameServicesScreen.AchievementsName));
        // Escape puts the list away and nothing more: the ranking panel stays open under it.
        level.Tap(Key.Escape);
        Assert.Null(level.Engine.Find(GameServicesScreen.AchievementsName));
        Assert.True(Showing(Panels.Ranking));
        level.Click(On(Panels.Ranking, "Leaderboard"));
        Assert.NotNull(level.Engine.Find(GameServicesScreen.LeaderboardName));
        level.Tap(Key.Escape);
        Assert.True(Showing(Panels.Ranking));

        level.Click(On(Panels.Ranking, "Close"));
        Assert.False(Showing(Panels.Ranking));
        Assert.Equal(1, TimeScale);
    }

    /// <summary>
    /// In the last row the buttons go off while the fire area, left out of the call, keeps the on
    /// state it was given first.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, true)]
    public void The_HUD_buttons_and_the_fire_area_switch_together_unless_the_fire_area_is_spared(
        bool activate, bool includeFire, bool buttons, bool fire)
    {
        // Puts buttons and fire area in the opposite state first, so that each expected value is
        // either a real change or a state left alone.
        Panels.canvasButtons(!activate, true);
        Panels.canvasButtons(activate, includeFire);
        Assert.Equal(buttons, Panels._pauseButton!.GetComponent<Button>()!.Interactable);
        Assert.Equal(buttons, Panels._rankingButton!.GetComponent<Button>()!.Interactable);
        Assert.Equal(fire, Panels._fireRegion!.GetComponent<OnScreenButton>()!.Interactable);
        Assert.True(Panels._pauseButton.Enabled && Panels._fireRegion.Enabled); // dimmed, never a bare icon
    }

    [Fact]
    public void Arrow_keys_during_play_never_hand_the_focus_to_the_HUD_buttons()
    {
        // Neither arrow may select a HUD button, since Enter would then press it and could pause
        // the game in the middle of play.
        level.Tap(Key.Left);
        level.Tap(Key.Right);
        level.Tap(Key.Enter);
        Assert.Null(level.Engine.UI.SelectedSelectable);
        Assert.False(Showing(Panels.PausePanel));
    }
}
