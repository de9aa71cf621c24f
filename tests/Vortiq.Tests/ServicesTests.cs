/*
 * Exercises crash reports, telemetry and remote configuration, with a LoopbackServer on this
 * machine in the role of the outside service. The crash and telemetry tests look at the files, the
 * returned line or the requests the server received. CrashReports holds static state between Start
 * and Stop, so the test that starts it must also stop it. The last class runs the whole program
 * several times on one data folder and compares what is stored there.
 */
using Vortiq.Game.Connected;
using Vortiq.Services;
using Vortiq.Tests.Shared;

namespace Vortiq.Tests;

public class CrashReportTests
{
    [Fact]
    public void ACrashIsWrittenWholeToAFileInTheDataFolderAndThePlayerReadsOneLineSayingWhere()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        // The line break in the message must be gone from the player's line, and the inner
        // exception must appear in the file.
        var crash = Thrown(new InvalidOperationException("the scene list\nis empty", new FormatException("inner cause")));

        var line = CrashReports.Report(folder, crash, ["--level", "3"]);
        // Reporting the same crash again at once must give a second file, not overwrite the first.
        var again = CrashReports.Report(folder, crash, []);

        var files = Directory.GetFiles(folder, "crash-*.txt");
        Assert.Equal(2, files.Length);
        Assert.DoesNotContain('\n', line);
        Assert.Contains("the scene list is empty", line);
        Assert.Contains(files.Single(f => line.Contains(f)), line);
        Assert.NotEqual(line, again);
        var report = File.ReadAllText(files.Single(f => line.Contains(f)));
        Assert.Contains("command line: --level 3", report);
        Assert.Contains("inner cause", report);
        // The helper's name can only come from the stack trace, so this shows that the trace is in
        // the report.
        Assert.Contains(nameof(Thrown), report);
    }

    [Fact]
    public void AFolderThatCannotTakeTheFileSendsTheReportToStandardError()
    {
        // GetTempFileName creates a file, and no folder can be made beneath a file, so the report
        // cannot be saved there.
        var blocked = Path.Combine(Path.GetTempFileName(), "data");
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            var line = CrashReports.Report(blocked, Thrown(new InvalidOperationException("boom")), []);
            Assert.EndsWith("the report is in standard error", line);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains("Vortiq crash report", error.ToString());
        Assert.Contains("boom", error.ToString());
    }

    [Fact]
    public void WithATrackerConfiguredTheCrashIsSentToItAsWell()
    {
        using var tracker = new LoopbackServer();
        var folder = Directory.CreateTempSubdirectory().FullName;
        // The 42 at the end of this address comes back in the request path, /api/42/envelope, that
        // the test waits for.
        CrashReports.Start($"http://public@127.0.0.1:{tracker.Port}/42", "test");
        try
        {
            var line = CrashReports.Report(folder, Thrown(new InvalidOperationException("tracked fault")), []);
            Assert.EndsWith("and was passed to the error tracker", line);
        }
        finally
        {
            CrashReports.Stop();
        }

        var sent = tracker.WaitFor(r => r.Path.StartsWith("/api/42/envelope", StringComparison.Ordinal), TimeSpan.FromSeconds(10));
        Assert.NotNull(sent);
        Assert.Contains("tracked fault", sent.BodyText);
        Assert.False(CrashReports.Sending);
    }

    /// <summary>
    /// An exception has no stack trace until it is thrown, so it is thrown and caught here before
    /// it is reported.
    /// </summary>
    private static Exception Thrown(Exception e)
    {
        try
        {
            throw e;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}

public class TelemetryExporterTests
{
    [Fact]
    public void EventsReachTheCollectorAsOtlpLogRecordsWithTheirNameAndParameters()
    {
        using var collector = new LoopbackServer();
        // The exporter is disposed at the end of this block, before the wait begins, so the event
        // must get out without the exporter living on. It is given only the server's root and adds
        // /v1/logs itself.
        using (var exporter = new TelemetryExporter(new Uri($"http://127.0.0.1:{collector.Port}"), "test"))
        {
            exporter.Write(new AnalyticsEvent("selected_player", [KeyValuePair.Create("Player", "girl")], DateTime.UtcNow));
        }

        var sent = collector.WaitFor(r => r.Path == "/v1/logs", TimeSpan.FromSeconds(10));
        Assert.NotNull(sent);
        Assert.Equal("POST", sent.Method);
        // The protobuf body carries its strings as they are.
        Assert.Contains("selected_player", sent.BodyText);
        Assert.Contains("Player", sent.BodyText);
        Assert.Contains("girl", sent.BodyText);
        Assert.Contains("vortiq", sent.BodyText);
    }
}

public class RemoteConfigRunTests
{
    [Fact]
    public void ARunFromTheStartScreenStoresTheFourValuesAndABrokenOrMissingServiceLeavesThemAsTheyWere()
    {
        // The service's inters_counter is stored under the name inters_count.
        using var service = new LoopbackServer { Text = """{"primary": 1, "inters_counter": 2, "max_level": 30, "reward": 0}""" };
        var data = Directory.CreateTempSubdirectory().FullName;

        Assert.Equal(0, Run(data, service.Address));
        var stored = Stored(data);
        Assert.Equal("primary 1, inters_count 2, max_level 30, reward 0", stored);

        // The answer is taken whole or not at all: primary is a valid 0 here, but the bad
        // max_level keeps it at the stored 1.
        service.Text = """{"primary": 0, "max_level": "many"}""";
        Assert.Equal(0, Run(data, service.Address));
        Assert.Equal(0, Run(data, LoopbackServer.Unreachable()));
        Assert.Equal(stored, Stored(data));
        var log = File.ReadAllText(Path.Combine(data, "vortiq.log"));
        Assert.Contains("\"max_level\" is \"many\", expected a whole number; keeping the stored values", log);
        // The log is kept across runs, so the text is cut at its last mention of remote
        // configuration to check the run with the unreachable service, not the one before.
        Assert.Contains("keeping the stored values", log[log.LastIndexOf("remote configuration", StringComparison.Ordinal)..]);
    }

    /// <summary>
    /// No level is named, so the run begins at the start screen; its two seconds are the time in
    /// which the values must arrive.
    /// </summary>
    private static int Run(string data, Uri service) =>
        Program.Main(["--headless", "--data-dir", data, "--seconds", "2", "--remote-config", service.ToString()]);

    /// <summary>
    /// GetProperty throws when a key is absent, so a value that was not stored fails the test.
    /// </summary>
    private static string Stored(string data)
    {
        var ints = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement.GetProperty("int");
        return string.Join(", ", new[] { "primary", "inters_count", "max_level", "reward" }.Select(k => $"{k} {ints.GetProperty(k).GetInt32()}"));
    }
}
