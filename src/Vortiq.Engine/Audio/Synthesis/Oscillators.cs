namespace Vortiq.Engine.Audio.Synthesis;

/// <summary>A running phase in 0..1 that advances by frequency / sample rate each sample.</summary>
public struct Phasor
{
    public float Phase;

    /// <summary>Phase advance of the last sample, which the band-limited waves need.</summary>
    public float Step;

    public Phasor(float phase) => Phase = phase;

    /// <summary>Returns the phase for this sample, then advances it.</summary>
    public float Next(float frequency)
    {
        var phase = Phase;
        Step = frequency / AudioClip.SampleRate;
        Phase += Step;
        Phase -= MathF.Floor(Phase);
        return phase;
    }
}

/// <summary>
/// Wave shapes as functions of phase. Saw and square are band-limited (PolyBLEP) so high notes stay clean
/// instead of buzzing with aliases.
/// </summary>
public static class Wave
{
    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    public static float Saw(float phase, float step) => 2f * phase - 1f - PolyBlep(phase, step);

    /// <summary>A pulse wave; <paramref name="duty"/> 0.5 is a square, smaller is thinner and brighter.</summary>
    public static float Square(float phase, float step, float duty = 0.5f)
    {
        var value = phase < duty ? 1f : -1f;
        value += PolyBlep(phase, step);
        var shifted = phase - duty;
        shifted -= MathF.Floor(shifted);
        value -= PolyBlep(shifted, step);
        // Centre the pulse so thin duties carry no offset.
        return value - (2f * duty - 1f);
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0;
    }
}

/// <summary>Deterministic white noise (xorshift): the same seed gives the same sound on every machine.</summary>
public struct Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in −1..1.</summary>
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
