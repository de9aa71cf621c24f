using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Animation;

/// <summary>How a key eases into the next one.</summary>
internal enum Curve : byte
{
    Linear,

    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,

    /// <summary>Eases out of the key and into the next (smoothstep); walk cycles and bobs look natural with it.</summary>
    Smooth,
}

internal static class Keyframes
{
    /// <summary>The key at or before <paramref name="time"/> and how far it is towards the next one, eased.</summary>
    public static (int Key, float T) Locate(float[] times, Curve[] curves, float time)
    {
        if (time <= times[0]) return (0, 0);
        if (time >= times[^1]) return (times.Length - 1, 0);
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        var t = (time - times[lo]) / (times[hi] - times[lo]);
        return (lo, curves[lo] switch
        {
            Curve.Stepped => 0,
            Curve.Smooth => t * t * (3 - 2 * t),
            _ => t,
        });
    }
}

/// <summary>Key times with their curves.</summary>
internal abstract class Timeline
{
    protected Timeline(float[] times, Curve[] curves)
    {
        Times = times;
        Curves = curves;
    }

    public float[] Times { get; }
    public Curve[] Curves { get; }
    public float Duration => Times.Length == 0 ? 0 : Times[^1];

    /// <summary>Which bone or slot property this drives; two timelines with the same id compete.</summary>
    internal abstract int PropertyId { get; }

    /// <summary>Moves the property <paramref name="alpha"/> of the way from its current value to its value at <paramref name="time"/>.</summary>
    internal abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>Moves the property <paramref name="alpha"/> of the way back to its set-up value.</summary>
    internal abstract void Reset(Skeleton skeleton, float alpha);

    protected (int Key, float T) Locate(float time) => Keyframes.Locate(Times, Curves, time);

    protected static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

internal enum BoneProperty
{
    Rotate,
    Translate,
    Scale,
}

/// <summary>
/// Keys for one bone property relative to the set-up pose: rotation is added to it, translation is added to it, scale
/// multiplies it. Values hold one number per key for rotation, two (x, y) for translation and scale.
/// </summary>
internal sealed class BoneTimeline : Timeline
{
    public BoneTimeline(int bone, BoneProperty property, float[] times, float[] values, Curve[] curves) : base(times, curves)
    {
        Bone = bone;
        Property = property;
        Values = values;
    }

    public int Bone { get; }
    public BoneProperty Property { get; }
    public float[] Values { get; }

    internal override int PropertyId => Bone * 8 + (int)Property;

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.Bones[Bone];
        var setup = bone.Data;
        var (k, t) = Locate(time);
        var next = Math.Min(k + 1, Times.Length - 1);
        if (Property == BoneProperty.Rotate)
        {
            var target = setup.Rotation + Lerp(Values[k], Values[next], t);
            bone.Rotation = Lerp(bone.Rotation, target, alpha);
            return;
        }
        var x = Lerp(Values[2 * k], Values[2 * next], t);
        var y = Lerp(Values[2 * k + 1], Values[2 * next + 1], t);
        if (Property == BoneProperty.Translate)
        {
            bone.X = Lerp(bone.X, setup.X + x, alpha);
            bone.Y = Lerp(bone.Y, setup.Y + y, alpha);
        }
        else
        {
            bone.ScaleX = Lerp(bone.ScaleX, setup.ScaleX * x, alpha);
            bone.ScaleY = Lerp(bone.ScaleY, setup.ScaleY * y, alpha);
        }
    }

    internal override void Reset(Skeleton skeleton, float alpha)
    {
        var bone = skeleton.Bones[Bone];
        var setup = bone.Data;
        switch (Property)
        {
            case BoneProperty.Rotate:
                bone.Rotation = Lerp(bone.Rotation, setup.Rotation, alpha);
                break;
            case BoneProperty.Translate:
                bone.X = Lerp(bone.X, setup.X, alpha);
                bone.Y = Lerp(bone.Y, setup.Y, alpha);
                break;
            default:
                bone.ScaleX = Lerp(bone.ScaleX, setup.ScaleX, alpha);
                bone.ScaleY = Lerp(bone.ScaleY, setup.ScaleY, alpha);
                break;
        }
    }
}

/// <summary>Keys for a slot's colour (a tint over its shapes).</summary>
internal sealed class SlotColorTimeline : Timeline
{
    public SlotColorTimeline(int slot, float[] times, Color[] colors, Curve[] curves) : base(times, curves)
    {
        Slot = slot;
        Colors = colors;
    }

    public int Slot { get; }
    public Color[] Colors { get; }

    internal override int PropertyId => -1 - Slot * 2;

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var slot = skeleton.Slots[Slot];
        var (k, t) = Locate(time);
        var target = Color.Lerp(Colors[k], Colors[Math.Min(k + 1, Colors.Length - 1)], t);
        slot.Color = alpha >= 1 ? target : Color.Lerp(slot.Color, target, alpha);
    }

    internal override void Reset(Skeleton skeleton, float alpha)
    {
        var slot = skeleton.Slots[Slot];
        slot.Color = Color.Lerp(slot.Color, slot.Data.Color, alpha);
    }
}

/// <summary>Keys for what a slot shows (blinks, mouth shapes, a flame that comes and goes); null shows nothing.</summary>
internal sealed class SlotAttachmentTimeline : Timeline
{
    public SlotAttachmentTimeline(int slot, float[] times, string?[] names) : base(times, new Curve[times.Length])
    {
        Slot = slot;
        Names = names;
    }

    public int Slot { get; }
    public string?[] Names { get; }

    internal override int PropertyId => -2 - Slot * 2;

    internal override void Apply(Skeleton skeleton, float time, float alpha)
    {
        // Pictures cannot blend: the one that has more weight shows.
        if (alpha < 0.5f) return;
        var (k, _) = Locate(time);
        skeleton.SetAttachment(skeleton.Slots[Slot], Names[k]);
    }

    internal override void Reset(Skeleton skeleton, float alpha)
    {
        if (alpha < 0.5f) return;
        var slot = skeleton.Slots[Slot];
        skeleton.SetAttachment(slot, slot.Data.Attachment);
    }
}

/// <summary>A named animation of a figure: timelines that pose bones and slots over time.</summary>
public sealed class AnimationClip
{
    private readonly HashSet<int> properties = new();
    private readonly Timeline[] timelines;

    internal AnimationClip(string name, IReadOnlyList<Timeline> timelines, float? duration = null)
    {
        Name = name;
        this.timelines = [.. timelines];
        var longest = 0f;
        foreach (var timeline in timelines)
        {
            longest = MathF.Max(longest, timeline.Duration);
            properties.Add(timeline.PropertyId);
        }
        Duration = duration ?? longest;
    }

    public string Name { get; }
    internal float Duration { get; }

    /// <summary>The animation's own time for a track time: wrapped when looping, held at the end when not.</summary>
    internal float LocalTime(float time, bool loop)
    {
        if (Duration <= 0) return 0;
        if (loop) return time % Duration;
        return MathF.Min(time, Duration);
    }

    /// <summary>Poses the skeleton <paramref name="alpha"/> of the way towards this animation at <paramref name="time"/>.</summary>
    internal void Apply(Skeleton skeleton, float time, bool loop, float alpha)
    {
        var local = LocalTime(time, loop);
        foreach (var timeline in timelines)
        {
            timeline.Apply(skeleton, local, alpha);
        }
    }

    internal bool Keys(int propertyId) => properties.Contains(propertyId);

    /// <summary>While fading to <paramref name="next"/>, what only this animation moved drifts back to the set-up pose.</summary>
    internal void FadeTowardSetup(Skeleton skeleton, AnimationClip next, float alpha)
    {
        foreach (var timeline in timelines)
        {
            if (!next.Keys(timeline.PropertyId))
            {
                timeline.Reset(skeleton, alpha);
            }
        }
    }
}
