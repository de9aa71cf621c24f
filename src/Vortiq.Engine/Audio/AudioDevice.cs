namespace Vortiq.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. The engine calls <see cref="Pump"/> once a frame; a real device takes as many
/// samples as its output has room for, the silent one only lets the sources' clocks run.
/// </summary>
public interface IAudioDevice
{
    void Pump(AudioMixer mixer, float realDelta);
}

/// <summary>No output: headless runs and desktops without a sound card. Sources still play, end and loop on time.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private double pendingFrames;

    public void Pump(AudioMixer mixer, float realDelta)
    {
        pendingFrames += realDelta * (double)AudioClip.SampleRate;
        var frames = (int)pendingFrames;
        pendingFrames -= frames;
        mixer.Skip(frames);
    }
}
