using Vortiq.Engine;

namespace Vortiq.Game.Audio;

/// <summary>What the settings controls bind to: the master volume slider and the sound toggle.</summary>
public sealed class VolumeController : Component
{
    public void onVolumeChanged(float newVolume) => Engine.Audio.MasterVolume = newVolume;

    public void soundOn()
    {
        MusicController.SetSoundState(true);
        MusicController.Instance?.activateSound();
    }

    public void soundOff()
    {
        MusicController.SetSoundState(false);
        MusicController.Instance?.desactivateSound();
    }
}
