using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Vortiq.Engine.Hosting;
using Vortiq.Game;
using System.Diagnostics;
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Game.Bubbles;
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
/// A steady frame of 30 bubbles in flight among 40 bricks, a quarter of them moving and a quarter turning, beside the
/// same 30 bubbles on a bare stage: what the bricks add to a frame, which must allocate nothing either.
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *BrickStage*</c>
/// </summary>
[MemoryDiagnoser]
public class BrickStageBenchmark
{
    private const int FramesPerInvoke = 60;
    private const int Bubbles = 30;
    private CrowdedStage stage = null!;

    [Params(false, true)]
    public bool WithBricks { get; set; }

    [GlobalSetup]
    public void Setup() => stage = CrowdedStage.Steady(Bubbles, bricks: WithBricks ? Wall() : null);

    [GlobalCleanup]
    public void Cleanup() => stage.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void SteadyFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            stage.Frame();
        }
    }

    /// <summary>Four rows of ten over the stage: the second row moves to and fro, the fourth turns, the rest stand.</summary>
    private static BrickData[] Wall()
    {
        var bricks = new BrickData[40];
        for (var i = 0; i < bricks.Length; i++)
        {
            var row = i / 10;
            bricks[i] = new BrickData
            {
                Position = new Vector2(-11.7f + i % 10 * 2.6f, 0.5f + row * 1.6f),
                Size = new Vector2(1.4f, 0.4f),
                Unbreakable = i % 3 == 0,
                Move = row == 1 ? BrickMove.Sideways : BrickMove.None,
                Speed = 1.5f,
                GoLeft = i % 2 == 0,
                Rotate = row == 3,
                RotatePause = i % 2,
                PowerUp = i % 7 == 0 ? PowerUpKind.Life : null,
            };
        }
        return bricks;
    }
}

/// <summary>
/// The frame of a bomb over a crowded stage: every bubble that is not a mini splits, and so do the bubbles that
/// lets out, down to minis, all scored, then the frame runs. Each measurement starts from a fresh stage in the
/// steady state. The room the split needs is made when the level is built (<see cref="BombStageBuildBenchmark"/>
/// shows what that costs); "Warm" is a bomb in a process that has bombed before, "Cold" the first bomb of a process,
/// its code not yet compiled. A crowd of 10 is 65 bubbles with their splits, more than any built level holds (under
/// 40 in the largest); 50 and 200 are far beyond.
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *BombFrame*</c>
/// </summary>
[Config(typeof(OneShotConfig))]
[MemoryDiagnoser]
public class BombFrameBenchmark
{
    private CrowdedStage stage = null!;

    [Params(10, 50, 200)]
    public int Bubbles { get; set; }

    [IterationSetup]
    public void FreshStage() => stage = CrowdedStage.Steady(Bubbles, settleSeconds: 2);

    [IterationCleanup]
    public void Cleanup()
    {
        OnlyMinisLeft();
        stage.Dispose();
    }

    internal static void OnlyMinisLeft()
    {
        var live = ScoreHandler.Instance!._ActiveBalls;
        if (live.Count == 0 || live.Exists(static ball => ball.GameObject.GetComponent<DestroyBall>() is not { m_IsMiniBall: true }))
        {
            throw new InvalidOperationException("the bomb did not bring every bubble down to minis; the benchmark measured something else");
        }
    }

    [Benchmark]
    public void BombFrame()
    {
        ScoreHandler.Instance!.activeBallsBombEnabled();
        stage.Frame();
    }

    internal sealed class OneShotConfig : ManualConfig
    {
        // One bomb per fresh stage: the work cannot be repeated on the same stage.
        public OneShotConfig()
        {
            AddJob(WarmJob(iterations: 20));
            AddJob(ColdJob(launches: 5, "Cold"));
        }

        /// <summary>One measurement per process, each a fresh one: the code it runs as the process first meets it.</summary>
        internal static Job ColdJob(int launches, string id) => OneShot(RunStrategy.ColdStart)
            .WithWarmupCount(0).WithIterationCount(1).WithLaunchCount(launches).WithId(id);

        /// <summary>
        /// One measurement per fresh stage in a process that has done the work before. The code such a frame runs
        /// is compiled again, fully optimised, only after its first few runs: measuring starts once that is done.
        /// </summary>
        internal static Job WarmJob(int iterations) => OneShot(RunStrategy.Monitoring)
            .WithWarmupCount(15).WithIterationCount(iterations).WithId("Warm");

        // The fresh stage's set-up collects the garbage of the stages before it (see CrowdedStage.Steady).
        private static Job OneShot(RunStrategy strategy) => Job.Default.WithStrategy(strategy).WithInvocationCount(1)
            .WithUnrollFactor(1).WithGcForce(false);
    }
}

/// <summary>
/// A player's first bomb: the first of a process, over a crowded stage that has been played for a while. Shots have
/// split a few bubbles and a minute of play has gone by, long enough for the runtime to have compiled the busiest
/// code again, optimised (it does that on its own clock, a moment after the code gets busy); the split's own code
/// runs in bulk for the first time. "Cold" of <see cref="BombFrameBenchmark"/> is the first split of all.
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *BombInPlay*</c>
/// </summary>
[Config(typeof(InPlayConfig))]
[MemoryDiagnoser]
public class BombInPlayBenchmark
{
    private const int Shots = 5;
    private const int FramesPerShot = 20;
    private const int FramesOfPlay = 3000;
    private static readonly TimeSpan RecompileTime = TimeSpan.FromMilliseconds(400);

    private CrowdedStage stage = null!;

    [Params(10, 50, 200)]
    public int Bubbles { get; set; }

    [IterationSetup]
    public void PlayedStage()
    {
        stage = CrowdedStage.Steady(Bubbles, settleSeconds: 2);
        // Less than a level's count-down takes in the window.
        var playing = Stopwatch.StartNew();
        for (var shot = 0; shot < Shots; shot++)
        {
            foreach (var ball in ScoreHandler.Instance!._ActiveBalls)
            {
                if (ball.GameObject.GetComponent<DestroyBall>() is { m_IsMiniBall: false } hit)
                {
                    hit.destroyball(false);
                    break;
                }
            }
            for (var frame = 0; frame < FramesPerShot; frame++)
            {
                stage.Frame();
            }
        }
        // The same play on every launch, so every bomb meets the same stage; then the processor is kept busy, not
        // idle, until the runtime has had its time: a processor woken from idle runs the bomb slower on its own.
        for (var frame = 0; frame < FramesOfPlay; frame++)
        {
            stage.Frame();
        }
        while (playing.Elapsed < RecompileTime)
        {
            Thread.SpinWait(1000);
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        BombFrameBenchmark.OnlyMinisLeft();
        stage.Dispose();
    }

    [Benchmark]
    public void BombFrame()
    {
        ScoreHandler.Instance!.activeBallsBombEnabled();
        stage.Frame();
    }

    private sealed class InPlayConfig : ManualConfig
    {
        public InPlayConfig() => AddJob(BombFrameBenchmark.OneShotConfig.ColdJob(launches: 9, "InPlay"));
    }
}

/// <summary>
/// Building the crowded stage's level scene, every bubble with its split tree and the room its splits will need
/// (bodies parked, the broad phase, contacts, start lists, delayed calls), from level data already read.
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *BombStageBuild*</c>
/// </summary>
[Config(typeof(BuildConfig))]
[MemoryDiagnoser]
public class BombStageBuildBenchmark
{
    private CrowdedStage stage = null!;

    [Params(50, 200)]
    public int Bubbles { get; set; }

    [IterationSetup]
    public void ReadLevel() => stage = CrowdedStage.Prepare(Bubbles);

    [IterationCleanup]
    public void Cleanup() => stage.Dispose();

    [Benchmark]
    public void BuildStage() => stage.Build();

    private sealed class BuildConfig : ManualConfig
    {
        public BuildConfig() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
            .WithWarmupCount(3).WithIterationCount(15));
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
    private LandedPickup pickup = null!;

    [Params(50)]
    public int Bubbles { get; set; }

    [IterationSetup]
    public void FreshStage() => pickup = new LandedPickup(PowerUpKind.Bomb, Bubbles);

    [IterationCleanup]
    public void Cleanup() => pickup.Dispose();

    [Benchmark]
    public void BombPickupFrame() => pickup.Collect();
}

/// <summary>
/// The frame in which the hero picks up each kind of power-up over a crowded stage, from a fresh stage each time:
/// what a pickup's own effect adds to its frame, the display's picture and timers included.
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *EveryPickup*</c>
/// </summary>
[Config(typeof(WarmConfig))]
[MemoryDiagnoser]
public class EveryPickupBenchmark
{
    private LandedPickup pickup = null!;

    [ParamsAllValues]
    public PowerUpKind Kind { get; set; }

    [IterationSetup]
    public void FreshStage() => pickup = new LandedPickup(Kind, bubbles: 50);

    [IterationCleanup]
    public void Cleanup() => pickup.Dispose();

    [Benchmark]
    public void PickupFrame() => pickup.Collect();

    private sealed class WarmConfig : ManualConfig
    {
        // One pickup per fresh stage, as for the bomb; twelve kinds, so warm measurements only.
        public WarmConfig() => AddJob(BombFrameBenchmark.OneShotConfig.WarmJob(iterations: 10));
    }
}

/// <summary>A crowded stage in the steady state with one power-up of a kind lying on the floor beside the hero.</summary>
internal sealed class LandedPickup : IDisposable
{
    private const float PickupX = 6;
    private readonly CrowdedStage stage;
    private readonly Transform hero;
    private readonly PowerUpKind kind;

    public LandedPickup(PowerUpKind kind, int bubbles)
    {
        this.kind = kind;
        stage = CrowdedStage.Steady(bubbles, settleSeconds: 2, powerUps: [new PowerUpData { Kind = kind, Position = new Vector2(PickupX, -5.5f) }]);
        var pickup = stage.Engine.FindObjectOfType<Pickup>()!;
        stage.Engine.FindObjectOfType<PowerUpAloneController>()!.DisableThisGameObject();
        for (var i = 0; i < 120 && !pickup._shadow!.ActiveSelf; i++)
        {
            stage.Frame();
        }
        if (!pickup._shadow!.ActiveSelf)
        {
            throw new InvalidOperationException($"the {kind} never landed; the benchmark would measure nothing");
        }
        hero = stage.Engine.FindWithTag("Player")!.Transform;
    }

    /// <summary>The hero steps onto the pickup and the frame runs.</summary>
    public void Collect()
    {
        hero.Position = new Vector3(PickupX, hero.Position.Y, 0);
        stage.Frame();
    }

    public void Dispose()
    {
        if (!ScoreHandler.Instance!.Pickups.Contains(kind))
        {
            throw new InvalidOperationException($"the hero never picked up the {kind}; the benchmark measured nothing");
        }
        stage.Dispose();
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
