namespace Vortiq.Engine.Hosting;

/// <summary>
/// Runs the engine with no window, no audio device and no GPU, on a simulated 60 Hz clock:
/// as fast as the CPU allows, or paced to real time.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null) => Engine = new GameEngine(options);

    public GameEngine Engine { get; }

    /// <summary>Sleeps between frames so the run takes as long as it would on screen.</summary>
    internal bool PacedToRealTime { get; init; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            var started = PacedToRealTime ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            Engine.Frame(FrameSeconds);
            if (PacedToRealTime)
            {
                var left = TimeSpan.FromSeconds(FrameSeconds) - System.Diagnostics.Stopwatch.GetElapsedTime(started);
                if (left > TimeSpan.Zero)
                {
                    Thread.Sleep(left);
                }
            }
        }
    }

    /// <summary>Steps whole frames until this many seconds of real (simulated) time have passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Steps until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }
}
