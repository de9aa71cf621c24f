namespace Vortiq.Game.Connected;

/// <summary>What an achievement counts: the stored total its thresholds are checked against.</summary>
public enum AchievementFamily
{
    Shots,
    Bubbles,
    Score,
    World,
    Accuracy,
}

/// <summary>One achievement: its name at the game services, what it counts and the total that earns it.</summary>
public sealed record Achievement(string Name, AchievementFamily Family, int Index, int Threshold);

/// <summary>
/// The game's achievements under the exact names the game services know them by. A family's thresholds climb, and a
/// threshold is reached when the total equals or passes it; a world's is the world's number.
/// </summary>
public static class Achievements
{
    public static readonly int[] ShotThresholds = [50, 150, 250, 500, 1000, 1500, 2000, 3000];
    public static readonly string[] ShotNames = ["50 Shoots", "150 Shoots", "250 Shoots", "500 Shoots", "1000 Shoots", "1500 Shoots", "2000 Shoots", "3000 Shoots"];

    public static readonly int[] BubbleThresholds = ShotThresholds;
    public static readonly string[] BubbleNames = ["50 Bubbles", "150 Bubbles", "250 Bubbles", "500 Bubbles", "1000 Bubbles", "1500 Bubbles", "2000 Bubbles", "3000 Bubbles"];

    public static readonly int[] ScoreThresholds = [100000, 300000, 500000, 1000000, 2000000, 3000000, 4000000, 5000000, 6000000, 7000000, 8000000];
    public static readonly string[] ScoreNames = ["100K Score", "300K Score", "500K Score", "1M Score", "2M Score", "3M Score", "4M Score", "5M Score", "6M Score", "7M Score", "8M Score"];

    /// <summary>Element w - 1 is reaching world w; the last one's name has no "Unlock", as the services have it.</summary>
    public static readonly string[] WorldNames = ["Earth Unlock", "Venus Unlock", "Mercury Unlock", "Sun Unlock", "Mars Unlock", "Jupiter Unlock", "Saturn Unlock", "Uranus"];

    public const string Accuracy = "100Acc";

    /// <summary>Every achievement in the order the achievements list shows them.</summary>
    public static IReadOnlyList<Achievement> All { get; } = Build();

    private static Achievement[] Build()
    {
        var all = new List<Achievement>();
        Add(all, AchievementFamily.Shots, ShotNames, ShotThresholds);
        Add(all, AchievementFamily.Bubbles, BubbleNames, BubbleThresholds);
        Add(all, AchievementFamily.Score, ScoreNames, ScoreThresholds);
        Add(all, AchievementFamily.World, WorldNames, [1, 2, 3, 4, 5, 6, 7, 8]);
        all.Add(new Achievement(Accuracy, AchievementFamily.Accuracy, 0, 100));
        return all.ToArray();
    }

    private static void Add(List<Achievement> all, AchievementFamily family, string[] names, int[] thresholds)
    {
        for (var i = 0; i < names.Length; i++)
        {
            all.Add(new Achievement(names[i], family, i, thresholds[i]));
        }
    }
}
