/*
 * Runs the music controller in a headless host and checks track choice, fades, pausing and effect
 * playback through the state of its audio sources. WithMusic registers two scenes that each
 * instantiate the controller prefab and loads the first. The helpers Music, Track and Sound go
 * through MusicController.Instance on each use, so they follow whichever host was set up last.
 * Checks made without a host step look at the immediate effect of a call, while those after
 * RunSeconds look at fades and positions over time.
 */
using System.Numerics;
using System.Reflection;
using Vortiq.Engine;
using Vortiq.Engine.Audio;
using Vortiq.Engine.Hosting;
using Vortiq.Game.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Core;

namespace Vortiq.Game.Tests.Audio;

public class MusicControllerTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one begins with a fresh host and the
    /// opening track just started.
    /// </summary>
    private readonly HeadlessHost host = WithMusic(seed: 1);

    /// <summary>Two scenes that each hold a controller, as every scene of the game may, the first one loaded.</summary>
    private static HeadlessHost WithMusic(ulong seed)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        for (var i = 0; i < 2; i++)
        {
            // The prefab is instantiated when the scene loads, so loading scene 1 later brings a
            // second controller into play.
            host.Engine.Scenes.Register(new SceneDefinition($"scene {i}", _ => host.Engine.Instantiate(SoundBank.MusicControllerPrefab, Vector3.Zero)));
        }
        host.Engine.Scenes.LoadImmediately(0);
        host.Step();
        return host;
    }

    private GameEngine Engine => host.Engine;
    private static MusicController Music => MusicController.Instance!;
    private static AudioSource Track(int i) => Music.BackGroundMusic[i].GetComponent<AudioSource>()!;
    private static AudioSource Sound(GameObject? sound) => sound!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_game_opens_on_the_first_track_fading_in_by_a_twentieth_per_second()
    {
        Assert.True(Track(0).IsPlaying);
        host.RunSeconds(1);
        Assert.Equal(0.05f, Track(0).Volume, 2);

        host.RunSeconds(4);
        // Five seconds at 0.05 could reach 0.25, so the fade has to end at the opening volume. The
        // margin lets its last step land slightly above.
        Assert.InRange(Track(0).Volume, MusicController.OpeningVolume, MusicController.OpeningVolume + 0.002f);
    }

    [Fact]
    public void The_fade_in_stands_still_while_the_game_is_paused()
    {
        Engine.Time.TimeScale = 0;
        var held = Track(0).Volume;
        host.RunSeconds(2);
        // Compared exactly, since even a single fade step during the pause would be wrong.
        Assert.Equal(held, Track(0).Volume);

        Engine.Time.TimeScale = 1;
        host.RunSeconds(1);
        // A second of fading adds about 0.05; asking for 0.04 leaves room for the first and last
        // frame.
        Assert.True(Track(0).Volume > held + 0.04f);
    }

    [Fact]
    public void One_controller_lives_on_across_scene_loads_and_later_copies_remove_themselves()
    {
        var first = Music;
        host.RunSeconds(1);
        var position = Track(0).TimeSamples;

        Engine.Scenes.LoadScene(1);
        // The frames let the scene load and the second controller remove itself before the roots
        // are counted.
        host.Step(2);

        Assert.Same(first, MusicController.Instance);
        Assert.Single(Engine.Scenes.PersistentScene.Roots, r => r.GetComponent<MusicController>() != null);
        Assert.Null(Engine.Scenes.ActiveScene.Roots.FirstOrDefault(r => r.GetComponent<MusicController>() != null));
        Assert.True(Track(0).IsPlaying);
        // A track that had been restarted by the scene load would stand near zero, not past the
        // noted position.
        Assert.True(Track(0).TimeSamples > position);
    }

    [Fact]
    public void Sound_off_pauses_everything_in_place_and_sound_on_resumes_without_restarting()
    {
        var volume = Engine.AddVolumeController();
        host.RunSeconds(1);
        Music.CoinsCount();
        host.RunSeconds(0.2f);

        volume.soundOff();
        // Read straight after soundOff with no frame in between, so the later comparison also
        // fails if the sources run on for even one frame.
        var track = Track(0).TimeSamples;
        var coins = Sound(Music._CoinsCount).TimeSamples;
        host.RunSeconds(1);

        Assert.False(Helper.isSoundOn());
        Assert.Equal(track, Track(0).TimeSamples);
        Assert.Equal(coins, Sound(Music._CoinsCount).TimeSamples);

        volume.soundOn();
        host.Step();

        Assert.True(Helper.isSoundOn());
        Assert.True(Track(0).TimeSamples > track);
        Assert.True(Sound(Music._CoinsCount).TimeSamples > coins);
    }

    [Fact]
    public void With_sound_off_nothing_starts_but_the_music_can_still_be_stopped()
    {
        Music.desactivateSound();

        Music.Fire();
        Music.Flame();
        Music.playRandomBackgroundMusic();

        Assert.False(Sound(Music._fire).IsPlaying);
        Assert.False(Sound(Music._flame).IsPlaying);
        // The draw was refused before it touched the music: the opening track still counts as
        // playing and stays the last played.
        Assert.True(Track(0).IsPlaying);
        Assert.Equal(0, Music.LastPlayedTrack);

        Music.StopMusicWithFade();
        Assert.False(Track(0).IsPlaying);
    }

    [Fact]
    public void A_level_stops_the_music_and_fades_in_the_track_it_draws()
    {
        Music.playRandomBackgroundMusic();

        var drawn = Music.LastPlayedTrack;
        for (var i = 0; i < Music.BackGroundMusic.Length; i++)
        {
            Assert.Equal(i == drawn, Track(i).IsPlaying);
        }
        // No frame has run since the draw, so a position of 0 shows that the track starts from its
        // beginning.
        Assert.Equal(0, Track(drawn).TimeSamples);
        // At a twentieth per second 0.3 takes six seconds; the seventh shows that the volume then
        // holds.
        host.RunSeconds(7);
        Assert.InRange(Track(drawn).Volume, 0.3f, 0.302f);
    }

    [Fact]
    public void The_seed_draws_the_level_s_track_so_every_track_can_come_and_a_seed_always_brings_the_same_one()
    {
        static int[] DrawnBySeeds() => Enumerable.Range(1, 12).Select(seed =>
        {
            // The returned host is not needed, because setting it up makes its controller the one
            // that Music reads.
            WithMusic((ulong)seed);
            Music.playRandomBackgroundMusic();
            return Music.LastPlayedTrack;
        }).ToArray();

        var drawn = DrawnBySeeds();

        // Sorted and without repeats, the draws must be exactly the track indices, so a track that
        // none of the twelve seeds picks fails the test.
        Assert.Equal(Enumerable.Range(0, Music.BackGroundMusic.Length), drawn.Distinct().Order());
        Assert.Equal(drawn, DrawnBySeeds());
    }

    [Fact]
    public void Stopping_the_music_remembers_the_track_for_the_replay_after_a_lost_life()
    {
        Music.StopMusicWithFade();
        // Set by hand while nothing plays: the next stop finds no running track and must leave the
        // 2 alone.
        Music.LastPlayedTrack = 2;
        Music.StopMusicWithFade();
        Assert.Equal(2, Music.LastPlayedTrack);

        // Started on the source itself, past the controller, so the stop has to find out from the
        // sources which track is running.
        Sound(Music.BackGroundMusic[1]).Play();
        Music.StopMusicWithFade();
        Assert.Equal(1, Music.LastPlayedTrack);
        Assert.False(Track(1).IsPlaying);

        Music.ReplayRandomBackgroundMusic();
        Assert.True(Track(1).IsPlaying);
        // The replay fades in again, so it starts silent whatever volume the track had before.
        Assert.Equal(0f, Track(1).Volume, 2);
    }

    [Fact]
    public void Looped_effects_stop_only_when_they_are_playing()
    {
        var coins = Sound(Music._CoinsCount);
        // Loop serves as a marker here: a stop that acts on a silent source would change it, and
        // the check below would notice.
        coins.Loop = false;
        Music.CoinsCountStop();
        Assert.False(coins.Loop);

        Music.CoinsCount();
        host.RunSeconds(2);
        Assert.True(coins.IsPlaying);

        Music.CoinsCountStop();
        Assert.False(coins.IsPlaying);
        // Loop was cleared above, so it reads true only because starting or stopping the playing
        // sound set it again.
        Assert.True(coins.Loop);
    }

    [Fact]
    public void A_play_method_starts_its_sound_from_the_beginning()
    {
        var shot = Sound(Music._fire);
        Music.Fire();
        host.Step(3);
        Assert.True(shot.TimeSamples > 0);

        Music.Fire();

        Assert.True(shot.IsPlaying);
        // The second shot rewinds the source that is already sounding; without a rewind the
        // position would still be three frames in.
        Assert.Equal(0, shot.TimeSamples);
    }

    [Fact]
    public void Pops_ring_out_over_each_other_and_stay_silent_with_sound_off()
    {
        // The opening track and anything else already sounding are counted first, so only the
        // added voices matter.
        var before = Engine.Audio.ActiveVoices;

        Music.DestroyBallSound(BubbleSize.Big);
        host.Step();
        Music.DestroyBallSound(BubbleSize.Mini);
        Music.DestroyBallSound();
        // Three voices at once show that a pop does not restart the one before, unlike Fire. The
        // call without a size adds a voice too.
        Assert.Equal(before + 3, Engine.Audio.ActiveVoices);

        Music.desactivateSound();
        Music.DestroyBallSound(BubbleSize.Small);
        // An unchanged count shows that the muted call adds no voice and that the pops already
        // started keep theirs.
        Assert.Equal(before + 3, Engine.Audio.ActiveVoices);
    }

    [Fact]
    public void The_volume_slider_sets_the_master_volume()
    {
        Engine.AddVolumeController().onVolumeChanged(0.7f);

        Assert.Equal(0.7f, Engine.Audio.MasterVolume);
    }

    [Fact]
    public void Every_sound_of_the_controller_has_a_source_with_a_clip()
    {
        // Only public instance fields of exactly type GameObject are taken, so an array of tracks
        // is not among them and is checked separately below.
        var fields = typeof(MusicController).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(GameObject));

        // Adding or removing a sound field means changing this number; it also guards against a
        // filter that silently finds nothing.
        Assert.Equal(47, fields.Count());
        Assert.All(fields, f => Assert.NotNull((f.GetValue(Music) as GameObject)?.GetComponent<AudioSource>()?.Clip));
        Assert.True(Music.BackGroundMusic.Length >= 3);
        Assert.All(Music.BackGroundMusic, t => Assert.True(t.GetComponent<AudioSource>()!.Loop));
    }

    [Fact]
    public void A_fade_out_lowers_the_source_over_its_time_then_stops_it_at_its_old_volume()
    {
        var clock = Sound(Music._ClockSound);
        clock.Volume = 0.6f;
        clock.Play();
        Music.StartCoroutine(AudioFadeScript.FadeOut(clock, 1f));

        host.RunSeconds(0.5f);
        // Halfway through a one second fade from 0.6 the volume should be near 0.3.
        Assert.InRange(clock.Volume, 0.25f, 0.35f);
        host.RunSeconds(0.6f);

        Assert.False(clock.IsPlaying);
        // The old volume has to come back after the stop, or the next play of this source would be
        // silent.
        Assert.Equal(0.6f, clock.Volume);
    }
}

internal static class VolumeControllerFixture
{
    /// <summary>
    /// Adds a new settings object to the given engine on each call, so a test should keep the
    /// result if it needs the same controller twice.
    /// </summary>
    public static VolumeController AddVolumeController(this GameEngine engine) =>
        new GameObject(engine, "settings").AddComponent<VolumeController>();
}
