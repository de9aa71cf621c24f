using Vortiq.Game.Core;

namespace Vortiq.Game.Score;

/// <summary>What a won level leaves behind: the total score, the level's record, lives earned and the lifetime totals.</summary>
public static class LevelResult
{
    public const int TimeBonusPerSecond = 150;

    /// <summary>
    /// Records a win with <paramref name="secondsLeft"/> on the timer: the total score grows by the improvement
    /// over the previous record, then the record is rewritten and the level's bubbles join the lifetime total.
    /// </summary>
    public static void RecordWin(int secondsLeft)
    {
        var level = Helper.GetCurrentLevel();
        var total = Helper.GetCurrentLevelScore() + secondsLeft * TimeBonusPerSecond;
        Helper.updateCurrentHighScoreByLevel(level, total, secondsLeft < Helper.ExtraTimeBelowSeconds);
        if (ScoreHandler.Instance is { } score)
        {
            score.UpdateScoreDataArray(level, total, secondsLeft);
            Helper.SetTotalBubbles(score.GetTotalBallsNumber());
        }
    }
}
