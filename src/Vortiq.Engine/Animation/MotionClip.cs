using System.Numerics;

namespace Vortiq.Engine.Animation;

/// <summary>
/// A small keyed animation of an object's own transform and opacity, for interface effects (a pop-up, a blink, a
/// squash on landing, a flash). Scale multiplies the object's resting scale, position and rotation add to its resting
/// pose (position in pixels of the anchored position for interface elements), alpha multiplies the opacity of its
/// renderers.
/// </summary>
public sealed class MotionClip
{
    public MotionClip(float duration, MotionChannel? scale = null, MotionChannel? position = null, MotionChannel? rotation = null, MotionChannel? alpha = null)
    {
        Duration = duration;
        Scale = scale;
        Position = position;
        Rotation = rotation;
        Alpha = alpha;
    }

    internal float Duration { get; }
    internal MotionChannel? Scale { get; }
    internal MotionChannel? Position { get; }
    internal MotionChannel? Rotation { get; }
    internal MotionChannel? Alpha { get; }
}

/// <summary>Keys of one or two numbers each (x and y for scale and position).</summary>
public sealed class MotionChannel
{
    internal MotionChannel(float[] times, float[] values, Curve[] curves)
    {
        if (times.Length == 0 || values.Length % times.Length != 0 || curves.Length != times.Length)
        {
            throw new ArgumentException("a channel needs keys with the same number of values each");
        }
        Times = times;
        Values = values;
        Curves = curves;
        Width = values.Length / times.Length;
    }

    internal float[] Times { get; }
    internal float[] Values { get; }
    internal Curve[] Curves { get; }
    internal int Width { get; }

    /// <summary>Keys of single values, all eased smoothly: (time, value), (time, value), ...</summary>
    public static MotionChannel Smooth(params float[] timeValuePairs)
    {
        var n = timeValuePairs.Length / 2;
        var times = new float[n];
        var values = new float[n];
        for (var i = 0; i < n; i++)
        {
            times[i] = timeValuePairs[2 * i];
            values[i] = timeValuePairs[2 * i + 1];
        }
        var curves = new Curve[n];
        Array.Fill(curves, Curve.Smooth);
        return new MotionChannel(times, values, curves);
    }

    internal float Sample(float time, int component = 0)
    {
        var (k, t) = Keyframes.Locate(Times, Curves, time);
        var next = Math.Min(k + 1, Times.Length - 1);
        var a = Values[k * Width + Math.Min(component, Width - 1)];
        var b = Values[next * Width + Math.Min(component, Width - 1)];
        return a + (b - a) * t;
    }

    internal Vector2 Sample2(float time) => new(Sample(time, 0), Sample(time, 1));
}
