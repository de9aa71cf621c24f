using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vortiq.Benchmarks.Drawing;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Player;

namespace Vortiq.Benchmarks.Animation;

/// <summary>
/// What a walking hero and a screen of bursting bubbles cost per frame, animation, simulation and drawing calls
/// included; both should allocate nothing:
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *FigureAndParticle*</c>.
/// </summary>
[MemoryDiagnoser]
public class FigureAndParticleBenchmarks
{
    private readonly CountingCanvas canvas = new();
    private GameEngine heroEngine = null!;
    private GameEngine effectsEngine = null!;
    private ParticleSystem[] explosions = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        heroEngine = new GameEngine();
        var hero = new GameObject(heroEngine, "Player");
        HeroFigure.Attach(hero, HeroFigure.Boy);
        hero.GetComponent<Animator>()!.SetFloat("Move", 1);
        heroEngine.Frame(1f / 60, canvas);

        effectsEngine = new GameEngine();
        explosions = new ParticleSystem[8];
        for (var i = 0; i < explosions.Length; i++)
        {
            var go = new GameObject(effectsEngine, "Explosion");
            go.Transform.Position = new Vector3(i * 3 - 10, 0, 0);
            explosions[i] = ParticlePresets.BubbleExplosion(go.AddComponent<ParticleSystem>(), Color.FromHex(0xE8394A));
        }
        ParticlePresets.Sparkle(new GameObject(effectsEngine, "Shield").AddComponent<ParticleSystem>(), Color.FromHex(0x7df9ea)).Play();
        effectsEngine.Frame(1f / 60, canvas);
    }

    /// <summary>The walking hero: animator, two-track state update, posing from set-up, and its slots drawn.</summary>
    [Benchmark]
    public int WalkingHeroFrame()
    {
        heroEngine.Frame(1f / 60, canvas);
        return canvas.Calls;
    }

    /// <summary>Eight bubbles bursting in turn and a shield sparkling, simulated and drawn.</summary>
    [Benchmark]
    public int BurstingBubblesFrame()
    {
        if (frame++ % 10 == 0) explosions[frame / 10 % explosions.Length].Play();
        effectsEngine.Frame(1f / 60, canvas);
        return canvas.Calls;
    }
}
