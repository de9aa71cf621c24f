/*
 * Runs the leaderboard service in memory and checks both ends of it: the HTTP interface and the
 * game's OnlineLeaderboard client. The constructor starts a service on an empty database in a
 * temporary folder, and Dispose takes both away again. Tests post scores through Post or directly
 * through http, then read the ranking back through Top. The client is given the test server's
 * handler, so its requests reach the same service and database.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Mvc.Testing;
using Vortiq.Engine;
using Vortiq.Engine.Storage;
using Vortiq.Game.Connected;

namespace Vortiq.Leaderboard.Tests;

public sealed class LeaderboardServiceTests : IDisposable
{
    /// <summary>
    /// A player key is 32 hexadecimal digits; the refused posts below include one that is too short
    /// and one ending in "g".
    /// </summary>
    private const string Alice = "0123456789abcdef0123456789abcdef";
    private const string Bob = "fedcba9876543210fedcba9876543210";
    private const long MaxTotal = 50000;

    /// <summary>
    /// The random part gives each test its own folder, so that no ranking carries over and tests
    /// can run side by side.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vortiq-leaderboard-" + Guid.NewGuid().ToString("N"));
    private readonly WebApplicationFactory<Program> service;
    private readonly HttpClient http;

    public LeaderboardServiceTests()
    {
        // The folder must exist before the service opens its database file in it.
        Directory.CreateDirectory(folder);
        service = new WebApplicationFactory<Program>().WithWebHostBuilder(host => host
            .UseSetting("Leaderboard:Database", Path.Combine(folder, "scores.db"))
            .UseSetting("Leaderboard:MaxTotal", MaxTotal.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        http = service.CreateClient();
    }

    /// <summary>
    /// The third value is how the error must start, naming the field at fault. A score of 2.5
    /// cannot be read as a whole number, so the body is blamed; a missing score is reported under
    /// its own name. One point over MaxTotal is well formed but impossible, hence 422 and not 400.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> RefusedPosts => new()
    {
        { "not json", HttpStatusCode.BadRequest, "body:" },
        { """{"player": "0123", "name": "Ann", "score": 5}""", HttpStatusCode.BadRequest, "player:" },
        { """{"player": "0123456789abcdef0123456789abcdeg", "name": "Ann", "score": 5}""", HttpStatusCode.BadRequest, "player:" },
        { """{"player": "0123456789abcdef0123456789abcdef", "name": "   ", "score": 5}""", HttpStatusCode.BadRequest, "name:" },
        { """{"player": "0123456789abcdef0123456789abcdef", "name": "Robert'); DROP TABLE players;--", "score": 5}""", HttpStatusCode.BadRequest, "name:" },
        { """{"player": "0123456789abcdef0123456789abcdef", "name": "Ann", "score": -1}""", HttpStatusCode.BadRequest, "score:" },
        { """{"player": "0123456789abcdef0123456789abcdef", "name": "Ann", "score": 2.5}""", HttpStatusCode.BadRequest, "body:" },
        { """{"player": "0123456789abcdef0123456789abcdef", "name": "Ann"}""", HttpStatusCode.BadRequest, "score:" },
        { """{"player": "0123456789abcdef0123456789abcdef", "name": "Ann", "score": 50001}""", HttpStatusCode.UnprocessableEntity, "score: 50001 is more than the levels allow" },
    };

    [Theory]
    [MemberData(nameof(RefusedPosts))]
    public async Task A_post_that_cannot_be_right_is_refused_saying_which_field_and_nothing_is_kept(string body, HttpStatusCode status, string error)
    {
        var answer = await http.PostAsync("/scores", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(status, answer.StatusCode);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.StartsWith(error, json.RootElement.GetProperty("error").GetString());
        Assert.Empty(await Top());
    }

    [Fact]
    public async Task The_ranking_keeps_each_players_best_and_orders_the_players_by_it()
    {
        await Post(Alice, "Alice", 9000);
        await Post(Bob, "Bob", 12000);
        // A lower total is accepted but changes nothing: the answer gives the standing best of
        // 9000 and the place that goes with it, not the 700 just sent.
        var lower = await Post(Alice, "Alice", 700);

        Assert.Equal(2, lower.GetProperty("rank").GetInt32());
        Assert.Equal(9000, lower.GetProperty("best").GetInt64());
        Assert.Equal(["1 Bob 12000", "2 Alice 9000"], await Top());
    }

    [Fact]
    public async Task A_name_belongs_to_one_player_whatever_its_letter_case_and_a_player_keeps_one_name()
    {
        await Post(Alice, "Alice", 9000);

        // Sent directly, because the Post helper insists on an OK answer and this one must be a
        // conflict.
        var taken = await http.PostAsJsonAsync("/scores", new { player = Bob, name = "ALICE", score = 100 });
        Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);

        // The key identifies the player, so a new name renames the existing entry instead of
        // adding a second one.
        await Post(Alice, "Alicia", 9500);
        Assert.Equal(["1 Alicia 9500"], await Top());
        // The old name is free again once its player moved on.
        await Post(Bob, "alice", 100);
        Assert.Equal(["1 Alicia 9500", "2 alice 100"], await Top());
    }

    [Fact]
    public async Task The_games_client_posts_a_total_and_reads_the_ranking_back_with_its_place()
    {
        await Post(Bob, "Bob", 12000);
        using var client = new OnlineLeaderboard(http.BaseAddress!, Alice, "Alice", service.Server.CreateHandler());

        client.Post(8000);
        // Post gives nothing to wait for, so Idle is awaited to be sure that the total has arrived
        // before the ranking is read.
        await client.Idle;
        var page = await client.FetchTop();

        Assert.NotNull(page);
        Assert.Equal(2, page.PlayerRank);
        Assert.Equal(["Bob", "Alice"], page.Top.Select(s => s.Name));
    }

    [Fact]
    public async Task A_total_the_service_refuses_or_cannot_take_is_said_once_in_the_log_and_nothing_is_thrown()
    {
        using var refused = new OnlineLeaderboard(http.BaseAddress!, Alice, "Alice", service.Server.CreateHandler());
        // Without a handler this client uses the real network, on a local port where nothing is
        // expected to answer.
        using var unreachable = new OnlineLeaderboard(new Uri("http://127.0.0.1:9/"), Alice, "Alice");
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        refused.Post(MaxTotal + 1);
        unreachable.Post(10);
        // The failures are gathered in the background and written when Drain is called. Draining
        // before both clients are idle could miss some, and the order of the two drains decides
        // the order of the lines.
        await refused.Idle;
        await unreachable.Idle;
        Assert.Null(await unreachable.FetchTop());
        refused.Drain(log);
        unreachable.Drain(log);

        // One line for the refused post, and two for the unreachable client: its post and its
        // attempt to read the ranking.
        Assert.Equal(3, lines.Lines.Count);
        Assert.Contains("422: score: 50001 is more than the levels allow", lines.Lines[0].Line);
        Assert.Contains("cannot post total 10", lines.Lines[1].Line);
        Assert.Contains("cannot read the ranking", lines.Lines[2].Line);
    }

    [Fact]
    public void A_player_key_and_name_are_made_once_and_kept_in_the_preferences()
    {
        // Both clients share these preferences. The first stores a key and a name, and the second
        // must find them there.
        var prefs = Preferences.InMemory(new Log());

        using var first = OnlineLeaderboard.For(new Uri("http://localhost/"), prefs);
        using var again = OnlineLeaderboard.For(new Uri("http://localhost/"), prefs);

        Assert.Equal(32, prefs.GetString(OnlineLeaderboard.PlayerKeyPreference).Length);
        Assert.StartsWith("Player ", first.PlayerName);
        Assert.Equal(first.PlayerName, again.PlayerName);
    }

    /// <summary>
    /// For posts that must succeed: it checks the status before handing back the answer's JSON.
    /// </summary>
    private async Task<JsonElement> Post(string player, string name, long score)
    {
        var answer = await http.PostAsJsonAsync("/scores", new { player, name, score });
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement;
    }

    /// <summary>
    /// Flattens each entry to "rank name score", so that order and content can be compared in one
    /// go.
    /// </summary>
    private async Task<string[]> Top()
    {
        var top = await http.GetFromJsonAsync<JsonElement[]>("/scores?top=10");
        return top!.Select(s => $"{s.GetProperty("rank").GetInt32()} {s.GetProperty("name").GetString()} {s.GetProperty("score").GetInt64()}").ToArray();
    }

    public void Dispose()
    {
        http.Dispose();
        service.Dispose();
        // The SQLite pool can keep the database file open after the service has stopped, which on
        // Windows would make deleting the folder fail. The pools are therefore cleared after the
        // service is disposed of and before the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
