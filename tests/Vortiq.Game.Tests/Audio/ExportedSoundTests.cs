/*
 * Measures the exported clips as sample arrays and holds the mix to figures for loudness, pitch,
 * ring time and spectrum. Played and Export supply the samples as the game plays them, and
 * SoundMeter's helpers turn those into decibels, onsets and energy shares. The tables Pops, Voices
 * and Bands name the clips, Bands and Voices without the ".wav" that the tests add or strip. A
 * held uzi is the exception: Rattle first builds a second of fire, because one round alone says
 * little about how it sounds in play.
 */
using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;
using Vortiq.Game.Audio;
using static Vortiq.Game.Tests.Audio.SoundMeter;

namespace Vortiq.Game.Tests.Audio;

/// <summary>The mix as the exported files hold it: levels, pops, the uzi, the weapons on a small speaker.</summary>
public class ExportedSoundTests
{
    // The uzi fires about a round every tenth of a second while the trigger is held.
    private const float UziIntervalMs = 100;

    /// <summary>
    /// Ordered from the largest bubble to the smallest; the pitch test compares neighbours and
    /// relies on that order.
    /// </summary>
    private static readonly string[] Pops =
        ["_DestroyBallSound.big.wav", "_DestroyBallSound.medium.wav", "_DestroyBallSound.small.wav", "_DestroyBallSound.mini.wav"];

    private static readonly string[] Voices =
    [
        "_go", "_GoGirl", "_victory", "_victoryGirl", "_ContinueVoice", "_ContinueGirl", "_highScore", "_highScoreGirl",
        "_finalRound", "_finalRoundGirl", "_youLoseVoice", "_youLoseVoiceGirl", "Boy_3", "Boy_2", "Boy_1", "Girl_3", "Girl_2", "Girl_1",
    ];

    /// <summary>
    /// Where each sound's loudest moment must sit in play (LUFS): an arcade mix, the frequent sounds lowest since
    /// play stacks them, the voices above a burst of them, the blasts with the voices.
    /// </summary>
    private static readonly (float Low, float High, string[] Sounds)[] Bands =
    [
        (-26, -24, ["_m_buttonclick", "_CountDown", "_CountDown2", "_ClockSound"]),
        (-26, -24, ["m_Hit", "_fire", "_UziShoot", "_LaserGun", "_bubblex2", "_staticImpact", "_Brick", "_bumper", .. Pops.Select(p => p[..^4])]),
        (-27, -25, ["_CoinsCount", "_flame"]),
        (-23, -21, ["_ShieldSound", "_disableShield", "_LiveUpSound", "_BombSound", "_StaticShootPick", "_DisablePowerUp", "_freezeTime", "_teleport"]),
        (-20, -18, Voices),
        (-21, -19, ["_YouWin", "_YouLose", "_PlayerDeadSound"]),
        (-20, -18, ["_dynamite", "_Nuke", "_Death"]),
    ];

    /// <summary>
    /// Whatever is not named as music counts as an effect, so a newly exported sound is tested
    /// without being listed here, and fails until Bands gives it a group.
    /// </summary>
    private static IEnumerable<SoundExport.File> Effects => SoundExport.Files.Where(f => !f.Name.StartsWith("music-", StringComparison.Ordinal));

    private static Dictionary<string, float[]> PlayedEffects() => Played(Effects.Select(f => f.Name));

    /// <summary>Held fire: the clip restarted at every round for a second.</summary>
    private static float[] Rattle(float[] round)
    {
        var step = (int)(UziIntervalMs * AudioClip.SampleRate / 1000);
        // Ten beats plus one whole round, so the round starting at beat nine still fits and rings
        // out uncut.
        var rattle = new float[step * 10 + round.Length];
        for (var k = 0; k < 10; k++)
        {
            // A restart cuts what still sounds of the round before.
            Array.Clear(rattle, k * step, rattle.Length - k * step);
            round.CopyTo(rattle, k * step);
        }
        return rattle;
    }

    /// <summary>
    /// Only the uzi is measured as held fire; its rounds follow so closely that they add up in the
    /// ear, which a single round would not show.
    /// </summary>
    private static float InPlay(string name, float[] played) =>
        Loudness.Momentary(name == "_UziShoot.wav" ? Rattle(played) : played);

    [Fact]
    public void Every_sound_sits_in_the_loudness_band_of_its_group()
    {
        var played = PlayedEffects();
        // Misses are collected instead of asserted one by one, so a single run lists each sound
        // that needs a new level.
        var outside = new List<string>();
        foreach (var (name, samples) in played)
        {
            var band = Bands.Where(b => b.Sounds.Contains(name[..^4])).ToArray();
            var loudness = InPlay(name, samples);
            // A length other than 1 covers a sound missing from Bands as well as one listed in two
            // groups, since neither gives a single range to test.
            if (band.Length != 1)
            {
                outside.Add($"{name} has no group ({loudness:0.0} LUFS)");
            }
            else if (loudness < band[0].Low || loudness > band[0].High)
            {
                outside.Add($"{name}: {loudness:0.0} LUFS, not in {band[0].Low}..{band[0].High}");
            }
        }
        Assert.Empty(outside);
    }

    [Fact]
    public void Both_heroes_say_every_line_equally_loud()
    {
        var loudness = Played(Voices.Select(v => v + ".wav")).Values.Select(s => Loudness.Momentary(s)).ToArray();

        // Tighter than the voices' band, which is 2 LUFS wide: two lines may both sit inside it
        // and still differ too much for this test.
        Assert.True(loudness.Max() - loudness.Min() <= 1f, $"voice lines span {loudness.Min():0.0} to {loudness.Max():0.0} LUFS");
    }

    [Fact]
    public void The_tracks_are_equally_loud_with_a_top_end_under_the_effects_and_the_menus_a_little_under_the_levels()
    {
        var tracks = Played(SoundExport.Files.Where(f => f.Name.StartsWith("music-", StringComparison.Ordinal)).Select(f => f.Name));
        var loudness = tracks.Values.Select(s => Loudness.Integrated(s)).ToArray();

        Assert.All(loudness, l => Assert.InRange(l, -30.5f, -29.5f));
        // Hats and shakers that a player hears: at least a fiftieth of each track's energy above 5 kHz.
        Assert.All(tracks.Values, s => Assert.InRange(ShareAbove(s, 5000), 0.02, 0.2));
        // The range above would let two tracks lie a full unit apart; this halves the spread
        // allowed between them.
        Assert.True(loudness.Max() - loudness.Min() <= 0.5f);
        // The menu plays the same track at the opening volume, so the ratio of the two volumes is
        // the gain to apply before measuring.
        var menu = Loudness.Integrated(tracks["music-1.wav"], MusicController.OpeningVolume / MusicController.TrackVolume);
        Assert.InRange(menu, -34f, -32f);
    }

    [Fact]
    public void Pops_fall_in_pitch_as_bubbles_grow_and_are_over_long_before_the_hit_rings_out()
    {
        var played = Played([.. Pops, "_bubblex2.wav"]);
        // Only the first 60 ms are searched, where the pop itself sounds, and only between 200 and
        // 4000 Hz.
        var pitches = Pops.Select(p => DominantFrequency(Ms(played[p], 0, 60), 200, 4000)).ToArray();

        for (var i = 1; i < pitches.Length; i++)
        {
            // At least three semitones between neighbouring sizes, the smaller higher.
            Assert.True(pitches[i] > pitches[i - 1] * 1.18f, $"{Pops[i]} at {pitches[i]:0} Hz, {Pops[i - 1]} at {pitches[i - 1]:0} Hz");
        }
        var hit = RingMs(played["_bubblex2.wav"], 30);
        Assert.All(Pops, p =>
        {
            // The pattern asks for exactly one onset, and for it to come within the first 5 ms.
            Assert.True(Onsets(played[p]) is [< 5], $"{p} does not snap at once");
            Assert.InRange(RingMs(played[p], 30), 10, 80);
            // A pop that rings for 40 ms needs a hit that rings for more than 100 ms.
            Assert.True(RingMs(played[p], 30) * 2.5f < hit, $"{p} rings nearly as long as the hit ({hit:0} ms)");
        });
    }

    [Fact]
    public void A_held_uzi_cracks_once_per_round_at_an_even_rate()
    {
        var round = Played(["_UziShoot.wav"])["_UziShoot.wav"];

        Assert.Single(Onsets(round));
        // Rattle cuts the old round at each restart, so a longer ring would be chopped off audibly
        // at each beat.
        Assert.True(RingMs(round, 40) < UziIntervalMs, "a round still sounds when the next one restarts it");
        var onsets = Onsets(Rattle(round));
        // Ten rounds must give ten onsets: more would mean a round cracks twice, fewer that one
        // drowns in the round before. The ten onsets leave nine gaps to compare.
        Assert.Equal(10, onsets.Count);
        var gaps = onsets.Zip(onsets.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps, g => Assert.Equal(UziIntervalMs, g, 1f));
    }

    [Theory]
    [InlineData("_fire.wav")]
    [InlineData("_UziShoot.wav")]
    [InlineData("_LaserGun.wav")]
    [InlineData("_staticImpact.wav")]
    [InlineData("_flame.wav")]
    [InlineData("_Brick.wav")]
    [InlineData("_dynamite.wav")]
    [InlineData("_Nuke.wav")]
    [InlineData("_Death.wav")]
    public void Weapons_bricks_and_blasts_keep_most_of_their_energy_where_a_small_speaker_plays(string name)
    {
        // Energy below 150 Hz is taken as lost on a small speaker, so more than half must lie
        // above it.
        var share = ShareAbove(Export(name).Played(), 150);

        Assert.True(share > 0.5, $"{name}: {share:P0} of its energy above 150 Hz");
    }

    [Fact]
    public void Every_one_shot_rings_out_before_its_clip_ends()
    {
        var cut = new List<string>();
        // Looping clips are left out, because they run on into their own start and have no end to
        // ring out to.
        foreach (var (name, s) in PlayedEffects().Where(p => !Export(p.Key).Loop))
        {
            // The 30 ms before the last 10 ms, where the closing fade would hide a note cut short.
            var tail = Db(Rms(Ms(s, s.Length * 1000f / AudioClip.SampleRate - 40, s.Length * 1000f / AudioClip.SampleRate - 10)) / Peak(s));
            // -40 dB is a hundredth of the peak amplitude; a tail louder than that is still
            // sounding when the clip stops.
            if (tail > -40)
            {
                cut.Add($"{name}: {tail:0} dB under its peak at the end");
            }
        }
        Assert.Empty(cut);
    }

    [Theory]
    [InlineData("Boy_3.wav", 5, 85, 26)] // the "th" of "three"
    [InlineData("Girl_3.wav", 5, 85, 26)]
    [InlineData("_finalRound.wav", 10, 95, 26)] // the "f" of "final"
    [InlineData("_highScore.wav", 640, 740, 18)] // the "s" of "score"
    [InlineData("Boy_2.wav", 0, 30, 22)] // the burst of the "t" of "two"
    public void Consonants_are_heard_beside_the_vowels(string name, float fromMs, float toMs, float mostDbUnder)
    {
        var s = Export(name).Played();
        var loudest = 0.0;
        // A 50 ms window moves on in steps of 10 ms and stops before it would run past the end.
        // The loudest window, in practice a vowel, becomes the reference for the consonant.
        for (var ms = 0f; ms + 50 < s.Length * 1000f / AudioClip.SampleRate; ms += 10)
        {
            loudest = Math.Max(loudest, Rms(Ms(s, ms, ms + 50)));
        }

        // The consonant may lie at most the given distance under that reference: 26 dB is about a
        // twentieth of its amplitude. The upper bound of 0 keeps it from being louder than the
        // reference.
        Assert.InRange(Db(Rms(Ms(s, fromMs, toMs)) / loudest), -mostDbUnder, 0);
    }

    [Fact]
    public void The_export_writes_every_sound_under_its_name_as_the_game_plays_it()
    {
        var directory = Directory.CreateTempSubdirectory().FullName;

        SoundExport.WriteAll(directory);

        var names = Directory.GetFiles(directory).Select(Path.GetFileName).ToHashSet();
        // The first set is the one that must be contained in the second, so further exported files
        // do not fail the test.
        Assert.Superset(new HashSet<string?>(["_fire.wav", "Boy_3.wav", "_flame.wav", "music-1.wav", "music-3.wav", .. Pops]), names);
        // The pop is exported once per bubble size, so no file may carry the bare name.
        Assert.DoesNotContain("_DestroyBallSound.wav", names);
        var bytes = File.ReadAllBytes(Path.Combine(directory, "Girl_1.wav"));
        var played = Export("Girl_1.wav").Played();
        // A plain WAV header takes 44 bytes and each 16-bit mono sample 2 more, so 1000 samples
        // make 2044 bytes.
        Assert.Equal(44 + 2 * played.Length, bytes.Length);
        // Checking one sample in 97 keeps the loop short while still reaching across the whole
        // clip.
        for (var i = 0; i < played.Length; i += 97)
        {
            // One 16-bit step is about 0.00003, so the tolerance allows for rounding of some three
            // steps.
            Assert.Equal(played[i], BitConverter.ToInt16(bytes, 44 + 2 * i) / (float)short.MaxValue, 1e-4f);
        }
        Directory.Delete(directory, recursive: true);
    }
}
