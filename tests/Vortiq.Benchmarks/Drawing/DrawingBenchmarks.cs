using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Raylib_cs;
using Vortiq.Desktop;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Rendering;
using Vortiq.Game;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Scenes;
using EngineColor = Vortiq.Engine.Rendering.Color;

namespace Vortiq.Benchmarks.Drawing;

/// <summary>
/// One displayed frame of the gallery and of a stage with 40 bubbles: the engine's way (scene, sorting,
/// transforms, canvas) against a bare raylib loop replaying the same primitives with the same vertices. Every GL
/// call runs on the thread that owns the window's context; each measured call draws a run of frames there, so
/// handing the work over costs next to nothing. Needs a display:
/// <c>xvfb-run -a dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *Drawing*</c>.
/// </summary>
[Config(typeof(InProcessConfig))]
[MemoryDiagnoser]
public class DrawingBenchmarks
{
    private const int BubbleCount = 40;
    public const int FramesPerCall = 10;

    // The clock stands still after the warm-up, so every measured frame draws the very picture the bare loop
    // replays (the gallery would otherwise turn its pages).
    private const float StillFrame = 0;

    private GameEngine engine = null!;
    private RaylibCanvas canvas = null!;
    private RenderTexture2D target;
    private IReadOnlyList<Action> bare = [];
    private readonly Dictionary<int, Texture2D> bareTextures = new();

    [Params("gallery", "stage")]
    public string Scene { get; set; } = "gallery";

    [GlobalSetup]
    public void Setup() => GlThread.Shared.Run(() =>
    {
        target = Raylib.LoadRenderTexture(Screen.Width, Screen.Height);
        engine = Scene == "gallery" ? Gallery() : Stage();
        canvas = new RaylibCanvas(GlyphAtlas.Load(FontLocator.Find(null)).Atlas, engine.Log);

        // The first frames start the components and upload the pictures; neither loop should pay for that.
        for (var i = 0; i < 3; i++) Frame(HeadlessHost.FrameSeconds);
        var recorder = new PrimitiveRecorder(canvas, TextureOf);
        engine.Frame(StillFrame, recorder);
        bare = recorder.Calls;
        for (var i = 0; i < 3; i++) BareFrame();
    });

    [GlobalCleanup]
    public void Cleanup() => GlThread.Shared.Run(() =>
    {
        foreach (var texture in bareTextures.Values) Raylib.UnloadTexture(texture);
        bareTextures.Clear();
        canvas.Dispose();
        Raylib.UnloadRenderTexture(target);
    });

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerCall)]
    public void BareRaylib() => GlThread.Shared.Run(() =>
    {
        for (var i = 0; i < FramesPerCall; i++) BareFrame();
    });

    [Benchmark(OperationsPerInvoke = FramesPerCall)]
    public void Engine() => GlThread.Shared.Run(() =>
    {
        for (var i = 0; i < FramesPerCall; i++) Frame(StillFrame);
    });

    private void BareFrame()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Rlgl.DisableBackfaceCulling();
        foreach (var call in bare) call();
        Raylib.EndTextureMode();
        Present();
    }

    private void Frame(float seconds)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        canvas.BeginFrame();
        engine.Frame(seconds, canvas);
        canvas.EndFrame();
        Raylib.EndTextureMode();
        Present();
    }

    private void Present()
    {
        Raylib.BeginDrawing();
        var box = LetterBox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Destination;
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Screen.Width, -Screen.Height),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib.EndDrawing();
    }

    /// <summary>The bare loop's own copy of a picture, uploaded as the canvas uploads its own.</summary>
    private Texture2D TextureOf(Picture picture)
    {
        if (!bareTextures.TryGetValue(picture.Id, out var texture))
        {
            texture = RaylibCanvas.Upload(picture);
            bareTextures.Add(picture.Id, texture);
        }
        return texture;
    }

    private static GameEngine Gallery()
    {
        var e = new GameEngine();
        VortiqGame.Start(e, new RunSettings { Scene = GalleryScene.Name }, TextWriter.Null);
        return e;
    }

    /// <summary>The painted stage with a crowd of bubbles of every size, each with its floor shadow.</summary>
    private static GameEngine Stage()
    {
        var e = new GameEngine();
        e.Scenes.Register(new SceneDefinition("stage", _ =>
        {
            var camera = new GameObject("Main Camera").AddComponent<Camera>();
            camera.OrthographicSize = 8;
            new GameObject("Backdrop").AddComponent<StageBackdrop>().SortingLayer = -10;
            float[] radii = [1.2f, 0.75f, 0.45f, 0.25f];
            EngineColor[] colours = [EngineColor.FromHex(0xE8394A), EngineColor.FromHex(0x3A8DFF), EngineColor.FromHex(0x3DDC84), EngineColor.FromHex(0xFFB020)];
            var random = new GameRandom(40);
            for (var i = 0; i < BubbleCount; i++)
            {
                var bubble = new GameObject("Bubble " + i);
                bubble.Transform.Position = new Vector3(random.Range(-12.5f, 12.5f), random.Range(-6f, 5.5f), 0);
                var look = bubble.AddComponent<BubbleRenderer>();
                look.Radius = radii[i % radii.Length];
                look.Color = colours[i / radii.Length % colours.Length];
                bubble.AddComponent<ShadowRenderer>().SortingLayer = -5;
            }
        }));
        e.Scenes.LoadImmediately(0);
        return e;
    }

    private sealed class InProcessConfig : ManualConfig
    {
        // One process keeps one window and its GL context; both loops are measured in it, one after the other.
        public InProcessConfig() =>
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(5).WithIterationCount(20));
    }
}
