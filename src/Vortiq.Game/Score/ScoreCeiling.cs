using Vortiq.Game.Content;
using Vortiq.Game.LevelUI;
using Vortiq.Game.PowerUps;

namespace Vortiq.Game.Score;

/// <summary>
/// The most a level can be worth: every bubble of its split tree popped (each hit counted, at the best size's
/// points), every power-up bubble burst and its power-up taken, and the time bonus on the longest clock the level can
/// end with (its limit or a revive's, plus every extra time it can hand out). The leaderboard service refuses totals
/// above the sum of these, as no honest run can reach them.
/// </summary>
public static class ScoreCeiling
{
    public static long Of(LevelData level)
    {
        long points = 0;
        foreach (var bubble in level.Bubbles)
        {
            points += Tree(bubble);
        }
        var powerUps = level.PowerUps.Count + level.Bricks.Count(b => b.PowerUp != null);
        points += (long)powerUps * (ScoreHandler.PowerUpPoints + Pickup.Points);
        var extraTimes = 1 + level.PowerUps.Count(p => p.Kind == PowerUpKind.Time) + level.Bricks.Count(b => b.PowerUp == PowerUpKind.Time);
        var seconds = Math.Max(level.Weapons.Time, PausePanelController.ReviveSeconds) + LevelTimer.ExtraSeconds * extraTimes;
        return points + (long)seconds * PausePanelController.TimeBonusPerSecond;
    }

    /// <summary>The sum over the levels 1 to <paramref name="count"/> read from <paramref name="contentRoot"/>.</summary>
    /// <exception cref="ContentException">A level file cannot be read; the message names it.</exception>
    public static long Total(string contentRoot, int count, Templates templates)
    {
        long total = 0;
        for (var n = 1; n <= count; n++)
        {
            total += Of(LevelLoader.Load(contentRoot, n, templates));
        }
        return total;
    }

    private static long Tree(BubbleData bubble)
    {
        long points = (long)Math.Max(1, bubble.Hits) * ScoreHandler.PointsOfSize(4);
        foreach (var child in bubble.Children)
        {
            points += Tree(child);
        }
        return points;
    }
}
