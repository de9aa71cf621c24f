using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Raylib_cs;

namespace Vortiq.Benchmarks.Drawing;

/// <summary>
/// The one thread that opens the benchmark window and so owns its GL context: every raylib call of the drawing
/// benchmarks runs here, whichever thread the benchmark runner calls from, or raylib would draw into no context
/// and time nothing.
/// </summary>
internal sealed class GlThread
{
    private static readonly Lazy<GlThread> shared = new(() => new GlThread());
    private readonly BlockingCollection<(Action Work, TaskCompletionSource Done)> queue = new();

    private GlThread()
    {
        var opened = new TaskCompletionSource();
        var thread = new Thread(() => Serve(opened)) { IsBackground = true, Name = "GL" };
        thread.Start();
        opened.Task.GetAwaiter().GetResult();
    }

    public static GlThread Shared => shared.Value;

    /// <summary>Runs the work on the GL thread and waits for it; its exception comes back here.</summary>
    public void Run(Action work)
    {
        var done = new TaskCompletionSource();
        queue.Add((work, done));
        try
        {
            done.Task.Wait();
        }
        catch (AggregateException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private void Serve(TaskCompletionSource opened)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Vortiq drawing benchmark");
        if (!Raylib.IsWindowReady())
        {
            opened.SetException(new InvalidOperationException("no window: run the drawing benchmark on a display, for example under xvfb-run"));
            return;
        }
        Raylib.SetTargetFPS(0);
        opened.SetResult();
        foreach (var (work, done) in queue.GetConsumingEnumerable())
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }
}
