/*
 * Drives the engine's audio mixer on a headless host and checks the sample values that come out. A
 * test puts a synthetic clip on a speaker through Source, then moves playback on by stepping the
 * host, by calling Skip, or by pulling a buffer with Mix. Ramp clips reveal where a source stands,
 * constant clips reveal the gain applied to it. Mix also advances the sources that are playing, so
 * the order and size of the calls within a test decide what the next buffer holds. xUnit builds a
 * new instance per test, so host and its mixer state are not shared between tests.
 */
using Vortiq.Engine.Audio;
using Vortiq.Engine.Hosting;

namespace Vortiq.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Frames = 256;

    private readonly HeadlessHost host = new();
    private GameEngine Engine => host.Engine;

    /// <summary>Sample i holds i / length, so any output sample tells where the source stands.</summary>
    private static AudioClip Ramp(int length)
    {
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            samples[i] = i / (float)length;
        }
        return new AudioClip("ramp", samples);
    }

    private static AudioClip Constant(int length, float value)
    {
        var samples = new float[length];
        Array.Fill(samples, value);
        return new AudioClip("constant", samples);
    }

    private AudioSource Source(AudioClip clip, bool loop = false)
    {
        // No engine is passed here, yet the sound must reach this host's mixer; the host field is
        // already built by the time a test calls this.
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    private float[] Mix(int frames = Frames)
    {
        var buffer = new float[frames];
        Engine.Audio.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void Global_pause_silences_everything_and_resumes_each_source_where_it_stood()
    {
        var clip = Ramp(AudioClip.SampleRate * 2);
        var source = Source(clip);
        source.Play();
        host.Step(30);
        var heldAt = source.TimeSamples;
        // Thirty frames of a sixtieth of a second make half a second of playback, give or take 800
        // samples.
        Assert.InRange(heldAt, AudioClip.SampleRate / 2 - 800, AudioClip.SampleRate / 2 + 800);

        Engine.Audio.Paused = true;
        host.Step(60);
        Assert.Equal(heldAt, source.TimeSamples);
        // The global pause leaves IsPlaying true, unlike Pause on the source itself, which makes
        // it false.
        Assert.True(source.IsPlaying);
        Assert.All(Mix(), s => Assert.Equal(0f, s));

        Engine.Audio.Paused = false;
        // One sample is enough: it must be the very one the source was held at, with no fade back
        // in from the silence before it.
        var resumed = Mix(1);
        Assert.Equal(clip.Samples[heldAt], resumed[0], 5);
    }

    /// <summary>
    /// Expected is the clip's 0.5 times both volumes, so 0.5 and 0.5 give 0.125. A master of 2
    /// gives the same 0.5 as a master of 1, which shows the master volume is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.125f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(2f, 1f, 0.5f)]
    public void Output_is_the_clip_times_source_volume_times_master_volume(float master, float volume, float expected)
    {
        // Both volumes are set before the first buffer is mixed; a change after that would glide
        // across the next buffer and its samples would differ.
        Engine.Audio.MasterVolume = master;
        var source = Source(Constant(Frames * 4, 0.5f));
        source.Volume = volume;
        source.Play();

        Assert.All(Mix(), s => Assert.Equal(expected, s, 5));
    }

    /// <summary>
    /// In the first row music at half volume gives 0.5 × 0.5 = 0.25, while effects stay at the
    /// clip's own 0.5.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Music, 0.5f, 0.25f, 0.5f)]
    [InlineData(AudioBus.Effects, 0.5f, 0.5f, 0.25f)]
    [InlineData(AudioBus.Music, 0f, 0f, 0.5f)]
    public void Each_source_follows_the_volume_of_its_own_bus_only(AudioBus lowered, float volume, float music, float effects)
    {
        Engine.Audio.SetBusVolume(lowered, volume);
        var song = Source(Constant(Frames * 4, 0.5f));
        song.Bus = AudioBus.Music;
        song.Play();
        Assert.All(Mix(), s => Assert.Equal(music, s, 5));
        // Sources add up in the output, so the song must be stopped before the effects level is
        // read.
        song.Stop();

        // No bus is set here, so this also holds the default bus to Effects.
        Source(Constant(Frames * 4, 0.5f)).Play();
        Assert.All(Mix(), s => Assert.Equal(effects, s, 5));
    }

    [Fact]
    public void A_volume_change_glides_across_one_buffer_instead_of_jumping()
    {
        var source = Source(Constant(Frames * 4, 0.5f));
        source.Play();
        // The first buffer settles the gain at full, so the next one shows nothing but the change
        // to 0.
        Mix();
        source.Volume = 0;

        var faded = Mix();

        Assert.Equal(0.5f, faded[0], 5);
        // Halfway through the buffer the gain is about half, and 0.5 × 0.5 = 0.25 lies in the
        // range.
        Assert.InRange(faded[Frames / 2], 0.2f, 0.3f);
        Assert.Equal(0f, Mix()[0], 5);
    }

    [Fact]
    public void Loud_sources_together_bend_under_full_scale_and_keep_their_order()
    {
        Source(Constant(Frames * 4, 0.5f)).Play();
        Source(Constant(Frames * 4, 0.4f)).Play();
        // The plain sum would be 0.9, and the output may come out a little lower. Two more sources
        // bring the sum to 1.5, which must still land below 1 and not under the earlier value.
        var loud = Mix()[0];

        Source(Constant(Frames * 4, 0.3f)).Play();
        Source(Constant(Frames * 4, 0.3f)).Play();
        var louder = Mix()[0];

        Assert.InRange(loud, 0.8f, 0.9f);
        Assert.InRange(louder, loud, 1f);
        Assert.True(louder < 1f);
    }

    [Fact]
    public void A_clip_ends_by_itself_unless_it_loops()
    {
        var once = Source(Ramp(100));
        var looped = Source(Ramp(100), loop: true);
        once.Play();
        looped.Play();

        // Skip moves playback without producing output. After 250 samples the single clip of 100
        // has ended and rewound to 0, while the looped one is 50 samples into its third pass.
        Engine.Audio.Skip(250);

        Assert.False(once.IsPlaying);
        Assert.Equal(0, once.TimeSamples);
        Assert.True(looped.IsPlaying);
        Assert.Equal(50, looped.TimeSamples);
    }

    [Fact]
    public void Pause_holds_a_source_stop_rewinds_it_and_play_always_starts_from_the_top()
    {
        var source = Source(Ramp(1000));
        source.Play();
        Engine.Audio.Skip(300);

        source.Pause();
        Engine.Audio.Skip(300);
        Assert.False(source.IsPlaying);
        Assert.Equal(300, source.TimeSamples);
        // Mixing a paused source gives silence and does not move it, which is why the count goes
        // on from 300 to 400 after UnPause.
        Assert.All(Mix(), s => Assert.Equal(0f, s));

        source.UnPause();
        Engine.Audio.Skip(100);
        Assert.Equal(400, source.TimeSamples);

        // The source is still playing at 400 here; Play restarts it instead of being ignored.
        source.Play();
        Assert.Equal(0, source.TimeSamples);

        Engine.Audio.Skip(100);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void One_shots_overlap_the_source_and_end_with_it()
    {
        var source = Source(Constant(Frames * 4, 0.25f));
        source.Play();
        source.PlayOneShot(Constant(Frames * 4, 0.25f));
        // The scale applies to this one shot alone: 0.25 + 0.25 + 0.25 × 0.5 = 0.625, a level the
        // mixer passes through unbent.
        source.PlayOneShot(Constant(Frames * 4, 0.25f), volumeScale: 0.5f);

        Assert.Equal(0.625f, Mix()[0], 5);

        source.Stop();
        Assert.Equal(0, Engine.Audio.ActiveVoices);
    }

    [Fact]
    public void A_destroyed_or_disabled_source_falls_silent()
    {
        // Long looping clips cannot run out during the test, so silence can come only from the
        // destroy and the switch-off.
        var destroyed = Source(Constant(Frames * 100, 0.5f), loop: true);
        var disabled = Source(Constant(Frames * 100, 0.5f), loop: true);
        destroyed.Play();
        disabled.Play();

        destroyed.GameObject.Destroy();
        disabled.GameObject.SetActive(false);
        // Destruction takes effect at the end of a frame, so one has to pass before the output is
        // checked.
        host.Step();

        Assert.False(disabled.IsPlaying);
        Assert.All(Mix(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_clip_still_rendering_plays_as_silence_without_holding_the_game_up()
    {
        // The render callback blocks until the gate opens. If it ran on the test's own thread, the
        // test would hang instead of reaching its first assertion.
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("slow", Frames * 8, buffer =>
        {
            gate.Wait();
            Array.Fill(buffer, 0.5f);
        });
        var source = Source(clip);
        source.Play();

        Assert.All(Mix(), s => Assert.Equal(0f, s));
        // The position moves on through the silence, so a late clip joins in where it would have
        // been rather than at its start.
        Assert.Equal(Frames, source.TimeSamples);

        gate.Set();
        // The render finishes on another thread and has to be waited for. If ten seconds pass
        // without it, the mix below is still silent and the test fails there.
        SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10));
        Assert.Equal(0.5f, Mix()[0], 5);
    }
}
