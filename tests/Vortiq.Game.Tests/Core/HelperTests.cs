/*
 * Checks the static Helper that keeps the player's progress: level records, total score, lives,
 * open levels and lifetime totals, and also pausing through panels. Helper is given no engine, so
 * what it stores is read back from the preferences of the engine made for the test. The high-score
 * tests go through Win, which repeats the two calls of a level end in their required order.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Audio;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Tests.Core;

public class HelperTests
{
    /// <summary>
    /// xUnit builds the class anew for each case, so each one starts with a new engine and nothing
    /// that an earlier case stored.
    /// </summary>
    private readonly GameEngine engine = new();

    [Theory]
    [InlineData(new[] { 4520, 3, 87 }, "4520|3|87|")]
    [InlineData(new[] { 0 }, "0|")]
    [InlineData(new int[0], "")]
    public void Records_are_stored_as_numbers_each_followed_by_a_bar(int[] values, string text)
    {
        Helper.StoreIntArray("17", values);

        Assert.Equal(text, engine.Prefs.GetString("17"));
        Assert.Equal(values, Helper.LoadIntArray("17"));
    }

    /// <summary>
    /// A number counts only when a bar closes it: "500|2|64" loses its 64. One piece that is no
    /// number makes the whole record empty instead of partly read.
    /// </summary>
    [Theory]
    [InlineData("500|2|64|", new[] { 500, 2, 64 })]
    [InlineData("500|2|64", new[] { 500, 2 })]
    [InlineData("500|x|64|", new int[0])]
    public void Reading_a_record_drops_the_piece_after_the_last_bar_and_refuses_garbage(string text, int[] expected)
    {
        engine.Prefs.SetString("3", text);

        Assert.Equal(expected, Helper.LoadIntArray("3"));
    }

    [Fact]
    public void A_level_never_won_has_no_record()
    {
        Assert.Empty(Helper.LoadIntArray("9"));
        Assert.False(Helper.HasLevelRecord(9));
    }

    [Fact]
    public void The_total_score_grows_only_by_improvements_over_the_last_win_of_a_level()
    {
        Win(4, 12000);
        Assert.Equal(12000, Helper.GetHighScore());

        // A worse win adds nothing to the total, yet it still replaces the stored record, so the
        // next win is measured against 9000.
        Win(4, 9000);
        Assert.Equal(12000, Helper.GetHighScore());
        Assert.Equal(9000, Helper.LoadIntArray("4")[0]);

        // The gain is 11000 - 9000 = 2000 on top of 12000, even though 11000 is below the best
        // score of the level.
        Win(4, 11000);
        Assert.Equal(14000, Helper.GetHighScore());

        // A level without a record adds its full score: 14000 + 3000 = 17000.
        Win(5, 3000);
        Assert.Equal(17000, Helper.GetHighScore());
    }

    [Theory]
    [InlineData(1, null, false, false)]
    [InlineData(1, 500, true, false)]
    [InlineData(2, 500, false, true)]
    [InlineData(1, 900, false, false)] // the same score again is no better
    [InlineData(2, 901, false, false)]
    public void Only_a_better_win_of_a_level_won_before_plays_the_chosen_hero_s_high_score_voice(int hero, int? before, bool boyVoice, bool girlVoice)
    {
        // The voices belong to the music controller, so it has to be in the scene before the win
        // that may play one.
        engine.Instantiate(SoundBank.MusicControllerPrefab, Vector3.Zero);
        Helper.SetSelectedPlayer(hero);
        if (before is { } earlier)
        {
            // This win is the first of its level and plays no voice, so a voice heard at the end
            // comes from the win of 900 below.
            Win(6, earlier);
        }

        Win(6, 900);

        var music = MusicController.Instance!;
        Assert.Equal(boyVoice, music._highScore!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(girlVoice, music._highScoreGirl!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(39999, 2, 40000)]
    [InlineData(40000, 2, 40000)] // at the threshold is not past it
    [InlineData(40001, 3, 160000)]
    public void A_total_past_the_threshold_gives_one_life_and_quadruples_the_threshold(int total, int lives, int threshold)
    {
        NewScoreHandler();
        // Starts from 2 lives; with no earlier record the whole total counts, and 40001 gives a
        // third life and moves the threshold from 40000 to 160000.
        Helper.SetTotalPlayer(2, true);

        Win(1, total);

        Assert.Equal(lives, Helper.GetAllPlayers());
        Assert.Equal(threshold, Helper.GetScoreForPlayerLiveUp());
    }

    /// <summary>
    /// A request above the limit is refused, not cut down: asking for 40 leaves the 7 lives from
    /// before, while 0 is a valid count.
    /// </summary>
    [Theory]
    [InlineData(39, 39)]
    [InlineData(40, 7)]
    [InlineData(0, 0)]
    public void At_most_39_lives_are_stored(int asked, int stored)
    {
        Helper.SetTotalPlayer(7, true);

        Helper.SetTotalPlayer(asked, false);

        Assert.Equal(stored, Helper.GetAllPlayers());
    }

    /// <summary>
    /// 40 stays silent because it is not stored, and the refill stays silent although it is. Going
    /// down to 0 plays the sound as well.
    /// </summary>
    [Theory]
    [InlineData(39, false, true)]
    [InlineData(40, false, false)]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    public void Every_stored_change_of_lives_but_a_refill_plays_the_life_sound(int lives, bool refill, bool sound)
    {
        engine.Instantiate(SoundBank.MusicControllerPrefab, Vector3.Zero);

        Helper.SetTotalPlayer(lives, refill);

        Assert.Equal(sound, MusicController.Instance!._LiveUpSound!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_highest_open_level_only_rises()
    {
        Helper.SetButtonNumber(12);
        Helper.SetButtonNumber(5);
        Assert.Equal(12, Helper.GetButtonNumber());

        Helper.SetButtonNumber(13);
        Assert.Equal(13, Helper.GetButtonNumber());
    }

    [Fact]
    public void Lifetime_totals_add_up()
    {
        Helper.SetTotalShoots(12);
        Helper.SetTotalShoots(5);
        Helper.SetTotalBubbles(15);

        Assert.Equal(17, Helper.GetTotalShoots());
        Assert.Equal(15, Helper.GetTotalBubbles());
    }

    [Fact]
    public void Showing_a_panel_pauses_and_hiding_it_resumes_unless_told_to_leave_time_alone()
    {
        var panel = new GameObject("Pause");
        var backdrop = new GameObject("Panel");
        panel.SetActive(false);
        backdrop.SetActive(false);

        Helper.AppearUI(panel, backdrop, ignoreTimeScale: false);
        Assert.True(panel.ActiveSelf && backdrop.ActiveSelf);
        Assert.Equal(0, engine.Time.TimeScale);

        Helper.DisappearUI(panel, backdrop, ignoreTimeScale: false);
        Assert.False(panel.ActiveSelf || backdrop.ActiveSelf);
        Assert.Equal(1, engine.Time.TimeScale);

        // Half speed tells "left alone" apart from both a pause (0) and a resume (1).
        engine.Time.TimeScale = 0.5f;
        Helper.AppearUI(panel, ignoreTimeScale: true);
        Assert.Equal(0.5f, engine.Time.TimeScale);
    }

    private static ScoreHandler NewScoreHandler() => new GameObject("Panels").AddComponent<ScoreHandler>();

    /// <summary>A win as the level end records it: the high-score rule first, then the new record.</summary>
    private static void Win(int level, int total)
    {
        // The rule compares the new total with the record still stored, so storing first would
        // leave no improvement to find.
        Helper.updateCurrentHighScoreByLevel(level, total, extraTime: false);
        Helper.StoreIntArray(Helper.LevelRecordKey(level), [total, 1, 0]);
    }
}
