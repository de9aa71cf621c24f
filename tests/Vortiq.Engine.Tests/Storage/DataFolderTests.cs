/*
 * Covers where the data folder lies, how the log is attached to it and how two games share it.
 * Tests that touch the disk work in a temporary folder of their own and delete it in a finally
 * block. What the engine says is read from a memory sink, a log file or a redirected error stream.
 * Failures to write must end in one warning and a run that goes on, never in an exception.
 */
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Storage;

namespace Vortiq.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// A requested folder is used as it stands, while the other two get the program's own
    /// subfolder. Empty counts as not given, and a relative xdg path is passed over in favour of
    /// home.
    /// </summary>
    [Theory]
    [InlineData("/srv/saves", "/xdg", "/srv/saves")]
    [InlineData(null, "/xdg", "/xdg/vortiq")]
    [InlineData("", "/xdg", "/xdg/vortiq")]
    [InlineData(null, null, "/home/ann/.local/share/vortiq")]
    [InlineData(null, "", "/home/ann/.local/share/vortiq")]
    [InlineData(null, "relative/xdg", "/home/ann/.local/share/vortiq")]
    public void The_folder_comes_from_the_option_then_xdg_then_home(string? requested, string? xdg, string expected)
    {
        Assert.Equal(expected, DataFolder.Locate(requested, xdg, "/home/ann"));
    }

    [Fact]
    public void Attaching_creates_the_folder_and_the_engine_log_reaches_its_file()
    {
        var root = Directory.CreateTempSubdirectory("vortiq-data-").FullName;
        try
        {
            // Neither level exists yet, so attaching has to create the parents as well.
            var folder = Path.Combine(root, "a", "b");
            var log = new Log();
            // The file is read only after the block has disposed of what attaching returned, so
            // the line is written out by then.
            using (DataFolder.AttachLog(folder, log))
            {
                log.Warn("game pad lost");
            }

            var text = File.ReadAllText(Path.Combine(folder, DataFolder.LogFileName));
            Assert.EndsWith("warning: game pad lost" + Environment.NewLine, text);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData("log is a folder", "vortiq.log: cannot write it (")]
    [InlineData("folder is a file", "cannot create it (")]
    public void What_cannot_be_written_is_said_once_and_the_run_goes_on_without_it(string damage, string warning)
    {
        var root = Directory.CreateTempSubdirectory("vortiq-data-").FullName;
        try
        {
            var folder = Path.Combine(root, "data");
            if (damage == "log is a folder")
            {
                // A folder that bears the log file's name makes opening the file fail although the
                // data folder itself is fine.
                Directory.CreateDirectory(Path.Combine(folder, DataFolder.LogFileName));
            }
            else
            {
                File.WriteAllText(folder, "a file where the data folder should be");
            }
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);

            // Null means that no file was attached; a using statement accepts it, so callers need
            // no special case.
            Assert.Null(DataFolder.AttachLog(folder, log));
            log.Info("still logging");

            Assert.Equal(LogLevel.Warning, lines.Lines[0].Level);
            Assert.Contains(warning, lines.Lines[0].Line);
            // Everything after the first line must be the later message alone, which shows that
            // the warning came once and that logging still works.
            Assert.Equal(["still logging"], lines.Lines.Skip(1).Select(l => l.Line));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_log_file_that_stops_taking_lines_is_said_once_and_never_throws()
    {
        // The device is found on Linux; elsewhere the test returns early and passes without
        // checking anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        var error = new StringWriter();
        // The error stream belongs to the whole process, so it is put back in the finally block
        // even if a write throws.
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Every write to /dev/full fails as a full disk does.
            using (var sink = new FileLogSink("/dev/full"))
            {
                sink.Write(LogLevel.Info, "one");
                sink.Write(LogLevel.Info, "two");
            }
        }
        finally
        {
            Console.SetError(before);
        }
        var said = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Two failed writes give a single line, and it names the file, "full", without its folder.
        Assert.StartsWith("vortiq: warning: full: cannot write it any more (", Assert.Single(said));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_reads_the_save_writes_nothing_and_says_so()
    {
        var folder = Directory.CreateTempSubdirectory("vortiq-data-").FullName;
        try
        {
            var first = Preferences.Open(folder, new Log());
            first.SetInt("HighScore", 100);
            first.Save();
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);

            // Stands for the first game, which holds the folder until this block ends.
            using (var claim = DataFolder.Claim(folder, Preferences.Open(folder, new Log()), new Log()))
            {
                Assert.False(claim.TakenByAnother);
                // Opening and reading work while the folder is taken; it is the claim on the next
                // line that stops this copy from saving.
                var second = Preferences.Open(folder, log);
                using var taken = DataFolder.Claim(folder, second, log);

                Assert.True(taken.TakenByAnother);
                Assert.Contains("another Vortiq is using it, so this one plays on but saves no progress", Assert.Single(lines.Lines).Line);
                Assert.Equal(100, second.GetInt("HighScore"));
                second.SetInt("HighScore", 999);
                second.Save();
                // The file is opened afresh because the second copy's own memory may well hold
                // 999; only the disk shows that its save wrote nothing.
                Assert.Equal(100, Preferences.Open(folder, new Log()).GetInt("HighScore"));
            }

            // The first game has gone: the folder is free again.
            using var next = DataFolder.Claim(folder, Preferences.Open(folder, new Log()), new Log());
            Assert.False(next.TakenByAnother);
        }
        finally
        {
            // The last claim is released at the end of the try block, before this runs, so the
            // folder is no longer held when it is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
