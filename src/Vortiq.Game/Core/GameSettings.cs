using Vortiq.Engine;
using Vortiq.Engine.Audio;

namespace Vortiq.Game.Core;

/// <summary>
/// The player's settings beyond sound on or off and the control scheme: the music and effects volumes, kept in
/// the preferences and applied to the mixer whenever a run starts or the player moves a slider.
/// </summary>
public static class GameSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";

    public static float MusicVolume(GameEngine engine) => Volume(engine, MusicVolumeKey);
    public static float EffectsVolume(GameEngine engine) => Volume(engine, EffectsVolumeKey);

    public static void SetMusicVolume(GameEngine engine, float volume) => Set(engine, MusicVolumeKey, AudioBus.Music, volume);
    public static void SetEffectsVolume(GameEngine engine, float volume) => Set(engine, EffectsVolumeKey, AudioBus.Effects, volume);

    /// <summary>What was stored, in force: the volumes on the mixer and the player's own key and pad bindings.</summary>
    public static void Apply(GameEngine engine)
    {
        engine.Audio.SetBusVolume(AudioBus.Music, MusicVolume(engine));
        engine.Audio.SetBusVolume(AudioBus.Effects, EffectsVolume(engine));
        ControlBindings.Apply(engine);
    }

    /// <summary>A stored volume outside 0 to 1 (a hand-edited file) is held at the nearest end.</summary>
    private static float Volume(GameEngine engine, string key)
    {
        var v = engine.Prefs.GetFloat(key, 1);
        return float.IsNaN(v) ? 1 : Math.Clamp(v, 0, 1);
    }

    private static void Set(GameEngine engine, string key, AudioBus bus, float volume)
    {
        volume = Math.Clamp(volume, 0, 1);
        engine.Prefs.SetFloat(key, volume);
        engine.Audio.SetBusVolume(bus, volume);
    }
}
