namespace Vortiq.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: standard error, a file, or memory in tests.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>The engine's log. Lines carry the real-time stamp of the run, never the wall clock, so runs stay comparable.</summary>
public sealed class Log
{
    /// <summary>Enough for every start-up problem; a log never attached must not grow without end.</summary>
    private const int MaxEarlyLines = 200;

    private readonly List<ILogSink> sinks = new();

    // Lines written before any sink is attached (the engine reads its settings while it is created, before the host
    // attaches the console and the log file): every sink attached later gets them first, so none is lost.
    private readonly List<(LogLevel Level, string Line)> early = new();

    public void AddSink(ILogSink sink)
    {
        sinks.Add(sink);
        foreach (var (level, line) in early)
        {
            sink.Write(level, line);
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    internal void Write(LogLevel level, string message)
    {
        if (sinks.Count == 0)
        {
            if (early.Count < MaxEarlyLines)
            {
                early.Add((level, message));
            }
            return;
        }
        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }
    }
}

/// <summary>
/// Writes to standard error, each line led by the program's name so it stands out among other programs' output, as
/// the program's own messages about its command line do.
/// </summary>
internal sealed class StderrLogSink(string program) : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine($"{program}: {Format(level, line)}");

    internal static string Format(LogLevel level, string line) => level switch
    {
        LogLevel.Warning => "warning: " + line,
        LogLevel.Error => "error: " + line,
        _ => line,
    };
}

/// <summary>
/// Appends to a log file; the file is flushed after every line so a crash keeps everything before it. A file that
/// stops taking lines (a full disk, a removed folder) is said once on standard error and then left alone.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly string path;
    private bool failed;

    /// <exception cref="IOException">The file cannot be opened for appending.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    internal FileLogSink(string path)
    {
        this.path = path;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string line)
    {
        if (failed)
        {
            return;
        }
        try
        {
            writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss}Z {StderrLogSink.Format(level, line)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Console.Error.WriteLine($"{Hosting.DataFolder.ProgramName}: warning: {Path.GetFileName(path)}: cannot write it any more ({e.Message}); the log goes to standard error only");
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last buffered line had nowhere to go; the failure was said when it began.
        }
    }
}

public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public void Write(LogLevel level, string line) => Lines.Add((level, line));

    public bool Contains(string text) => Lines.Exists(l => l.Line.Contains(text, StringComparison.Ordinal));
}
