/*
 * Encodes float samples as a complete WAV image in memory, a 44-byte header followed by the data,
 * and hands it to the stream in a single write.
 */
using System.Buffers.Binary;

namespace Vortiq.Engine.Audio;

/// <summary>Mono 16-bit PCM WAV files at the engine's sample rate, the form every sound tool opens.</summary>
public static class WaveFile
{
    private const int HeaderBytes = 44;

    /// <summary>Writes <paramref name="samples"/> scaled by <paramref name="gain"/>, held within full scale.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, float gain = 1)
    {
        var data = samples.Length * 2;
        var bytes = new byte[HeaderBytes + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes of the tag and the size field itself: 100 samples
        // give 200 data bytes and a size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], AudioClip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], AudioClip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before scaling so the rounded value fits a short; an input of 1.5
            // becomes 32767, and the lowest value written is -32767, not -32768.
            var value = Math.Clamp(samples[i] * gain, -1f, 1f) * short.MaxValue;
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], (short)MathF.Round(value));
        }
        stream.Write(bytes);
    }
}
