using System.Threading.Channels;
using Vortiq.Engine;

namespace Vortiq.Game.Connected;

/// <summary>
/// Appends every event as one JSON line to <see cref="FileName"/> in the data folder. The writing happens on a
/// worker, so a slow or full disk never holds up a frame; a file that cannot be written is said once in the log
/// (by the main thread, which owns the log) and the game plays on without it.
/// </summary>
public sealed class AnalyticsFile : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How long closing waits for lines still queued before giving up on them.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    private readonly Channel<string> lines = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task writer;
    private readonly Log log;
    private volatile string? failure;
    private bool failureLogged;

    public AnalyticsFile(string dataFolder, Log log)
    {
        Path = System.IO.Path.Combine(dataFolder, FileName);
        this.log = log;
        writer = Task.Run(WriteLines);
    }

    public string Path { get; }

    public void Write(AnalyticsEvent e)
    {
        LogFailure();
        lines.Writer.TryWrite(e.ToJsonLine());
    }

    /// <summary>Lets the worker write what is queued, then closes the file.</summary>
    public void Dispose()
    {
        lines.Writer.TryComplete();
        writer.Wait(CloseWait);
        LogFailure();
    }

    private void LogFailure()
    {
        if (failure is { } message && !failureLogged)
        {
            failureLogged = true;
            log.Warn(message);
        }
    }

    private async Task WriteLines()
    {
        StreamWriter? file = null;
        while (await lines.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            try
            {
                while (lines.Reader.TryRead(out var line))
                {
                    if (failure == null)
                    {
                        file ??= new StreamWriter(new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
                        await file.WriteLineAsync(line).ConfigureAwait(false);
                    }
                }
                // Each burst reaches the disk, so a crash loses at most the events of its last frame.
                if (file != null && failure == null)
                {
                    await file.FlushAsync().ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = $"analytics: cannot write {Path} ({e.Message}); the rest of this run's events are not kept";
            }
        }
        if (file != null)
        {
            try
            {
                await file.DisposeAsync().ConfigureAwait(false);
            }
            catch (IOException)
            {
                // What could not be flushed was already reported.
            }
        }
    }
}
