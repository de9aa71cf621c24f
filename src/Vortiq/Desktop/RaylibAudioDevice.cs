using Raylib_cs;
using Vortiq.Engine;
using Vortiq.Engine.Audio;

namespace Vortiq.Desktop;

/// <summary>
/// Streams the engine's mix to the sound card through one raylib audio stream (mono, 32-bit float). The stream
/// opens on the first frame; when no sound card answers, the game plays on silently after one log line.
/// </summary>
/// <remarks>
/// Usage in the window host: <c>using var audio = new RaylibAudioDevice();</c>, pass it as the engine's
/// <c>EngineOptions.Audio</c>, then set <c>audio.Log = engine.Log</c>. Dispose it after the engine's last frame
/// and before <c>CloseWindow</c>.
/// </remarks>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // About 46 ms per half of the double buffer: short enough that a shot is heard with its flash, long enough
    // that a slow frame does not starve the card.
    private const int BufferFrames = 2048;

    // A frame that finds more than this many empty halves has stalled; the rest is skipped rather than caught up.
    private const int MaxRefillsPerFrame = 4;

    private readonly float[] buffer = new float[BufferFrames];
    private readonly NullAudioDevice silent = new();
    private AudioStream stream;
    private State state;

    private enum State
    {
        Closed,
        Streaming,
        Silent,
    }

    public Log? Log { get; set; }

    public void Pump(AudioMixer mixer, float realDelta)
    {
        if (state == State.Closed)
        {
            Open();
        }
        if (state == State.Silent)
        {
            silent.Pump(mixer, realDelta);
            return;
        }
        for (var i = 0; i < MaxRefillsPerFrame && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer);
            fixed (float* samples = buffer)
            {
                Raylib.UpdateAudioStream(stream, samples, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (state == State.Streaming)
        {
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }
        state = State.Silent;
    }

    private void Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            state = State.Silent;
            Log?.Warn("audio: no sound device could be opened; the game plays without sound");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioClip.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            state = State.Silent;
            Log?.Warn("audio: the sound device refused a 44.1 kHz float stream; the game plays without sound");
            return;
        }
        Raylib.PlayAudioStream(stream);
        state = State.Streaming;
    }
}
