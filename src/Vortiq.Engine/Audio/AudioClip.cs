namespace Vortiq.Engine.Audio;

/// <summary>
/// A mono sound at <see cref="SampleRate"/>, samples in −1..1. A clip made from a render function knows its length
/// at once and computes its samples on first need, so building a whole sound bank costs nothing at start-up.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    private readonly Lazy<float[]> samples;
    private int backgroundStarted;

    internal AudioClip(string name, float[] samples)
    {
        Name = name;
        Length = samples.Length;
        this.samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of <paramref name="length"/> samples that <paramref name="render"/> fills (it gets a zeroed buffer).</summary>
    public AudioClip(string name, int length, Action<float[]> render)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        this.samples = new Lazy<float[]>(() =>
        {
            var buffer = new float[length];
            render(buffer);
            return buffer;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    /// <summary>Length in samples.</summary>
    internal int Length { get; }

    public float Duration => Length / (float)SampleRate;

    internal bool IsReady => samples.IsValueCreated;

    /// <summary>The samples, rendering them now on this thread if they are not ready.</summary>
    public float[] Samples => samples.Value;

    /// <summary>Starts rendering on a worker thread; the mixer plays silence for the clip until it is done.</summary>
    internal void RenderInBackground()
    {
        if (!IsReady && Interlocked.Exchange(ref backgroundStarted, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static clip => _ = clip.samples.Value, this, preferLocal: false);
        }
    }

    /// <summary>Renders the clips one after another on one worker thread, in the order given.</summary>
    public static void RenderInBackground(IReadOnlyList<AudioClip> clips)
    {
        var list = new List<AudioClip>(clips.Count);
        foreach (var clip in clips)
        {
            if (!clip.IsReady && Interlocked.Exchange(ref clip.backgroundStarted, 1) == 0)
            {
                list.Add(clip);
            }
        }
        if (list.Count > 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static pending =>
            {
                foreach (var clip in pending)
                {
                    _ = clip.samples.Value;
                }
            }, list, preferLocal: false);
        }
    }

    public override string ToString() => Name;

    internal float[]? ReadySamples => samples.IsValueCreated ? samples.Value : null;
}
