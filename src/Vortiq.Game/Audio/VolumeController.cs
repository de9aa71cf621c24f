using Vortiq.Engine;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;

namespace Vortiq.Game.Audio;

/// <summary>What the settings controls bind to: the master volume slider and the sound toggle.</summary>
public sealed class VolumeController : Component
{
    public void onVolumeChanged(float newVolume) => Engine.Audio.MasterVolume = newVolume;

    /// <summary>Shows the stored sound state on a toggle as its panel opens.</summary>
    public void checkToggle(Toggle toggle) => toggle.IsOn = Helper.isSoundOn();

    public void soundOn()
    {
        Helper.SetSoundState(true);
        MusicController.Instance?.activateSound();
    }

    public void soundOff()
    {
        Helper.SetSoundState(false);
        MusicController.Instance?.desactivateSound();
    }
}
