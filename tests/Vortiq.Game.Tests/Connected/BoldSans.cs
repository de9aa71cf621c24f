namespace Vortiq.Game.Tests.Connected;

/// <summary>
/// How wide a line comes out in the window's bold sans-serif, near enough to tell whether it fits its box: letter
/// widths in sizes for narrow strokes and gaps, capitals, and the rest.
/// </summary>
internal static class BoldSans
{
    public static float Width(string text, float size) =>
        text.Sum(c => " ,.:/'!iljtfrI".Contains(c) ? 0.33f : char.IsUpper(c) ? 0.72f : 0.6f) * size;
}
