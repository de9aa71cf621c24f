using BenchmarkDotNet.Attributes;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Game;
using Vortiq.Game.Core;

namespace Vortiq.Benchmarks;

/// <summary>
/// Level 5 on the headless host, one simulated second per operation. "Bouncing" is the steady state: every bubble
/// in flight, the hero untouchable and idle, nothing being shot, which must allocate nothing. "Autoplay" is the
/// level being played, splits and shots included; its time per operation gives how much faster than real time the
/// game simulates.
/// </summary>
[MemoryDiagnoser]
public class LevelRunBenchmark
{
    private const int FramesPerSecond = 60;

    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool Autoplay { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1 });
        VortiqGame.Start(host.Engine, new RunSettings { Level = 5, Autoplay = Autoplay }, TextWriter.Null);
        if (!Autoplay)
        {
            host.Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, true);
        }
        // Past the start, so every bubble has landed once and the pools hold what the level uses.
        host.RunSeconds(5);
    }

    [Benchmark(OperationsPerInvoke = FramesPerSecond)]
    public void OneSecondOfPlay()
    {
        if (Autoplay && host.Engine.Scenes.ActiveScene.BuildIndex != VortiqGame.FirstLevelScene + 4)
        {
            // The level was won: play it again, as a player restarting would.
            host.Engine.Scenes.LoadImmediately(VortiqGame.FirstLevelScene + 4);
        }
        host.Step(FramesPerSecond);
    }
}
