/*
 * Plays the end of a level from the last destroyed bubble to the next scene: the stored record,
 * stars, banners, panel timing, sounds and the ways out. Tests built on LevelFixture end the level
 * with Win, then run the host until the panel or its next-level button shows. Two tests start the
 * whole game on a HeadlessHost instead, to follow the loading screen and an autoplayed run. Saved
 * results are read back through the static Helper.
 */
using System.Globalization;
using Vortiq.Engine;
using Vortiq.Engine.Audio;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.LevelUI;

public class LevelEndTests
{
    private const float Frame = 1 / 60f;

    /// <summary>
    /// A second left is worth 150 points, so 40 seconds give 6000. The rows stand on both sides of
    /// two limits: 60 seconds earn the fast-finish banner and 50 do not, while 40 and 10 give the
    /// next level extra time and 50 does not. Between the two limits, at 50, neither reward is
    /// given.
    /// </summary>
    [Theory]
    [InlineData(40, false, 6000, true, 3)]
    [InlineData(60, true, 9000, false, 3)]
    [InlineData(50, false, 7500, false, 3)]
    [InlineData(10, false, 1500, true, 1)]
    public void Seconds_left_of_a_hundred_decide_the_bonus_the_fast_finish_banner_the_stars_and_extra_time_for_the_next_level(
        int secondsLeft, bool fastFinish, int bonus, bool nextLevelGetsTime, int stars)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), time: 100, maxLevels: null);
        var panels = Panels(level);

        Win(level, secondsLeft);
        Assert.True(level.Host.RunUntil(() => Showing(panels._nextLevelButtonGo), 10));
        // The total is the last figure to land, a moment after the button.
        level.Host.RunSeconds(0.5f);

        Assert.Equal(fastFinish, ScoreHandler.Instance!._extraTime!.ActiveSelf);
        Assert.Equal(fastFinish, panels._levelTimer!.addExtraTime);
        Assert.Equal(nextLevelGetsTime, Helper.AddTime);
        // The one mini bubble scores 800, to which the time bonus is added: with 40 seconds left,
        // 800 + 6000 = 6800.
        var total = 800 + bonus;
        // A level's record is an int array stored under its number as text, with the total at
        // index 0 and the stars at index 1.
        Assert.Equal(total, Helper.LoadIntArray("1")[0]);
        Assert.Equal(total, Helper.GetHighScore());
        // The invariant culture fixes the comma as separator, so 6000 must read "6,000" whatever
        // the machine's own culture.
        Assert.Equal(bonus.ToString("N0", CultureInfo.InvariantCulture), Text(level, "TimeBonus"));
        Assert.Equal(total.ToString("N0", CultureInfo.InvariantCulture), level.Engine.FindWithTag("HighScore")!.GetComponent<UIText>()!.Text);
        // The stars are checked twice, in the stored record and as active star objects, since the
        // two could drift apart.
        Assert.Equal(stars, Helper.LoadIntArray("1")[1]);
        Assert.Equal(stars, ScoreHandler.Instance!.StarsRating.Count(s => s.ActiveSelf));
    }

    [Fact]
    public void The_extra_time_and_extra_life_banners_stand_inside_the_card_clear_of_the_stars()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), time: 100, maxLevels: null);
        var panels = Panels(level);
        Win(level, secondsLeft: 90);
        Assert.True(level.Host.RunUntil(() => Showing(panels._nextLevelButtonGo), 10));
        level.Host.RunSeconds(0.5f);

        const float Gap = 20;
        var card = Screen(panels.NextLevelPanel!);
        var score = ScoreHandler.Instance!;
        foreach (var banner in (GameObject[])[score._extraTime!, score._extraLife!])
        {
            var b = Screen(banner);
            Assert.True(b.X >= card.X + Gap && b.Right <= card.Right - Gap && b.Y >= card.Y + Gap, $"{banner.Name} {b} reaches the rim of {card}");
            foreach (var star in score.StarsRating)
            {
                var s = Screen(star);
                // Two rectangles are clear of each other when a gap of 20 parts them on at least
                // one axis. A banner ending at x = 100 passes a star that starts at x = 120 or
                // beyond, however much they overlap vertically.
                var apart = b.Right + Gap <= s.X || s.Right + Gap <= b.X || b.Bottom + Gap <= s.Y || s.Bottom + Gap <= b.Y;
                Assert.True(apart, $"{banner.Name} {b} touches a star {s}");
            }
        }
    }

    /// <summary>
    /// Both sides of the comparison come from ScreenRect, so card, banners and stars are measured
    /// in the same coordinates whatever their parents.
    /// </summary>
    private static Vortiq.Engine.Rendering.Rect Screen(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect;

    [Fact]
    public void The_panel_opens_after_the_victory_counts_up_and_offers_the_next_level_after_four_seconds()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini") + ", " + LevelFixture.Bubble("mini", x: -9), maxLevels: null);
        var panels = Panels(level);
        var score = ScoreHandler.Instance!;
        // Set to true beforehand so that finding it false below shows that the win cleared it.
        Helper.isFirstTime = true;
        // Two shots with one failure give the 50 % accuracy expected below.
        score.AddShoot();
        score.AddShoot();
        score.FailShoots = 1;

        var won = Win(level, secondsLeft: 20);
        Assert.True(level.Host.RunUntil(() => Showing(panels.NextLevelPanel), 5));
        // Real time moves on by whole frames, so the 2.3 s wait is allowed one frame early and two
        // late.
        Assert.InRange(level.Engine.Time.RealNow - won, 2.3 - Frame, 2.3 + 2 * Frame);
        // The second wait is measured from the opening of the panel, not from the win, so an error
        // in the first does not carry over.
        var opened = level.Engine.Time.RealNow;
        Assert.Contains("\"outcome\": \"won\"", level.Report.ToString());
        Assert.False(Helper.isFirstTime);
        // The button must still be hidden here, otherwise the wait below would end at once and
        // measure nothing.
        Assert.False(Showing(panels._nextLevelButtonGo));

        Assert.True(level.Host.RunUntil(() => Showing(panels._nextLevelButtonGo), 6));
        Assert.InRange(level.Engine.Time.RealNow - opened, 4.2 - Frame, 4.2 + 2 * Frame);
        var record = Helper.LoadIntArray("1");
        // Two mini bubbles at 800 make 1600, and 20 seconds at 150 make 3000, so the record holds
        // 4600.
        Assert.Equal(1600 + 20 * 150, record[0]);
        Assert.Equal(record[1], score.StarsRating.Count(s => s.ActiveSelf));
        Assert.Equal(("x 2", "3,000", "50 %"), (Text(level, "BallsText"), Text(level, "TimeBonus"), Text(level, "Accuracy")));
        Assert.Equal(2, Helper.GetTotalBubbles());
        // Real time ran on through both waits although game time stands still, so the panel's
        // sequence cannot depend on scaled time.
        Assert.Equal(0, level.Engine.Time.TimeScale);
        Assert.Equal("NextLevel", level.Engine.UI.CurrentSelected?.Name);
    }

    [Fact]
    public void Next_level_after_the_last_level_there_is_goes_to_the_ending_still_on_that_level()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), maxLevels: null);
        var panels = Panels(level);
        Win(level, secondsLeft: 30);
        Assert.True(level.Host.RunUntil(() => Showing(panels._nextLevelButtonGo), 10));

        // The next-level button holds the focus once it shows, so Enter presses it. The key is
        // released after one step so that it does not stay down in the following scene.
        level.Engine.Input.SetVirtualKey(Key.Enter, true);
        level.Host.Step();
        level.Engine.Input.SetVirtualKey(Key.Enter, false);

        // Nothing past the last level is stored: the menu would offer it and the loading screen reach for it.
        Assert.Equal(1, Helper.GetCurrentLevel());
        Assert.NotEqual(2, Helper.GetButtonNumber());
        Assert.NotEqual(2, Helper.GetLevelNumber());
        Assert.True(level.Host.RunUntil(() => level.Engine.Scenes.ActiveScene.Name == SceneNumbers.EndingName, 5));
        // The route to the ending must not ask for the advertisement that belongs to going on to a
        // next level.
        Assert.False(level.Log.Contains("interstitial requested: " + Helper.intNextLevel));
    }

    [Fact]
    public void Next_level_goes_through_the_loading_screen_to_the_level_it_opened()
    {
        var host = new HeadlessHost();
        // The whole game is started here because the test follows scene changes by build index,
        // from level 1 through the loader to level 2.
        VortiqGame.Start(host.Engine, new RunSettings { Level = 1 }, new StringWriter());
        host.Step();
        var panels = host.Engine.FindWithTag("GameController")!.GetComponent<PausePanelController>()!;

        panels.LoadNextLevel();
        // The second call stands for a double press; the current level must still be 2 afterwards,
        // not 3.
        panels.LoadNextLevel();

        Assert.Equal(2, Helper.GetCurrentLevel());
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene.BuildIndex == SceneNumbers.SceneLoader, 5));
        // The loading screen waits for a key once the level is ready.
        host.Engine.Input.SetVirtualKey(Key.Space, true);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene.BuildIndex == SceneNumbers.Level(2), 5));
        // No fixture owns this host, so the test shuts the engine down itself.
        host.Engine.Shutdown();
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("PauseButton")]
    [InlineData("ConfigButton")]
    [InlineData("RankingButton")]
    public void Nothing_opens_during_the_victory_so_the_clock_stays_stopped_and_the_time_bonus_counts_every_second_left(string pressed)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), maxLevels: null);
        var panels = Panels(level);
        Win(level, secondsLeft: 20);

        if (pressed == "Escape")
        {
            level.Engine.Input.SetVirtualKey(Key.Escape, true);
            level.Host.Step();
            level.Engine.Input.SetVirtualKey(Key.Escape, false);
        }
        else
        {
            level.Click(level.Engine.Find(pressed)!);
        }
        // All three cards are checked whichever control was pressed, so a control that opens the
        // wrong card fails too.
        Assert.False(Showing(panels.PausePanel) || Showing(panels._settings) || Showing(panels.Ranking));
        Assert.Equal(0, level.Engine.Time.TimeScale);

        Assert.True(level.Host.RunUntil(() => Showing(panels._nextLevelButtonGo), 10));
        // 800 for the bubble and 20 × 150 = 3000 make 3800. A clock that ran on for one second
        // would leave 3650.
        Assert.Equal(800 + 20 * 150, Helper.LoadIntArray("1")[0]);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("restart")]
    [InlineData("levels")]
    public void Leaving_the_level_end_panel_during_a_count_up_silences_the_coins_with_it(string button)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), maxLevels: null);
        var panels = Panels(level);
        var coins = MusicController.Instance!._CoinsCount!.GetComponent<AudioSource>()!;
        Win(level, secondsLeft: 20);
        Assert.True(level.Host.RunUntil(() => Showing(panels.NextLevelPanel), 5));
        // The total counts from 3.6 s to 4.6 s after the panel opens.
        level.Host.RunSeconds(3.7f);
        // Without this check the final assertion would also pass if the coins had never started.
        Assert.True(coins.IsPlaying);

        if (button == "home") panels.HomeClick();
        else if (button == "levels") level.Click(PausePanelFixture.On(panels.NextLevelPanel, "Levels"));
        else panels.restartLevel();
        // One step lets the chosen exit take effect on the sound before it is checked.
        level.Host.Step();

        Assert.False(coins.IsPlaying);
    }

    /// <summary>
    /// With a maximum of 40, level 10 follows an interstitial and 11 and 39 do not. From the
    /// maximum on parity no longer matters, as 41 shows, and a maximum of 0 puts odd level 3 past
    /// it as well.
    /// </summary>
    [Theory]
    [InlineData(10, 40, true)]
    [InlineData(11, 40, false)]
    [InlineData(39, 40, false)]
    [InlineData(40, 40, true)]
    [InlineData(41, 40, true)]
    [InlineData(3, 0, true)]
    public void Below_max_level_only_even_levels_follow_an_interstitial(int nextLevel, int maxLevel, bool interstitial) =>
        Assert.Equal(interstitial, PausePanelController.ShowsInterstitialBefore(nextLevel, maxLevel));

    [Fact]
    public void An_autoplayed_run_of_three_levels_keeps_the_records_the_open_levels_and_the_lifetime_totals()
    {
        var host = new HeadlessHost();
        var report = new StringWriter();
        VortiqGame.Start(host.Engine, new RunSettings { Level = 1, Autoplay = true, MaxLevels = 3 }, report);
        Assert.True(host.RunUntil(() => host.Engine.QuitRequested, 600));

        var records = Enumerable.Range(1, 3).Select(n => Helper.LoadIntArray(n.ToString())).ToArray();
        // A level that was never finished would lack a full record, so three entries in each array
        // show that all three levels were stored.
        Assert.All(records, r => Assert.Equal(3, r.Length));
        // The run ended as the autoplayer took the next level from the last panel, which opened it.
        Assert.Equal(4, Helper.GetButtonNumber());
        // The high score is the sum over the levels, not the best single level.
        Assert.Equal(records.Sum(r => r[0]), Helper.GetHighScore());
        Assert.Equal(3, report.ToString().Split('\n').Count(l => l.Contains("\"outcome\": \"won\"")));
        Assert.True(Helper.GetTotalBubbles() > 0);
        host.Engine.Shutdown();
    }

    /// <summary>Destroys every bubble with this many seconds on the clock; returns the real time of the win.</summary>
    private static double Win(LevelFixture level, int secondsLeft)
    {
        // The clock is set before the bubbles go, because the bonus is worked out from the seconds
        // left at the win.
        Panels(level)._levelTimer!.m_LevelTimer = secondsLeft;
        foreach (var bubble in level.LiveBubbles())
        {
            bubble.GetComponent<DestroyBall>()!.destroyball(false);
        }
        // Read before the step, so that waits measured from the returned time include the frame in
        // which the level notices that no bubble is left.
        var won = level.Engine.Time.RealNow;
        level.Host.Step();
        return won;
    }

    /// <summary>
    /// Takes the first text found on the named object or below it, so the name may be that of a
    /// container.
    /// </summary>
    private static string Text(LevelFixture level, string name) =>
        level.Engine.Find(name)!.GetComponentInChildren<UIText>()!.Text;

    private static PausePanelController Panels(LevelFixture level) =>
        level.Engine.FindWithTag("GameController")!.GetComponent<PausePanelController>()!;

    /// <summary>
    /// ActiveInHierarchy also asks that the parents be active: the next-level button counts as
    /// hidden while its panel is closed.
    /// </summary>
    private static bool Showing(GameObject? go) => go is { ActiveInHierarchy: true };
}
