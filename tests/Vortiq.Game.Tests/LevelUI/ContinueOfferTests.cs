/*
 * Checks the offer to continue that follows a death or the end of the time, and what its refusal
 * or acceptance does to clock, lives and progress. The offer tests load a level with one bubble,
 * end play through PlayerDead or a two-second limit, and wait for the CountDownContinueGo panel.
 * They then let it run out or take it with Enter. Two further tests cover when a death bomb costs
 * a life and when an autoplayed run quits.
 */
using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Ads;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.LevelUI;

public class ContinueOfferTests
{
    /// <summary>
    /// One step at sixty frames a second, the unit of tolerance for the times below.
    /// </summary>
    private const float Frame = 1 / 60f;

    [Theory]
    [InlineData(true, "NoMoreTime", "timeup")]
    [InlineData(false, "GameOver", "lost")]
    public void The_offer_counts_five_to_one_in_real_time_and_runs_out_into_the_end_of_play_panel(bool timeRunsOut, string endPanel, string outcome)
    {
        // Two seconds let the clock run out quickly; ninety keep it out of the way while the hero
        // dies.
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), time: timeRunsOut ? 2 : 90, maxLevels: null);
        var panels = Panels(level);
        if (!timeRunsOut)
        {
            Helper.SetTotalPlayer(1, true);
            level.Hero.PlayerDead();
        }
        Assert.True(level.Host.RunUntil(() => Showing(panels.CountDownContinueGo), 10));
        // Taken on the frame the offer is first seen, so the times collected below count from its
        // opening.
        var opened = level.Engine.Time.RealNow;
        var counter = panels.CountDownContinueGo!.GetComponentInChildren<UIText>()!;
        var end = timeRunsOut ? panels._noMoreTime : panels._GameOver;

        var seen = new List<(double At, string Shown)> { (0, counter.Text) };
        // Runs as the stop condition on each check and notes a text only when it changes. An empty
        // entry means that neither the offer nor the end panel is showing, which catches the gap
        // between them.
        Assert.True(level.Host.RunUntil(() =>
        {
            var shown = Showing(panels.CountDownContinueGo) ? counter.Text : Showing(end) ? endPanel : "";
            if (shown != seen[^1].Shown)
            {
                seen.Add((level.Engine.Time.RealNow - opened, shown));
            }
            return Showing(end);
        }, 7), "the end-of-play panel never showed");

        // The 5 stands for 1.1 seconds and each later digit for one second. The offer closes at
        // 5.1 and the end panel follows 0.2 seconds later.
        double[] expected = [0, 1.1, 2.1, 3.1, 4.1, 5.1, 5.3];
        Assert.Equal(["5", "4", "3", "2", "1", "", endPanel], seen.Select(s => s.Shown));
        for (var i = 0; i < expected.Length; i++)
        {
            // A change may be seen one frame early or up to two frames late.
            Assert.InRange(seen[i].At, expected[i] - Frame, expected[i] + 2 * Frame);
        }
        Assert.Equal(0, level.Engine.Time.TimeScale);
        Assert.Contains($"\"outcome\": \"{outcome}\"", level.Report.ToString());
        // A lost level leaves no trace in the progress: no record, nothing opened.
        Assert.Empty(Helper.LoadIntArray("1"));
        Assert.False(level.Engine.Prefs.HasKey(Helper.ButtonNumberKey));
        Assert.Equal(1, Helper.GetCurrentLevel());
    }

    /// <summary>
    /// Time-up keeps its 3 lives and goes from 0 to 30 seconds. A death with 12 seconds left is
    /// raised to 30 and gets one life, while 45 seconds are already above the minimum and stay.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 3, 1, 30, 3)]
    [InlineData(false, 12, 0, 1, 30, 1)]
    [InlineData(false, 45, 0, 0, 45, 1)]
    public void Taking_the_offer_revives_with_at_least_thirty_seconds_and_a_life_only_after_a_death(
        bool timeRunsOut, int secondsLeft, int livesBefore, int rewardSetting, int secondsAfter, int livesAfter)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), time: timeRunsOut ? 2 : 90, maxLevels: null);
        var panels = Panels(level);
        level.Engine.Prefs.SetInt(Helper.RewardKey, rewardSetting);
        Helper.SetTotalPlayer(livesBefore, true);
        if (!timeRunsOut)
        {
            // The clock is set just before the death, so these are the seconds the revive has to
            // judge.
            panels._levelTimer!.m_LevelTimer = secondsLeft;
            level.Hero.PlayerDead();
        }
        Assert.True(level.Host.RunUntil(() => Showing(panels.CountDownContinueGo), 10));
        level.Host.RunSeconds(1);

        // The offer's continue button has the focus, so Enter takes it.
        Assert.Equal("Continue", level.Engine.UI.CurrentSelected?.Name);
        // Held for one step and released in the next, so the engine sees a single full press.
        level.Engine.Input.SetVirtualKey(Key.Enter, true);
        level.Host.Step();
        level.Engine.Input.SetVirtualKey(Key.Enter, false);
        level.Host.Step();

        Assert.False(Showing(panels.CountDownContinueGo));
        Assert.Equal((secondsAfter, livesAfter), (panels._levelTimer!.m_LevelTimer, Helper.GetAllPlayers()));
        // The revive's count-down shows the time it gave, no longer the red 00:00 of the time-up.
        var clock = panels._levelTimer.m_TimerText!;
        Assert.Equal(LevelTimer.Display(secondsAfter), clock.Text);
        Assert.NotEqual(new Color(255, 0, 0), clock.Color);
        // A rewarded video was asked for only when the remote setting wants one; an interstitial stood in otherwise.
        Assert.Equal(rewardSetting == 1, level.Engine.Find(Init.GameManagerName)!.GetComponent<MediationRewardedCallBack>()!.Enabled);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, level.Engine.Prefs.GetInt(Helper.RewardedOKKey, -1));

        // The count-down gives play back, and the offer's own end never comes.
        Assert.True(level.Host.RunUntil(() => level.Engine.Time.TimeScale > 0, 6));
        // Six seconds outlast the 5.3 an untouched offer needs, so a count still running behind
        // the revive would have brought up its end panel by now.
        level.Host.RunSeconds(6);
        Assert.DoesNotContain("level_end", level.Report.ToString());
        Assert.False(Showing(panels._GameOver) || Showing(panels._noMoreTime));
    }

    [Fact]
    public void The_lives_label_shows_none_once_the_last_life_is_gone_and_the_life_a_continue_gives_back()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), time: 90, maxLevels: null);
        var panels = Panels(level);
        var label = ScoreHandler.Instance!.lifesGameObject!.GetComponentInChildren<UIText>()!;
        Helper.SetTotalPlayer(1, true);
        // The label is read only after a frame has passed, since the life count was changed
        // directly in the store.
        level.Host.Step();
        Assert.Equal("1", label.Text);

        level.Hero.PlayerDead();
        Assert.True(level.Host.RunUntil(() => Showing(panels.CountDownContinueGo), 10));
        Assert.Equal("0", label.Text);

        level.Host.RunSeconds(1);
        level.Engine.Input.SetVirtualKey(Key.Enter, true);
        level.Host.Step();
        level.Engine.Input.SetVirtualKey(Key.Enter, false);
        level.Host.Step();
        Assert.True(level.Host.RunUntil(() => level.Engine.Time.TimeScale > 0, 6));
        Assert.Equal("1", label.Text);

        // Dying again with the life the continue gave: this time the offer runs out into the game over.
        level.Hero.PlayerDead();
        // Fifteen seconds leave room for the death itself and the whole count of the offer.
        Assert.True(level.Host.RunUntil(() => Showing(panels._GameOver), 15));
        level.Host.Step();
        // Label and store part here: the label shows that no life is left while the store still
        // holds one.
        Assert.Equal("0", label.Text);
        // The store keeps its one life, so a restart from the panel plays on with it.
        Assert.Equal(1, Helper.GetAllPlayers());
    }

    /// <summary>
    /// All cases start with 3 lives, and only a level in play may lose one. The first case takes no
    /// branch below, so its bubble and hero are left as they are.
    /// </summary>
    [Theory]
    [InlineData("bubbles left", 2)]
    [InlineData("level won", 3)]
    [InlineData("hero already going down", 3)]
    public void A_death_bomb_costs_a_life_only_while_the_level_is_still_being_played(string moment, int livesAfter)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), maxLevels: null);
        Helper.SetTotalPlayer(3, true);
        if (moment == "level won")
        {
            // Destroying the only bubble wins the level; the step lets the game take note before
            // the bomb goes off.
            level.LiveBubbles().Single().GetComponent<DestroyBall>()!.destroyball(false);
            level.Host.Step();
        }
        else if (moment == "hero already going down")
        {
            // Sets the flag directly, standing for a death already under way, so the bomb must not
            // charge a second life.
            level.Hero.PlayerDeathCheck = true;
        }

        ScoreHandler.Instance!.DeathBomb();

        Assert.Equal(livesAfter, Helper.GetAllPlayers());
    }

    /// <summary>
    /// Quitting needs both autoplay and a lost or timed-out level: a win goes on to the next level,
    /// and without autoplay a player can still use the panel.
    /// </summary>
    [Theory]
    [InlineData(LevelOutcome.Lost, true, true)]
    [InlineData(LevelOutcome.TimeUp, true, true)]
    [InlineData(LevelOutcome.Won, true, false)]
    [InlineData(LevelOutcome.Lost, false, false)]
    public void An_autoplayed_run_ends_at_a_lost_level_since_nobody_will_press_its_buttons(LevelOutcome outcome, bool autoplay, bool ends)
    {
        // No level is loaded; the end is reported to the run directly and only the quit request is
        // read.
        var engine = new GameEngine();
        // There is a level after this one to go on to.
        engine.Scenes.Register(SceneNumbers.Level(2), new SceneDefinition(SceneNumbers.LevelName(2), _ => { }));
        var run = new GameRun(engine, new StringWriter(), new RunSettings { Autoplay = autoplay });

        run.LevelEnded(outcome, 0);

        Assert.Equal(ends, engine.QuitRequested);
    }

    private static PausePanelController Panels(LevelFixture level) =>
        level.Engine.FindWithTag("GameController")!.GetComponent<PausePanelController>()!;

    /// <summary>
    /// Looks at the whole chain of parents, so a panel under a hidden parent does not count as
    /// showing; null gives false too.
    /// </summary>
    private static bool Showing(GameObject? go) => go is { ActiveInHierarchy: true };
}
