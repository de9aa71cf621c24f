using System.Globalization;
using System.Text;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Game;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Scenes.Level;
using Vortiq.Game.Score;

namespace Vortiq.Benchmarks.Level;

/// <summary>
/// A real level scene, built by the game from a level file written here, with a crowd of bubbles of every size and
/// colour spread over the stage, each with its whole split tree. Nobody plays: the hero stands and cannot be hurt.
/// </summary>
internal sealed class CrowdedStage : IDisposable
{
    private static readonly string[] Sizes = ["big", "medium", "small", "mini"];
    private static readonly string[] Colors = ["red", "blue", "yellow", "green", "grey", "darkBlue", "purple"];

    private readonly string contentRoot;
    private LevelTimer? clock;

    private CrowdedStage(string contentRoot, int bubbles)
    {
        this.contentRoot = contentRoot;
        Host = new HeadlessHost(new EngineOptions { Seed = 1 });
        VortiqGame.Start(Engine, new RunSettings { Level = 1, ContentRoot = contentRoot }, TextWriter.Null);
        Bubbles = bubbles;
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public int Bubbles { get; }

    /// <summary>Starts level 1 as the crowded stage; the scene is built, nothing has run yet.</summary>
    /// <param name="arm">Changes the level's weapon set-up (a default weapon, say); none by default.</param>
    /// <param name="powerUps">Power-up bubbles floating over the crowd; none by default.</param>
    /// <param name="bricks">Bricks standing among the crowd; none by default.</param>
    public static CrowdedStage Load(int bubbles, Func<LevelWeapons, LevelWeapons>? arm = null, IReadOnlyList<PowerUpData>? powerUps = null,
        IReadOnlyList<BrickData>? bricks = null)
    {
        var stage = Prepare(bubbles, arm, powerUps, bricks);
        stage.Build();
        return stage;
    }

    /// <summary>Writes and reads the crowd's level and has the game ready to start it; <see cref="Build"/> builds it.</summary>
    public static CrowdedStage Prepare(int bubbles, Func<LevelWeapons, LevelWeapons>? arm = null, IReadOnlyList<PowerUpData>? powerUps = null,
        IReadOnlyList<BrickData>? bricks = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "vortiq-stage-" + Guid.NewGuid().ToString("N"));
        var templateFolder = Path.Combine(root, "templates");
        Directory.CreateDirectory(templateFolder);
        foreach (var file in Directory.GetFiles(Path.Combine(LevelLoader.DefaultContentRoot, "templates"), "*.json"))
        {
            File.Copy(file, Path.Combine(templateFolder, Path.GetFileName(file)));
        }
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        File.WriteAllText(Path.Combine(root, "levels", LevelLoader.FileName(1)), LevelFile(0, 1));
        var stage = new CrowdedStage(root, bubbles);

        // A level file holds a stage's worth of bubbles (splits included), fewer than the larger crowds here: the
        // crowd is read as several files and played as one level, so the cost can be seen growing past that.
        var templates = Templates.Load(root);
        var parts = new List<BubbleData>();
        for (var from = 0; from < bubbles; from += EntriesPerFile)
        {
            parts.AddRange(LevelLoader.Parse(LevelFile(from, Math.Min(EntriesPerFile, bubbles - from)), 1, "crowd", templates).Bubbles);
        }
        var data = LevelLoader.Parse(LevelFile(0, 1), 1, "crowd", templates) with { Bubbles = parts };
        if (arm != null)
        {
            data = data with { Weapons = arm(data.Weapons) };
        }
        if (powerUps != null)
        {
            data = data with { PowerUps = powerUps };
        }
        if (bricks != null)
        {
            data = data with { Bricks = bricks };
        }
        stage.Engine.Scenes.Register(SceneNumbers.Level(1), new SceneDefinition(SceneNumbers.LevelName(1), _ => LevelAssembly.Build(data, templates)));
        return stage;
    }

    /// <summary>Builds the level scene, as loading a level does; nothing has run yet.</summary>
    public void Build()
    {
        Engine.Scenes.LoadImmediately(SceneNumbers.Level(1));
        if (ScoreHandler.Instance == null)
        {
            throw new InvalidOperationException("the crowded stage did not load as a level");
        }
    }

    /// <summary>Loads the stage and plays it past the start count-down into the steady state, every bubble in flight.</summary>
    public static CrowdedStage Steady(int bubbles, float settleSeconds = 6, IReadOnlyList<PowerUpData>? powerUps = null,
        IReadOnlyList<BrickData>? bricks = null)
    {
        var stage = Load(bubbles, powerUps: powerUps, bricks: bricks);
        stage.Settle(settleSeconds);
        CollectEarlierStages();
        return stage;
    }

    /// <summary>
    /// Collects what earlier stages of the process left, then waits for the finalizer thread: a full collection
    /// hands it clean-up work that allocates, and the memory a benchmark counts is the whole process's, so that
    /// work, done beside the next frame, would be counted as the frame's. The one-shot jobs leave collecting to
    /// this: a collection the runner made after it would hand the thread new work.
    /// </summary>
    private static void CollectEarlierStages()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>One frame of play; the level clock is held so the time-up offer never ends the steady state.</summary>
    public void Frame()
    {
        if (clock is { m_LevelTimer: < 60 })
        {
            clock.m_LevelTimer = 60;
        }
        Engine.Frame(HeadlessHost.FrameSeconds);
        if (Engine.QuitRequested)
        {
            throw new InvalidOperationException("the stage ended; the benchmark would measure nothing");
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(contentRoot, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    public void Settle(float seconds)
    {
        var host = Host;
        host.Step(2);
        // The hero is safe during the count-down; once that ends he is made untouchable for good.
        host.RunUntil(() => !host.Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Ball), 30);
        host.Engine.Physics.IgnoreLayerCollision(Helper.Player, Helper.Ball, true);
        clock = host.Engine.Find("Timer")?.GetComponent<LevelTimer>();
        for (var i = 0; i < seconds / HeadlessHost.FrameSeconds; i++)
        {
            Frame();
        }
    }

    // Every four entries a big, a medium, a small and a mini bubble: 26 bubbles with their splits.
    private const int EntriesPerFile = 16;

    private static string LevelFile(int from, int count)
    {
        var list = new StringBuilder();
        for (var i = from; i < from + count; i++)
        {
            // Spread over the stage's width and the upper air, so they land at different moments.
            var x = -12 + i * 7.3f % 24;
            var y = -1 + i * 1.9f % 6.5f;
            if (i > from) list.Append(",\n");
            list.Append(CultureInfo.InvariantCulture,
                $$"""{ "template": "bubble", "size": "{{Sizes[i % Sizes.Length]}}", "color": "{{Colors[i / Sizes.Length % Colors.Length]}}", "position": [{{x:F2}}, {{y:F2}}], "direction": "{{(i % 2 == 0 ? "right" : "left")}}" }""");
        }
        return $$"""{ "format": 1, "time": 999, "bubbles": [ {{list}} ], "bricks": [], "fixtures": [] }""";
    }
}
