using System.Text.Json;
using Vortiq.Engine;
using Vortiq.Engine.Storage;

namespace Vortiq.Services;

/// <summary>
/// The operator's settings for the connected services, kept as <see cref="FileName"/> in the data folder. Without the
/// file everything is off: no remote values, no crash reports sent, no telemetry. A setting that cannot be used is
/// said in one line and left off; the others still apply.
/// </summary>
/// <param name="RemoteConfig">Where the remote values are fetched from.</param>
/// <param name="CrashReports">The error-tracking project's DSN that crash reports are sent to.</param>
/// <param name="Telemetry">An OpenTelemetry collector's OTLP/HTTP address that analytics events are exported to.</param>
/// <param name="Leaderboard">The online leaderboard service that totals are posted to and the ranking read from.</param>
internal sealed record ServicesConfig(Uri? RemoteConfig, string? CrashReports, Uri? Telemetry, Uri? Leaderboard = null)
{
    public const string FileName = "services.json";

    /// <summary>A settings file of a few addresses is tiny; anything bigger is not one.</summary>
    private const int MaxBytes = 16 * 1024;

    public static ServicesConfig None { get; } = new(null, null, null);

    public static ServicesConfig Load(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return None;
        }
        byte[] bytes;
        try
        {
            // Only a plain file of a sane size: a pipe or a device in its place would hold up the start for ever.
            bytes = JsonText.ReadFile(path, MaxBytes);
        }
        catch (IOException e)
        {
            log.Warn($"{path}: cannot read it ({e.Message}); services stay off");
            return None;
        }
        return Parse(path, bytes, log);
    }

    internal static ServicesConfig Parse(string path, byte[] bytes, Log log)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            log.Warn($"{path}: not JSON ({e.Message}); services stay off");
            return None;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"{path}: expected a JSON object; services stay off");
                return None;
            }
            var config = None;
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var text = JsonText.TextOrNull(entry.Value);
                switch (JsonText.NameOrNull(entry))
                {
                    case null:
                        log.Warn($"{path}: a setting whose name is not valid text; ignored");
                        break;
                    case "remoteConfig" when WebAddresses.Parse(text) is { } uri:
                        config = config with { RemoteConfig = uri };
                        break;
                    case "telemetry" when WebAddresses.Parse(text) is { } uri:
                        config = config with { Telemetry = uri };
                        break;
                    case "leaderboard" when WebAddresses.Parse(text) is { } uri:
                        config = config with { Leaderboard = uri };
                        break;
                    case "crashReports" when WebAddresses.Parse(text) != null:
                        config = config with { CrashReports = text };
                        break;
                    case "remoteConfig" or "telemetry" or "crashReports" or "leaderboard":
                        log.Warn($"{path}: \"{entry.Name}\" is {Shown(entry.Value, text)}, expected an http:// or https:// address; left off");
                        break;
                    default:
                        log.Warn($"{path}: unknown setting \"{entry.Name}\" (known: remoteConfig, crashReports, telemetry, leaderboard); ignored");
                        break;
                }
            }
            return config;
        }
    }

    private static string Shown(JsonElement value, string? text) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String when text == null => "a " + JsonText.BrokenText,
        _ => value.GetRawText(),
    };
}
