using System.Reflection;
using Vortiq.Engine;
using Vortiq.Engine.Audio;
using Vortiq.Engine.Audio.Synthesis;
using Vortiq.Game.Content;
using static Vortiq.Game.Audio.SoundEffects;

namespace Vortiq.Game.Audio;

/// <summary>
/// Every clip of the game and how its source is set, and the template of the object that plays them. The clips
/// are made once per run and shared by every copy of the controller; they render on first need, or all at once
/// on a worker thread when there is a speaker to hear them.
/// </summary>
public static class SoundBank
{
    /// <summary>One sound of the controller: the field it fills, its clip and how its source is set.</summary>
    public sealed record Sound(string Field, AudioClip Clip, float Volume, bool Loop = false);

    private static readonly Lazy<Sound[]> sounds = new(CreateSounds);
    private static readonly Lazy<AudioClip[]> music = new(() => MusicTracks.Create(Clip(MusicInLevels, MusicController.TrackVolume)));

    public static IReadOnlyList<Sound> Sounds => sounds.Value;

    /// <summary>The pop of a bubble of <paramref name="size"/> bursting.</summary>
    public static AudioClip Pop(BubbleSize size) => pops.Value[(int)size];

    private static readonly Lazy<AudioClip[]> pops = new(() => Array.ConvertAll(Enum.GetValues<BubbleSize>(), size =>
        Make($"bubble pop {size.ToString().ToLowerInvariant()}", 0.12f, Clip(Frequent), b => BubblePop(b, PopPitch(size)))));

    /// <summary>A fourth higher per size down: big bubbles pop low, the smallest high.</summary>
    private static float PopPitch(BubbleSize size) => MathF.Pow(4f / 3f, (int)size);

    /// <summary>The background tracks; the first opens the game.</summary>
    public static IReadOnlyList<AudioClip> Music => music.Value;

    /// <summary>The object carrying <see cref="MusicController"/>, one child with an audio source per sound and per track.</summary>
    public static readonly Prefab MusicControllerPrefab = new("MusicController", Build);

    /// <summary>Effects first (short, wanted soonest), then the opening track, then the others.</summary>
    public static void RenderInBackground()
    {
        var clips = new List<AudioClip>();
        foreach (var sound in Sounds)
        {
            clips.Add(sound.Clip);
        }
        clips.AddRange(pops.Value);
        clips.AddRange(Music);
        AudioClip.RenderInBackground(clips);
    }

    private static void Build(GameObject root)
    {
        var controller = root.AddComponent<MusicController>();
        foreach (var sound in Sounds)
        {
            var child = Child(root, sound.Field, sound.Clip, sound.Volume, sound.Loop);
            FieldOf(sound.Field).SetValue(controller, child);
        }
        var tracks = new GameObject[Music.Count];
        for (var i = 0; i < tracks.Length; i++)
        {
            tracks[i] = Child(root, $"BackGroundMusic {i}", Music[i], 0, loop: true);
            tracks[i].GetComponent<AudioSource>()!.Bus = AudioBus.Music;
        }
        controller.BackGroundMusic = tracks;
        controller.Pops = pops.Value;
        if (root.Engine.Audio.Audible)
        {
            RenderInBackground();
        }
    }

    private static GameObject Child(GameObject root, string name, AudioClip clip, float volume, bool loop)
    {
        var child = new GameObject(root.Engine, name, root.Transform);
        var source = child.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return child;
    }

    private static FieldInfo FieldOf(string name) =>
        typeof(MusicController).GetField(name, BindingFlags.Public | BindingFlags.Instance)
        ?? throw new InvalidOperationException($"sound bank: MusicController has no sound field {name}");

    // Where each kind of sound sits in play: the loudest moment of the clip at its source's volume, in LUFS at full
    // master volume. The shots and pops heard all the time set the floor, low, because play stacks them: a burst of
    // shots and pops is some 6 dB louder than one alone. Pick-ups stand above one shot, voices and stingers above a
    // burst so every word is understood over play, the blasts with them. The music sits under all of it, the menus
    // a few decibels under the levels.
    private const float Interface = -25f;
    private const float Frequent = -25f;
    private const float Held = -26f;
    private const float PickUp = -22f;
    private const float Voice = -19f;
    private const float Stinger = -20f;
    private const float Blast = -19f;
    private const float MusicInLevels = -30f;

    // Held, the uzi fires about ten rounds a second: every moment the ear hears holds four of them, 6 dB over one alone,
    // so one round sits that much under its group for the rattle to sit in it.
    private const float Rattle = 6f;

    /// <summary>Every effect's source plays at full volume: the clips themselves carry their level.</summary>
    private const float EffectsVolume = 1f;

    /// <summary>The clip's own loudness that puts it at <paramref name="inPlay"/> once its source's volume applies.</summary>
    private static float Clip(float inPlay, float volume = EffectsVolume) => inPlay - 20f * MathF.Log10(volume);

    private static Sound Effect(string field, float level, string name, float seconds, Action<float[]> render) =>
        new(field, Make(name, seconds, Clip(level), render), EffectsVolume);

    private static Sound Arpeggiated(string field, string name, float noteSeconds, float lastNoteSeconds, float duty, params int[] notes) =>
        Effect(field, PickUp, name, ArpeggioSeconds(noteSeconds, lastNoteSeconds, notes.Length),
            b => Arpeggio(b, noteSeconds, lastNoteSeconds, duty, notes));

    private static Sound Looped(string field, float level, string name, float seconds, Action<float[]> render) =>
        new(field, MakeLoop(name, seconds, Clip(level), render), EffectsVolume, Loop: true);

    private static Sound Line(string field, string name, (string, float[]) line, VoiceProfile voice) =>
        new(field, VoiceCues.Say(name, line, voice, Clip(Voice)), EffectsVolume);

    private static Sound[] CreateSounds() =>
    [
        Effect("_m_buttonclick", Interface, "button click", 0.1f, ButtonClick),
        Effect("m_Hit", Frequent, "hit", 0.22f, Hit),
        new("_DestroyBallSound", Pop(BubbleSize.Medium), EffectsVolume),
        Effect("_PlayerDeadSound", Stinger, "player dead", 1.0f, PlayerDead),
        Effect("_ShieldSound", PickUp, "shield on", 0.6f, b => ShieldSweep(b, rising: true)),
        Arpeggiated("_LiveUpSound", "extra life", 0.07f, 0.25f, 0.25f, 84, 88, 91, 96),
        Effect("_BombSound", PickUp, "bomb pick-up", 0.46f, BombPick),
        Effect("_ClockSound", Interface, "clock ticking", 2.0f, ClockTicks),
        Looped("_CoinsCount", Held, "coins count", 0.48f, CoinTicks),
        Effect("_CountDown", Interface, "count-down beep", 0.18f, b => Beep(b, 880)),
        Arpeggiated("_StaticShootPick", "power-up pick-up", 0.045f, 0.2f, 0.25f, 72, 76, 79, 84, 88, 91),
        Effect("_fire", Frequent, "shot", 0.2f, Pew),
        Effect("_Brick", Frequent, "brick break", 0.42f, BrickBreak),
        new("_YouLose", SadTrombone("time up", Clip(Stinger)), EffectsVolume),
        new("_YouWin", Fanfare("level won", Clip(Stinger)), EffectsVolume),
        Effect("_CountDown2", Interface, "continue tick", 0.22f, b => Beep(b, 660)),
        Effect("_disableShield", PickUp, "shield off", 0.45f, b => ShieldSweep(b, rising: false)),
        Line("_go", "boy go", VoiceCues.Go, VoiceCues.Boy),
        Effect("_freezeTime", PickUp, "time freeze", 1.7f, Freeze),
        Line("_victory", "boy victory", VoiceCues.Yeah, VoiceCues.Boy),
        Line("_victoryGirl", "girl victory", VoiceCues.Yay, VoiceCues.Girl),
        Effect("_UziShoot", Frequent - Rattle, "uzi round", 0.085f, UziCrack),
        Arpeggiated("_DisablePowerUp", "power-up ends", 0.06f, 0.15f, 0.5f, 91, 88, 84, 79),
        Looped("_flame", Held, "flame thrower", 1.0f, FlameRoar),
        Line("_ContinueVoice", "boy continue", VoiceCues.Continue, VoiceCues.Boy),
        Effect("_LaserGun", Frequent, "laser", 0.32f, LaserZap),
        Line("_ContinueGirl", "girl continue", VoiceCues.Continue, VoiceCues.Girl),
        Line("_GoGirl", "girl go", VoiceCues.Go, VoiceCues.Girl),
        Line("_highScore", "boy new high score", VoiceCues.NewHighScore, VoiceCues.Boy),
        Line("_finalRound", "boy final round", VoiceCues.FinalRound, VoiceCues.Boy),
        Line("_youLoseVoice", "boy you lose", VoiceCues.YouLose, VoiceCues.Boy),
        Line("_highScoreGirl", "girl new high score", VoiceCues.NewHighScore, VoiceCues.Girl),
        Line("_finalRoundGirl", "girl final round", VoiceCues.FinalRound, VoiceCues.Girl),
        Line("_youLoseVoiceGirl", "girl you lose", VoiceCues.YouLose, VoiceCues.Girl),
        Line("Girl_3", "girl three", VoiceCues.Three, VoiceCues.Girl),
        Line("Girl_2", "girl two", VoiceCues.Two, VoiceCues.Girl),
        Line("Girl_1", "girl one", VoiceCues.One, VoiceCues.Girl),
        Line("Boy_3", "boy three", VoiceCues.Three, VoiceCues.Boy),
        Line("Boy_2", "boy two", VoiceCues.Two, VoiceCues.Boy),
        Line("Boy_1", "boy one", VoiceCues.One, VoiceCues.Boy),
        Effect("_bubblex2", Frequent, "bubble hit", 0.36f, BubbleBoing),
        Effect("_staticImpact", Frequent, "static impact", 0.4f, StaticCrackle),
        Effect("_dynamite", Blast, "dynamite", 1.3f, Dynamite),
        Effect("_Nuke", Blast, "nuke", 2.4f, Nuke),
        Effect("_Death", Blast, "death bomb", 0.9f, DeathBomb),
        Effect("_bumper", Frequent, "bumper bounce", 0.3f, BumperBounce),
        Effect("_teleport", PickUp, "teleport", 0.5f, TeleportWarp),
    ];
}
