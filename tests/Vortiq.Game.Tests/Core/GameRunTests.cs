/*
 * Covers a whole game run: the report it writes, the exit code, the choice of the starting level
 * and what happens when a level file is unusable. Some tests drive GameRun directly with a
 * hand-filled ScoreHandler, while the others start the game on a headless host and step it until
 * it asks to quit. Tests that damage level files work on a temporary copy of the content, made by
 * CopyOfContent and removed in Dispose. Report text is compared line by line through Lines, one
 * JSON object for a level end and one for the run end.
 */
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Scenes;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Tests.Core;

public sealed class GameRunTests : IDisposable
{
    /// <summary>
    /// Filled by CopyOfContent and emptied from disk by Dispose. xUnit makes a new instance of the
    /// class for each test case, so a case deletes only its own copies.
    /// </summary>
    private readonly List<string> folders = new();

    public void Dispose()
    {
        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Each_level_end_is_one_line_and_the_asked_number_of_levels_ends_the_run()
    {
        var engine = new GameEngine(new EngineOptions { Seed = 42 });
        var report = new StringWriter();
        var run = new GameRun(engine, report, new RunSettings { MaxLevels = 2 });
        var score = new GameObject("Panels").AddComponent<ScoreHandler>();
        score._totalBallsPerLevel = 15;
        // Gives 5 uzi and 3 basic shots, which is the 8 in "shots" on both expected lines; the
        // flame added below shows up in "shotsBy" alone.
        for (var i = 0; i < 8; i++)
        {
            score.AddShoot(i < 5 ? ShotKind.Uzi : ShotKind.Basic);
        }
        // A lit flame jet is reported, but is no shot that can miss.
        score.AddFlame();
        score.PickedUp(PowerUpKind.Uzi);
        score.PickedUp(PowerUpKind.Clock);
        score.LifeLost();
        score.BrickBroken();
        Helper.SetCurrentLevel(3);
        // The record holds score, stars and accuracy in that order, and the won line takes all
        // three from here. Accuracy is therefore the stored 88, although 8 shots with none missed
        // would come to 100.
        Helper.StoreIntArray("3", [15800, 3, 88]);

        run.LevelEnded(LevelOutcome.Won, 40);
        Assert.False(engine.QuitRequested);

        // A level that is not won is reported from the live counters: score 1400 from the current
        // level score, no stars, and accuracy (8 - 2) / 8 = 75. Nothing resets the shots and
        // pickups between the two ends, so they appear again on the second line.
        score.FailShoots = 2;
        Helper.SetCurrentLevelScore(1400);
        Helper.SetCurrentLevel(4);
        run.LevelEnded(LevelOutcome.TimeUp, 0);

        // The second level end reaches MaxLevels = 2, so the closing line follows at once. Its
        // total is 15800 + 1400 = 17200, while highScore stays 0 because the record was stored
        // without going through the high-score rule.
        Assert.True(engine.QuitRequested);
        Assert.Equal(
        [
            """{"event": "level_end", "level": 3, "outcome": "won", "score": 15800, "stars": 3, "accuracy": 88, "secondsLeft": 40, "shots": 8, "missedShots": 0, "bubbles": 15, "shotsBy": {"basic": 3, "uzi": 5, "burst": 0, "static": 0, "laser": 0, "flame": 1}, "pickups": ["uzi", "clock"], "livesLost": 1, "bricksBroken": 1, "teleports": 0}""",
            """{"event": "level_end", "level": 4, "outcome": "timeup", "score": 1400, "stars": 0, "accuracy": 75, "secondsLeft": 0, "shots": 8, "missedShots": 2, "bubbles": 0, "shotsBy": {"basic": 3, "uzi": 5, "burst": 0, "static": 0, "laser": 0, "flame": 1}, "pickups": ["uzi", "clock"], "livesLost": 1, "bricksBroken": 1, "teleports": 0}""",
            """{"event": "run_end", "levels": 2, "won": 1, "totalScore": 17200, "highScore": 0, "seed": 42, "exitCode": 0, "frames": 0}""",
        ], Lines(report));
    }

    [Fact]
    public void The_closing_line_is_written_once()
    {
        var engine = new GameEngine();
        var report = new StringWriter();
        var run = new GameRun(engine, report, new RunSettings());

        run.End();
        run.End();
        // A level end that arrives after the run is closed must add nothing, neither its own line
        // nor a second closing one.
        run.LevelEnded(LevelOutcome.Lost, 10);

        Assert.Single(Lines(report));
    }

    [Theory]
    // A file the loader refuses at a bubble, and one it refuses at a fixture.
    [InlineData("""{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "huge" } ] }""",
        "levels/002.json: bubbles[0].size: expected big, medium, small or mini, got \"huge\"")]
    [InlineData("""{ "format": 1, "time": 90, "bubbles": [ { "template": "bubble", "size": "big", "color": "red", "position": [0, 2], "direction": "left" } ], "fixtures": [ { "kind": "teleport", "position": [-2, -6], "to": [1, -6] } ] }""",
        "levels/002.json: fixtures[0].to: the pads must stand at least 4 apart")]
    public void A_broken_level_file_is_shown_instead_of_the_level_and_fails_the_run(string file, string message)
    {
        // The damage is done to a copy, because other tests load the same default content.
        var root = CopyOfContent();
        File.WriteAllText(Path.Combine(root, "levels", "002.json"), file);
        var host = new HeadlessHost();
        var log = new MemoryLogSink();
        host.Engine.Log.AddSink(log);

        var run = VortiqGame.Start(host.Engine, new RunSettings { Level = 2, ContentRoot = root }, new StringWriter());
        host.Step();

        var screen = host.Engine.FindObjectOfType<MessageScreen>();
        Assert.Equal(message, screen?.Text);
        Assert.Equal(1, run.ExitCode);
        // The same message has to reach the screen and the log, so a run without a visible window
        // still tells what went wrong.
        Assert.True(log.Contains(message));
    }

    [Fact]
    public void A_level_number_with_no_file_fails_the_run_and_Escape_leaves_it()
    {
        var host = new HeadlessHost();

        var run = VortiqGame.Start(host.Engine, new RunSettings { Level = 999 }, new StringWriter());

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("--level 999: levels 1 to ", host.Engine.FindObjectOfType<MessageScreen>()?.Text);

        // A frame without input must leave the message up; only Escape asks to quit, and leaving
        // that way does not turn the failed exit code into a success.
        host.Step();
        Assert.False(host.Engine.QuitRequested);
        host.Engine.Input.SetVirtualKey(Key.Escape, true);
        host.Step();
        Assert.True(host.Engine.QuitRequested);
        Assert.Equal(1, run.ExitCode);
    }

    [Theory]
    [InlineData("gone", "levels/002.json: missing")]
    [InlineData("folder", "levels/002.json: a folder, not a file")]
    [InlineData("bad byte", "levels/002.json: text that is not valid UTF-8 or has a lone surrogate at line 1, byte 15")]
    [InlineData("huge", "levels/002.json: bubbles[8]: more than 128 bubbles in the level, splits included; the stage holds no more")]
    public void A_level_file_that_cannot_be_used_is_named_and_the_levels_after_it_stay(string damage, string message)
    {
        var root = CopyOfContent();
        var file = Path.Combine(root, "levels", "002.json");
        // Deleting first is the whole of the "gone" case, which has no branch below. It also frees
        // the path, so the "folder" case can create a directory under the file's name.
        File.Delete(file);
        switch (damage)
        {
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "bad byte":
                // 0xF1 opens a four-byte UTF-8 sequence, but the quote after it is no continuation
                // byte, so the text cannot be decoded.
                File.WriteAllBytes(file, [.. "{\"format\": 1, \"x"u8, 0xF1, .. "\": 1}"u8]);
                break;
            case "huge":
                // Ten big bubbles of fifteen each, splits included.
                var bubble = """{ "template": "bubble", "size": "big", "color": "red", "position": [0, 2], "direction": "left" }""";
                // Eight bubbles make 8 x 15 = 120 and still fit in 128; the ninth brings 135,
                // which is why the message names index 8 and not the last one.
                File.WriteAllText(file, $$"""{ "format": 1, "time": 90, "bubbles": [{{string.Join(", ", Enumerable.Repeat(bubble, 10))}}] }""");
                break;
        }
        var host = new HeadlessHost();

        var run = VortiqGame.Start(host.Engine, new RunSettings { Level = 2, ContentRoot = root }, new StringWriter());
        host.Step();

        Assert.Equal(message, host.Engine.FindObjectOfType<MessageScreen>()?.Text);
        Assert.Equal(1, run.ExitCode);
        // One bad file must not end the list of levels: level 5 is still known although level 2
        // could not be used.
        Assert.True(VortiqGame.HasLevel(host.Engine, 5));
    }

    [Fact]
    public void An_autoplayed_run_ends_after_the_last_level_there_is()
    {
        var root = CopyOfContent();
        // Leaves level 1 as the sole level, so the run has to stop after one win although
        // MaxLevels allows three.
        foreach (var file in Directory.GetFiles(Path.Combine(root, "levels"), "*.json"))
        {
            if (Path.GetFileName(file) != LevelLoader.FileName(1))
            {
                File.Delete(file);
            }
        }
        var host = new HeadlessHost();
        var report = new StringWriter();

        VortiqGame.Start(host.Engine, new RunSettings { Level = 1, Autoplay = true, MaxLevels = 3, ContentRoot = root }, report);

        Assert.True(host.RunUntil(() => host.Engine.QuitRequested, maxSeconds: 300));
        // Shortens each line to a word to check the order. A line that is neither a win nor the
        // end stays whole, so a failure shows its full text.
        Assert.Equal(["won", "run_end"], Lines(report).Select(l => l.Contains("run_end") ? "run_end" : l.Contains("\"won\"") ? "won" : l));
    }

    /// <summary>
    /// The scene index is the level number plus 4, so level 3 loads scene 7 and level 23 loads
    /// scene 27. The two cases fall in different worlds.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(23, 2)]
    public void A_chosen_level_becomes_the_current_level_of_its_world_and_loads_its_scene(int level, int world)
    {
        var host = new HeadlessHost();

        VortiqGame.Start(host.Engine, new RunSettings { Level = level }, new StringWriter());

        Assert.Equal(level, Helper.GetCurrentLevel());
        Assert.Equal(world, host.Engine.Prefs.GetInt(Helper.CurrentWorldKey, 0));
        Assert.Equal(level + 4, host.Engine.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        var first = AutoplayedRun(seed: 7);

        // Three level ends and the closing line. Checking the count first keeps two equally short
        // runs from passing as equal.
        Assert.Equal(4, first.Length);
        Assert.Equal(first, AutoplayedRun(seed: 7));
    }

    [Fact]
    public void Two_seeds_are_two_players_who_both_win_the_first_level_their_own_way()
    {
        // Only the first line is compared, since the closing line carries the seed and would
        // differ in any case.
        var one = AutoplayedRun(seed: 1)[0];
        var two = AutoplayedRun(seed: 2)[0];

        Assert.Contains("\"outcome\": \"won\"", one);
        Assert.Contains("\"outcome\": \"won\"", two);
        Assert.NotEqual(one, two);
    }

    [Fact]
    public void The_first_level_left_alone_runs_out_of_time_and_stores_nothing()
    {
        var host = new HeadlessHost();
        var report = new StringWriter();
        // With its tip on, a first level left alone would wait on the tip for ever.
        host.Engine.Prefs.SetInt(Helper.TutorialsKey, 0);
        VortiqGame.Start(host.Engine, new RunSettings { Level = 1, MaxLevels = 1 }, report);

        Assert.True(host.RunUntil(() => host.Engine.QuitRequested, maxSeconds: 200));

        Assert.Contains("\"outcome\": \"timeup\"", Lines(report)[0]);
        // The level number is the key of its record, so a missing "1" means that the lost level
        // left no score, stars or accuracy behind.
        Assert.False(host.Engine.Prefs.HasKey("1"));
        Assert.Equal(0, host.Engine.Prefs.GetInt("BN", 0));
        Assert.Equal(0, Helper.GetHighScore());
    }

    /// <summary>
    /// Plays up to three levels from level 1 and returns the report lines. The seed goes in through
    /// the engine options, and the limit of 1200 seconds turns a run that hangs into a failure
    /// naming its seed.
    /// </summary>
    private static string[] AutoplayedRun(ulong seed)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        var report = new StringWriter();
        VortiqGame.Start(host.Engine, new RunSettings { Level = 1, Autoplay = true, MaxLevels = 3 }, report);
        Assert.True(host.RunUntil(() => host.Engine.QuitRequested, maxSeconds: 1200), $"seed {seed}: the run never ended");
        return Lines(report);
    }

    /// <summary>
    /// The report ends with a line break, so the empty piece after it has to be dropped for the
    /// counts to be right.
    /// </summary>
    private static string[] Lines(StringWriter report) => report.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Copies the level and template files to a fresh folder and notes it for Dispose. The GUID in
    /// the name keeps tests running at the same time out of each other's files.
    /// </summary>
    private string CopyOfContent()
    {
        var root = Path.Combine(Path.GetTempPath(), "vortiq-content-" + Guid.NewGuid().ToString("N"));
        folders.Add(root);
        foreach (var folder in (string[])["levels", "templates"])
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(LevelLoader.DefaultContentRoot, folder)))
            {
                File.Copy(file, Path.Combine(root, folder, Path.GetFileName(file)));
            }
        }
        return root;
    }
}
