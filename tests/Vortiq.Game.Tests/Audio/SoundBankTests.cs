/*
 * Checks the game's rendered sounds by measuring samples. Two tests take every exported file
 * through AllClips, which has SoundMeter render them, and then judge level, offset, edges and loop
 * seams. The voice test instead reads clips straight from SoundBank by field name and compares the
 * pitches SpeakingPitch estimates for them.
 */
using Vortiq.Engine.Audio;
using Vortiq.Game.Audio;

namespace Vortiq.Game.Tests.Audio;

public class SoundBankTests
{
    /// <summary>Every exported file as it plays.</summary>
    private static IEnumerable<(string Name, float[] Samples, bool Loop)> AllClips()
    {
        var played = SoundMeter.Played(SoundExport.Files.Select(f => f.Name));
        return SoundExport.Files.Select(f => (f.Name, played[f.Name], f.Loop));
    }

    [Fact]
    public void Every_clip_stays_below_full_scale_with_no_offset_and_one_shots_start_and_end_in_silence()
    {
        Assert.All(AllClips(), clip =>
        {
            // Comes first because Max and Average both throw on an empty array, which would hide
            // the clip's name.
            Assert.True(clip.Samples.Length > 0, clip.Name);
            Assert.True(clip.Samples.Max(MathF.Abs) < 1f, $"{clip.Name} clips");
            Assert.True(MathF.Abs(clip.Samples.Average()) < 0.005f, $"{clip.Name} carries an offset");
            if (!clip.Loop)
            {
                Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} clicks at an edge");
            }
        });
    }

    [Fact]
    public void Looping_clips_run_from_their_last_sample_into_their_first_without_a_click()
    {
        Assert.All(AllClips().Where(c => c.Loop), clip =>
        {
            var s = clip.Samples;
            var steps = new float[s.Length - 1];
            for (var i = 0; i < steps.Length; i++)
            {
                steps[i] = MathF.Abs(s[i + 1] - s[i]);
            }
            Array.Sort(steps);
            // The 99th percentile of the sorted steps: of 1000 steps, index 990, with nine at or
            // above it. The seam may be as steep as the clip's own brisk movement, but a few
            // extreme jumps cannot raise the limit.
            var ordinary = steps[(int)(steps.Length * 0.99)];
            Assert.True(MathF.Abs(s[0] - s[^1]) <= ordinary, $"{clip.Name}: seam step {MathF.Abs(s[0] - s[^1])}, ordinary {ordinary}");
        });
    }

    [Theory]
    [InlineData("Boy_3", "Girl_3")]
    [InlineData("_go", "_GoGirl")]
    public void Both_heroes_sound_like_children_and_the_girl_speaks_higher(string boy, string girl)
    {
        Assert.InRange(SpeakingPitch(boy), 200, 300);
        Assert.True(SpeakingPitch(boy) * 1.15f < SpeakingPitch(girl));
    }

    /// <summary>The pitch of the loudest stretch, from the first strong peak of its autocorrelation.</summary>
    private static float SpeakingPitch(string field)
    {
        var s = SoundBank.Sounds.Single(x => x.Field == field).Clip.Samples;
        const int window = 2048;
        var start = 0;
        var best = 0f;
        // Windows overlap by half. A clip shorter than one window skips this loop and then fails
        // with an index error in the correlation below.
        for (var i = 0; i + window < s.Length; i += window / 2)
        {
            var energy = 0f;
            for (var k = 0; k < window; k++) energy += s[i + k] * s[i + k];
            if (energy > best) (best, start) = (energy, i);
        }
        // A lag is a period in samples, so the shortest lag stands for the highest pitch searched,
        // 500 Hz, and the longest for 80 Hz.
        var minLag = AudioClip.SampleRate / 500;
        var maxLag = AudioClip.SampleRate / 80;
        var bestLag = minLag;
        var bestCorrelation = float.MinValue;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            // The sum is not normalised: lag 100 adds 1948 products, lag 200 only 1848. For a
            // steady tone that favours the true period over its multiples, which would read an
            // octave or more too low.
            var c = 0f;
            for (var k = 0; k + lag < window; k++) c += s[start + k] * s[start + k + lag];
            if (c > bestCorrelation) (bestCorrelation, bestLag) = (c, lag);
        }
        return AudioClip.SampleRate / (float)bestLag;
    }
}
