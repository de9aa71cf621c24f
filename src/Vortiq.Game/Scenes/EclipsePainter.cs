using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Scenes;

/// <summary>The colours of a sun in total eclipse.</summary>
/// <param name="Light">The glare round the rim, the rim itself and the last bead of sunlight.</param>
/// <param name="Corona">The streamers reaching out.</param>
/// <param name="Flare">The wide glow and the prominences licking up from the rim.</param>
/// <param name="Disc">The moon's black face.</param>
public readonly record struct EclipseLook(Color Light, Color Corona, Color Flare, Color Disc);

/// <summary>
/// The sun hidden behind a black disc with only its corona burning round the rim, drawn alike on the sun's stage and
/// wherever its world shows its planet. The glare hugs the rim and the streamers stay faint, so what crosses in front
/// of them still reads.
/// </summary>
public static class EclipsePainter
{
    private const int Streamers = 34;

    /// <param name="reach">How far the corona reaches, in radii of the disc.</param>
    /// <param name="spin">Turns the streamers round the disc.</param>
    public static void Draw(ICanvas canvas, Vector2 centre, float radius, float reach, float spin, EclipseLook look, float alpha = 1)
    {
        var spread = reach - 1;
        canvas.FillCircleGradient(centre, radius * (1 + spread * 0.8f), look.Flare.WithAlpha(0.22f * alpha), look.Flare.WithAlpha(0));
        Span<Vector2> ray = stackalloc Vector2[3];
        for (var i = 0; i < Streamers; i++)
        {
            // Long faint streamers first, then shorter and brighter ones over them, so each fades as it reaches out.
            var angle = spin + (i + DecorNoise.At(i, 41) * 0.8f) * MathF.Tau / Streamers;
            var length = spread * (0.45f + 0.55f * DecorNoise.At(i, 43));
            var half = 0.05f + DecorNoise.At(i, 47) * 0.07f;
            var strength = (0.1f + DecorNoise.At(i, 53) * 0.1f) * alpha;
            Streamer(canvas, ray, centre, radius, angle, 1 + length, half, look.Corona.WithAlpha(strength));
            Streamer(canvas, ray, centre, radius, angle, 1 + length * 0.45f, half * 1.4f, look.Light.WithAlpha(strength * 1.2f));
        }
        canvas.FillCircleGradient(centre, radius * (1 + spread * 0.32f), look.Light.WithAlpha(0.9f * alpha), look.Corona.WithAlpha(0));
        canvas.FillCircle(centre, radius, look.Disc.WithAlpha(alpha));
        canvas.FillRing(centre, radius * 0.99f, radius * 1.05f, 0, 360, look.Light.WithAlpha(alpha));
        canvas.FillRing(centre, radius * 1.03f, radius * 1.17f, 118, 131, look.Flare.WithAlpha(0.9f * alpha));
        canvas.FillRing(centre, radius * 1.03f, radius * 1.12f, 292, 300, look.Flare.WithAlpha(0.85f * alpha));
        var bead = centre + new Vector2(MathF.Cos(-0.7f), MathF.Sin(-0.7f)) * radius;
        canvas.FillCircleGradient(bead, radius * 0.37f, look.Light.WithAlpha(0.9f * alpha), look.Light.WithAlpha(0));
        canvas.FillCircle(bead, radius * 0.07f, look.Light.WithAlpha(alpha));
    }

    private static void Streamer(ICanvas canvas, Span<Vector2> ray, Vector2 centre, float radius, float angle, float to, float half, Color color)
    {
        var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        var across = new Vector2(-along.Y, along.X) * half;
        ray[0] = centre + along * 0.92f + across;
        ray[1] = centre + along * to;
        ray[2] = centre + along * 0.92f - across;
        canvas.FillPolygon(ray, color);
    }
}
