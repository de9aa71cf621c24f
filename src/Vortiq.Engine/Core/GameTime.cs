namespace Vortiq.Engine;

/// <summary>
/// The engine's clocks. Game time is real time multiplied by <see cref="TimeScale"/>; a scale of 0 is the game's pause.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    private float timeScale = 1;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Game seconds since the previous frame (the step length while a physics step runs).</summary>
    public float DeltaTime => InFixedStep ? FixedStep : FrameDelta;

    /// <summary>Real seconds since the previous frame, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start; stands still while the time scale is 0.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealNow { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>A slow frame counts as at most this long, so the game cannot spiral into ever longer frames.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Physics steps run in one frame at most; time beyond that is dropped.</summary>
    internal int MaxStepsPerFrame { get; set; } = 8;

    internal bool InFixedStep { get; set; }

    private float FrameDelta { get; set; }

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        var unscaled = Math.Clamp(realDelta, 0, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        FrameDelta = unscaled * timeScale;
        RealNow += realDelta;
        Now += FrameDelta;
    }
}
