using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Vortiq.Leaderboard;

/// <summary>What a post came to: accepted with the player's best and rank, or refused because the name is someone else's.</summary>
public sealed record PostResult(bool NameTaken, long Best, int Rank);

/// <summary>One line of the ranking.</summary>
public sealed record RankedScore(int Rank, string Name, long Score);

/// <summary>
/// The players and their best totals in SQLite. A player is known by the hash of the key the game made for it, so
/// the file holds nothing that would let anyone post as that player. Every name belongs to one player (letter case
/// aside), and every player has one name: posting a new one renames the player when it is free. Every statement is
/// parameterised.
/// </summary>
public sealed class ScoreStore(string path)
{
    private readonly string connection = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();

    public void Create()
    {
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS players (
                key_hash TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                best INTEGER NOT NULL,
                updated TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS players_best ON players (best DESC);
            """;
        command.ExecuteNonQuery();
    }

    /// <summary>Keeps <paramref name="score"/> when it beats the player's best, under <paramref name="name"/>.</summary>
    public PostResult Post(string playerKey, string name, long score, DateTimeOffset now)
    {
        var keyHash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(playerKey)));
        using var db = Open();
        using var transaction = db.BeginTransaction();
        using (var holder = db.CreateCommand())
        {
            holder.CommandText = "SELECT key_hash FROM players WHERE name_key = $nameKey";
            holder.Parameters.AddWithValue("$nameKey", NameKey(name));
            if (holder.ExecuteScalar() is string owner && owner != keyHash)
            {
                return new PostResult(true, 0, 0);
            }
        }
        using (var upsert = db.CreateCommand())
        {
            upsert.CommandText = """
                INSERT INTO players (key_hash, name, name_key, best, updated) VALUES ($key, $name, $nameKey, $score, $now)
                ON CONFLICT (key_hash) DO UPDATE SET
                    name = excluded.name,
                    name_key = excluded.name_key,
                    best = MAX(best, excluded.best),
                    updated = CASE WHEN excluded.best > best THEN excluded.updated ELSE updated END
                """;
            upsert.Parameters.AddWithValue("$key", keyHash);
            upsert.Parameters.AddWithValue("$name", name);
            upsert.Parameters.AddWithValue("$nameKey", NameKey(name));
            upsert.Parameters.AddWithValue("$score", score);
            upsert.Parameters.AddWithValue("$now", now.UtcDateTime.ToString("O"));
            upsert.ExecuteNonQuery();
        }
        long best;
        using (var read = db.CreateCommand())
        {
            read.CommandText = "SELECT best FROM players WHERE key_hash = $key";
            read.Parameters.AddWithValue("$key", keyHash);
            best = (long)read.ExecuteScalar()!;
        }
        int rank;
        using (var count = db.CreateCommand())
        {
            count.CommandText = "SELECT COUNT(*) + 1 FROM players WHERE best > $best";
            count.Parameters.AddWithValue("$best", best);
            rank = Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        transaction.Commit();
        return new PostResult(false, best, rank);
    }

    /// <summary>The best <paramref name="count"/> players; equal totals share a rank, the one who got there first listed first.</summary>
    public IReadOnlyList<RankedScore> Top(int count)
    {
        using var db = Open();
        using var command = db.CreateCommand();
        command.CommandText = """
            SELECT (SELECT COUNT(*) + 1 FROM players AS better WHERE better.best > p.best), name, best
            FROM players AS p ORDER BY best DESC, updated ASC LIMIT $count
            """;
        command.Parameters.AddWithValue("$count", count);
        var top = new List<RankedScore>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            top.Add(new RankedScore(reader.GetInt32(0), reader.GetString(1), reader.GetInt64(2)));
        }
        return top;
    }

    /// <summary>Names differing only in letter case are one name.</summary>
    private static string NameKey(string name) => name.ToUpperInvariant();

    private SqliteConnection Open()
    {
        var db = new SqliteConnection(connection);
        db.Open();
        return db;
    }
}
