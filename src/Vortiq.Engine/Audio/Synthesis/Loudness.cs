namespace Vortiq.Engine.Audio.Synthesis;

/// <summary>
/// How loud a sound is to the ear rather than how high its peaks reach: K-weighted mean power in LUFS, the
/// broadcast measure (a full-scale 1 kHz sine reads about −3). The weighting leaves out the deep bass a small
/// speaker cannot play and counts the presence range a little more, as hearing does.
/// </summary>
public static class Loudness
{
    /// <summary>The window of momentary loudness; shorter sounds count as that long, as the ear integrates them.</summary>
    internal const float WindowSeconds = 0.4f;

    private const float Silence = -120f;

    /// <summary>The loudest moment: the highest momentary loudness over windows a tenth of a second apart.</summary>
    public static float Momentary(ReadOnlySpan<float> samples, float gain = 1)
    {
        var power = WindowPowers(samples);
        var loudest = 0.0;
        foreach (var p in power)
        {
            loudest = Math.Max(loudest, p);
        }
        return Lufs(loudest * gain * gain);
    }

    /// <summary>
    /// The loudness of a whole piece: windows quieter than −70 LUFS and then those more than 10 LU under the
    /// mean of the rest are left out, so pauses do not pull a song's figure down.
    /// </summary>
    public static float Integrated(ReadOnlySpan<float> samples, float gain = 1)
    {
        var power = WindowPowers(samples);
        var absolute = Power(-70f);
        var mean = Mean(power, absolute);
        var relative = Math.Max(absolute, mean * Power(-10f));
        return Lufs(Mean(power, relative) * gain * gain);
    }

    /// <summary>Mean K-weighted power of each window; a clip shorter than one window is one window padded with silence.</summary>
    private static List<double> WindowPowers(ReadOnlySpan<float> samples)
    {
        var weighted = KWeighted(samples);
        var window = (int)(WindowSeconds * AudioClip.SampleRate);
        var hop = window / 4;
        var powers = new List<double>();
        var sum = 0.0;
        var prefix = new double[weighted.Length + 1];
        for (var i = 0; i < weighted.Length; i++)
        {
            sum += weighted[i] * (double)weighted[i];
            prefix[i + 1] = sum;
        }
        for (var start = 0; ; start += hop)
        {
            var end = Math.Min(start + window, weighted.Length);
            powers.Add((prefix[end] - prefix[start]) / window);
            if (end == weighted.Length)
            {
                break;
            }
        }
        return powers;
    }

    private static float[] KWeighted(ReadOnlySpan<float> samples)
    {
        var shelf = Biquad.HighShelf(1681.974f, 3.999844f, 0.7071752f);
        var highPass = Biquad.HighPass(38.13547f, 0.5003270f);
        var output = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            output[i] = (float)highPass.Process(shelf.Process(samples[i]));
        }
        return output;
    }

    private static double Mean(List<double> powers, double gate)
    {
        var sum = 0.0;
        var count = 0;
        foreach (var p in powers)
        {
            if (p > gate)
            {
                sum += p;
                count++;
            }
        }
        return count == 0 ? 0 : sum / count;
    }

    private static double Power(float lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static float Lufs(double power) => power <= 0 ? Silence : MathF.Max(Silence, (float)(-0.691 + 10 * Math.Log10(power)));

    /// <summary>A second-order filter section, designed for the engine's sample rate.</summary>
    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, z1, z2;

        // The broadcast standard's two stages, derived for any sample rate from their analogue prototypes.
        public static Biquad HighShelf(double frequency, double gainDb, double q)
        {
            var k = Math.Tan(Math.PI * frequency / AudioClip.SampleRate);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / q + k * k) / a0,
                b1 = 2 * (k * k - vh) / a0,
                b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0,
                a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(double frequency, double q)
        {
            var k = Math.Tan(Math.PI * frequency / AudioClip.SampleRate);
            var a0 = 1 + k / q + k * k;
            return new Biquad { b0 = 1, b1 = -2, b2 = 1, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0 };
        }

        public double Process(double x)
        {
            var y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
