/*
 * Feeds argument lists to CommandLine.Parse and checks either the LaunchOptions that come back or
 * the exact message of the CommandLineException that refuses them. Parse looks at the disk for
 * --input and --level-file, so the tests that need those options to be accepted make a real
 * temporary file and delete it in a finally block. The last class goes through Program.Main
 * instead and reads what reaches standard error. Because it swaps the console of the whole
 * process, it belongs to the ConsoleCapture collection.
 */
namespace Vortiq.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionReachesTheLaunch()
    {
        // GetTempFileName also creates the file, which Parse needs because it refuses an --input
        // path with no file behind it. The options keep only the path, so the file can be gone
        // before the asserts run.
        var input = Path.GetTempFileName();
        LaunchOptions o;
        try
        {
            // Switches and options with values are mixed on purpose: --headless directly before
            // --level shows that a switch takes no word after it.
            o = CommandLine.Parse(["--headless", "--level", "12", "--autoplay", "--seed", "42", "--seconds", "2.5",
                "--max-levels", "3", "--input", input, "--data-dir", "/tmp/x", "--export-sounds", "/tmp/s"]);
        }
        finally
        {
            File.Delete(input);
        }

        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(12, o.Level);
        Assert.Equal(42ul, o.Seed);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal(3, o.MaxLevels);
        Assert.Equal(input, o.InputFile);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal("/tmp/s", o.ExportSoundsDirectory);
    }

    [Fact]
    public void A_level_file_plays_as_level_one_unless_a_level_is_given()
    {
        var file = Path.GetTempFileName();
        try
        {
            var alone = CommandLine.Parse(["--level-file", file]);
            Assert.Equal((file, 1), (alone.LevelFile, alone.Level));
            Assert.Equal(7, CommandLine.Parse(["--level-file", file, "--level", "7"]).Level);
            // The file exists at this point, so only the clash between the two options can cause
            // the refusal.
            Assert.Equal("--scene and --level-file: choose one",
                Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--scene", "gallery", "--level-file", file])).Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ServicesOptionsReachTheLaunch()
    {
        var o = CommandLine.Parse(["--remote-config", "http://127.0.0.1:8080/values", "--ads", "test"]);
        Assert.Equal(new Uri("http://127.0.0.1:8080/values"), o.RemoteConfig);
        Assert.True(o.TestAds);
        Assert.False(CommandLine.Parse(["--ads", "none"]).TestAds);
    }

    [Fact]
    public void NoOptionsPlaysTheGameWithTheDefaultSeed()
    {
        var o = CommandLine.Parse([]);
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
        Assert.Null(o.Seconds);
        Assert.Equal(1ul, o.Seed);
    }

    /// <summary>
    /// An explicit --at wins over the run's length (2, not 3), and without it the length is used
    /// (3). The last row shows that 0 counts as a given moment, not as a missing one.
    /// </summary>
    [Theory]
    [InlineData("--screenshot a.png --at 2 --seconds 3", 2f)]
    [InlineData("--screenshot a.png --seconds 3", 3f)]
    [InlineData("--screenshot a.png --at 0", 0f)]
    public void ScreenshotMomentDefaultsToTheEndOfATimedRun(string args, float at) =>
        Assert.Equal(at, CommandLine.Parse(args.Split(' ')).ScreenshotAt);

    /// <summary>
    /// Rows are split at single spaces, so no argument here can contain one. A word starting with
    /// two dashes is not taken as a value, hence "missing value" for --data-dir, while -1 and -5
    /// are taken and then fail the range. Zero is refused for --level and --seconds but lies within
    /// the range of --seed. NaN reads as a float, yet it is not more than 0. The /tmp row shows
    /// that a folder does not pass for a file.
    /// </summary>
    [Theory]
    [InlineData("--level abc", "--level: expected a whole number of 1 or more, got \"abc\"")]
    [InlineData("--level 0", "--level: expected a whole number of 1 or more, got \"0\"")]
    [InlineData("--max-levels -1", "--max-levels: expected a whole number of 1 or more, got \"-1\"")]
    [InlineData("--seed -5", "--seed: expected a whole number of 0 or more, got \"-5\"")]
    [InlineData("--data-dir --headless", "--data-dir: missing value")]
    [InlineData("--seed 1.5", "--seed: expected a whole number of 0 or more, got \"1.5\"")]
    [InlineData("--seconds 0", "--seconds: expected seconds (more than 0), got \"0\"")]
    [InlineData("--seconds NaN", "--seconds: expected seconds (more than 0), got \"NaN\"")]
    [InlineData("--scene", "--scene: missing value")]
    [InlineData("--export-sounds", "--export-sounds: missing value")]
    [InlineData("--remote-config ftp://host/x", "--remote-config: expected an http:// or https:// address, got \"ftp://host/x\"")]
    [InlineData("--remote-config config.json", "--remote-config: expected an http:// or https:// address, got \"config.json\"")]
    [InlineData("--ads live", "--ads: expected none or test, got \"live\"")]
    [InlineData("--fly", "--fly: unknown option")]
    [InlineData("gallery", "\"gallery\": unexpected argument")]
    [InlineData("--input /no/such/file", "--input: no file at /no/such/file")]
    [InlineData("--level-file /tmp", "--level-file: no file at /tmp")]
    [InlineData("--scene gallery --level 2", "--scene and --level: choose one")]
    [InlineData("--at 2", "--at: only with --screenshot FILE")]
    [InlineData("--screenshot a.png", "--screenshot: give --at SECONDS or --seconds S")]
    [InlineData("--screenshot a.png --at 5 --seconds 3", "--at: 5 is after the run ends at --seconds 3")]
    [InlineData("--headless --screenshot a.png --at 1", "--screenshot: needs the window, so not with --headless")]
    public void BadCommandLinesSayWhatIsWrong(string args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The trailing --at 1 gives the screenshot row its moment. In the two folder rows it would
    /// itself be refused, so they also show that an empty name is reported before options are
    /// checked against each other.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "a folder")]
    [InlineData("--export-sounds", "a folder")]
    [InlineData("--screenshot", "a file name for the PNG picture")]
    public void An_empty_name_is_refused_rather_than_taken_for_the_default(string option, string what)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse([option, "", "--at", "1"]));
        Assert.Equal($"{option}: expected {what}, got an empty name", e.Message);
    }
}

[Collection(ConsoleCapture.Name)]
public class ExportSoundsTests
{
    [Fact]
    public void ExportingIntoAFileInsteadOfAFolderFailsWithTheCommandLineCode()
    {
        // The path is already taken by a file, so it cannot serve as the export folder. The exit
        // code is 2, the same as for a command line that cannot be parsed.
        var file = Path.GetTempFileName();
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--export-sounds", file]));
        }
        finally
        {
            // Console.Error belongs to the process, so it is put back even when the assert fails;
            // otherwise later tests would write into this StringWriter.
            Console.SetError(before);
            File.Delete(file);
        }
        Assert.StartsWith($"vortiq: error: --export-sounds: cannot write {file}:", error.ToString());
    }
}
