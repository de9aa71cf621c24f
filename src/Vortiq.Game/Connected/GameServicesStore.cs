using System.Globalization;
using System.Text.Json;
using Vortiq.Engine;
using Vortiq.Engine.Storage;

namespace Vortiq.Game.Connected;

/// <summary>
/// The player's achievements and leaderboard totals as the desktop keeps them, in <see cref="FileName"/> in the data
/// folder: <c>{"achievements": {NAME: UTC time unlocked}, "leaderboards": {NAME: total}}</c>. An achievement keeps the
/// moment it was first unlocked; a leaderboard keeps the best total it was sent, as a platform's leaderboard does.
/// Every change is written at once, atomically. A file that cannot be read is named in the log and kept aside, and
/// an entry that cannot be read is named and left out while the rest is kept.
/// </summary>
public sealed class GameServicesStore
{
    public const string FileName = "game-services.json";

    /// <summary>Forty-odd names and a total: anything far larger is not ours.</summary>
    private const int MaxFileBytes = 256 * 1024;

    private const string AchievementsSection = "achievements";
    private const string LeaderboardsSection = "leaderboards";

    private readonly SortedDictionary<string, DateTimeOffset> achievements = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, long> leaderboards = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;
    private readonly TimeProvider clock;
    private bool saveFailing;

    private GameServicesStore(string? path, Log log, TimeProvider clock)
    {
        this.path = path;
        this.log = log;
        this.clock = clock;
    }

    /// <summary>A store that lives for the run only: a run without a data folder, or one another game holds.</summary>
    public static GameServicesStore InMemory(Log log, TimeProvider? clock = null) => new(null, log, clock ?? TimeProvider.System);

    /// <summary>The store in <paramref name="dataFolder"/>, read now.</summary>
    public static GameServicesStore Open(string dataFolder, Log log, TimeProvider? clock = null)
    {
        var store = new GameServicesStore(Path.Combine(dataFolder, FileName), log, clock ?? TimeProvider.System);
        store.Read();
        return store;
    }

    public IReadOnlyDictionary<string, DateTimeOffset> Achievements => achievements;

    public IReadOnlyDictionary<string, long> Leaderboards => leaderboards;

    public bool IsUnlocked(string achievement) => achievements.ContainsKey(achievement);

    /// <summary>When the achievement was first unlocked, if it was.</summary>
    public DateTimeOffset? UnlockedAt(string achievement) => achievements.TryGetValue(achievement, out var at) ? at : null;

    /// <summary>The best total the leaderboard was sent, 0 when none.</summary>
    public long Best(string leaderboard) => leaderboards.GetValueOrDefault(leaderboard);

    /// <summary>Unlocks the achievement now; true when it was not unlocked before.</summary>
    public bool Unlock(string achievement)
    {
        if (!achievements.TryAdd(achievement, clock.GetUtcNow()))
        {
            return false;
        }
        Save();
        return true;
    }

    /// <summary>Sends a total to the leaderboard, which keeps it when it beats the best one; true when it did.</summary>
    public bool Submit(string leaderboard, long total)
    {
        if (total <= Best(leaderboard) && leaderboards.ContainsKey(leaderboard))
        {
            return false;
        }
        leaderboards[leaderboard] = total;
        Save();
        return true;
    }

    private void Read()
    {
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = JsonText.ReadFile(path!, MaxFileBytes);
        }
        catch (IOException e)
        {
            log.Error($"{FileName}: cannot read it ({e.Message}); achievements and leaderboard start empty");
            return;
        }
        JsonDocument document;
        try
        {
            document = JsonText.Parse(bytes);
        }
        catch (JsonTextException e)
        {
            MoveAside(e.Message);
            return;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                MoveAside($"expected a JSON object, got {document.RootElement.ValueKind.ToString().ToLowerInvariant()}");
                return;
            }
            var skipped = false;
            foreach (var section in document.RootElement.EnumerateObject())
            {
                switch (section.Name)
                {
                    case AchievementsSection when section.Value.ValueKind == JsonValueKind.Object:
                        foreach (var entry in section.Value.EnumerateObject())
                        {
                            if (entry.Value.ValueKind == JsonValueKind.String
                                && DateTimeOffset.TryParse(entry.Value.GetString(), CultureInfo.InvariantCulture,
                                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var at))
                            {
                                achievements[entry.Name] = at;
                            }
                            else
                            {
                                skipped = Skip($"{AchievementsSection}.{entry.Name}", $"expected a UTC time, got {entry.Value.GetRawText()}");
                            }
                        }
                        break;
                    case LeaderboardsSection when section.Value.ValueKind == JsonValueKind.Object:
                        foreach (var entry in section.Value.EnumerateObject())
                        {
                            if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt64(out var total) && total >= 0)
                            {
                                leaderboards[entry.Name] = total;
                            }
                            else
                            {
                                skipped = Skip($"{LeaderboardsSection}.{entry.Name}", $"expected a whole number 0 or more, got {entry.Value.GetRawText()}");
                            }
                        }
                        break;
                    default:
                        skipped = Skip(section.Name, section.Name is AchievementsSection or LeaderboardsSection
                            ? $"expected an object, got {section.Value.GetRawText()}" : "not a section of this file");
                        break;
                }
            }
            if (skipped)
            {
                CopyAside();
            }
        }
    }

    private bool Skip(string where, string problem)
    {
        log.Warn($"{FileName}: {where}: {problem}; left out");
        return true;
    }

    private void MoveAside(string problem)
    {
        try
        {
            var aside = DataFile.MoveAside(path!, clock.GetUtcNow());
            log.Error($"{FileName}: unreadable ({problem}); kept as {aside}, achievements and leaderboard start empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName}: unreadable ({problem}) and cannot be moved aside ({e.Message}); achievements and leaderboard start empty");
        }
    }

    /// <summary>The next save drops the entries that did not read, so the file as it was is kept beside it first.</summary>
    private void CopyAside()
    {
        try
        {
            var aside = DataFile.CopyAside(path!, clock.GetUtcNow());
            log.Warn($"{FileName}: the file as it was is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{FileName}: cannot keep a copy of the file as it was ({e.Message})");
        }
    }

    private void Save()
    {
        if (path == null)
        {
            return;
        }
        try
        {
            DataFile.WriteAtomically(path, Serialize());
            if (saveFailing)
            {
                saveFailing = false;
                log.Info($"{FileName}: saved again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory for the run; the next change tries again, and only the first failure is said.
            if (!saveFailing)
            {
                saveFailing = true;
                log.Error($"{FileName}: cannot save ({e.Message}); achievements and leaderboard are kept for this run only");
            }
        }
    }

    private byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, DataFile.WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(AchievementsSection);
            foreach (var (name, at) in achievements)
            {
                writer.WriteString(name, at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            }
            writer.WriteEndObject();
            writer.WriteStartObject(LeaderboardsSection);
            foreach (var (name, total) in leaderboards)
            {
                writer.WriteNumber(name, total);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
