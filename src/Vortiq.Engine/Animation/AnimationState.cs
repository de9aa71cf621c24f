namespace Vortiq.Engine.Animation;

/// <summary>
/// One animation playing, or waiting to play, on a track. An entry is the state's own: it stays valid while it
/// plays, fades out or waits in the queue, and is reused once it has left the track.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(AnimationClip clip, bool loop, float delay) => Reset(clip, loop, delay);

    public AnimationClip Clip { get; private set; } = null!;
    internal bool Loop { get; set; }

    /// <summary>Seconds this entry has played, after its own time scale.</summary>
    public float TrackTime { get; set; }

    public float TimeScale { get; set; } = 1;

    /// <summary>How much this entry weighs over the tracks below it.</summary>
    internal float Alpha { get; set; } = 1;

    /// <summary>Seconds to fade in from the entry it replaced.</summary>
    internal float MixDuration { get; set; }

    internal float MixTime { get; set; }

    /// <summary>The entry fading out while this one fades in.</summary>
    internal TrackEntry? MixingFrom { get; set; }

    /// <summary>Queued after this one.</summary>
    internal TrackEntry? Next { get; set; }

    /// <summary>For a queued entry: the previous entry's track time at which it starts.</summary>
    internal float Delay { get; set; }

    /// <summary>A non-looping entry that has reached its end (it keeps holding the last pose).</summary>
    public bool IsComplete => !Loop && TrackTime >= Clip.Duration;

    internal void Reset(AnimationClip clip, bool loop, float delay)
    {
        Clip = clip;
        Loop = loop;
        Delay = delay;
        TrackTime = 0;
        TimeScale = 1;
        Alpha = 1;
        MixDuration = 0;
        MixTime = 0;
        MixingFrom = null;
        Next = null;
    }
}

/// <summary>
/// Plays animations on numbered tracks over a skeleton. Each <see cref="Apply"/> poses the skeleton from its set-up
/// pose: track 0 first, higher tracks over it, each change fading over its mix duration.
/// </summary>
public sealed class AnimationState
{
    private TrackEntry?[] tracks = new TrackEntry?[2];

    // Entries that have left their track, for the next animation: a hero firing ten times a second changes
    // animation as often, and each change must not cost a new entry.
    private readonly Stack<TrackEntry> spare = new();

    internal AnimationState(SkeletonData data, Log? log = null)
    {
        Data = data;
        Log = log;
    }

    internal SkeletonData Data { get; }
    internal Log? Log { get; set; }

    /// <summary>Scales every track; 0 stops them all where they are.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Fade seconds from one animation to the next on a track, unless the call gives its own.</summary>
    internal float DefaultMix { get; set; }

    public TrackEntry? GetCurrent(int track) => track < tracks.Length ? tracks[track] : null;

    /// <summary>Plays an animation on a track now, dropping anything queued there. Unknown names are logged and change nothing.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop, float? mix = null)
    {
        var clip = Find(name);
        if (clip == null) return null;
        var entry = Rent(clip, loop, 0);
        Start(track, entry);
        if (mix is { } seconds) entry.MixDuration = seconds;
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one on the track. It starts <paramref name="delay"/> seconds into that one,
    /// or, when <paramref name="delay"/> is 0 or less, when it has played through once.
    /// </summary>
    internal TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0)
    {
        var clip = Find(name);
        if (clip == null) return null;
        var last = GetCurrent(track);
        if (last == null)
        {
            var first = Rent(clip, loop, 0);
            Start(track, first);
            return first;
        }
        while (last.Next != null) last = last.Next;
        var entry = Rent(clip, loop, delay > 0 ? delay : last.Clip.Duration);
        last.Next = entry;
        return entry;
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds and starts queued entries that are due.</summary>
    internal void Update(float delta)
    {
        delta *= TimeScale;
        for (var i = 0; i < tracks.Length; i++)
        {
            var entry = tracks[i];
            if (entry == null) continue;
            var step = delta * entry.TimeScale;
            entry.TrackTime += step;
            if (entry.MixingFrom is { } from)
            {
                from.TrackTime += delta * from.TimeScale;
                entry.MixTime += step;
                if (entry.MixTime >= entry.MixDuration)
                {
                    entry.MixingFrom = null;
                    Release(from);
                }
            }
            if (entry.Next is { } next && entry.TrackTime >= next.Delay)
            {
                var over = entry.TrackTime - next.Delay;
                Start(i, next);
                next.TrackTime = over;
            }
        }
    }

    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (var i = 0; i < tracks.Length; i++)
        {
            var entry = tracks[i];
            if (entry == null) continue;
            var alpha = entry.Alpha;
            if (entry.MixingFrom is { } from && entry.MixDuration > 0)
            {
                from.Clip.Apply(skeleton, from.TrackTime, from.Loop, alpha);
                var mix = Math.Clamp(entry.MixTime / entry.MixDuration, 0, 1);
                from.Clip.FadeTowardSetup(skeleton, entry.Clip, alpha * mix);
                alpha *= mix;
            }
            entry.Clip.Apply(skeleton, entry.TrackTime, entry.Loop, alpha);
        }
        skeleton.UpdateWorldTransform();
    }

    private void Start(int track, TrackEntry entry)
    {
        if (track >= tracks.Length) Array.Resize(ref tracks, track + 1);
        var previous = tracks[track];
        if (previous != null)
        {
            entry.MixDuration = DefaultMix;
            entry.MixingFrom = previous;
            // What was queued after the previous entry, other than this one, and what it was fading from, leave.
            if (previous.Next != entry)
            {
                Release(previous.Next);
            }
            previous.Next = null;
            Release(previous.MixingFrom);
            previous.MixingFrom = null;
        }
        tracks[track] = entry;
    }

    private TrackEntry Rent(AnimationClip clip, bool loop, float delay)
    {
        if (spare.TryPop(out var entry))
        {
            entry.Reset(clip, loop, delay);
            return entry;
        }
        return new TrackEntry(clip, loop, delay);
    }

    /// <summary>An entry off its track, with the queue behind it.</summary>
    private void Release(TrackEntry? entry)
    {
        while (entry != null)
        {
            var next = entry.Next;
            entry.Next = null;
            entry.MixingFrom = null;
            spare.Push(entry);
            entry = next;
        }
    }

    private AnimationClip? Find(string name)
    {
        var clip = Data.FindAnimation(name);
        if (clip == null) Log?.Warn($"{Data.Name}: no animation named \"{name}\"");
        return clip;
    }
}
