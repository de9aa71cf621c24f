using Vortiq.Game.Content;
using Vortiq.Game.Score;

namespace Vortiq.Leaderboard;

/// <summary>
/// Where the scores are kept and the highest total a player can post. Both come from the configuration
/// ("Leaderboard:Database", "Leaderboard:MaxTotal"); without a ceiling of its own the service takes the sum of what
/// every level of the game it ships with can be worth, so a total no honest run can reach is refused.
/// </summary>
public sealed record LeaderboardSettings(string Database, long MaxTotal)
{
    public static LeaderboardSettings From(IConfiguration configuration, string contentRoot)
    {
        var database = configuration["Leaderboard:Database"] is { Length: > 0 } path ? path : Path.Combine(contentRoot, "leaderboard.db");
        var ceiling = configuration["Leaderboard:MaxTotal"];
        long maxTotal;
        if (ceiling != null)
        {
            if (!long.TryParse(ceiling, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out maxTotal))
            {
                throw new InvalidOperationException($"Leaderboard:MaxTotal: expected a whole number 0 or more, got \"{ceiling}\"");
            }
        }
        else
        {
            var levels = LevelLoader.DefaultContentRoot;
            maxTotal = ScoreCeiling.Total(levels, LevelLoader.CountLevels(levels), Templates.Load(levels));
        }
        return new LeaderboardSettings(database, maxTotal);
    }
}
