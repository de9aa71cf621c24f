using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Desktop;

/// <summary>Where the virtual screen sits in a window of any size: as large as fits, centred, bars on the rest.</summary>
public readonly record struct LetterBox(float Scale, float OffsetX, float OffsetY)
{
    public static LetterBox Fit(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)Screen.Width, windowHeight / (float)Screen.Height);
        if (scale <= 0 || !float.IsFinite(scale))
        {
            return new LetterBox(1, 0, 0);
        }
        return new LetterBox(scale, (windowWidth - Screen.Width * scale) / 2, (windowHeight - Screen.Height * scale) / 2);
    }

    public Rect Destination => new(OffsetX, OffsetY, Screen.Width * Scale, Screen.Height * Scale);

    /// <summary>A window pixel as a virtual screen pixel; points on the bars land outside the screen.</summary>
    public Vector2 ToVirtual(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
}
