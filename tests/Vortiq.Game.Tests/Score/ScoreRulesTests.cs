/*
 * Pins down the scoring rules as numbers: percentages, stars, points by size, accuracy, stored
 * records, number texts and the threshold for an extra life. Static rules are called directly; the
 * others run on a bare ScoreHandler made by NewScoreHandler, without a level. What the handler
 * stores goes through Helper into the current engine's preferences, where the tests read it back.
 */
using Vortiq.Engine;
using Vortiq.Engine.UI;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Tests.Score;

public class ScoreRulesTests
{
    /// <summary>
    /// xUnit builds the class anew for each case, so each starts with a new engine and its own
    /// preferences. It must exist before NewScoreHandler creates an object.
    /// </summary>
    private readonly GameEngine engine = new();

    /// <summary>
    /// 245 of 1000 is 24.5 and goes down to 24, while 235 (23.5) and 255 (25.5) go up to 24 and 26.
    /// The result is not capped at 100, and a maximum of 0 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(9800, 4850, 49)]
    [InlineData(1000, 245, 24)]
    [InlineData(1000, 255, 26)]
    [InlineData(1000, 235, 24)]
    [InlineData(9800, 9800, 100)]
    [InlineData(9800, 22800, 233)]
    [InlineData(0, 500, 0)]
    public void Percent_rounds_to_the_nearest_and_halves_to_even(int max, int score, int percent)
    {
        Assert.Equal(percent, ScoreHandler.Percent(max, score));
    }

    /// <summary>
    /// The rows sit on the limits: with 16 seconds left, 95 percent earns three stars, 94 and 70
    /// earn two, and 69 earns one. A level always yields at least one star here, even at 0 seconds.
    /// </summary>
    [Theory]
    [InlineData(20, 96, 3)]
    [InlineData(16, 95, 3)]
    [InlineData(16, 94, 2)]
    [InlineData(16, 70, 2)]
    [InlineData(16, 69, 1)]
    [InlineData(15, 95, 1)]
    [InlineData(12, 96, 1)]
    [InlineData(12, 80, 2)]
    [InlineData(11, 70, 2)]
    [InlineData(11, 50, 1)]
    [InlineData(10, 80, 1)]
    [InlineData(0, 300, 1)]
    public void Stars_come_from_the_seconds_left_and_the_percentage(int secondsLeft, int percent, int stars)
    {
        var score = NewScoreHandler();

        Assert.Equal(stars, score.GetStars(secondsLeft, percent));
        // GetStars also leaves its result in GlobalStars, so calling it changes the handler's
        // state.
        Assert.Equal(stars, score.GlobalStars);
    }

    /// <summary>
    /// The codes run from 1 for big to 4 for mini, and code 0 is worth nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 400)]
    [InlineData(3, 600)]
    [InlineData(4, 800)]
    [InlineData(0, 0)]
    public void Smaller_bubbles_are_worth_more(int sizeCode, int points)
    {
        Assert.Equal(points, ScoreHandler.PointsOfSize(sizeCode));
    }

    [Fact]
    public void A_won_record_holds_the_total_the_stars_and_the_rounded_accuracy_under_the_current_level()
    {
        var score = NewScoreHandler();
        // Deliberately different from the lvl argument below: the record's key comes from the
        // stored current level, so it lands under "17" and nothing under "3".
        Helper.SetCurrentLevel(17);
        score.MaxTotalScore = 9800;
        for (var i = 0; i < 8; i++)
        {
            score.AddShoot();
        }
        // One miss in eight shots is 7 / 8 = 87.5 percent. The record takes the rounded 88, while
        // myAcc keeps the fraction.
        score.FailShoots = 1;

        score.UpdateScoreDataArray(lvl: 3, score: 9800, secs: 20);

        Assert.Equal([9800, 3, 88], Helper.LoadIntArray("17"));
        Assert.Empty(Helper.LoadIntArray("3"));
        Assert.Equal(87.5f, score.myAcc);
    }

    [Fact]
    public void A_win_without_a_shot_stores_accuracy_0_and_the_panel_shows_no_figure()
    {
        var score = NewScoreHandler();
        score.MaxTotalScore = 200;

        score.UpdateScoreDataArray(1, 200, 30);

        Assert.Equal(0, Helper.LoadIntArray("1")[2]);
        // The words for a missing figure come from the language files, so these must be loaded
        // before the text is asked for.
        score.Engine.Localization.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"), "en");
        Assert.Equal("N/A", ScoreHandler.ScoreItemText(score.Engine.Localization, 0, prefix: false, isPercent: true));
    }

    [Fact]
    public void A_level_adds_its_shots_to_the_lifetime_total_once_however_often_accuracy_is_counted()
    {
        var score = NewScoreHandler();
        score.AddShoot();
        score.AddShoot();

        score.CalculateAcc();
        // The second count must add nothing to the two shots already in the lifetime total. Only
        // after ResetAcc do new shots count again, giving 2 + 1 = 3.
        score.CalculateAcc();
        Assert.Equal(2, Helper.GetTotalShoots());

        score.ResetAcc();
        score.AddShoot();
        score.CalculateAcc();
        Assert.Equal(3, Helper.GetTotalShoots());
    }

    /// <summary>
    /// A percentage of 0 or less is written as the language's "not available" text, while a
    /// positive one gets its sign. The thousands separator follows the language loaded, not the
    /// machine's culture.
    /// </summary>
    [Theory]
    [InlineData("en", 12, true, false, "x 12")]
    [InlineData("en", 87, false, true, "87 %")]
    [InlineData("en", -3, false, true, "N/A")]
    [InlineData("es", 0, false, true, "N/D")]
    [InlineData("en", 20900, false, false, "20,900")]
    [InlineData("es", 20900, false, false, "20.900")]
    [InlineData("es", 1234, true, false, "x 1.234")]
    public void Count_up_texts_write_numbers_as_the_language_does(string language, int value, bool prefix, bool isPercent, string text)
    {
        var words = new GameEngine().Localization;
        words.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"), language);
        Assert.Equal(text, ScoreHandler.ScoreItemText(words, value, prefix, isPercent));
    }

    [Fact]
    public void Points_add_up_in_the_store_as_they_are_earned()
    {
        var score = NewScoreHandler();
        // The bare handler has no panel, so it is given a text to write the running total to.
        score.scoreText = new GameObject("Score").AddComponent<UIText>();
        Helper.SetCurrentLevelScore(0);

        score.scoreTextUpdate(200);
        score.scoreTextUpdate(400);

        Assert.Equal(600, Helper.GetCurrentLevelScore());
        Assert.Equal("600", score.scoreText.Text);
    }

    /// <summary>
    /// A pick-up leaves the threshold at 40000. A life earned by score raises it to 80000 if the
    /// last-reward key is already stored, and to 160000 if it is not.
    /// </summary>
    [Theory]
    [InlineData(true, false, 160000)]
    [InlineData(true, true, 80000)]
    [InlineData(false, false, 40000)]
    public void A_life_earned_by_score_raises_the_threshold_a_pickup_does_not(bool byScore, bool lastRewardKeyPresent, int threshold)
    {
        var score = NewScoreHandler();
        if (lastRewardKeyPresent)
        {
            engine.Prefs.SetInt(Helper.LastLiveUpRewardKey, 1);
        }

        score.liveUpPLayer(byScore);

        Assert.Equal(2, Helper.GetAllPlayers());
        Assert.Equal(threshold, Helper.GetScoreForPlayerLiveUp());
    }

    private static ScoreHandler NewScoreHandler() => new GameObject("Panels").AddComponent<ScoreHandler>();
}
