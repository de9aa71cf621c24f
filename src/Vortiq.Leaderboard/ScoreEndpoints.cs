using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vortiq.Leaderboard;

/// <summary>
/// The service's two calls. POST /scores takes <c>{"player": key, "name": name, "score": total}</c> and answers the
/// player's best and rank; GET /scores?top=N answers the best N as <c>[{"rank", "name", "score"}]</c>. A post that
/// cannot be right is refused with <c>{"error": "..."}</c> saying which field and why: 400 for a malformed one, 409
/// for a name another player holds, 422 for a total above what the levels allow.
/// </summary>
public static class ScoreEndpoints
{
    public const int MaxNameLength = 24;
    public const int MaxTop = 100;

    public static void Map(WebApplication app, ScoreStore store, LeaderboardSettings settings)
    {
        app.MapPost("/scores", async (HttpRequest request) =>
        {
            ScorePost? post;
            try
            {
                post = await request.ReadFromJsonAsync<ScorePost>();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or BadHttpRequestException)
            {
                return Error(400, "body: expected {\"player\": key, \"name\": text, \"score\": whole number}");
            }
            if (Problem(post, settings.MaxTotal) is { } problem)
            {
                return problem;
            }
            var name = post!.Name!.Trim();
            var result = store.Post(post.Player!, name, post.Score!.Value, DateTimeOffset.UtcNow);
            return result.NameTaken
                ? Error(409, $"name: \"{name}\" belongs to another player")
                : Results.Ok(new { rank = result.Rank, best = result.Best });
        });

        app.MapGet("/scores", (int? top) =>
        {
            var count = top ?? 10;
            if (count is < 1 or > MaxTop)
            {
                return Error(400, $"top: expected 1 to {MaxTop}, got {count}");
            }
            return Results.Ok(store.Top(count).Select(s => new { rank = s.Rank, name = s.Name, score = s.Score }));
        });
    }

    private static IResult? Problem(ScorePost? post, long maxTotal)
    {
        if (post == null)
        {
            return Error(400, "body: expected a JSON object");
        }
        if (post.Player is not { Length: 32 } player || !player.All(Uri.IsHexDigit))
        {
            return Error(400, "player: expected the game's key of 32 hexadecimal digits");
        }
        var name = post.Name?.Trim();
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
        {
            return Error(400, $"name: expected 1 to {MaxNameLength} characters");
        }
        if (name.Any(c => !(char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.')))
        {
            return Error(400, "name: only letters, digits, spaces and - _ . are allowed");
        }
        if (post.Score is not { } score || score < 0)
        {
            return Error(400, "score: expected a whole number 0 or more");
        }
        if (score > maxTotal)
        {
            return Error(422, $"score: {score} is more than the levels allow ({maxTotal})");
        }
        return null;
    }

    private static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    private sealed record ScorePost(
        [property: JsonPropertyName("player")] string? Player,
        [property: JsonPropertyName("name")] string? Name,
        [property: JsonPropertyName("score")] long? Score);
}
