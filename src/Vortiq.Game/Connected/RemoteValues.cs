using System.Net;
using System.Text.Json;

namespace Vortiq.Game.Connected;

/// <summary>
/// The remote values service as the game reads it: one HTTP GET of a JSON object holding some of the four keys,
/// each a whole number. An answer is taken whole or not at all: anything wrong with it (no answer in time, an HTTP
/// error, bytes that are not a JSON object, a value that is not a whole number or is out of range) refuses it with
/// one line saying what and where, and the stored values stay.
/// </summary>
public static class RemoteValues
{
    public const string Primary = "primary";
    public const string IntersCounter = "inters_counter";
    public const string MaxLevel = "max_level";
    public const string Reward = "reward";

    /// <summary>No answer of the service needs more; a bigger one is refused unread.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    /// <summary>
    /// What each key may hold. "primary" and "reward" only ask whether they are 1, so any 32-bit value will do; the
    /// counts are bounded so that a typo cannot switch interstitials off for ever or make every level skip them.
    /// </summary>
    private static readonly (string Key, long Least, long Most)[] Keys =
    [
        (MaxLevel, 0, 1000),
        (Primary, int.MinValue, int.MaxValue),
        (IntersCounter, 0, 1000),
        (Reward, int.MinValue, int.MaxValue),
    ];

    /// <summary>One client for the run: it keeps connections, and its own time-out is left unlimited for the caller's.</summary>
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Fetches and checks the values; never throws, whatever the address or the answer.</summary>
    public static async Task<RemoteFetch> FetchAsync(Uri address, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            // Every fetch asks the service itself, never a cache on the way.
            request.Headers.CacheControl = new() { NoCache = true };
            using var response = await Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                return Failed(address, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            }
            if (response.Content.Headers.ContentLength > MaxAnswerBytes)
            {
                return Failed(address, $"the answer is {response.Content.Headers.ContentLength} bytes, more than {MaxAnswerBytes}");
            }
            var body = await ReadLimited(response, cancel.Token).ConfigureAwait(false);
            return body == null
                ? Failed(address, $"the answer is more than {MaxAnswerBytes} bytes")
                : Parse(address, body);
        }
        catch (OperationCanceledException)
        {
            return Failed(address, $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or NotSupportedException or InvalidOperationException)
        {
            return Failed(address, e.Message);
        }
    }

    /// <summary>The values in one answer, or why it is refused.</summary>
    public static RemoteFetch Parse(Uri address, ReadOnlySpan<byte> body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body.ToArray());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return Failed(address, $"not JSON ({e.Message})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Failed(address, $"expected a JSON object, got {root.ValueKind.ToString().ToLowerInvariant()}");
            }
            var values = new List<KeyValuePair<string, int>>(Keys.Length);
            foreach (var (key, least, most) in Keys)
            {
                if (!root.TryGetProperty(key, out var value))
                {
                    continue;
                }
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var number))
                {
                    return Failed(address, $"\"{key}\" is {value.GetRawText()}, expected a whole number");
                }
                if (number < least || number > most)
                {
                    return Failed(address, $"\"{key}\" is {number}, expected {least} to {most}");
                }
                values.Add(KeyValuePair.Create(key, (int)number));
            }
            if (values.Count == 0)
            {
                return Failed(address, $"none of \"{Primary}\", \"{IntersCounter}\", \"{MaxLevel}\", \"{Reward}\" in the answer");
            }
            return new RemoteFetch(values, null);
        }
    }

    private static async Task<byte[]?> ReadLimited(HttpResponseMessage response, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0)
        {
            length += read;
        }
        return length > MaxAnswerBytes ? null : buffer[..length];
    }

    private static RemoteFetch Failed(Uri address, string why) => new([], $"remote configuration from {address}: {why}; keeping the stored values");
}

/// <summary>A fetch's outcome: the values read, in the order they are stored, or the one line that says why none were.</summary>
public sealed record RemoteFetch(IReadOnlyList<KeyValuePair<string, int>> Values, string? Error)
{
    public bool Succeeded => Error == null;
}
