using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Exporter;
using OpenTelemetry.Logs;
using OpenTelemetry.Resources;
using Vortiq.Game.Connected;

namespace Vortiq.Services;

/// <summary>
/// Sends analytics events on to an OpenTelemetry collector as log records over OTLP/HTTP, for an operator who
/// runs one. The SDK batches and sends on its own thread, so a slow collector never holds up a frame; a collector
/// that is not there loses those events and nothing else.
/// </summary>
internal sealed class TelemetryExporter : IAnalyticsSink
{
    /// <summary>The category the records carry, by which a collector can route the game's events.</summary>
    public const string Category = "Vortiq.Analytics";

    private readonly ILoggerFactory factory;
    private readonly ILogger logger;

    /// <param name="collector">The collector's base address (as OTEL_EXPORTER_OTLP_ENDPOINT would give it).</param>
    public TelemetryExporter(Uri collector, string release)
    {
        var logs = new Uri(collector, collector.AbsolutePath.TrimEnd('/') + "/v1/logs");
        factory = LoggerFactory.Create(builder => builder.AddOpenTelemetry(o =>
        {
            o.SetResourceBuilder(ResourceBuilder.CreateEmpty().AddService("vortiq", serviceVersion: release));
            o.AddOtlpExporter(e =>
            {
                e.Endpoint = logs;
                e.Protocol = OtlpExportProtocol.HttpProtobuf;
                // A collector that does not answer must not hold the game's exit for long.
                e.TimeoutMilliseconds = 3000;
            });
        }));
        logger = factory.CreateLogger(Category);
    }

    /// <summary>The exporter for a configured collector, else none; the SDK is loaded only when there is one.</summary>
    public static IAnalyticsSink[] For(Uri? collector, string release) => collector == null ? [] : [Create(collector, release)];

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TelemetryExporter Create(Uri collector, string release) => new(collector, release);

    public void Write(AnalyticsEvent e)
    {
        var attributes = new List<KeyValuePair<string, object?>>(e.Params.Count + 1) { new("event.name", e.Name) };
        foreach (var (key, value) in e.Params)
        {
            attributes.Add(new(key, value));
        }
        logger.Log(LogLevel.Information, new EventId(0, e.Name), attributes, null, static (_, _) => "");
    }

    /// <summary>Sends what is still batched, then stops the exporter.</summary>
    public void Dispose() => factory.Dispose();
}
