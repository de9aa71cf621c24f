namespace Vortiq.Engine.Audio;

/// <summary>Plays sound; the desktop host brings a real one, everything else the silent one.</summary>
public interface IAudioDevice
{
}

public sealed class NullAudioDevice : IAudioDevice
{
}
