using System.Collections.Concurrent;
using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.FrontEnd;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The painted stage behind the play: a dusk sky with stars and a ringed planet, far hills, a tiled stone floor and
/// brick side walls. Everything is drawn from numbers, so each world can recolour it through its palette.
/// </summary>
public sealed class StageBackdrop : Renderer
{
    private const int StarCount = 70;
    private const int HillPoints = 24;
    private const int CraterCount = 14;

    private readonly Vector3[] stars = new Vector3[StarCount];
    private readonly Vector2[] farHills = new Vector2[HillPoints];
    private readonly Vector2[] nearHills = new Vector2[HillPoints];
    private readonly Vector3[] craters = new Vector3[CraterCount];
    private Picture? floorTiles;
    private Picture? wallBricks;

    public StagePalette Palette { get; set; } = StagePalette.Dusk;

    /// <summary>World extent the backdrop covers; the stage's walls and floor sit inside it.</summary>
    public float HalfWidth { get; set; } = 14.4f;
    public float HalfHeight { get; set; } = 8f;
    public float FloorY { get; set; } = -7f;
    public float WallX { get; set; } = 13.6f;
    public float CeilingY { get; set; } = 6.8f;

    protected override void Awake()
    {
        for (var i = 0; i < StarCount; i++)
        {
            var x = (DecorNoise.At(i, 1) * 2 - 1) * HalfWidth;
            var y = FloorY + 3 + DecorNoise.At(i, 2) * (HalfHeight - FloorY - 3);
            stars[i] = new Vector3(x, y, 0.02f + DecorNoise.At(i, 3) * 0.06f);
        }
        FillHills(farHills, FloorY + 3.2f, 1.6f, 11);
        FillHills(nearHills, FloorY + 1.4f, 1.1f, 29);
        PlaceCraters();
        (floorTiles, wallBricks) = Tiles.GetOrAdd(Palette, static p => (PaintFloorTiles(p), PaintWallBricks(p)));
    }

    protected override void Draw(ICanvas canvas)
    {
        DrawSky(canvas);
        DrawStars(canvas);
        DrawPlanet(canvas);
        DrawHills(canvas, farHills, Palette.FarHills);
        DrawCraters(canvas, 0, CraterCount / 2, Palette.FarHills);
        DrawHills(canvas, nearHills, Palette.NearHills);
        DrawCraters(canvas, CraterCount / 2, CraterCount, Palette.NearHills);
        DrawFloor(canvas);
        DrawWalls(canvas);
        DrawCeiling(canvas);
    }

    private void DrawSky(ICanvas canvas)
    {
        var mid = (FloorY + HalfHeight) / 2;
        canvas.FillRectGradient(new Rect(-HalfWidth, mid, HalfWidth * 2, HalfHeight - mid), Palette.SkyTop, Palette.SkyMiddle);
        canvas.FillRectGradient(new Rect(-HalfWidth, FloorY, HalfWidth * 2, mid - FloorY), Palette.SkyMiddle, Palette.SkyHorizon);
    }

    private void DrawStars(ICanvas canvas)
    {
        for (var i = 0; i < StarCount; i++)
        {
            var s = stars[i];
            var fade = Math.Clamp((s.Y - FloorY - 3) / 6f, 0, 1);
            canvas.FillCircle(new Vector2(s.X, s.Y), s.Z, Palette.Star.WithAlpha(0.25f + 0.6f * fade));
        }
    }

    private void DrawPlanet(ICanvas canvas)
    {
        var centre = new Vector2(-8.5f, 3.6f);
        switch (Palette.Body)
        {
            case SkyBody.Sun:
                DrawSun(canvas, centre);
                DrawMoon(canvas);
                return;
            case SkyBody.EclipsedSun:
                DrawEclipse(canvas, centre);
                return;
            case SkyBody.SettingSun:
                DrawSettingSun(canvas);
                return;
        }
        canvas.FillCircleGradient(centre, 3.4f, Palette.PlanetGlow.WithAlpha(0.3f), Palette.PlanetGlow.WithAlpha(0f));
        DrawRingHalf(canvas, centre, 0, 180, 0.55f);
        canvas.FillCircleGradient(centre, 1.9f, Palette.PlanetLight, Palette.PlanetDark);
        canvas.FillCircleGradient(centre + new Vector2(-0.5f, 0.55f), 0.9f, Color.White.WithAlpha(0.22f), Color.White.WithAlpha(0f));
        canvas.FillRing(centre, 1.75f, 1.9f, 200, 340, Palette.PlanetDark.WithAlpha(0.5f));
        DrawRingHalf(canvas, centre, 180, 360, 0.95f);
        DrawMoon(canvas);
    }

    /// <summary>A world that lies close to its star sees the star itself where the others see a ringed planet: a wide
    /// glare, a white-hot disc and a darker rim, with no ring.</summary>
    private void DrawSun(ICanvas canvas, Vector2 centre)
    {
        canvas.FillCircleGradient(centre, 6.2f, Palette.PlanetGlow.WithAlpha(0.45f), Palette.PlanetGlow.WithAlpha(0f));
        canvas.FillCircleGradient(centre, 3.6f, Palette.PlanetGlow.WithAlpha(0.5f), Palette.PlanetGlow.WithAlpha(0f));
        canvas.FillCircleGradient(centre, 2.6f, Palette.PlanetLight, Palette.PlanetDark);
        canvas.FillRing(centre, 2.45f, 2.6f, 0, 360, Palette.PlanetRing.WithAlpha(0.6f));
    }

    /// <summary>The star itself hidden behind a black disc, its corona reaching far across the dark sky.</summary>
    private void DrawEclipse(ICanvas canvas, Vector2 centre) =>
        EclipsePainter.Draw(canvas, centre, 1.9f, 3.2f, 0, new EclipseLook(Palette.PlanetLight, Palette.PlanetDark, Palette.PlanetGlow, Palette.SkyTop.Scaled(0.6f)));

    /// <summary>
    /// A far, small sun low over the hills in a cold blue glow, as dust scatters it in a thin red sky, and two tiny
    /// moons high up. The glow stays behind the hills and the sky above the play keeps dark enough for every bubble.
    /// </summary>
    private void DrawSettingSun(ICanvas canvas)
    {
        var sun = new Vector2(-6.5f, FloorY + 5.1f);
        canvas.FillCircleGradient(sun, 5.5f, Palette.PlanetGlow.WithAlpha(0.3f), Palette.PlanetGlow.WithAlpha(0f));
        canvas.FillCircleGradient(sun, 1.8f, Palette.PlanetGlow.WithAlpha(0.6f), Palette.PlanetGlow.WithAlpha(0f));
        canvas.FillCircleGradient(sun, 0.42f, Palette.PlanetLight, Palette.PlanetDark);
        canvas.FillCircle(new Vector2(8.6f, 5.2f), 0.22f, Palette.PlanetRing.WithAlpha(0.8f));
        canvas.FillCircle(new Vector2(11.2f, 3.9f), 0.12f, Palette.PlanetRing.WithAlpha(0.7f));
    }

    private void DrawMoon(ICanvas canvas)
    {
        var moon = new Vector2(9.8f, 4.8f);
        canvas.FillCircleGradient(moon, 1.1f, Palette.PlanetRing.WithAlpha(0.18f), Palette.PlanetRing.WithAlpha(0f));
        canvas.FillCircle(moon, 0.55f, Palette.PlanetRing.WithAlpha(0.85f));
        canvas.FillCircle(moon + new Vector2(-0.18f, 0.15f), 0.47f, Palette.SkyTop.WithAlpha(0.92f));
    }

    /// <summary>Half of the planet's ring, seen at a slant: the far half behind the planet, the near half before it.</summary>
    private void DrawRingHalf(ICanvas canvas, Vector2 centre, float from, float to, float alpha)
    {
        canvas.PushTransform(centre, -16, new Vector2(1, 0.26f));
        canvas.FillRing(Vector2.Zero, 2.55f, 2.95f, from, to, Palette.PlanetRing.WithAlpha(alpha * 0.8f));
        canvas.FillRing(Vector2.Zero, 3.05f, 3.2f, from, to, Palette.PlanetRing.WithAlpha(alpha * 0.45f));
        canvas.PopTransform();
    }

    private void DrawHills(ICanvas canvas, Vector2[] ridge, Color color)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        for (var i = 0; i < ridge.Length - 1; i++)
        {
            quad[0] = new Vector2(ridge[i].X, FloorY);
            quad[1] = ridge[i];
            quad[2] = ridge[i + 1];
            quad[3] = new Vector2(ridge[i + 1].X, FloorY);
            canvas.FillPolygon(quad, color);
        }
    }

    /// <summary>
    /// Craters pitting the slopes of an airless world, the far half on the far hills, the near half on the near
    /// ones: each a flattened hollow with a lit lower lip, the light coming from the sun above.
    /// </summary>
    private void PlaceCraters()
    {
        if (!Palette.Cratered)
        {
            return;
        }
        for (var i = 0; i < CraterCount; i++)
        {
            var ridge = i < CraterCount / 2 ? farHills : nearHills;
            var x = (DecorNoise.At(i, 41) * 2 - 1) * (WallX - 0.8f);
            var top = RidgeAt(ridge, x);
            var low = i < CraterCount / 2 ? nearHills : null;
            // Far craters sit above the near hills' ridge, where they can be seen; near ones between the floor and their own ridge.
            var bottom = low != null ? RidgeAt(low, x) + 0.3f : FloorY + 0.4f;
            var y = bottom + (top - bottom) * (0.25f + 0.5f * DecorNoise.At(i, 43));
            var size = (i < CraterCount / 2 ? 0.22f : 0.32f) + 0.25f * DecorNoise.At(i, 47);
            craters[i] = top - bottom > size * 0.9f ? new Vector3(x, y, size) : Vector3.Zero;
        }
    }

    private static float RidgeAt(Vector2[] ridge, float x)
    {
        for (var i = 0; i < ridge.Length - 1; i++)
        {
            if (x <= ridge[i + 1].X)
            {
                var t = (x - ridge[i].X) / (ridge[i + 1].X - ridge[i].X);
                return ridge[i].Y + (ridge[i + 1].Y - ridge[i].Y) * t;
            }
        }
        return ridge[^1].Y;
    }

    private void DrawCraters(ICanvas canvas, int from, int to, Color hill)
    {
        if (!Palette.Cratered)
        {
            return;
        }
        for (var i = from; i < to; i++)
        {
            var c = craters[i];
            if (c.Z <= 0)
            {
                continue;
            }
            var at = new Vector2(c.X, c.Y);
            canvas.FillEllipse(at + new Vector2(0, -0.04f), new Vector2(c.Z * 1.08f, c.Z * 0.42f), hill.Scaled(1.2f));
            canvas.FillEllipse(at, new Vector2(c.Z, c.Z * 0.36f), hill.Scaled(0.8f));
        }
    }

    private void DrawFloor(ICanvas canvas)
    {
        var floor = new Rect(-HalfWidth, -HalfHeight, HalfWidth * 2, FloorY + HalfHeight);
        if (floorTiles != null)
        {
            canvas.DrawPicture(floorTiles, floor, Color.White);
        }
        canvas.FillRectGradient(new Rect(-HalfWidth, FloorY - 0.14f, HalfWidth * 2, 0.14f), Palette.FloorEdge, Palette.FloorEdge.WithAlpha(0.6f));
        canvas.FillRect(new Rect(-HalfWidth, FloorY - 0.02f, HalfWidth * 2, 0.05f), Palette.FloorHighlight);
        canvas.FillRectGradient(new Rect(-HalfWidth, FloorY, HalfWidth * 2, 0.5f), Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.18f));
    }

    private void DrawWalls(ICanvas canvas)
    {
        var width = HalfWidth - WallX;
        var height = HalfHeight * 2;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var inner = side * WallX;
            var rect = side < 0 ? new Rect(-HalfWidth, -HalfHeight, width, height) : new Rect(WallX, -HalfHeight, width, height);
            if (wallBricks != null)
            {
                canvas.DrawPicture(wallBricks, rect, Color.White);
            }
            var edge = side < 0 ? new Rect(inner - 0.08f, -HalfHeight, 0.08f, height) : new Rect(inner, -HalfHeight, 0.08f, height);
            canvas.FillRect(edge, Palette.FloorHighlight.WithAlpha(0.7f));
            // From the floor up to the top of the backdrop, never past it: a thumbnail of the stage shows its edges.
            var shadeHeight = HalfHeight - FloorY;
            var shade = side < 0 ? new Rect(inner, FloorY, 0.45f, shadeHeight) : new Rect(inner - 0.45f, FloorY, 0.45f, shadeHeight);
            canvas.FillRect(shade, Color.Black.WithAlpha(0.12f));
        }
    }

    private void DrawCeiling(ICanvas canvas)
    {
        var band = new Rect(-HalfWidth, CeilingY, HalfWidth * 2, HalfHeight - CeilingY);
        canvas.FillRectGradient(band, Palette.Ceiling, Palette.Ceiling.WithAlpha(0.85f));
        canvas.FillRect(new Rect(-HalfWidth, CeilingY - 0.05f, HalfWidth * 2, 0.05f), Palette.FloorHighlight.WithAlpha(0.8f));
        canvas.FillRectGradient(new Rect(-HalfWidth, CeilingY - 0.4f, HalfWidth * 2, 0.35f), Color.Black.WithAlpha(0.2f), Color.Black.WithAlpha(0f));
    }

    private void FillHills(Vector2[] ridge, float baseY, float amplitude, int salt)
    {
        for (var i = 0; i < ridge.Length; i++)
        {
            var x = -HalfWidth + HalfWidth * 2 * i / (ridge.Length - 1);
            var wave = MathF.Sin(i * 0.7f + salt) * 0.5f + MathF.Sin(i * 1.9f + salt * 0.3f) * 0.3f;
            ridge[i] = new Vector2(x, baseY + amplitude * (0.6f + wave * 0.5f + DecorNoise.At(i, salt) * 0.25f));
        }
    }

    /// <summary>The floor and wall tiles of each palette, shared by every stage that uses it.</summary>
    private static readonly ConcurrentDictionary<StagePalette, (Picture Floor, Picture Wall)> Tiles = new();

    private static Picture PaintFloorTiles(StagePalette palette) => new("stage-floor", 512, 32, picture =>
    {
        const int width = 512, height = 32, tile = 32;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var column = x / tile;
                var grain = DecorNoise.At(x * 7 + y * 131, 5) * 0.12f;
                var shade = 1f - y / (float)height * 0.35f - grain + (column % 2) * 0.04f;
                var c = palette.Floor.Scaled(shade);
                if (x % tile == 0 || y == 0 || y == height / 2 && (x + tile / 2) % tile != 0)
                {
                    c = palette.Floor.Scaled(0.55f);
                }
                else if (palette.Cratered && DecorNoise.At(x / 2 * 977 + y / 2 * 31, 23) > 0.94f)
                {
                    // Pits in the slate, two pixels across: with no air to burn them up, meteorites reach the ground.
                    c = palette.Floor.Scaled(0.62f);
                }
                picture.SetPixel(x, y, c);
            }
        }
    });

    private static Picture PaintWallBricks(StagePalette palette) => new("stage-wall", 16, 256, picture =>
    {
        const int width = 16, height = 256, brick = 16;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var row = y / (brick / 2);
                var mortar = y % (brick / 2) == 0 || (x + row % 2 * 8) % width == 0;
                var shade = 0.85f + DecorNoise.At(row * 3 + x / 8, 9) * 0.25f;
                picture.SetPixel(x, y, mortar ? palette.Wall.Scaled(0.5f) : palette.Wall.Scaled(shade));
            }
        }
    });
}

/// <summary>What hangs in a stage's sky behind the play.</summary>
public enum SkyBody
{
    RingedPlanet,
    Sun,
    EclipsedSun,
    SettingSun,
}

/// <summary>The colours of one stage.</summary>
public sealed record StagePalette(
    Color SkyTop, Color SkyMiddle, Color SkyHorizon, Color Star,
    Color PlanetLight, Color PlanetDark, Color PlanetRing, Color PlanetGlow,
    Color FarHills, Color NearHills,
    Color Floor, Color FloorEdge, Color FloorHighlight, Color Wall, Color Ceiling, SkyBody Body = SkyBody.RingedPlanet, bool Cratered = false)
{
    public static readonly StagePalette Dusk = new(
        SkyTop: Color.FromHex(0x1B1446), SkyMiddle: Color.FromHex(0x4A2C7A), SkyHorizon: Color.FromHex(0xE0779A), Star: Color.FromHex(0xFFF4D6),
        PlanetLight: Color.FromHex(0xFFC98B), PlanetDark: Color.FromHex(0xB0507A), PlanetRing: Color.FromHex(0xFFE2B0), PlanetGlow: Color.FromHex(0xFF9AC2),
        FarHills: Color.FromHex(0x6B3F8C), NearHills: Color.FromHex(0x3B2560),
        Floor: Color.FromHex(0x8C6E9E), FloorEdge: Color.FromHex(0x2A1840), FloorHighlight: Color.FromHex(0xF6D9FF),
        Wall: Color.FromHex(0x6E5588), Ceiling: Color.FromHex(0x2A1B45));

    /// <summary>The second world's: an ember sky over basalt hills, a scorched floor and walls of fired clay.</summary>
    public static readonly StagePalette Ember = new(
        SkyTop: Color.FromHex(0x1E0610), SkyMiddle: Color.FromHex(0x5C1A18), SkyHorizon: Color.FromHex(0xFF7A3A), Star: Color.FromHex(0xFFE2C8),
        PlanetLight: Color.FromHex(0xFFB24A), PlanetDark: Color.FromHex(0x8A1E0C), PlanetRing: Color.FromHex(0xFFE36A), PlanetGlow: Color.FromHex(0xFF8A3A),
        FarHills: Color.FromHex(0x6E2418), NearHills: Color.FromHex(0x32100C),
        Floor: Color.FromHex(0x7E4E3E), FloorEdge: Color.FromHex(0x2A0C08), FloorHighlight: Color.FromHex(0xFFC890),
        Wall: Color.FromHex(0x74382A), Ceiling: Color.FromHex(0x2A0C0A));

    /// <summary>The third world's: a small scorched planet under a huge sun, its sky a glaring pale gold over ash-grey
    /// hills and a slate floor. The sky stays a shade darker behind the play than at the horizon's glare, so pale
    /// bubbles, white shots and the pop-ups still stand out on it.</summary>
    public static readonly StagePalette Scorch = new(
        SkyTop: Color.FromHex(0x6A4216), SkyMiddle: Color.FromHex(0xD4A458), SkyHorizon: Color.FromHex(0xFCE9B8), Star: Color.FromHex(0xFFF0C8),
        PlanetLight: Color.FromHex(0xFFFDF2), PlanetDark: Color.FromHex(0xFFC548), PlanetRing: Color.FromHex(0xFFB04A), PlanetGlow: Color.FromHex(0xFFF0B8),
        FarHills: Color.FromHex(0x8E877C), NearHills: Color.FromHex(0x57534D),
        Floor: Color.FromHex(0x5C6168), FloorEdge: Color.FromHex(0x23262B), FloorHighlight: Color.FromHex(0xF2E2B8),
        Wall: Color.FromHex(0x64605A), Ceiling: Color.FromHex(0x3A2A16), Body: SkyBody.Sun, Cratered: true);

    /// <summary>The fourth world's, the sun's own: a total eclipse, a near-black sky over a burnt-orange horizon and a
    /// corona round the hidden disc, with charred hills, a dark bronze floor and walls of soot-dark stone.</summary>
    public static readonly StagePalette Corona = new(
        SkyTop: Color.FromHex(0x0A0614), SkyMiddle: Color.FromHex(0x2A1630), SkyHorizon: Color.FromHex(0x8A3A22), Star: Color.FromHex(0xFFE8C8),
        PlanetLight: Color.FromHex(0xFFF6E2), PlanetDark: Color.FromHex(0xFFB650), PlanetRing: Color.FromHex(0xFFE4A8), PlanetGlow: Color.FromHex(0xFF7A3C),
        FarHills: Color.FromHex(0x2C1A22), NearHills: Color.FromHex(0x160C12),
        Floor: Color.FromHex(0x5E4A3E), FloorEdge: Color.FromHex(0x140A08), FloorHighlight: Color.FromHex(0xFFC87A),
        Wall: Color.FromHex(0x4A3634), Ceiling: Color.FromHex(0x120A0E), Body: SkyBody.EclipsedSun);

    /// <summary>The fifth world's, Mars at sunset: a dusky slate sky warming to butterscotch at the horizon, a small
    /// white sun in a cold blue glow, rust dunes and a dark basalt floor. No part of the sky behind the play is red
    /// or orange, so the red, orange and yellow bubbles keep standing out.</summary>
    public static readonly StagePalette Rust = new(
        SkyTop: Color.FromHex(0x16161F), SkyMiddle: Color.FromHex(0x4A3F48), SkyHorizon: Color.FromHex(0xC99A66), Star: Color.FromHex(0xE8ECFF),
        PlanetLight: Color.FromHex(0xFFFFFF), PlanetDark: Color.FromHex(0xD8ECFF), PlanetRing: Color.FromHex(0xC8B8A8), PlanetGlow: Color.FromHex(0x7FB2E6),
        FarHills: Color.FromHex(0x7C3E26), NearHills: Color.FromHex(0x4E2418),
        Floor: Color.FromHex(0x45403F), FloorEdge: Color.FromHex(0x141212), FloorHighlight: Color.FromHex(0xE6C8A0),
        Wall: Color.FromHex(0x5C4238), Ceiling: Color.FromHex(0x141218), Body: SkyBody.SettingSun);

    /// <summary>The stage of a level's world; worlds still without their own look borrow the first one's.</summary>
    public static StagePalette ForLevel(int level) => SceneLoader.WorldOf(level) switch
    {
        2 => Ember,
        3 => Scorch,
        4 => Corona,
        5 => Rust,
        _ => Dusk,
    };
}
