using BenchmarkDotNet.Attributes;
using Vortiq.Engine.Effects;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Player;

namespace Vortiq.Benchmarks.Level;

/// <summary>
/// A steady frame of a stage with 30 bubbles in flight while the hero holds fire with the uzi and the flame jet
/// burns beside it: the busiest weapons at once. Bullets, muzzle flashes and flames come from fixed pools and
/// buffers, so no frame may allocate. To stay steady nothing may pop: bullets pass through the bubbles up to the
/// ceiling, and every flame still asks the physics what it touches, but only walls and ceiling answer.
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *ArmedStage*</c>
/// </summary>
[MemoryDiagnoser]
public class ArmedStageBenchmark
{
    private const int FramesPerInvoke = 60;
    private CrowdedStage stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        stage = CrowdedStage.Load(30, weapons => weapons with { Default = DefaultWeapon.Uzi, Flamer = true });
        stage.Settle(6);
        stage.Engine.Physics.IgnoreLayerCollision(Helper.Fire, Helper.Ball, true);
        stage.Engine.Input.SetVirtualButton("Fire", true);
        var hero = stage.Engine.FindWithTag("Player")?.GetComponent<PlayerMover>()
            ?? throw new InvalidOperationException("the level did not start; the benchmark would measure nothing");
        // The uzi holds the trigger; the jet is lit by hand, as the flame thrower's press would.
        hero.FlameThrower!.SetActive(true);
        var jet = hero.FlameThrower.GetComponent<ParticleSystem>()!;
        jet.CollisionMask = (1 << Helper.Walls) | (1 << Helper.Ceiling);
        jet.Play();
        // Past the first bullets and flames, into the steady stream.
        for (var i = 0; i < 120; i++)
        {
            stage.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => stage.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void ArmedFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            stage.Frame();
        }
    }
}
