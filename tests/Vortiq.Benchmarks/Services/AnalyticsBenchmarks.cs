using BenchmarkDotNet.Attributes;
using Vortiq.Engine;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;

namespace Vortiq.Benchmarks.Services;

/// <summary>
/// What one analytics report costs the frame that makes it. The file is written on a worker, so the report to the
/// file should cost about what a report to a sink that keeps nothing costs, and far less than a frame:
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *AnalyticsBenchmarks*</c>.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private GameEngine engine = null!;
    private AnalyticsManager analytics = null!;
    private AnalyticsFile file = null!;
    private string folder = "";

    [Params("file", "nothing")]
    public string Sink { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("vortiq-analytics-bench").FullName;
        engine = new GameEngine();
        Init.CreateGameManager(engine);
        analytics = AnalyticsManager.Instance!;
        file = new AnalyticsFile(folder, engine.Log);
        analytics.Connect(Sink == "file" ? [file] : [new Nothing()]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        file.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A level start: the record look-up that tells a repeat, the event's line, its hand-over.</summary>
    [Benchmark]
    public void ReportLevelStart()
    {
        engine.MakeCurrent();
        analytics.ReportLevelStart(7);
    }

    /// <summary>An event with a parameter.</summary>
    [Benchmark]
    public void ReportSelectedPlayer()
    {
        engine.MakeCurrent();
        analytics.ReportSelectedPlayer(2);
    }

    private sealed class Nothing : IAnalyticsSink
    {
        public void Write(AnalyticsEvent e)
        {
        }

        public void Dispose()
        {
        }
    }
}
