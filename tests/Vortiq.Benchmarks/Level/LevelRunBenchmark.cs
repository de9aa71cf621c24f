using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Game;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;

namespace Vortiq.Benchmarks.Level;

/// <summary>
/// Level 5 on the headless host. <see cref="SteadySecond"/> is one simulated second of the steady state, after the
/// start count-down: every bubble in flight, the hero untouchable and idle, nothing shot; it must allocate nothing.
/// <see cref="WholeLevel"/> plays the level with the autoplayer from loading to the win, splits, shots and the
/// count-down included, inside a warm process: the simulated time it covers (printed at set-up) over its mean time is
/// how much faster than real time a long run goes once started. <see cref="ColdProcessLevel"/> is the same level as a
/// player's script runs it, one whole headless process of the Release build from launch to exit: the simulated time
/// over its mean is how much faster than real time a one-level run goes.
/// </summary>
[MemoryDiagnoser]
// A cold run takes seconds: a few of them tell its speed well enough.
[SimpleJob(warmupCount: 2, iterationCount: 15)]
public class LevelRunBenchmark
{
    private const int Level = 5;
    private const int FramesPerSecond = 60;

    private HeadlessHost steady = null!;
    private LevelTimer? clock;

    [GlobalSetup]
    public void Setup()
    {
        steady = Start(autoplay: false);
        steady.Step(2);
        steady.RunUntil(() => !steady.Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Ball), 30);
        steady.Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, true);
        // Every bubble has landed a few times, so the pools and the physics hold all the level needs.
        steady.RunSeconds(10);
        clock = steady.Engine.Find("Timer")?.GetComponent<LevelTimer>();

        var probe = Start(autoplay: true);
        probe.RunUntil(() => probe.Engine.QuitRequested, 600);
        Console.WriteLine($"// level {Level} with the autoplayer: {probe.Engine.Time.FrameCount} frames, {probe.Engine.Time.RealNow:F1} s simulated");
    }

    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void SteadySecond()
    {
        // The clock keeps ticking but never runs out, or the time-up offer would end the steady state.
        if (clock is { m_LevelTimer: < 60 })
        {
            clock.m_LevelTimer = 60;
        }
        steady.Step(FramesPerSecond);
        if (steady.Engine.QuitRequested)
        {
            throw new InvalidOperationException("the steady level ended; the benchmark would measure nothing");
        }
    }

    [Benchmark]
    public long WholeLevel()
    {
        var host = Start(autoplay: true);
        host.RunUntil(() => host.Engine.QuitRequested, 600);
        return host.Engine.Time.FrameCount;
    }

    [Benchmark]
    public int ColdProcessLevel()
    {
        var data = Directory.CreateTempSubdirectory("vortiq-bench-");
        try
        {
            var start = new ProcessStartInfo(ReleaseGame())
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var arg in (string[])["--headless", "--level", $"{Level}", "--autoplay", "--seed", "1", "--max-levels", "1", "--data-dir", data.FullName])
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? 0 : throw new InvalidOperationException($"the level run failed with exit code {process.ExitCode}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The game as <c>dotnet build -c Release src/Vortiq</c> leaves it, compiled ahead of time as players get it.</summary>
    private static string ReleaseGame()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Vortiq.slnx")))
        {
            folder = folder.Parent;
        }
        var game = Path.Combine(folder?.FullName ?? ".", "src", "Vortiq", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Vortiq.exe" : "Vortiq");
        return File.Exists(game) ? game : throw new InvalidOperationException($"{game}: not built; run dotnet build -c Release src/Vortiq first");
    }

    private static HeadlessHost Start(bool autoplay)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        VortiqGame.Start(host.Engine, new RunSettings { Level = Level, Autoplay = autoplay, MaxLevels = 1 }, TextWriter.Null);
        return host;
    }
}
