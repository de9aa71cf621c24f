using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vortiq.Engine;

namespace Vortiq.Game.Connected;

/// <summary>One line of the online ranking.</summary>
public sealed record RankedScore(
    [property: JsonPropertyName("rank")] int Rank,
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("score")] long Score);

/// <summary>The top of the online ranking, and where this player stands on it (0 when not on it yet).</summary>
public sealed record RankingPage(IReadOnlyList<RankedScore> Top, int PlayerRank);

/// <summary>
/// The game's side of the leaderboard service (the repo's Vortiq.Leaderboard): it posts the player's total and reads
/// the top of the ranking, off the main thread with a short time-out. The player is known to the service by a random
/// key kept in the preferences, and shows on the ranking under the name kept beside it. A failure costs nothing but a
/// line in the log, said on the main thread; the totals stay in the local store and the next post carries them.
/// </summary>
public sealed class OnlineLeaderboard : IDisposable
{
    public const string PlayerKeyPreference = "LeaderboardPlayer";
    public const string PlayerNamePreference = "LeaderboardName";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);
    public const int TopCount = 10;

    /// <summary>How long the end of a run waits for a post still on its way.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    /// <summary>Larger than any honest page of ten names.</summary>
    private const int MaxAnswerBytes = 64 * 1024;

    private readonly HttpClient http;
    private readonly Uri address;
    private readonly string playerKey;
    private readonly string playerName;
    private readonly ConcurrentQueue<string> messages = new();
    private Task pending = Task.CompletedTask;
    private volatile int playerRank;

    public OnlineLeaderboard(Uri address, string playerKey, string playerName, HttpMessageHandler? handler = null)
    {
        this.address = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
        this.playerKey = playerKey;
        this.playerName = playerName;
        http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.Timeout = Timeout;
        http.MaxResponseContentBufferSize = MaxAnswerBytes;
    }

    public Uri Address => address;

    public string PlayerName => playerName;

    /// <summary>Where the last accepted post put the player, 0 before one.</summary>
    public int PlayerRank => playerRank;

    /// <summary>The posts and reads so far have ended: what tests wait on.</summary>
    public Task Idle => pending;

    /// <summary>
    /// The service for this player, with a key and a name made and kept on first use. A player may change the name
    /// in the preferences; the key never changes, so the service knows it is still the same player.
    /// </summary>
    public static OnlineLeaderboard For(Uri address, Vortiq.Engine.Storage.Preferences prefs)
    {
        var key = prefs.GetString(PlayerKeyPreference);
        if (key.Length < 32)
        {
            key = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
            prefs.SetString(PlayerKeyPreference, key);
        }
        var name = prefs.GetString(PlayerNamePreference).Trim();
        if (name.Length == 0)
        {
            // A name of the player's own can be set in the preferences; until then one that is unique enough.
            name = "Player " + key[..6].ToUpperInvariant();
            prefs.SetString(PlayerNamePreference, name);
        }
        return new OnlineLeaderboard(address, key, name);
    }

    /// <summary>Posts the player's total; the service keeps the best one.</summary>
    public void Post(long total)
    {
        var body = new ScorePost(playerKey, playerName, total);
        pending = pending.ContinueWith(_ => Send(body), TaskScheduler.Default).Unwrap();
    }

    /// <summary>Reads the top of the ranking; null when the service cannot be reached or answers nonsense.</summary>
    public Task<RankingPage?> FetchTop() => Task.Run(async () =>
    {
        try
        {
            using var answer = await http.GetAsync(new Uri(address, $"scores?top={TopCount}")).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                messages.Enqueue($"online leaderboard {address}: the ranking answered {(int)answer.StatusCode} {answer.ReasonPhrase}");
                return null;
            }
            var top = await answer.Content.ReadFromJsonAsync<RankedScore[]>().ConfigureAwait(false);
            if (top == null || Array.Exists(top, s => s == null || s.Name == null))
            {
                messages.Enqueue($"online leaderboard {address}: the ranking is not a list of rank, name and score");
                return null;
            }
            return new RankingPage(top, playerRank);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or NotSupportedException or InvalidOperationException)
        {
            messages.Enqueue($"online leaderboard {address}: cannot read the ranking ({Reason(e)})");
            return null;
        }
    });

    /// <summary>Says on the main thread what the worker met.</summary>
    public void Drain(Log log)
    {
        while (messages.TryDequeue(out var message))
        {
            log.Warn(message);
        }
    }

    /// <summary>Lets a post still on its way arrive, for a moment at most, then lets go of the connection.</summary>
    public void Dispose()
    {
        try
        {
            pending.Wait(CloseWait);
        }
        catch (AggregateException)
        {
            // Each post catches what it expects; anything else has nowhere left to be said.
        }
        http.Dispose();
    }

    private async Task Send(ScorePost body)
    {
        try
        {
            using var answer = await http.PostAsJsonAsync(new Uri(address, "scores"), body).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                var problem = await Problem(answer).ConfigureAwait(false);
                messages.Enqueue($"online leaderboard {address}: total {body.Score} refused ({(int)answer.StatusCode}{problem}); it stays on this computer");
                return;
            }
            if (await answer.Content.ReadFromJsonAsync<PostAnswer>().ConfigureAwait(false) is { Rank: > 0 } accepted)
            {
                playerRank = accepted.Rank;
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or NotSupportedException or InvalidOperationException)
        {
            messages.Enqueue($"online leaderboard {address}: cannot post total {body.Score} ({Reason(e)}); it stays on this computer");
        }
    }

    private static async Task<string> Problem(HttpResponseMessage answer)
    {
        try
        {
            var error = await answer.Content.ReadFromJsonAsync<ErrorAnswer>().ConfigureAwait(false);
            return error?.Error is { Length: > 0 and < 200 } text ? ": " + text : "";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or HttpRequestException)
        {
            return "";
        }
    }

    private static string Reason(Exception e) => e is TaskCanceledException ? $"no answer within {Timeout.TotalSeconds:0} s" : e.Message;

    private sealed record ScorePost(
        [property: JsonPropertyName("player")] string Player,
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("score")] long Score);

    private sealed record PostAnswer([property: JsonPropertyName("rank")] int Rank, [property: JsonPropertyName("best")] long Best);

    private sealed record ErrorAnswer([property: JsonPropertyName("error")] string? Error);
}
