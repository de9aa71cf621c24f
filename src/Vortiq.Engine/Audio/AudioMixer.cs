namespace Vortiq.Engine.Audio;

/// <summary>
/// The engine's listener: mixes every playing source into the output, with a master volume and a global pause
/// that holds every source at its position. It runs on the main thread and allocates nothing while mixing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voices beyond this many overlapping one-shots replace the oldest.</summary>
    internal const int MaxOneShots = 32;

    private const float Knee = 0.8f;

    private readonly List<AudioSource> sources = new(64);
    private readonly OneShot[] oneShots = new OneShot[MaxOneShots];
    private readonly float[] busVolumes = [1, 1];
    private float masterVolume = 1;
    private int nextOneShot;

    internal AudioMixer(IAudioDevice device) => Device = device;

    internal IAudioDevice Device { get; }

    /// <summary>False on the silent device, where no one hears the samples and they need not be made.</summary>
    public bool Audible => Device is not NullAudioDevice;

    /// <summary>While true every source holds its place and the output is silent.</summary>
    public bool Paused { get; set; }

    /// <summary>0 to 1, applied over every source.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0, 1);
    }

    /// <summary>0 to 1, applied over every source of <paramref name="bus"/>.</summary>
    public float BusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) => busVolumes[(int)bus] = Math.Clamp(float.IsNaN(volume) ? 1 : volume, 0, 1);

    /// <summary>Sources and one-shots currently sounding (paused ones not counted).</summary>
    public int ActiveVoices
    {
        get
        {
            var count = 0;
            foreach (var source in sources)
            {
                if (source.IsPlaying) count++;
            }
            foreach (var shot in oneShots)
            {
                if (shot.Source != null) count++;
            }
            return count;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of everything playing, each in −1..1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (Paused)
        {
            return;
        }
        Run(output, output.Length);
    }

    /// <summary>Lets <paramref name="frames"/> samples of time pass without computing any sound.</summary>
    internal void Skip(int frames)
    {
        if (!Paused && frames > 0)
        {
            Run(Span<float>.Empty, frames);
        }
    }

    internal void Pump(float realDelta) => Device.Pump(this, realDelta);

    internal void Add(AudioSource source)
    {
        source.appliedGain = Gain(source);
        if (!source.Mixing)
        {
            source.Mixing = true;
            sources.Add(source);
        }
    }

    internal void AddOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (clip.Length == 0)
        {
            return;
        }
        // Without a device nothing is heard, so nothing is rendered.
        if (!clip.IsReady && Audible)
        {
            clip.RenderInBackground();
        }
        oneShots[nextOneShot] = new OneShot { Source = source, Clip = clip, Scale = volumeScale };
        nextOneShot = (nextOneShot + 1) % MaxOneShots;
    }

    internal void StopOneShots(AudioSource source)
    {
        for (var i = 0; i < oneShots.Length; i++)
        {
            if (oneShots[i].Source == source)
            {
                oneShots[i] = default;
            }
        }
    }

    private void Run(Span<float> output, int frames)
    {
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            var source = sources[i];
            if (!source.IsPlaying || !MixSource(source, output, frames))
            {
                source.Mixing = false;
                sources[i] = sources[^1];
                sources.RemoveAt(sources.Count - 1);
            }
        }
        for (var i = 0; i < oneShots.Length; i++)
        {
            if (oneShots[i].Source != null && !MixOneShot(ref oneShots[i], output, frames))
            {
                oneShots[i] = default;
            }
        }
        // Loud moments (a voice over an explosion over the music) bend softly towards full scale instead of
        // being cut flat, which would crackle.
        for (var i = 0; i < output.Length; i++)
        {
            var x = output[i];
            var size = MathF.Abs(x);
            if (size > Knee)
            {
                output[i] = MathF.CopySign(Knee + (1f - Knee) * MathF.Tanh((size - Knee) / (1f - Knee)), x);
            }
        }
    }

    /// <summary>False when the source has come to its end.</summary>
    private bool MixSource(AudioSource source, Span<float> output, int frames)
    {
        var clip = source.Clip!;
        var target = Gain(source);
        var samples = output.IsEmpty ? null : clip.ReadySamples;
        if (samples == null && !output.IsEmpty)
        {
            clip.RenderInBackground();
        }
        var start = source.appliedGain;
        source.appliedGain = target;
        var position = source.position;
        var length = clip.Length;
        var done = 0;
        while (done < frames)
        {
            var run = Math.Min(frames - done, length - position);
            if (samples != null)
            {
                // The gain glides across the buffer so fades and volume steps do not crackle.
                var step = (target - start) / frames;
                for (var k = 0; k < run; k++)
                {
                    output[done + k] += samples[position + k] * (start + step * (done + k));
                }
            }
            done += run;
            position += run;
            if (position >= length)
            {
                if (!source.Loop)
                {
                    source.Finished();
                    return false;
                }
                position = 0;
            }
        }
        source.position = position;
        return true;
    }

    private bool MixOneShot(ref OneShot shot, Span<float> output, int frames)
    {
        if (!shot.Source!.IsActiveAndEnabled)
        {
            return false;
        }
        var gain = Gain(shot.Source) * shot.Scale;
        var samples = output.IsEmpty ? null : shot.Clip!.ReadySamples;
        var run = Math.Min(frames, shot.Clip!.Length - shot.Position);
        if (samples != null)
        {
            for (var k = 0; k < run; k++)
            {
                output[k] += samples[shot.Position + k] * gain;
            }
        }
        shot.Position += run;
        return shot.Position < shot.Clip.Length;
    }

    private float Gain(AudioSource source) => source.Volume * busVolumes[(int)source.Bus] * masterVolume;

    private struct OneShot
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public float Scale;
        public int Position;
    }
}
