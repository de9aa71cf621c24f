namespace Vortiq.Engine.Audio.Synthesis;

/// <summary>Finishing touches that make a rendered buffer safe to play.</summary>
public static class ClipTools
{
    /// <summary>
    /// Removes any offset, softens the first and last milliseconds so the sound starts and ends without a click,
    /// and scales it to <paramref name="peak"/>.
    /// </summary>
    public static void Finish(float[] samples, float peak = 0.9f)
    {
        RemoveOffset(samples);
        FadeEdges(samples, 0.002f, 0.01f);
        Normalize(samples, peak);
    }

    /// <summary>For loops: offset and level only, the ends must stay as they are to meet.</summary>
    public static void FinishLoop(float[] samples, float peak = 0.9f)
    {
        RemoveOffset(samples);
        Normalize(samples, peak);
    }

    /// <summary>
    /// Scales a finished sound to <paramref name="lufs"/>, its loudest moment (or, for a whole song, its integrated
    /// loudness), so sounds of one kind are equally loud to the ear whatever their peaks; the peaks never pass
    /// <paramref name="ceiling"/>, so a sound too spiky for its loudness stays short of it rather than clipping.
    /// </summary>
    public static void SetLoudness(float[] samples, float lufs, float ceiling = 0.98f, bool integrated = false)
    {
        var measured = integrated ? Loudness.Integrated(samples) : Loudness.Momentary(samples);
        var max = Peak(samples);
        if (max < Silence)
        {
            return;
        }
        Scale(samples, MathF.Min(MathF.Pow(10, (lufs - measured) / 20), ceiling / max));
    }

    internal static void Normalize(float[] samples, float peak)
    {
        var max = Peak(samples);
        if (max < Silence)
        {
            return;
        }
        Scale(samples, peak / max);
    }

    internal static void RemoveOffset(float[] samples)
    {
        if (samples.Length == 0)
        {
            return;
        }
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s;
        }
        var mean = (float)(sum / samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
        }
    }

    public static void FadeEdges(float[] samples, float fadeInSeconds, float fadeOutSeconds)
    {
        var fadeIn = Math.Min(samples.Length / 2, (int)(fadeInSeconds * AudioClip.SampleRate));
        var fadeOut = Math.Min(samples.Length / 2, (int)(fadeOutSeconds * AudioClip.SampleRate));
        for (var i = 0; i < fadeIn; i++)
        {
            samples[i] *= i / (float)fadeIn;
        }
        for (var i = 0; i < fadeOut; i++)
        {
            samples[^(i + 1)] *= i / (float)fadeOut;
        }
    }

    // Below this a buffer is silent: it has no level to scale, and dividing by its peak would blow it up.
    private const float Silence = 1e-9f;

    private static float Peak(float[] samples)
    {
        var max = 0f;
        foreach (var s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        return max;
    }

    private static void Scale(float[] samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Number of samples in <paramref name="seconds"/>.</summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * AudioClip.SampleRate);
}
