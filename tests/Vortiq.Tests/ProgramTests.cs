/*
 * Runs the program inside the test process through Program.Run, with both console streams caught
 * as text, and checks the exit code, the report on standard output and the complaints on standard
 * error. The codes seen here are 0 for a run that finished, 1 for broken content and 2 for a
 * command line that cannot be carried out. Each test gets its own temporary folder and points
 * --data-dir into it. Since the console is shared by the process, the classes that name the
 * ConsoleCapture collection do not run in parallel with other tests.
 */
using Vortiq.Game.Content;

namespace Vortiq.Tests;

/// <summary>Tests that swap the process's console for their own take turns, so none reads another's output.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCapture
{
    /// <summary>
    /// xUnit joins a test class to the collection by this string, so the definition and the classes
    /// both refer to the constant.
    /// </summary>
    public const string Name = "console";
}

/// <summary>The whole program run headless, as a script runs it: its exit code, its report and its complaints.</summary>
[Collection(ConsoleCapture.Name)]
public sealed class ProgramTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vortiq-program-").FullName;

    /// <summary>
    /// Only the path is made here. The program creates the folder itself, except where a test has
    /// to put a file in it first.
    /// </summary>
    private string DataFolder => Path.Combine(folder, "data");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// At 60 frames a second a part of a frame counts as a whole one: 0.01 s is 0.6 frames and
    /// plays 1, 1.01 s is 60.6 and plays 61.
    /// </summary>
    [Theory]
    [InlineData("0.01", 1)]
    [InlineData("1", 60)]
    [InlineData("1.01", 61)]
    public void A_timed_run_plays_the_whole_frames_its_seconds_need_and_exits_0(string seconds, int frames)
    {
        var (code, output, error) = Run(null, "--headless", "--data-dir", DataFolder, "--level", "1", "--seconds", seconds);

        Assert.Equal(0, code);
        var end = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.StartsWith("{\"event\": \"run_end\"", end);
        Assert.EndsWith($"\"exitCode\": 0, \"frames\": {frames}}}", end);
        Assert.DoesNotContain("error", error);
        Assert.True(File.Exists(Path.Combine(DataFolder, "prefs.json")));
    }

    [Fact]
    public void A_broken_level_file_is_named_on_standard_error_and_the_run_exits_1()
    {
        var content = Path.Combine(folder, "content");
        // The content is copied whole so that the level cut off below is the only thing wrong with
        // it.
        CopyFolder(LevelLoader.DefaultContentRoot, content);
        File.WriteAllText(Path.Combine(content, "levels", "001.json"), "{ \"format\": 1, \"time\": ");

        var (code, output, error) = Run(content, "--headless", "--data-dir", DataFolder, "--level", "1", "--seconds", "1");

        Assert.Equal(1, code);
        Assert.StartsWith("vortiq: error: levels/001.json: ", error);
        // The run still ends with a report, and 0 frames shows that the level failed before play
        // began.
        Assert.Contains("\"exitCode\": 1, \"frames\": 0}", output);
    }

    /// <summary>
    /// The rows fail at different points: in parsing, against the levels that exist, and on
    /// creating the data folder. Attribute arguments must be constants, so {file} is filled in by
    /// the test. The message for level 999 stops before the highest level, so adding levels does
    /// not break the row.
    /// </summary>
    [Theory]
    [InlineData("--headless --level abc", "--level: expected a whole number of 1 or more, got \"abc\"")]
    [InlineData("--headless --level 999", "--level 999: levels 1 to ")]
    [InlineData("--headless --data-dir {file} --seconds 1", "data folder {file}: cannot create it")]
    public void A_command_line_that_cannot_run_says_why_with_the_usage_line_and_exits_2(string args, string problem)
    {
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "where the data folder should be");
        string[] words = [.. args.Replace("{file}", file).Split(' ')];
        // Rows that name no data folder get the test's own, which keeps the run away from the
        // default one.
        if (!words.Contains("--data-dir"))
        {
            words = [.. words, "--data-dir", DataFolder];
        }

        var (code, output, error) = Run(null, words);

        Assert.Equal(2, code);
        var lines = error.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("vortiq: error: " + problem.Replace("{file}", file), lines[0]);
        Assert.Equal(CommandLine.Usage, lines[1]);
        Assert.DoesNotContain("run_end", output);
    }

    [Fact]
    public void Help_prints_the_usage_line_and_exits_0()
    {
        var (code, output, error) = Run(null, "--help");

        Assert.Equal((0, CommandLine.Usage + Environment.NewLine, ""), (code, output, error));
    }

    [Fact]
    public void A_preference_that_cannot_be_read_is_said_on_standard_error_and_in_the_log_and_the_rest_plays_on()
    {
        Directory.CreateDirectory(DataFolder);
        // The file starts with a UTF-8 byte order mark, which must not spoil the reading.
        // HighScore is a number in quotes and is left out, while the plain number beside it must
        // still be in the file after the run.
        File.WriteAllBytes(Path.Combine(DataFolder, "prefs.json"), [0xEF, 0xBB, 0xBF, .. "{\"int\": {\"HighScore\": \"86900\", \"BN\": 3}}"u8]);

        var (code, _, error) = Run(null, "--headless", "--data-dir", DataFolder, "--seconds", "0.1");

        Assert.Equal(0, code);
        const string said = "prefs.json: 1 entry left out (int.\"HighScore\": expected a whole number";
        Assert.Contains("vortiq: error: " + said, error);
        Assert.Contains(said, File.ReadAllText(Path.Combine(DataFolder, "vortiq.log")));
        Assert.Contains("\"BN\": 3", File.ReadAllText(Path.Combine(DataFolder, "prefs.json")));
    }

    [Fact]
    public void An_input_script_that_reads_as_nothing_is_said_and_the_run_plays_on()
    {
        var script = Path.Combine(folder, "script.txt");
        // The file exists, so the command line is accepted, but blank lines hold no steps. That
        // earns a warning, not a failure.
        File.WriteAllText(script, "\n\n");

        var (code, _, error) = Run(null, "--headless", "--data-dir", DataFolder, "--input", script, "--seconds", "0.1");

        Assert.Equal(0, code);
        Assert.StartsWith($"vortiq: warning: {script}: no steps", error);
    }

    /// <summary>
    /// Tuple items are evaluated from left to right, so the program has finished before the two
    /// writers are read. Moving the exit code later in the tuple would return empty texts.
    /// </summary>
    private static (int Code, string Output, string Error) Run(string? contentRoot, params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var (oldOutput, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            return (Program.Run(args, contentRoot), output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(oldOutput);
            Console.SetError(oldError);
        }
    }

    /// <summary>
    /// The target folder is made first because File.Copy does not create it. The target must not
    /// lie inside the source, or the recursion would keep finding its own copy.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var sub in Directory.GetDirectories(from))
        {
            CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }
}
