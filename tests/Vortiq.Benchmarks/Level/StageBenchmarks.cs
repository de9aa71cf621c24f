using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Vortiq.Engine.Hosting;
using Vortiq.Game;
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.PowerUps;
using Vortiq.Game.Score;

namespace Vortiq.Benchmarks.Level;

/// <summary>
/// A level's steady frame with 10, 50 and 200 bubbles on stage, all in flight (physics, bubble motion, the HUD and
/// the level's bookkeeping, no drawing): the cost per frame should grow no faster than the crowd, and no frame may
/// allocate. <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *SteadyStage*</c>
/// </summary>
[MemoryDiagnoser]
public class SteadyStageBenchmark
{
    private const int FramesPerInvoke = 60;
    private CrowdedStage stage = null!;

    [Params(10, 50, 200)]
    public int Bubbles { get; set; }

    [GlobalSetup]
    public void Setup() => stage = CrowdedStage.Steady(Bubbles);

    [GlobalCleanup]
    public void Cleanup() => stage.Dispose();

    /// <summary>One frame, averaged over a simulated second.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void SteadyFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            stage.Frame();
        }
    }
}

/// <summary>
/// The frame of a bomb over a crowded stage: every bubble that is not a mini splits at once, scoring and releasing
/// its children, then the frame runs. Each measurement starts from a fresh stage in the steady state.
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *BombFrame*</c>
/// </summary>
[Config(typeof(OneShotConfig))]
[MemoryDiagnoser]
public class BombFrameBenchmark
{
    private CrowdedStage stage = null!;

    [Params(50, 200)]
    public int Bubbles { get; set; }

    [IterationSetup]
    public void FreshStage() => stage = CrowdedStage.Steady(Bubbles, settleSeconds: 2);

    [IterationCleanup]
    public void Cleanup() => stage.Dispose();

    [Benchmark]
    public void BombFrame()
    {
        ScoreHandler.Instance!.activeBallsBombEnabled();
        stage.Frame();
    }

    internal sealed class OneShotConfig : ManualConfig
    {
        // One bomb per fresh stage: the work cannot be repeated on the same stage.
        public OneShotConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
            .WithWarmupCount(3).WithIterationCount(20));
    }
}

/// <summary>
/// The frame in which the hero picks up a bomb over a crowded stage: the pickup's whole effect (its sound, the
/// shake, the display, the blast) with every bubble that is not a mini split, then the rest of the frame. Each
/// measurement starts from a fresh stage, the bomb lying on the floor beside the hero.
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *BombPickup*</c>
/// </summary>
[Config(typeof(BombFrameBenchmark.OneShotConfig))]
[MemoryDiagnoser]
public class BombPickupBenchmark
{
    private const float BombX = 6;
    private CrowdedStage stage = null!;
    private Transform hero = null!;

    [Params(50)]
    public int Bubbles { get; set; }

    [IterationSetup]
    public void FreshStage()
    {
        stage = CrowdedStage.Steady(Bubbles, settleSeconds: 2, powerUps: [new PowerUpData { Kind = PowerUpKind.Bomb, Position = new Vector2(BombX, -5.5f) }]);
        var bomb = stage.Engine.FindObjectOfType<BombHandler>()!;
        stage.Engine.FindObjectOfType<PowerUpAloneController>()!.DisableThisGameObject();
        for (var i = 0; i < 120 && !bomb._shadow!.ActiveSelf; i++)
        {
            stage.Frame();
        }
        if (!bomb._shadow!.ActiveSelf)
        {
            throw new InvalidOperationException("the bomb never landed; the benchmark would measure nothing");
        }
        hero = stage.Engine.FindWithTag("Player")!.Transform;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (!Helper.isBombEnable())
        {
            throw new InvalidOperationException("the hero never picked up the bomb; the benchmark measured nothing");
        }
        stage.Dispose();
    }

    [Benchmark]
    public void BombPickupFrame()
    {
        hero.Position = new Vector3(BombX, hero.Position.Y, 0);
        stage.Frame();
    }
}

/// <summary>
/// A level's start-up inside a warm process: the game started on level 1 as the command line would, the scene
/// built, and its first frame run. The cold start of a whole process is measured by <c>tools/startup/run.sh</c>.
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *LevelStartUp*</c>
/// </summary>
[MemoryDiagnoser]
public class LevelStartUpBenchmark
{
    [Benchmark]
    public long StartLevel()
    {
        var host = new HeadlessHost(new Vortiq.Engine.EngineOptions { Seed = 1 });
        VortiqGame.Start(host.Engine, new RunSettings { Level = 1, MaxLevels = 1 }, TextWriter.Null);
        host.Step();
        return host.Engine.Time.FrameCount;
    }
}
