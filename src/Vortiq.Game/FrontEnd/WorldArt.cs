using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.FrontEnd;

/// <summary>What sets a planet apart besides its colours.</summary>
public enum PlanetFeature
{
    Continents,
    LavaCracks,
    Corona,
    PolarCap,
    Swirls,
    Craters,
    DoubleRings,
}

/// <summary>The colours of one world, shared by its loading backdrop, its planet and the transitions over it.</summary>
public sealed record WorldPalette(
    Color SkyTop,
    Color SkyBottom,
    Color Nebula,
    Color Star,
    Color PlanetLight,
    Color PlanetDark,
    Color Detail,
    Color Glow,
    Color Ground,
    PlanetFeature Feature)
{
    /// <summary>One palette per world, in world order.</summary>
    public static readonly WorldPalette[] Worlds =
    [
        new(Hex(0x071E30), Hex(0x1C6A5E), Hex(0x3FD6A0), Hex(0xE8FFF4), Hex(0x9EEB7E), Hex(0x1C6B45), Hex(0x3A9BD8), Hex(0x9CFFC8), Hex(0x0E3B2C), PlanetFeature.Continents),
        new(Hex(0x1E0610), Hex(0x7A2414), Hex(0xFF6A3A), Hex(0xFFE2C8), Hex(0xFFB24A), Hex(0x7A160C), Hex(0xFFE36A), Hex(0xFF8A3A), Hex(0x3A0C08), PlanetFeature.LavaCracks),
        // Mercury: a small grey cratered ball in the glare of the sun it sits so close to.
        new(Hex(0x1A1006), Hex(0x6E4A1A), Hex(0xFFC65A), Hex(0xFFF4D8), Hex(0xDCD4C6), Hex(0x5E5850), Hex(0x45403A), Hex(0xFFD88A), Hex(0x3A332A), PlanetFeature.Craters),
        // The sun itself, in total eclipse as its stage shows it: a black disc in a burning corona on a near-black sky.
        new(Hex(0x0A0614), Hex(0x3A1626), Hex(0xFF7A3C), Hex(0xFFE8C8), Hex(0xFFF6E2), Hex(0xFFB650), Hex(0xFF7A3C), Hex(0xFFB650), Hex(0x2C1A22), PlanetFeature.Corona),
        // Mars: a rust ball with dark plains and a white polar cap, on the dusky sky of its sunset with a cold blue haze.
        new(Hex(0x14121E), Hex(0x4A3E40), Hex(0x7FB2E6), Hex(0xEEF0FF), Hex(0xE4905A), Hex(0x8A341A), Hex(0x5A2414), Hex(0xFFB27A), Hex(0x4E2418), PlanetFeature.PolarCap),
        new(Hex(0x031428), Hex(0x0A5C80), Hex(0x3AE0FF), Hex(0xDDFBFF), Hex(0x7CE6FF), Hex(0x0A3E8A), Hex(0xFFFFFF), Hex(0x86F2FF), Hex(0x06304A), PlanetFeature.Swirls),
        new(Hex(0x0A1404), Hex(0x3C5A0C), Hex(0xB4FF3A), Hex(0xF0FFD8), Hex(0xDAFF6A), Hex(0x3A6A0C), Hex(0x6A8A1A), Hex(0xC8FF6A), Hex(0x1C2C06), PlanetFeature.Craters),
        new(Hex(0x04020E), Hex(0x2C0A40), Hex(0xFF4AD0), Hex(0xFFE0FA), Hex(0xFF7AE0), Hex(0x3C0A62), Hex(0x6AF0FF), Hex(0xFF8AEA), Hex(0x14041E), PlanetFeature.DoubleRings),
    ];

    /// <summary>The palette of world 1 to 8; anything else gets the nearest world's.</summary>
    public static WorldPalette Of(int world) => Worlds[Math.Clamp(world, 1, Worlds.Length) - 1];

    private static Color Hex(uint rgb) => Color.FromHex(rgb);
}

/// <summary>Procedural planets, drawn the same way wherever a world shows its planet.</summary>
public static class PlanetPainter
{
    private const int BandPoints = 10;
    private const int ShadeSteps = 24;

    /// <summary>Where the light comes from: the upper left of the screen.</summary>
    private static readonly Vector2 Light = Vector2.Normalize(new Vector2(-1, -1.1f));

    /// <summary>A lit sphere with its world's markings, a glow around it and its rings; <paramref name="spin"/> turns the markings.</summary>
    public static void Draw(ICanvas canvas, WorldPalette palette, Vector2 centre, float radius, float spin, float alpha = 1)
    {
        if (palette.Feature == PlanetFeature.Corona)
        {
            // The corona reaches no further than a ringed planet's rings, so the star fits wherever a planet does.
            var look = new EclipseLook(palette.PlanetLight, palette.PlanetDark, palette.Detail, palette.SkyTop.Scaled(0.6f));
            EclipsePainter.Draw(canvas, centre, radius, 2f, spin * 0.3f, look, alpha);
            return;
        }
        canvas.FillCircleGradient(centre, radius * 1.45f, palette.Glow.WithAlpha(0.32f * alpha), palette.Glow.WithAlpha(0));
        var ringed = palette.Feature == PlanetFeature.DoubleRings;
        if (ringed)
        {
            DrawRings(canvas, palette, centre, radius, 180, 360, alpha);
        }
        DrawSphere(canvas, palette, centre, radius, alpha);
        DrawMarkings(canvas, palette, centre, radius, spin, alpha);
        canvas.FillCircleGradient(centre + Light * radius * 0.45f, radius * 0.3f, Color.White.WithAlpha(0.35f * alpha), Color.White.WithAlpha(0));
        canvas.StrokeCircle(centre, radius, MathF.Max(2, radius * 0.03f), palette.Glow.WithAlpha(0.55f * alpha));
        if (ringed)
        {
            DrawRings(canvas, palette, centre, radius, 0, 180, alpha);
        }
    }

    /// <summary>
    /// Night on the far side, day towards the light: discs that shrink and lean towards the light as they brighten,
    /// each touching the rim on the lit side, so the shading falls off like a lit ball's.
    /// </summary>
    private static void DrawSphere(ICanvas canvas, WorldPalette palette, Vector2 centre, float radius, float alpha)
    {
        var night = Color.Lerp(palette.PlanetDark, Color.Black, 0.45f);
        canvas.FillCircle(centre, radius, night.WithAlpha(alpha));
        var previous = night;
        for (var i = 1; i <= ShadeSteps; i++)
        {
            var t = (float)i / ShadeSteps;
            var r = radius * (1 - 0.78f * t);
            var color = t < 0.45f ? Color.Lerp(night, palette.PlanetDark, t / 0.45f) : Color.Lerp(palette.PlanetDark, palette.PlanetLight, (t - 0.45f) / 0.55f);
            // Each disc fades out to the colour beneath at its rim, so the steps never show.
            canvas.FillCircleGradient(centre + Light * (radius - r) * 0.85f, r, color.WithAlpha(alpha), previous.WithAlpha(alpha));
            previous = color;
        }
    }

    private static void DrawMarkings(ICanvas canvas, WorldPalette palette, Vector2 centre, float radius, float spin, float alpha)
    {
        switch (palette.Feature)
        {
            case PlanetFeature.Continents:
                Patches(canvas, centre, radius, spin, palette.Detail.WithAlpha(0.75f * alpha), 5, 0.28f);
                Patches(canvas, centre, radius, spin * 1.4f + 1.7f, Color.White.WithAlpha(0.35f * alpha), 4, 0.16f);
                break;
            case PlanetFeature.LavaCracks:
                Cracks(canvas, centre, radius, spin, palette.Detail.WithAlpha(0.9f * alpha));
                break;
            case PlanetFeature.PolarCap:
                Patches(canvas, centre, radius, spin, palette.Detail.WithAlpha(0.55f * alpha), 6, 0.22f);
                Band(canvas, centre, radius, -1f, -0.8f, Color.White.WithAlpha(0.85f * alpha));
                break;
            case PlanetFeature.Swirls:
                Clouds(canvas, centre, radius, spin, palette.Detail.WithAlpha(0.5f * alpha));
                break;
            case PlanetFeature.Craters:
                Craters(canvas, centre, radius, spin, palette.Detail.WithAlpha(0.8f * alpha), palette.PlanetLight.WithAlpha(0.5f * alpha));
                break;
            case PlanetFeature.DoubleRings:
                Band(canvas, centre, radius, -0.25f, -0.12f, palette.Detail.WithAlpha(0.7f * alpha));
                Band(canvas, centre, radius, 0.15f, 0.22f, palette.Detail.WithAlpha(0.5f * alpha));
                break;
        }
    }

    /// <summary>The rings seen at a slant: the far half goes behind the sphere, the near half in front of it.</summary>
    private static void DrawRings(ICanvas canvas, WorldPalette palette, Vector2 centre, float radius, float from, float to, float alpha)
    {
        canvas.PushTransform(centre, -14, new Vector2(1, 0.28f));
        canvas.FillRing(Vector2.Zero, radius * 1.3f, radius * 1.55f, from, to, palette.Detail.WithAlpha(0.7f * alpha));
        canvas.FillRing(Vector2.Zero, radius * 1.6f, radius * 1.68f, from, to, palette.Detail.WithAlpha(0.4f * alpha));
        if (palette.Feature == PlanetFeature.DoubleRings)
        {
            canvas.FillRing(Vector2.Zero, radius * 1.85f, radius * 2.0f, from, to, palette.Glow.WithAlpha(0.55f * alpha));
        }
        canvas.PopTransform();
    }

    /// <summary>A slab of the sphere between two heights (−1 top to 1 bottom), following its outline.</summary>
    private static void Band(ICanvas canvas, Vector2 centre, float radius, float top, float bottom, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[BandPoints * 2];
        for (var i = 0; i < BandPoints; i++)
        {
            var y = top + (bottom - top) * i / (BandPoints - 1);
            var half = MathF.Sqrt(MathF.Max(0, 1 - y * y)) * 0.985f;
            points[i] = centre + new Vector2(-half, y) * radius;
            points[BandPoints * 2 - 1 - i] = centre + new Vector2(half, y) * radius;
        }
        canvas.FillPolygon(points, color);
    }

    /// <summary>Round patches that drift across the face with the spin and shrink towards the rim.</summary>
    private static void Patches(ICanvas canvas, Vector2 centre, float radius, float spin, Color color, int count, float size)
    {
        for (var i = 0; i < count; i++)
        {
            var lat = -0.6f + 1.2f * DecorNoise.At(i, 3);
            var lon = spin + i * 2.39996f;
            var x = MathF.Sin(lon);
            if (MathF.Cos(lon) < 0)
            {
                continue;
            }
            var across = MathF.Sqrt(1 - lat * lat);
            var r = size * radius * (0.6f + 0.6f * DecorNoise.At(i, 7)) * MathF.Cos(lon) * across;
            var at = centre + new Vector2(x * across * radius * (1 - size * 0.9f), lat * radius);
            canvas.FillCircle(at, r, color);
            canvas.FillCircle(at + new Vector2(r * 0.7f, r * 0.3f), r * 0.6f, color);
        }
    }

    /// <summary>Long white cloud streaks drifting round an ocean world, thinner towards the poles.</summary>
    private static void Clouds(ICanvas canvas, Vector2 centre, float radius, float spin, Color color)
    {
        for (var i = 0; i < 7; i++)
        {
            var lat = -0.7f + 1.4f * DecorNoise.At(i, 15);
            var lon = spin * 0.8f + i * 2.2f;
            var facing = MathF.Cos(lon);
            if (facing < 0.25f)
            {
                continue;
            }
            var across = MathF.Sqrt(1 - lat * lat);
            var at = centre + new Vector2(MathF.Sin(lon) * across * 0.55f, lat) * radius;
            var size = new Vector2(0.3f * across * facing, 0.045f + 0.03f * DecorNoise.At(i, 17)) * radius;
            canvas.FillEllipse(at, size, color);
            canvas.FillEllipse(at + new Vector2(size.X * 0.4f, -size.Y * 1.1f), size * 0.55f, color);
        }
    }

    /// <summary>Glowing seams of lava that wander across the lit face.</summary>
    private static void Cracks(ICanvas canvas, Vector2 centre, float radius, float spin, Color color)
    {
        Span<Vector2> path = stackalloc Vector2[4];
        for (var i = 0; i < 9; i++)
        {
            var lat = -0.75f + 1.5f * DecorNoise.At(i, 5);
            var lon = spin + i * 1.9f;
            var facing = MathF.Cos(lon);
            if (facing < 0.2f)
            {
                continue;
            }
            var across = MathF.Sqrt(1 - lat * lat) * 0.8f;
            path[0] = centre + new Vector2(MathF.Sin(lon) * across, lat) * radius;
            for (var k = 1; k < path.Length; k++)
            {
                var turn = (DecorNoise.At(i * 4 + k, 9) - 0.5f) * 0.3f;
                path[k] = path[k - 1] + new Vector2(0.13f * facing, turn) * radius;
            }
            var width = radius * 0.028f * facing;
            for (var k = 1; k < path.Length; k++)
            {
                canvas.Line(path[k - 1], path[k], width * 3.5f, color.WithAlpha(color.A / 255f * 0.25f));
                canvas.Line(path[k - 1], path[k], width, color);
            }
        }
    }

    private static void Craters(ICanvas canvas, Vector2 centre, float radius, float spin, Color shade, Color rim)
    {
        for (var i = 0; i < 8; i++)
        {
            var lat = -0.65f + 1.3f * DecorNoise.At(i, 11);
            var lon = spin + i * 2.1f;
            if (MathF.Cos(lon) < 0.1f)
            {
                continue;
            }
            var across = MathF.Sqrt(1 - lat * lat) * 0.82f;
            var r = radius * (0.07f + 0.08f * DecorNoise.At(i, 13)) * MathF.Cos(lon);
            var at = centre + new Vector2(MathF.Sin(lon) * across, lat) * radius;
            canvas.FillCircle(at, r, rim);
            canvas.FillCircle(at + new Vector2(r * 0.15f, r * 0.15f), r * 0.82f, shade);
        }
    }
}

/// <summary>
/// A world's sky on the loading screen: its colours from top to bottom, glowing nebulae, twinkling stars, a far moon
/// and the curve of the world's surface along the bottom.
/// </summary>
public sealed class WorldBackdrop : Renderer
{
    private const int StarCount = 110;

    public int World { get; set; } = 1;

    public override bool ScreenSpace => true;

    private float clock;

    protected override void Update() => clock += Time.UnscaledDeltaTime;

    protected override void Draw(ICanvas canvas)
    {
        var palette = WorldPalette.Of(World);
        canvas.FillRectGradient(new Rect(0, 0, Screen.Width, Screen.Height), palette.SkyTop, palette.SkyBottom);
        DrawNebulae(canvas, palette);
        DrawStars(canvas, palette);
        DrawMoon(canvas, palette);
        DrawSurface(canvas, palette);
    }

    private void DrawNebulae(ICanvas canvas, WorldPalette palette)
    {
        for (var i = 0; i < 5; i++)
        {
            var drift = MathF.Sin(clock * 0.07f + i) * 30;
            var at = new Vector2(Screen.Width * DecorNoise.At(i, World * 3 + 1) + drift, 120 + 520 * DecorNoise.At(i, World * 3 + 2));
            var r = 260 + 260 * DecorNoise.At(i, World * 3 + 5);
            canvas.FillCircleGradient(at, r, palette.Nebula.WithAlpha(0.16f), palette.Nebula.WithAlpha(0));
        }
    }

    private void DrawStars(ICanvas canvas, WorldPalette palette)
    {
        for (var i = 0; i < StarCount; i++)
        {
            var at = new Vector2(Screen.Width * DecorNoise.At(i, 41 + World), 780 * DecorNoise.At(i, 59 + World));
            var size = 1.5f + 2.5f * DecorNoise.At(i, 71);
            var twinkle = 0.55f + 0.45f * MathF.Sin(clock * (1.2f + 2 * DecorNoise.At(i, 83)) + i);
            canvas.FillCircle(at, size, palette.Star.WithAlpha(0.35f + 0.55f * twinkle));
            if (size > 3.6f)
            {
                // The brightest stars sparkle with a cross.
                var arm = size * (2.5f + 2 * twinkle);
                canvas.Line(at - new Vector2(arm, 0), at + new Vector2(arm, 0), 1.5f, palette.Star.WithAlpha(0.5f * twinkle));
                canvas.Line(at - new Vector2(0, arm), at + new Vector2(0, arm), 1.5f, palette.Star.WithAlpha(0.5f * twinkle));
            }
        }
    }

    private void DrawMoon(ICanvas canvas, WorldPalette palette)
    {
        var at = new Vector2(World % 2 == 0 ? 1640 : 280, 170 + 40 * MathF.Sin(clock * 0.2f));
        canvas.FillCircleGradient(at, 90, palette.Glow.WithAlpha(0.18f), palette.Glow.WithAlpha(0));
        canvas.FillCircleGradient(at, 46, palette.PlanetLight, palette.PlanetDark);
        canvas.FillCircle(at + new Vector2(World % 2 == 0 ? 14 : -14, -10), 40, palette.SkyTop.WithAlpha(0.55f));
    }

    private static void DrawSurface(ICanvas canvas, WorldPalette palette)
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height + 2350);
        canvas.FillCircleGradient(centre, 2620, palette.Glow.WithAlpha(0.35f), palette.Glow.WithAlpha(0));
        canvas.FillCircleGradient(centre, 2560, palette.Ground, palette.PlanetDark);
        canvas.StrokeCircle(centre, 2560, 5, palette.Glow.WithAlpha(0.7f));
    }
}
