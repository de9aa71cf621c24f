using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Vortiq.Engine.Hosting;

namespace Vortiq.Services;

/// <summary>
/// What happens when the game fails in a way it cannot play on from: the whole exception goes to a crash file in
/// the data folder, and, when the operator configured an error-tracking project, to that project through its
/// client. The player is told in one line where the report is.
/// </summary>
internal static class CrashReports
{
    /// <summary>How long a crash waits for the error tracker to take the report before the process ends.</summary>
    private static readonly TimeSpan SendWait = TimeSpan.FromSeconds(3);

    private static IDisposable? tracker;

    /// <summary>Whether crash reports are being sent to an error-tracking project in this run.</summary>
    public static bool Sending => tracker != null;

    /// <summary>
    /// Starts the error-tracking client for the DSN the operator configured; without one it stays off. It sends
    /// crashes only, with nothing about the player (no user name, no machine name).
    /// </summary>
    public static void Start(string? dsn, string release)
    {
        if (dsn != null && tracker == null)
        {
            tracker = StartTracker(dsn, release);
        }
    }

    // Out of line, like the sending below, so a run without a tracker never loads its client.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static IDisposable StartTracker(string dsn, string release) =>
        SentrySdk.Init(o =>
        {
            o.Dsn = dsn;
            o.Release = release;
            o.SendDefaultPii = false;
            o.AutoSessionTracking = false;
            o.TracesSampleRate = 0;
            o.IsGlobalModeEnabled = true;
            o.ServerName = "";
            // Crashes reach the tracker from the game's own handlers, once each.
            o.DisableAppDomainUnhandledExceptionCapture();
            o.DisableUnobservedTaskExceptionCapture();
        });

    public static void Stop()
    {
        tracker?.Dispose();
        tracker = null;
    }

    /// <summary>
    /// Writes the report and sends it where configured; returns the one line the player reads. Never throws: a
    /// folder that cannot take the file sends the report to standard error instead.
    /// </summary>
    public static string Report(string dataFolder, Exception e, IReadOnlyList<string> args)
    {
        var text = Describe(e, args);
        var where = Write(dataFolder, text);
        if (where == null)
        {
            Console.Error.WriteLine(text);
            where = "standard error";
        }
        var line = $"{DataFolder.ProgramName}: error: the game stopped on an internal fault ({OneLine(e.Message)}); the report is in {where}";
        if (!Sending)
        {
            return line;
        }
        Send(e);
        return line + " and was passed to the error tracker";
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Send(Exception e)
    {
        SentrySdk.CaptureException(e);
        SentrySdk.Flush(SendWait);
    }

    /// <summary>The whole exception (inner ones and every stack), with what a developer needs to replay the run.</summary>
    internal static string Describe(Exception e, IReadOnlyList<string> args)
    {
        var text = new StringBuilder();
        text.AppendLine("Vortiq crash report");
        text.Append("time: ").AppendLine(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        text.Append("version: ").AppendLine(Release);
        text.Append("system: ").Append(RuntimeInformation.OSDescription).Append(", ").AppendLine(RuntimeInformation.FrameworkDescription);
        text.Append("command line: ").AppendLine(string.Join(' ', args));
        text.AppendLine();
        text.AppendLine(e.ToString());
        return text.ToString();
    }

    public static string Release =>
        typeof(CrashReports).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static string? Write(string dataFolder, string text)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (var n = 0; n < 100; n++)
            {
                var path = Path.Combine(dataFolder, n == 0 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
                try
                {
                    // A new file every time: a second crash in the same second never overwrites the first report.
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(Encoding.UTF8.GetBytes(text));
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                }
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
        return null;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
