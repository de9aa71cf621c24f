using System.Globalization;
using System.Text;
using Vortiq.Engine;
using Vortiq.Game.Connected;
using Vortiq.Game.Content;
using Vortiq.Game.Score;

namespace Vortiq.Game.Core;

public enum LevelOutcome
{
    Won,
    Lost,
    TimeUp,
}

/// <summary>
/// One run of the game as the command line asked for it: it writes one JSON line per level end and one when the
/// run ends, ends the run after the asked number of levels, and holds the exit code for the host.
/// </summary>
public sealed class GameRun
{
    private static readonly PerEngine<GameRun?> current = new();

    private readonly GameEngine engine;
    private readonly TextWriter report;
    private int levelsWon;
    private long totalScore;
    private bool ended;
    private readonly List<IAnalyticsSink> analyticsSinks = new();

    internal GameRun(GameEngine engine, TextWriter report, RunSettings settings)
    {
        this.engine = engine;
        this.report = report;
        Settings = settings;
    }

    /// <summary>What the command line asked for; the level scenes read the autoplay switch here.</summary>
    public RunSettings Settings { get; }

    /// <summary>The run of the running engine, if the game was started through <see cref="VortiqGame.Start"/>.</summary>
    public static GameRun? Current => current.Value;

    /// <summary>0, or 1 when a level file could not be used.</summary>
    public int ExitCode { get; internal set; }

    public int LevelsPlayed { get; private set; }

    internal void MakeCurrent() => current.Value = this;

    /// <summary>
    /// Gives the analytics reporter this run's destinations: the file in the data folder (when the run keeps one)
    /// and whatever the settings add. The run closes them when it ends.
    /// </summary>
    internal void ConnectAnalytics()
    {
        if (engine.Options.DataDirectory is { } folder)
        {
            analyticsSinks.Add(new AnalyticsFile(folder, engine.Log));
        }
        analyticsSinks.AddRange(Settings.Services.AnalyticsSinks);
        AnalyticsManager.Instance?.Connect(analyticsSinks);
    }

    /// <summary>
    /// Reports the end of the level being played. A won level's score, stars and accuracy are those of the record
    /// just written; a lost one reports the points gathered so far and no stars.
    /// </summary>
    public void LevelEnded(LevelOutcome outcome, int secondsLeft)
    {
        if (ended)
        {
            return;
        }
        var level = Helper.GetCurrentLevel();
        var handler = ScoreHandler.Instance;
        int score, stars, accuracy;
        if (outcome == LevelOutcome.Won && Helper.LoadIntArray(Helper.LevelRecordKey(level)) is [var s, var st, var acc, ..])
        {
            (score, stars, accuracy) = (s, st, acc);
            levelsWon++;
        }
        else
        {
            score = Helper.GetCurrentLevelScore();
            stars = 0;
            accuracy = handler == null ? 0 : (int)MathF.Round(ScoreHandler.Accuracy(handler.TotalShoots, handler.FailShoots));
        }
        totalScore += score;
        LevelsPlayed++;

        var line = new StringBuilder(160);
        line.Append("{\"event\": \"level_end\"");
        Field(line, "level", level);
        line.Append(", \"outcome\": \"").Append(OutcomeName(outcome)).Append('"');
        Field(line, "score", score);
        Field(line, "stars", stars);
        Field(line, "accuracy", accuracy);
        Field(line, "secondsLeft", secondsLeft);
        Field(line, "shots", handler?.TotalShoots ?? 0);
        Field(line, "missedShots", handler?.FailShoots ?? 0);
        Field(line, "bubbles", outcome == LevelOutcome.Won ? handler?.GetTotalBallsNumber() ?? 0 : handler?.DestroyedBallsNumber() ?? 0);
        ShotsBy(line, handler);
        Pickups(line, handler);
        Field(line, "livesLost", handler?.LivesLost ?? 0);
        Field(line, "bricksBroken", handler?.BricksBroken ?? 0);
        Field(line, "teleports", handler?.Teleports ?? 0);
        report.WriteLine(line.Append('}').ToString());

        // An autoplayed run has nobody to press a lost level's buttons, so a loss ends it; so does the last level
        // there is, after which there is nothing left to play.
        var nothingNext = outcome != LevelOutcome.Won || !VortiqGame.HasLevel(engine, level + 1);
        if (Settings.Autoplay && nothingNext)
        {
            End();
            engine.Quit();
        }
        else if (LevelsPlayed >= Settings.MaxLevels)
        {
            if (nothingNext)
            {
                End();
                engine.Quit();
            }
            else
            {
                // The next level opens only when the player takes it from the level-end panel; ending the run at
                // the win would forget that, and a later run would find the level just won the highest open.
                RunEnder.EndWhenLeft(engine, this, engine.Scenes.ActiveScene.BuildIndex);
            }
        }
    }

    /// <summary>Writes the closing line once; later calls do nothing.</summary>
    public void End()
    {
        if (ended)
        {
            return;
        }
        ended = true;
        engine.FindObjectOfType<ServicesStartup>()?.Settle();
        var line = new StringBuilder(160);
        line.Append("{\"event\": \"run_end\"");
        Field(line, "levels", LevelsPlayed);
        Field(line, "won", levelsWon);
        Field(line, "totalScore", totalScore);
        Field(line, "highScore", Helper.GetHighScore());
        line.Append(", \"seed\": ").Append(engine.Options.Seed.ToString(CultureInfo.InvariantCulture));
        Field(line, "exitCode", ExitCode);
        // How long the run lasted, in frames: what a timed run's --seconds came to.
        Field(line, "frames", engine.Time.FrameCount);
        report.WriteLine(line.Append('}').ToString());
        report.Flush();
        // The run is over: what the sinks still hold reaches its file or endpoint now.
        foreach (var sink in analyticsSinks)
        {
            sink.Dispose();
        }
        AnalyticsManager.Instance?.Connect([]);
        if (GameServicesManager.Instance is { Online: { } online } services)
        {
            online.Dispose();
            online.Drain(engine.Log);
            services.Online = null;
        }
    }

    public static string OutcomeName(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Won => "won",
        LevelOutcome.Lost => "lost",
        _ => "timeup",
    };

    private static readonly string[] ShotNames = ["basic", "uzi", "burst", "static", "laser", "flame"];

    /// <summary>"shotsBy": the shots of each weapon, every weapon named even when it fired none.</summary>
    private static void ShotsBy(StringBuilder line, ScoreHandler? handler)
    {
        line.Append(", \"shotsBy\": {");
        for (var i = 0; i < ShotNames.Length; i++)
        {
            line.Append(i == 0 ? "\"" : ", \"").Append(ShotNames[i]).Append("\": ")
                .Append((handler?.ShotsBy[i] ?? 0).ToString(CultureInfo.InvariantCulture));
        }
        line.Append('}');
    }

    /// <summary>"pickups": the kinds collected, in order, by their level-file words.</summary>
    private static void Pickups(StringBuilder line, ScoreHandler? handler)
    {
        line.Append(", \"pickups\": [");
        var pickups = handler?.Pickups ?? [];
        for (var i = 0; i < pickups.Count; i++)
        {
            line.Append(i == 0 ? "\"" : ", \"").Append(LevelLoader.PowerUpWord(pickups[i])).Append('"');
        }
        line.Append(']');
    }

    private static void Field(StringBuilder line, string name, long value) =>
        line.Append(", \"").Append(name).Append("\": ").Append(value.ToString(CultureInfo.InvariantCulture));
}

/// <summary>Ends the run once the scene it watches has made way for another.</summary>
internal sealed class RunEnder : Component
{
    private GameRun? run;
    private int scene;

    public static void EndWhenLeft(GameEngine engine, GameRun run, int scene)
    {
        var go = new GameObject(engine, "RunEnder");
        go.DontDestroyOnLoad();
        var ender = go.AddComponent<RunEnder>();
        ender.run = run;
        ender.scene = scene;
    }

    protected override void Update()
    {
        if (Engine.Scenes.ActiveScene.BuildIndex != scene)
        {
            run?.End();
            Engine.Quit();
        }
    }
}
