using Vortiq.Engine.Audio;
using Vortiq.Game.Audio;

namespace Vortiq.Game.Tests.Audio;

/// <summary>Measures on the exported sounds, as a sound designer would take them from the files.</summary>
internal static class SoundMeter
{
    private const float Rate = AudioClip.SampleRate;

    public static SoundExport.File Export(string name) => SoundExport.Files.Single(f => f.Name == name);

    /// <summary>The samples of every named file, rendered side by side.</summary>
    public static Dictionary<string, float[]> Played(IEnumerable<string> names)
    {
        var files = names.Select(Export).ToArray();
        var played = new float[files.Length][];
        Parallel.For(0, files.Length, i => played[i] = files[i].Played());
        return files.Select((f, i) => (f.Name, played[i])).ToDictionary(x => x.Name, x => x.Item2);
    }

    public static float Db(double ratio) => (float)(20 * Math.Log10(Math.Max(ratio, 1e-12)));

    public static float Peak(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        var e = 0.0;
        foreach (var x in s) e += x * (double)x;
        return s.Length == 0 ? 0 : Math.Sqrt(e / s.Length);
    }

    public static ReadOnlySpan<float> Ms(float[] s, float fromMs, float toMs)
    {
        var from = Math.Min(s.Length, (int)(fromMs * Rate / 1000));
        var to = Math.Min(s.Length, (int)(toMs * Rate / 1000));
        return s.AsSpan(from, to - from);
    }

    /// <summary>Share of the energy above <paramref name="hz"/>, through a steep (fourth-order) high-pass.</summary>
    public static double ShareAbove(float[] s, double hz)
    {
        var high = HighPass(HighPass(s, hz), hz);
        return Rms(high) * Rms(high) / (Rms(s) * Rms(s));
    }

    /// <summary>The strongest frequency between the two bounds over the span, by a scan of single-bin transforms.</summary>
    public static float DominantFrequency(ReadOnlySpan<float> s, float fromHz, float toHz)
    {
        var best = fromHz;
        var bestPower = -1.0;
        for (var f = fromHz; f <= toHz; f *= 1.01f)
        {
            var w = 2 * Math.PI * f / Rate;
            double re = 0, im = 0;
            for (var i = 0; i < s.Length; i++)
            {
                var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / s.Length);
                re += s[i] * hann * Math.Cos(w * i);
                im += s[i] * hann * Math.Sin(w * i);
            }
            var power = re * re + im * im;
            if (power > bestPower) (best, bestPower) = (f, power);
        }
        return best;
    }

    /// <summary>Milliseconds from the start until the sound stays below <paramref name="dbUnderPeak"/> for good.</summary>
    public static float RingMs(float[] s, float dbUnderPeak)
    {
        var envelope = Envelope(s);
        var floor = Peak(envelope) * MathF.Pow(10, -dbUnderPeak / 20);
        var last = Array.FindLastIndex(envelope, x => x > floor);
        return last * 1000 / Rate;
    }

    /// <summary>Times (ms) where the sound strikes: the envelope rises through half its peak after falling under a tenth.</summary>
    public static List<float> Onsets(float[] s)
    {
        var envelope = Envelope(s);
        var peak = Peak(envelope);
        var onsets = new List<float>();
        var armed = true;
        for (var i = 0; i < envelope.Length; i++)
        {
            if (armed && envelope[i] > peak * 0.5f)
            {
                onsets.Add(i * 1000 / Rate);
                armed = false;
            }
            else if (envelope[i] < peak * 0.1f)
            {
                armed = true;
            }
        }
        return onsets;
    }

    /// <summary>The level of the sound, following attacks at once and falling over a couple of milliseconds.</summary>
    private static float[] Envelope(float[] s)
    {
        var envelope = new float[s.Length];
        var level = 0f;
        var fall = MathF.Exp(-1f / (0.002f * Rate));
        for (var i = 0; i < s.Length; i++)
        {
            level = MathF.Max(MathF.Abs(s[i]), level * fall);
            envelope[i] = level;
        }
        return envelope;
    }

    private static float[] HighPass(float[] s, double hz)
    {
        var w = 2 * Math.PI * hz / Rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * 0.7071);
        double a0 = 1 + alpha, b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double z1 = 0, z2 = 0;
        var output = new float[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            var y = b0 * s[i] + z1;
            z1 = b1 * s[i] - a1 * y + z2;
            z2 = b0 * s[i] - a2 * y;
            output[i] = (float)y;
        }
        return output;
    }
}
