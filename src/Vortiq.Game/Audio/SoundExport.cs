using Vortiq.Engine.Audio;
using Vortiq.Game.Content;

namespace Vortiq.Game.Audio;

/// <summary>
/// Every clip and track as the game plays it, as files for sound designers and checks: named by the controller's
/// field, at its source's volume; the pop once per bubble size; the tracks at their in-level volume.
/// </summary>
public static class SoundExport
{
    /// <summary>One file: its name, the clip and the volume its source plays it at.</summary>
    public sealed record File(string Name, AudioClip Clip, float Volume, bool Loop)
    {
        /// <summary>The samples as the file holds them (before the 16-bit rounding).</summary>
        public float[] Played()
        {
            var samples = (float[])Clip.Samples.Clone();
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] *= Volume;
            }
            return samples;
        }
    }

    public static IReadOnlyList<File> Files => files.Value;

    private static readonly Lazy<File[]> files = new(List);

    /// <summary>Writes every file into <paramref name="directory"/>, creating it; returns how many were written.</summary>
    public static int WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        Parallel.ForEach(Files, file =>
        {
            using var stream = System.IO.File.Create(Path.Combine(directory, file.Name));
            WaveFile.Write(stream, file.Clip.Samples, file.Volume);
        });
        return Files.Count;
    }

    private static File[] List()
    {
        var list = new List<File>();
        foreach (var sound in SoundBank.Sounds)
        {
            if (sound.Field == nameof(MusicController._DestroyBallSound))
            {
                foreach (var size in Enum.GetValues<BubbleSize>())
                {
                    list.Add(new File($"{sound.Field}.{size.ToString().ToLowerInvariant()}.wav", SoundBank.Pop(size), sound.Volume, false));
                }
                continue;
            }
            list.Add(new File($"{sound.Field}.wav", sound.Clip, sound.Volume, sound.Loop));
        }
        for (var i = 0; i < SoundBank.Music.Count; i++)
        {
            list.Add(new File($"music-{i + 1}.wav", SoundBank.Music[i], MusicController.TrackVolume, true));
        }
        return [.. list];
    }
}
