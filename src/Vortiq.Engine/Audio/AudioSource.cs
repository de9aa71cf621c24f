namespace Vortiq.Engine.Audio;

/// <summary>The groups the player sets a volume for: music apart from everything else.</summary>
public enum AudioBus
{
    Effects,
    Music,
}

/// <summary>
/// Plays one clip on its object, from the start, paused or looping, plus any number of overlapping one-shots.
/// The mixer's global pause holds every source where it is without changing what the source reports.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
            {
                return;
            }
            Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1; values outside are held at the nearest end.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0, 1);
    }

    public bool Loop { get; set; }

    /// <summary>Which of the player's two volumes this source follows.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends, <see cref="Stop"/> or <see cref="Pause"/>.</summary>
    public bool IsPlaying { get; private set; }

    internal bool IsPaused { get; private set; }

    /// <summary>Play position in samples.</summary>
    public int TimeSamples
    {
        get => position;
        set => position = clip == null ? 0 : Math.Clamp(value, 0, Math.Max(0, clip.Length - 1));
    }

    internal int position;
    internal float appliedGain;
    internal bool Mixing { get; set; }

    /// <summary>Starts the clip from the beginning, also when it is already playing.</summary>
    public void Play()
    {
        if (clip == null || clip.Length == 0 || !CanPlay())
        {
            return;
        }
        position = 0;
        IsPaused = false;
        IsPlaying = true;
        Engine.Audio.Add(this);
    }

    /// <summary>Ends the clip and this source's one-shots; the next play starts from the beginning.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        position = 0;
        Engine.Audio.StopOneShots(this);
    }

    internal void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    internal void UnPause()
    {
        if (IsPaused && clip != null)
        {
            IsPaused = false;
            IsPlaying = true;
            Engine.Audio.Add(this);
        }
    }

    /// <summary>Plays a clip over whatever this source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1)
    {
        if (CanPlay())
        {
            Engine.Audio.AddOneShot(this, oneShot, volumeScale);
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    internal void Finished()
    {
        IsPlaying = false;
        position = 0;
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }
        Engine.Log.Warn($"{Name}: cannot play an audio source that is disabled");
        return false;
    }
}
