using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vortiq.Game.Connected;

/// <summary>One analytics event as it leaves the game: its name, its parameters and when it happened (UTC).</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, string>> Params, DateTime Time)
{
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The event as one line of JSON: {"event": ..., "params": {...}, "time": "...Z"}.</summary>
    public string ToJsonLine()
    {
        using var buffer = new MemoryStream(128);
        using (var json = new Utf8JsonWriter(buffer, LineOptions))
        {
            json.WriteStartObject();
            json.WriteString("event", Name);
            json.WriteStartObject("params");
            foreach (var (key, value) in Params)
            {
                json.WriteString(key, value);
            }
            json.WriteEndObject();
            json.WriteString("time", Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}

/// <summary>Somewhere analytics events go. Sinks are called on the main thread and must hand slow work elsewhere.</summary>
public interface IAnalyticsSink : IDisposable
{
    void Write(AnalyticsEvent e);
}
