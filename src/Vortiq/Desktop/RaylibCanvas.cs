using System.Numerics;
using Raylib_cs;
using Vortiq.Engine.Rendering;
using Color = Vortiq.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using BlendMode = Vortiq.Engine.Rendering.BlendMode;

namespace Vortiq.Desktop;

/// <summary>
/// Draws through raylib into the virtual screen's render texture. World space is a Y-up frame laid on the rlgl
/// matrix stack; round shapes are tessellated here so their smoothness follows their size on screen.
/// </summary>
internal sealed unsafe class RaylibCanvas : ICanvas, IDisposable
{
    internal const float LetterSpacingPerSize = 0.02f;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>Textures not drawn for this many frames are given back; scenes paint fresh pictures when they load.</summary>
    private const int UnusedFramesBeforeRelease = 600;

    // Entries are objects so the map is the shared instantiation the game has compiled already, not one of its own
    // for the window's thread to compile as the first frame draws.
    private readonly Dictionary<int, Uploaded> textures = new();
    private readonly List<int> released = new();
    private int frame;
    private readonly Font font;
    private readonly bool ownsFont;
    private readonly int[] codepoints = new int[GlyphAtlas.MaxCodepoints];
    private readonly Vector2[] scratch = new Vector2[4];

    private readonly Stack<float> scales = new();
    private float pixelsPerUnit = 1;
    private float scale = 1;
    private bool inWorld;
    private int openMatrices;

    /// <param name="atlas">The interface's font, not yet uploaded; null draws with raylib's built-in font.</param>
    public RaylibCanvas(GlyphAtlas? atlas, Engine.Log log)
    {
        if (atlas != null)
        {
            var uploaded = atlas.Upload();
            if (uploaded.Texture.Id != 0)
            {
                font = uploaded;
                ownsFont = true;
                return;
            }
            Raylib.UnloadFont(uploaded);
            log.Warn("the font's atlas could not be made a texture; using the built-in font");
        }
        font = Raylib.GetFontDefault();
    }

    public Font Font => font;

    /// <summary>Called once per frame before the engine draws, inside the render texture.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % UnusedFramesBeforeRelease == 0)
        {
            ReleaseUnused();
        }
        // The world frame mirrors Y, which flips triangle winding; nothing here is 3D, so nothing should be culled.
        Rlgl.DisableBackfaceCulling();
        ResetSpace();
    }

    public void EndFrame() => ResetSpace();

    public void BeginWorld(CameraView view)
    {
        ResetSpace();
        pixelsPerUnit = Engine.Rendering.Screen.Height / (2 * view.HalfHeight);
        Rlgl.PushMatrix();
        openMatrices++;
        Rlgl.Translatef(Engine.Rendering.Screen.Width / 2f, Engine.Rendering.Screen.Height / 2f, 0);
        Rlgl.Scalef(pixelsPerUnit, -pixelsPerUnit, 1);
        Rlgl.Translatef(-view.Center.X, -view.Center.Y, 0);
        inWorld = true;
    }

    public void BeginScreen()
    {
        ResetSpace();
        pixelsPerUnit = 1;
        inWorld = false;
    }

    public void PushTransform(Vector2 translation, float rotationDegrees, Vector2 scaleBy)
    {
        Rlgl.PushMatrix();
        openMatrices++;
        Rlgl.Translatef(translation.X, translation.Y, 0);
        Rlgl.Rotatef(rotationDegrees, 0, 0, 1);
        Rlgl.Scalef(scaleBy.X, scaleBy.Y, 1);
        scales.Push(scale);
        scale *= MathF.Max(MathF.Abs(scaleBy.X), MathF.Abs(scaleBy.Y));
    }

    public void PopTransform()
    {
        if (scales.Count == 0)
        {
            return;
        }
        Rlgl.PopMatrix();
        openMatrices--;
        scale = scales.Pop();
    }

    public void SetBlend(BlendMode mode) => ApplyBlend(mode);

    /// <summary>
    /// Colour blends as asked; coverage always accumulates, so the virtual screen stays opaque where it was and
    /// screenshots show what the window shows.
    /// </summary>
    internal static void ApplyBlend(BlendMode mode)
    {
        var destination = mode == BlendMode.Additive ? GlOne : GlOneMinusSrcAlpha;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, destination, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    public void FillRect(Rect rect, Color color) => Quad(rect, color, color);

    public void FillRectGradient(Rect rect, Color top, Color bottom)
    {
        // In world space the rectangle's Y is its lower edge.
        if (inWorld)
        {
            Quad(rect, bottom, top);
        }
        else
        {
            Quad(rect, top, bottom);
        }
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0) return;
        var roundness = Math.Clamp(2 * radius / shortSide, 0, 1);
        Raylib.DrawRectangleRounded(ToRl(rect), roundness, CornerSegments(radius), ToRl(color));
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        // raylib strokes outward; inset by half so the line sits on the edge, as every other stroke here does.
        var half = thickness / 2;
        var inner = new Rect(rect.X + half, rect.Y + half, rect.Width - thickness, rect.Height - thickness);
        var shortSide = MathF.Min(inner.Width, inner.Height);
        if (shortSide <= 0) return;
        var roundness = Math.Clamp(2 * MathF.Max(0, radius - half) / shortSide, 0, 1);
        Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), roundness, CornerSegments(radius), thickness, ToRl(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color) => FillEllipseGradient(center, new Vector2(radius), color, color);

    public void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer) =>
        FillEllipseGradient(center, new Vector2(radius), inner, outer);

    public void FillEllipse(Vector2 center, Vector2 radii, Color color) => FillEllipseGradient(center, radii, color, color);

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        FillRing(center, radius - thickness / 2, radius + thickness / 2, 0, 360, color);

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        var sweep = endDegrees - startDegrees;
        if (sweep == 0 || outerRadius <= 0) return;
        var segments = Math.Max(2, (int)MathF.Ceiling(Segments(outerRadius) * MathF.Abs(sweep) / 360f));
        innerRadius = MathF.Max(0, innerRadius);
        Rlgl.CheckRenderBatchLimit(segments * 6);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var step = sweep / segments * MathF.PI / 180f;
        var angle = startDegrees * MathF.PI / 180f;
        for (var i = 0; i < segments; i++, angle += step)
        {
            var (s0, c0) = MathF.SinCos(angle);
            var (s1, c1) = MathF.SinCos(angle + step);
            var i0 = new Vector2(center.X + c0 * innerRadius, center.Y + s0 * innerRadius);
            var o0 = new Vector2(center.X + c0 * outerRadius, center.Y + s0 * outerRadius);
            var i1 = new Vector2(center.X + c1 * innerRadius, center.Y + s1 * innerRadius);
            var o1 = new Vector2(center.X + c1 * outerRadius, center.Y + s1 * outerRadius);
            Vertex(i0); Vertex(o0); Vertex(o1);
            Vertex(i0); Vertex(o1); Vertex(i1);
        }
        Rlgl.End();
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a); Vertex(b); Vertex(c);
        Rlgl.End();
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        Rlgl.CheckRenderBatchLimit((points.Length - 2) * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < points.Length - 1; i++)
        {
            Vertex(points[0]); Vertex(points[i]); Vertex(points[i + 1]);
        }
        Rlgl.End();
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var along = b - a;
        var length = along.Length();
        if (length <= 0) return;
        var side = new Vector2(-along.Y, along.X) / length * (thickness / 2);
        scratch[0] = a + side;
        scratch[1] = b + side;
        scratch[2] = b - side;
        scratch[3] = a - side;
        FillPolygon(scratch, color);
    }

    public void DrawPicture(Picture picture, Rect destination, Color tint)
    {
        var texture = TextureOf(picture);
        // Picture rows run from the top; the world frame is mirrored, so the source is read upside down there.
        var source = new Rectangle(0, 0, picture.Width, inWorld ? -picture.Height : picture.Height);
        var dest = ToRl(destination);
        // A negative destination width mirrors the picture (a figure facing left).
        if (dest.Width < 0)
        {
            dest.X += dest.Width;
            dest.Width = -dest.Width;
            source.Width = -source.Width;
        }
        if (dest.Height < 0)
        {
            dest.Y += dest.Height;
            dest.Height = -dest.Height;
            source.Height = -source.Height;
        }
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, ToRl(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var count = ToCodepoints(text);
        var width = Measure(count, size).X;
        var x = align switch
        {
            TextAlign.Center => position.X - width / 2,
            TextAlign.Right => position.X - width,
            _ => position.X,
        };
        fixed (int* cps = codepoints)
        {
            if (!inWorld)
            {
                Raylib.DrawTextCodepoints(font, cps, count, new Vector2(x, position.Y), size, size * LetterSpacingPerSize, ToRl(color));
                return;
            }
            // Unmirror locally so glyphs read the right way up; the text then sits on its position.
            Rlgl.PushMatrix();
            Rlgl.Translatef(x, position.Y, 0);
            Rlgl.Scalef(1, -1, 1);
            Raylib.DrawTextCodepoints(font, cps, count, new Vector2(0, -size), size, size * LetterSpacingPerSize, ToRl(color));
            Rlgl.PopMatrix();
        }
    }

    public Vector2 MeasureText(string text, float size) => string.IsNullOrEmpty(text) ? Vector2.Zero : Measure(ToCodepoints(text), size);

    public void Dispose()
    {
        foreach (var uploaded in textures.Values)
        {
            Raylib.UnloadTexture(uploaded.Texture);
        }
        textures.Clear();
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }

    private void ResetSpace()
    {
        while (openMatrices > 0)
        {
            Rlgl.PopMatrix();
            openMatrices--;
        }
        scales.Clear();
        scale = 1;
        SetBlend(BlendMode.Alpha);
    }

    private Texture2D TextureOf(Picture picture)
    {
        if (textures.TryGetValue(picture.Id, out var uploaded))
        {
            uploaded.LastFrame = frame;
            return uploaded.Texture;
        }
        var texture = Upload(picture);
        textures.Add(picture.Id, new Uploaded(texture, frame));
        return texture;
    }

    /// <summary>A picture as a texture, filtered as every picture of the game is drawn.</summary>
    internal static Texture2D Upload(Picture picture)
    {
        Texture2D texture;
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Pictures are painted at the size they are shown, so they need no mipmaps; every one filtered alike keeps
        // a software renderer from compiling a pipeline for each way of sampling.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // A picture ends at its edges: filtering must not wrap round to the far side, or the pieces of a face drawn
        // in parts show seams where they meet.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private void ReleaseUnused()
    {
        released.Clear();
        foreach (var (id, uploaded) in textures)
        {
            if (frame - uploaded.LastFrame >= UnusedFramesBeforeRelease)
            {
                Raylib.UnloadTexture(uploaded.Texture);
                released.Add(id);
            }
        }
        foreach (var id in released)
        {
            textures.Remove(id);
        }
    }

    private void FillEllipseGradient(Vector2 center, Vector2 radii, Color inner, Color outer)
    {
        var segments = Segments(MathF.Max(radii.X, radii.Y));
        Rlgl.CheckRenderBatchLimit(segments * 3);
        Rlgl.Begin((int)DrawMode.Triangles);
        var step = MathF.Tau / segments;
        var previous = new Vector2(center.X + radii.X, center.Y);
        for (var i = 1; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * step);
            var next = new Vector2(center.X + c * radii.X, center.Y + s * radii.Y);
            Rlgl.Color4ub(inner.R, inner.G, inner.B, inner.A);
            Vertex(center);
            Rlgl.Color4ub(outer.R, outer.G, outer.B, outer.A);
            Vertex(previous);
            Vertex(next);
            previous = next;
        }
        Rlgl.End();
    }

    /// <summary>A rectangle shaded from its Y edge to its opposite edge.</summary>
    private static void Quad(Rect r, Color atY, Color atBottom)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin((int)DrawMode.Triangles);
        Corner(r.X, r.Y, atY);
        Corner(r.Right, r.Y, atY);
        Corner(r.Right, r.Bottom, atBottom);
        Corner(r.X, r.Y, atY);
        Corner(r.Right, r.Bottom, atBottom);
        Corner(r.X, r.Bottom, atBottom);
        Rlgl.End();
    }

    private static void Corner(float x, float y, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, y);
    }

    private static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);

    /// <summary>Enough segments that the outline looks round at the shape's size on screen.</summary>
    private int Segments(float radius) => SegmentsFor(radius * pixelsPerUnit * scale);

    private int CornerSegments(float radius) => CornerSegmentsFor(radius * pixelsPerUnit * scale);

    /// <summary>Segments of a whole circle whose radius is this many pixels on screen.</summary>
    internal static int SegmentsFor(float pixels) => Math.Clamp((int)(MathF.Sqrt(MathF.Max(pixels, 0)) * 5), 12, 120);

    /// <summary>Segments of each rounded corner whose radius is this many pixels on screen.</summary>
    internal static int CornerSegmentsFor(float pixels) => Math.Max(4, SegmentsFor(pixels) / 4);

    private int ToCodepoints(string text) => GlyphAtlas.ToCodepoints(text, codepoints);

    private Vector2 Measure(int count, float size) => GlyphAtlas.Measure(font, codepoints.AsSpan(0, count), size);

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    private sealed class Uploaded(Texture2D texture, int lastFrame)
    {
        public Texture2D Texture { get; } = texture;
        public int LastFrame { get; set; } = lastFrame;
    }
}
