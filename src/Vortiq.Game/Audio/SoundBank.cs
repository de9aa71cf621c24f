using System.Reflection;
using Vortiq.Engine;
using Vortiq.Engine.Audio;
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
    private static readonly Lazy<AudioClip[]> music = new(MusicTracks.Create);

    public static IReadOnlyList<Sound> Sounds => sounds.Value;

    /// <summary>The pop of a bubble of <paramref name="size"/> bursting.</summary>
    public static AudioClip Pop(BubbleSize size) => sounds.Value.Single(s => s.Field == nameof(MusicController._DestroyBallSound)).Clip;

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
        }
        controller.BackGroundMusic = tracks;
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

    private static Sound[] CreateSounds() =>
    [
        new("_m_buttonclick", Make("button click", 0.07f, ButtonClick), 0.5f),
        new("m_Hit", Make("hit", 0.16f, Hit), 0.6f),
        new("_DestroyBallSound", Make("bubble pop", 0.18f, b => BubblePop(b)), 0.6f),
        new("_PlayerDeadSound", Make("player dead", 1.0f, PlayerDead), 0.7f),
        new("_ShieldSound", Make("shield on", 0.6f, b => ShieldSweep(b, rising: true)), 0.55f),
        new("_LiveUpSound", Make("extra life", 0.55f, b => Arpeggio(b, 0.07f, 0.25f, 0.25f, 84, 88, 91, 96)), 0.55f),
        new("_BombSound", Make("bomb pick-up", 0.4f, BombPick), 0.6f),
        new("_ClockSound", Make("clock ticking", 2.0f, ClockTicks), 0.6f),
        new("_CoinsCount", MakeLoop("coins count", 0.48f, CoinTicks), 0.35f, Loop: true),
        new("_CountDown", Make("count-down beep", 0.18f, b => Beep(b, 880)), 0.55f),
        new("_StaticShootPick", Make("power-up pick-up", 0.42f, b => Arpeggio(b, 0.045f, 0.2f, 0.25f, 72, 76, 79, 84, 88, 91)), 0.55f),
        new("_fire", Make("shot", 0.16f, Pew), 0.4f),
        new("_Brick", Make("brick break", 0.32f, BrickBreak), 0.6f),
        new("_YouLose", SadTrombone("time up"), 0.6f),
        new("_YouWin", Fanfare("level won"), 0.6f),
        new("_CountDown2", Make("continue tick", 0.22f, b => Beep(b, 660)), 0.55f),
        new("_disableShield", Make("shield off", 0.45f, b => ShieldSweep(b, rising: false)), 0.5f),
        new("_go", VoiceCues.Say("boy go", VoiceCues.Go, VoiceCues.Boy), 0.9f),
        new("_freezeTime", Make("time freeze", 1.1f, Freeze), 0.6f),
        new("_victory", VoiceCues.Say("boy victory", VoiceCues.Yeah, VoiceCues.Boy), 0.9f),
        new("_victoryGirl", VoiceCues.Say("girl victory", VoiceCues.Yay, VoiceCues.Girl), 0.9f),
        new("_UziShoot", Make("uzi burst", 0.22f, UziBurst), 0.4f),
        new("_DisablePowerUp", Make("power-up ends", 0.36f, b => Arpeggio(b, 0.06f, 0.15f, 0.5f, 91, 88, 84, 79)), 0.5f),
        new("_flame", MakeLoop("flame thrower", 1.0f, FlameRoar), 0.4f, Loop: true),
        new("_ContinueVoice", VoiceCues.Say("boy continue", VoiceCues.Continue, VoiceCues.Boy), 0.9f),
        new("_LaserGun", Make("laser", 0.25f, LaserZap), 0.45f),
        new("_ContinueGirl", VoiceCues.Say("girl continue", VoiceCues.Continue, VoiceCues.Girl), 0.9f),
        new("_GoGirl", VoiceCues.Say("girl go", VoiceCues.Go, VoiceCues.Girl), 0.9f),
        new("_highScore", VoiceCues.Say("boy new high score", VoiceCues.NewHighScore, VoiceCues.Boy), 0.9f),
        new("_finalRound", VoiceCues.Say("boy final round", VoiceCues.FinalRound, VoiceCues.Boy), 0.9f),
        new("_youLoseVoice", VoiceCues.Say("boy you lose", VoiceCues.YouLose, VoiceCues.Boy), 0.9f),
        new("_highScoreGirl", VoiceCues.Say("girl new high score", VoiceCues.NewHighScore, VoiceCues.Girl), 0.9f),
        new("_finalRoundGirl", VoiceCues.Say("girl final round", VoiceCues.FinalRound, VoiceCues.Girl), 0.9f),
        new("_youLoseVoiceGirl", VoiceCues.Say("girl you lose", VoiceCues.YouLose, VoiceCues.Girl), 0.9f),
        new("Girl_3", VoiceCues.Say("girl three", VoiceCues.Three, VoiceCues.Girl), 0.9f),
        new("Girl_2", VoiceCues.Say("girl two", VoiceCues.Two, VoiceCues.Girl), 0.9f),
        new("Girl_1", VoiceCues.Say("girl one", VoiceCues.One, VoiceCues.Girl), 0.9f),
        new("Boy_3", VoiceCues.Say("boy three", VoiceCues.Three, VoiceCues.Boy), 0.9f),
        new("Boy_2", VoiceCues.Say("boy two", VoiceCues.Two, VoiceCues.Boy), 0.9f),
        new("Boy_1", VoiceCues.Say("boy one", VoiceCues.One, VoiceCues.Boy), 0.9f),
        new("_bubblex2", Make("bubble hit", 0.26f, BubbleBoing), 0.55f),
        new("_staticImpact", Make("static impact", 0.35f, StaticCrackle), 0.5f),
        new("_dynamite", Make("dynamite", 1.3f, b => Explosion(b, 1f, 67)), 0.8f),
        new("_Nuke", Make("nuke", 2.0f, b => Explosion(b, 1.6f, 71)), 0.85f),
        new("_Death", Make("death bomb", 0.9f, DeathBomb), 0.7f),
    ];
}
