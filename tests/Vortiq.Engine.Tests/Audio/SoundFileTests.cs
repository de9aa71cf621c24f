/*
 * Checks how samples become a wave file and how their loudness is measured and set. The file test
 * writes to memory and reads header fields and samples back at their byte offsets. The loudness
 * tests feed tones from Sine to the meter and compare the readings with known LUFS values, then
 * use the same meter to judge what SetLoudness did to a buffer in place.
 */
using System.Buffers.Binary;
using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;

namespace Vortiq.Engine.Tests.Audio;

public class SoundFileTests
{
    [Fact]
    public void A_wave_file_is_mono_16_bit_pcm_at_the_sample_rate_with_the_gain_applied_and_overs_held_at_full_scale()
    {
        using var stream = new MemoryStream();

        WaveFile.Write(stream, [0f, 0.5f, -0.5f, 3f, -3f], gain: 0.5f);

        var bytes = stream.ToArray().AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes[..4]));
        // The RIFF size field counts only what follows it, so the tag and the field itself, 8
        // bytes, are left out.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[22..])); // mono
        Assert.Equal(AudioClip.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]));
        // Five samples of two bytes each.
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]));
        // The gain comes before the clamp: 0.5 × 0.5 is a quarter of full scale, about 8192, while
        // 3 × 0.5 = 1.5 is held at the limit. The tolerance of one step allows for rounding.
        short[] expected = [0, 8192, -8192, short.MaxValue, -short.MaxValue];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(BinaryPrimitives.ReadInt16LittleEndian(bytes[(44 + 2 * i)..]), expected[i] - 1, expected[i] + 1);
        }
    }

    private static float[] Sine(float frequency, float amplitude, float seconds, float silenceAfter = 0)
    {
        // A new array is zeroed, so the samples after the tone are already the silence asked for.
        var samples = new float[(int)((seconds + silenceAfter) * AudioClip.SampleRate)];
        for (var i = 0; i < seconds * AudioClip.SampleRate; i++)
        {
            samples[i] = amplitude * MathF.Sin(MathF.Tau * frequency * i / AudioClip.SampleRate);
        }
        return samples;
    }

    [Theory]
    // A 1 kHz tone at −20 dBFS reads −23 LUFS; the weighting lifts the presence range and drops the deep bass.
    [InlineData(1000, 0.1f, -23.0f, 0.1f)]
    [InlineData(4000, 0.1f, -19.7f, 0.3f)]
    [InlineData(30, 0.1f, -32.0f, 1.5f)]
    public void Loudness_weights_a_tone_as_the_broadcast_meter_does(float frequency, float amplitude, float lufs, float tolerance)
    {
        Assert.Equal(lufs, Loudness.Integrated(Sine(frequency, amplitude, 2)), tolerance);
    }

    /// <summary>
    /// Averaged over all four seconds, the one-second tone would read about 6 dB lower, so an
    /// integrated value near −23 shows that the silence was left out. The 0.1 second blip fills a
    /// quarter of a 0.4 second window, which is where its 6 dB drop comes from.
    /// </summary>
    [Fact]
    public void Momentary_loudness_finds_the_loudest_moment_and_integrated_loudness_ignores_pauses()
    {
        var tone = Sine(1000, 0.1f, 1, silenceAfter: 3);

        Assert.Equal(-23f, Loudness.Momentary(tone), 0.2f);
        Assert.Equal(-23f, Loudness.Integrated(tone), 1f);
        // Halving the amplitude takes off about 6 dB, from −23 to −29.
        Assert.Equal(-29f, Loudness.Momentary(tone, gain: 0.5f), 0.2f);
        // A blip shorter than the window counts as quieter, as the ear hears it.
        Assert.Equal(-23f - 6f, Loudness.Momentary(Sine(1000, 0.1f, 0.1f, silenceAfter: 1)), 0.3f);
    }

    [Fact]
    public void A_sound_is_set_to_a_loudness_but_never_past_its_ceiling()
    {
        var tone = Sine(1000, 0.5f, 1);
        ClipTools.SetLoudness(tone, -30f);
        Assert.Equal(-30f, Loudness.Momentary(tone), 0.1f);

        // A click this short would need peaks far past full scale to be that loud.
        var click = Sine(1000, 0.5f, 0.005f, silenceAfter: 0.5f);
        // The ceiling wins over the target: the peak ends at exactly 0.9 and the loudness stays
        // well short of −10.
        ClipTools.SetLoudness(click, -10f, ceiling: 0.9f);
        Assert.Equal(0.9f, click.Max(MathF.Abs), 3);
        Assert.True(Loudness.Momentary(click) < -20f);
    }
}
