namespace Vortiq.Engine.Audio.Synthesis;

/// <summary>A one-pole smoother: a gentle low-pass, or its complement as a high-pass.</summary>
internal struct OnePole
{
    private float state;

    public float LowPass(float x, float cutoff)
    {
        var a = 1f - MathF.Exp(-MathF.Tau * cutoff / AudioClip.SampleRate);
        state += a * (x - state);
        return state;
    }

    public float HighPass(float x, float cutoff) => x - LowPass(x, cutoff);
}

/// <summary>
/// A two-pole state-variable filter; the cutoff may change every sample, which sweeps need. Resonance 0 is
/// smooth, towards 1 it rings.
/// </summary>
public struct StateVariableFilter
{
    private float low;
    private float band;

    internal float Low { get; private set; }
    internal float Band { get; private set; }
    internal float High { get; private set; }

    internal void Process(float x, float cutoff, float resonance)
    {
        var f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, AudioClip.SampleRate / 6f) / AudioClip.SampleRate);
        var damping = 2f * (1f - Math.Clamp(resonance, 0f, 0.98f));
        // Two passes per sample keep the filter stable up to high cutoffs.
        for (var pass = 0; pass < 2; pass++)
        {
            low += f * 0.5f * band;
            var high = x - low - damping * band;
            band += f * 0.5f * high;
            High = high;
        }
        Low = low;
        Band = band;
    }

    public float LowPass(float x, float cutoff, float resonance = 0)
    {
        Process(x, cutoff, resonance);
        return Low;
    }

    public float BandPass(float x, float cutoff, float resonance = 0)
    {
        Process(x, cutoff, resonance);
        return Band;
    }

    public float HighPass(float x, float cutoff, float resonance = 0)
    {
        Process(x, cutoff, resonance);
        return High;
    }
}

/// <summary>
/// A resonance of the vocal tract: a two-pole filter at a frequency with a bandwidth, unity gain at 0 Hz, so a
/// chain of them shapes a voice with natural loudness between its formants.
/// </summary>
internal struct Resonator
{
    private float y1;
    private float y2;

    public float Process(float x, float frequency, float bandwidth)
    {
        const float T = 1f / AudioClip.SampleRate;
        var c = -MathF.Exp(-MathF.Tau * bandwidth * T);
        var b = 2f * MathF.Exp(-MathF.PI * bandwidth * T) * MathF.Cos(MathF.Tau * frequency * T);
        var a = 1f - b - c;
        var y = a * x + b * y1 + c * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
