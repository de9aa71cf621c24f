/*
 * Each drawing call is worked out while recording and leaves a closure in one ordered list, so
 * replaying that list does no matrix, tessellation or measuring work. BeginWorld and BeginScreen
 * choose the space, PushTransform and PopTransform change it, and the shape methods read the
 * resulting matrix and scale at the moment they are called. Most shapes end in Fan, Quad or
 * Triangles, which emit batched vertices; rounded rectangles, pictures and text use raylib's own
 * calls. Blend changes sit in the same list, so the closures must be replayed in order, with a GL
 * context current.
 */
using System.Numerics;
using Raylib_cs;
using Vortiq.Desktop;
using Vortiq.Engine.Rendering;
using BlendMode = Vortiq.Engine.Rendering.BlendMode;
using Color = Vortiq.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Vortiq.Benchmarks.Drawing;

/// <summary>
/// Captures one frame's drawing as plain raylib calls in window pixels, with every transform already applied, so
/// the same picture can be redrawn by a bare raylib loop: the yardstick for what the engine's drawing costs.
/// Round shapes get exactly the segments the game's canvas gives them at that size on screen, and triangles go
/// through the same batch, so both loops send the same vertices; what the engine pays on top is its scene, its
/// transforms and its tessellation. Both loops draw with back-face culling off, so winding does not matter.
/// </summary>
internal sealed class PrimitiveRecorder(RaylibCanvas canvas, Func<Picture, Texture2D> textureOf) : ICanvas
{
    /// <summary>
    /// Nothing clears this list, so a recorder serves one frame: a second frame would be appended
    /// after the first.
    /// </summary>
    private readonly List<Action> calls = new();
    /// <summary>
    /// Matrix and scale are saved as a pair so that a pop restores both; sizes would otherwise stop
    /// matching positions.
    /// </summary>
    private readonly Stack<(Matrix3x2 Matrix, float Scale)> stack = new();
    private Matrix3x2 m = Matrix3x2.Identity;
    private float pixelsPerUnit = 1;
    private float scale = 1;
    private bool world;

    public IReadOnlyList<Action> Calls => calls;

    public void BeginWorld(CameraView view)
    {
        // Drops transforms left over from the previous space, so an unmatched push cannot leak
        // into this one.
        stack.Clear();
        // The view spans twice HalfHeight from bottom to top: with a HalfHeight of 8 on a screen
        // 720 high, one unit is 45 pixels.
        pixelsPerUnit = Screen.Height / (2 * view.HalfHeight);
        scale = 1;
        // Applied left to right: the view's centre moves to the origin, units become pixels with Y
        // flipped because window Y grows downwards, and the origin moves to the middle of the
        // screen.
        m = Matrix3x2.CreateTranslation(-view.Center) * Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
            * Matrix3x2.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f);
        world = true;
        Blend(BlendMode.Alpha);
    }

    public void BeginScreen()
    {
        stack.Clear();
        m = Matrix3x2.Identity;
        pixelsPerUnit = 1;
        scale = 1;
        world = false;
        Blend(BlendMode.Alpha);
    }

    public void PushTransform(Vector2 translation, float rotationDegrees, Vector2 scaleBy)
    {
        stack.Push((m, scale));
        // Points are row vectors, so the leftmost matrix acts first: scale, rotate, translate,
        // then the parent's matrix.
        m = Matrix3x2.CreateScale(scaleBy) * Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(translation) * m;
        // One number has to stand for both axes in radii, thicknesses and text sizes, so the
        // larger stretch wins: a scale of (2, -0.5) doubles it.
        scale *= MathF.Max(MathF.Abs(scaleBy.X), MathF.Abs(scaleBy.Y));
    }

    public void PopTransform()
    {
        // A pop without a push is ignored and leaves the current transform as it is.
        if (stack.Count > 0) (m, scale) = stack.Pop();
    }

    public void SetBlend(BlendMode mode) => Blend(mode);

    public void FillRect(Rect rect, Color color) => Quad(rect, color, color);

    public void FillRectGradient(Rect rect, Color top, Color bottom)
    {
        // Quad gives its first colour to the edge at rect.Y, which is the lower edge in the world,
        // where Y points up, so the colours swap there.
        if (world) Quad(rect, bottom, top);
        else Quad(rect, top, bottom);
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0) return;
        // Raylib wants the radius as a share of half the short side: radius 0.5 on a short side of
        // 2 gives 0.5, and anything past half the side is held at 1.
        var roundness = Math.Clamp(2 * radius / shortSide, 0, 1);
        // Resolved into locals now, because the closure runs after the matrix and scale have moved
        // on.
        var (r, segments, c) = (ToScreen(rect), RaylibCanvas.CornerSegmentsFor(Pixels(radius)), Rl(color));
        calls.Add(() => Raylib.DrawRectangleRounded(r, roundness, segments, c));
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        var half = thickness / 2;
        // Raylib grows the outline outwards from the rectangle it is given, so starting half a
        // thickness inside centres the stroke on the edge: width 10 and thickness 2 give an inner
        // width of 8 and an outer one of 12.
        var inner = new Rect(rect.X + half, rect.Y + half, rect.Width - thickness, rect.Height - thickness);
        var shortSide = MathF.Min(inner.Width, inner.Height);
        if (shortSide <= 0) return;
        var roundness = Math.Clamp(2 * MathF.Max(0, radius - half) / shortSide, 0, 1);
        var (r, segments, t, c) = (ToScreen(inner), RaylibCanvas.CornerSegmentsFor(Pixels(radius)), Pixels(thickness), Rl(color));
        calls.Add(() => Raylib.DrawRectangleRoundedLinesEx(r, roundness, segments, t, c));
    }

    public void FillCircle(Vector2 center, float radius, Color color) => Fan(center, new Vector2(radius), color, color);

    public void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer) => Fan(center, new Vector2(radius), inner, outer);

    public void FillEllipse(Vector2 center, Vector2 radii, Color color) => Fan(center, radii, color, color);

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        FillRing(center, radius - thickness / 2, radius + thickness / 2, 0, 360, color);

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        var sweep = endDegrees - startDegrees;
        if (sweep == 0 || outerRadius <= 0) return;
        // An arc gets its share of a full circle's segments, rounded up and at least 2: if the
        // circle has 36, a 90 degree arc has 9.
        var segments = Math.Max(2, (int)MathF.Ceiling(RaylibCanvas.SegmentsFor(Pixels(outerRadius)) * MathF.Abs(sweep) / 360f));
        // A stroke thicker than the circle's diameter makes this negative, which would throw the
        // inner points across the centre; at 0 the ring becomes a full disc.
        innerRadius = MathF.Max(0, innerRadius);
        var points = new Vector2[segments * 6];
        // The step keeps the sweep's sign, so an end angle below the start walks backwards.
        var step = sweep / segments * MathF.PI / 180f;
        var angle = startDegrees * MathF.PI / 180f;
        for (var i = 0; i < segments; i++, angle += step)
        {
            var (s0, c0) = MathF.SinCos(angle);
            var (s1, c1) = MathF.SinCos(angle + step);
            var i0 = Point(center + new Vector2(c0, s0) * innerRadius);
            var o0 = Point(center + new Vector2(c0, s0) * outerRadius);
            var i1 = Point(center + new Vector2(c1, s1) * innerRadius);
            var o1 = Point(center + new Vector2(c1, s1) * outerRadius);
            (points[i * 6], points[i * 6 + 1], points[i * 6 + 2]) = (i0, o0, o1);
            (points[i * 6 + 3], points[i * 6 + 4], points[i * 6 + 5]) = (i0, o1, i1);
        }
        Triangles(points, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Triangles([Point(a), Point(b), Point(c)], color);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        // A fan from the first point, which suits convex outlines: 5 points make 3 triangles, or 9
        // vertices. The copy is also needed because a closure cannot capture a span.
        var triangles = new Vector2[(points.Length - 2) * 3];
        for (var i = 1; i < points.Length - 1; i++)
        {
            (triangles[(i - 1) * 3], triangles[(i - 1) * 3 + 1], triangles[(i - 1) * 3 + 2]) = (Point(points[0]), Point(points[i]), Point(points[i + 1]));
        }
        Triangles(triangles, color);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var along = b - a;
        var length = along.Length();
        // A line without length has no direction, and the division below would give NaN.
        if (length <= 0) return;
        // The perpendicular, half the thickness long: from (0, 0) to (4, 0) with thickness 2 it is
        // (0, 1).
        var side = new Vector2(-along.Y, along.X) / length * (thickness / 2);
        FillPolygon([a + side, b + side, b - side, a - side], color);
    }

    public void DrawPicture(Picture picture, Rect destination, Color tint)
    {
        // Looked up while recording, so a first upload is not paid for during replay.
        var texture = textureOf(picture);
        var dest = ToScreen(destination);
        // ToScreen drops the sign of the destination's size, so a mirrored picture is expressed as
        // a negative source size, which raylib draws flipped.
        var source = new Rectangle(0, 0, destination.Width < 0 ? -picture.Width : picture.Width, destination.Height < 0 ? -picture.Height : picture.Height);
        var t = Rl(tint);
        calls.Add(() => Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, t));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var width = MeasureText(text, size).X;
        var x = align switch { TextAlign.Center => position.X - width / 2, TextAlign.Right => position.X - width, _ => position.X };
        // Raylib places text by its top left corner; in the world the position marks the bottom,
        // so the top lies one size higher.
        var topLeft = Point(new Vector2(x, world ? position.Y + size : position.Y));
        var (font, s, c) = (canvas.Font, Pixels(size), Rl(color));
        calls.Add(() => Raylib.DrawTextEx(font, text, topLeft, s, s * RaylibCanvas.LetterSpacingPerSize, c));
    }

    public Vector2 MeasureText(string text, float size) => canvas.MeasureText(text, size);

    /// <summary>
    /// Recorded rather than applied, so the mode changes at the same point between shapes on
    /// replay.
    /// </summary>
    private void Blend(BlendMode mode) => calls.Add(() => RaylibCanvas.ApplyBlend(mode));

    /// <summary>A disc or ellipse as the canvas makes one: a fan of triangles from the centre.</summary>
    private void Fan(Vector2 center, Vector2 radii, Color inner, Color outer)
    {
        var segments = RaylibCanvas.SegmentsFor(Pixels(MathF.Max(radii.X, radii.Y)));
        // One point more than there are segments: the last, at a full turn, closes the shape.
        var rim = new Vector2[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            rim[i] = Point(center + new Vector2(c * radii.X, s * radii.Y));
        }
        var (middle, a, b) = (Point(center), Rl(inner), Rl(outer));
        calls.Add(() =>
        {
            // Flushes the batch beforehand if these vertices would not fit, so the shape is not
            // split midway.
            Rlgl.CheckRenderBatchLimit(segments * 3);
            Rlgl.Begin((int)DrawMode.Triangles);
            for (var i = 1; i <= segments; i++)
            {
                // The colour holds for the vertices after it, so the centre's must be set again
                // for each triangle.
                Rlgl.Color4ub(a.R, a.G, a.B, a.A);
                Rlgl.Vertex2f(middle.X, middle.Y);
                Rlgl.Color4ub(b.R, b.G, b.B, b.A);
                Rlgl.Vertex2f(rim[i - 1].X, rim[i - 1].Y);
                Rlgl.Vertex2f(rim[i].X, rim[i].Y);
            }
            Rlgl.End();
        });
    }

    private void Quad(Rect r, Color atY, Color atBottom)
    {
        var (a, b) = (Rl(atY), Rl(atBottom));
        // Each corner is transformed on its own, so rotation survives; the two triangles share the
        // diagonal from corner 0 to corner 2.
        Vector2[] corners = [Point(new Vector2(r.X, r.Y)), Point(new Vector2(r.Right, r.Y)), Point(new Vector2(r.Right, r.Bottom)), Point(new Vector2(r.X, r.Bottom))];
        calls.Add(() =>
        {
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin((int)DrawMode.Triangles);
            Corner(corners[0], a);
            Corner(corners[1], a);
            Corner(corners[2], b);
            Corner(corners[0], a);
            Corner(corners[2], b);
            Corner(corners[3], b);
            Rlgl.End();
        });

        static void Corner(Vector2 p, RlColor c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>
    /// Expects points already in window pixels, three to a triangle, and keeps the array for
    /// replay, so callers must not change it afterwards.
    /// </summary>
    private void Triangles(Vector2[] points, Color color)
    {
        var c = Rl(color);
        calls.Add(() =>
        {
            Rlgl.CheckRenderBatchLimit(points.Length);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            foreach (var p in points) Rlgl.Vertex2f(p.X, p.Y);
            Rlgl.End();
        });
    }

    /// <summary>A length of the current space in window pixels, as the canvas sizes its round shapes.</summary>
    private float Pixels(float length) => length * pixelsPerUnit * scale;

    private Vector2 Point(Vector2 p) => Vector2.Transform(p, m);

    private Rectangle ToScreen(Rect r)
    {
        var a = Point(new Vector2(r.X, r.Y));
        var b = Point(new Vector2(r.Right, r.Bottom));
        // The world's Y flip or a negative scale can swap the corners, so they are sorted to keep
        // width and height from going negative.
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static RlColor Rl(Color c) => new(c.R, c.G, c.B, c.A);
}
