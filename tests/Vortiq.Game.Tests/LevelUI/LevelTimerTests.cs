/*
 * Checks the level clock: its display, its pace, the warning near the end and the seconds added to
 * it. Some tests call Timer() directly, one call being one second off, while others run the host
 * or feed frames by hand to see when ticks fall. CanvasControllerFixture builds the level, and its
 * Load builds it again for state that must not survive a reload.
 */
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;

namespace Vortiq.Game.Tests.LevelUI;

public class LevelTimerTests
{
    private static MusicController Music => MusicController.Instance!;

    /// <summary>
    /// The tick comes off before the text is written: 76 becomes 75 and shows 01:15. Minutes are
    /// not carried into hours, so 6001 becomes 6000 seconds and shows 100:00.
    /// </summary>
    [Theory]
    [InlineData(76, "01:15")]
    [InlineData(10, "00:09")]
    [InlineData(61, "01:00")]
    [InlineData(606, "10:05")]
    [InlineData(6001, "100:00")]
    public void A_tick_shows_minutes_and_seconds_left(int before, string shown)
    {
        var timer = new CanvasControllerFixture().Timer;
        timer.m_LevelTimer = before;
        timer.Timer();
        Assert.Equal(shown, timer.m_TimerText!.Text);
    }

    [Fact]
    public void A_ninety_second_limit_counts_in_game_time_only_from_its_first_tick()
    {
        var level = new CanvasControllerFixture(timeLimit: 90);
        var timer = level.Timer;
        // With time scale 0, three seconds of running must leave both the text and the count at
        // the full limit.
        level.Engine.Time.TimeScale = 0;
        level.Host.RunSeconds(3);
        Assert.Equal(("01:30", 90), (timer.m_TimerText!.Text, timer.m_LevelTimer));

        level.Engine.Time.TimeScale = 1;
        level.Host.RunSeconds(0.98f);
        Assert.Equal(90, timer.m_LevelTimer);
        // 0.98 s and 0.05 s together pass the one-second mark, so exactly one tick falls between
        // the two checks.
        level.Host.RunSeconds(0.05f);
        Assert.Equal(("01:29", 89), (timer.m_TimerText.Text, timer.m_LevelTimer));
    }

    [Fact]
    public void Long_frames_tick_every_third_frame_since_the_time_beyond_a_second_is_dropped()
    {
        var level = new CanvasControllerFixture(timeLimit: 90);
        // A cap of 1 lets the 0.4 s frames through whole.
        level.Engine.Time.MaximumDeltaTime = 1;
        var left = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            level.Engine.Frame(0.4f);
            left.Add(level.Timer.m_LevelTimer);
        }
        // Elapsed time goes 0.4, 0.8, 1.2; the third frame ticks, and counting starts again from
        // 0, not from 0.2. Carrying the rest over would bring the second tick earlier than the
        // sixth frame.
        Assert.Equal([90, 90, 89, 89, 89, 88], left);
    }

    [Fact]
    public void Nine_seconds_left_turn_the_timer_red_and_blinking_for_good_and_zero_opens_the_time_up_offer()
    {
        var timer = new CanvasControllerFixture().Timer;
        var blink = timer.GetComponentInChildren<Animator>()!;
        var text = timer.m_TimerText!;
        var ordinary = text.Color;
        // Starting at 11 puts the first tick at 10, still ordinary, and the second at 9, where the
        // warning begins.
        timer.m_LevelTimer = 11;

        timer.Timer();
        Assert.Equal(ordinary, text.Color);
        Assert.False(blink.GetBool("Flick"));

        timer.Timer();
        Assert.Equal("00:09", text.Text);
        Assert.Equal(new Color(255, 0, 0), text.Color);
        Assert.True(blink.GetBool("Flick"));
        Assert.True(CanvasControllerFixture.Playing(Music._ClockSound));
        Assert.False(timer.clockSound);

        // A continue gives time back; the warning stays.
        timer.m_LevelTimer = 30;
        timer.Timer();
        Assert.Equal(new Color(255, 0, 0), text.Color);
        Assert.True(blink.GetBool("Flick"));

        timer.m_LevelTimer = 1;
        timer.Timer();
        Assert.Equal(("00:00", 0), (text.Text, timer.m_LevelTimer));
        Assert.True(CanvasControllerFixture.Playing(Music._YouLose));
    }

    [Fact]
    public void A_close_finish_gives_the_next_level_ten_seconds_once()
    {
        var level = new CanvasControllerFixture(timeLimit: 90, beforeLoad: () => Helper.AddTime = true);
        Assert.Equal(100, level.Timer.m_LevelTimer);
        // Shown from the start, so the clock does not jump from the bare limit at its first tick.
        Assert.Equal("01:40", level.Timer.m_TimerText!.Text);
        // The flag is used up by the load, which is why the second load below gets the bare 90
        // seconds.
        Assert.False(Helper.AddTime);

        level.Load();
        Assert.Equal(90, level.Timer.m_LevelTimer);
    }

    [Fact]
    public void Seconds_added_by_a_reward_stop_the_clock_for_the_rest_of_the_level()
    {
        var level = new CanvasControllerFixture(timeLimit: 90);
        level.Timer.addSecs(5);
        level.Host.RunSeconds(3);
        // 90 + 5 = 95, and the three seconds that ran afterwards took nothing off.
        Assert.Equal(95, level.Timer.m_LevelTimer);
    }
}
