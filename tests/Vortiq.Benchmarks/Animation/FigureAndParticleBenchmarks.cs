using System.Numerics;
using BenchmarkDotNet.Attributes;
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

    /// <summary>Counts the calls so the drawing work is not optimised away.</summary>
    private sealed class CountingCanvas : ICanvas
    {
        public int Calls { get; private set; }

        public void BeginWorld(CameraView view) => Calls++;
        public void BeginScreen() => Calls++;
        public void PushTransform(Vector2 translation, float rotationDegrees, Vector2 scale) => Calls++;
        public void PopTransform() => Calls++;
        public void SetBlend(BlendMode mode) => Calls++;
        public void FillRect(Rect rect, Color color) => Calls++;
        public void FillRectGradient(Rect rect, Color top, Color bottom) => Calls++;
        public void FillRoundedRect(Rect rect, float radius, Color color) => Calls++;
        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => Calls++;
        public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
        public void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer) => Calls++;
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Calls++;
        public void FillEllipse(Vector2 center, Vector2 radii, Color color) => Calls++;
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) => Calls++;
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;
        public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Calls++;
        public void DrawPicture(Picture picture, Rect destination, Color tint) => Calls++;
        public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) => Calls++;
        public Vector2 MeasureText(string text, float size) => Vector2.Zero;
    }
}
