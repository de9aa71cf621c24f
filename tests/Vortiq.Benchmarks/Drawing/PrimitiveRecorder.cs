using System.Numerics;
using Raylib_cs;
using Vortiq.Engine.Rendering;
using BlendMode = Vortiq.Engine.Rendering.BlendMode;
using Color = Vortiq.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Vortiq.Benchmarks.Drawing;

/// <summary>
/// Captures one frame's drawing as plain raylib calls in window pixels, with every transform already applied, so
/// the same picture can be redrawn by a bare raylib loop: the yardstick for what the engine's drawing costs.
/// Both loops draw with back-face culling off, so the winding of the recorded shapes does not matter.
/// </summary>
internal sealed class PrimitiveRecorder(Font font, Func<Picture, Texture2D> textureOf) : ICanvas
{
    private const float Spacing = 0.02f;
    private const int EllipseSegments = 36;

    private readonly List<Action> calls = new();
    private readonly Stack<Matrix3x2> stack = new();
    private Matrix3x2 m = Matrix3x2.Identity;
    private bool world;

    public IReadOnlyList<Action> Calls => calls;

    public void BeginWorld(CameraView view)
    {
        stack.Clear();
        var ppu = Screen.Height / (2 * view.HalfHeight);
        m = Matrix3x2.CreateTranslation(-view.Center) * Matrix3x2.CreateScale(ppu, -ppu)
            * Matrix3x2.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f);
        world = true;
        Blend(BlendMode.Alpha);
    }

    public void BeginScreen()
    {
        stack.Clear();
        m = Matrix3x2.Identity;
        world = false;
        Blend(BlendMode.Alpha);
    }

    public void PushTransform(Vector2 translation, float rotationDegrees, Vector2 scale)
    {
        stack.Push(m);
        m = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(translation) * m;
    }

    public void PopTransform()
    {
        if (stack.Count > 0) m = stack.Pop();
    }

    public void SetBlend(BlendMode mode) => Blend(mode);

    public void FillRect(Rect rect, Color color) => FillRectGradient(rect, color, color);

    public void FillRectGradient(Rect rect, Color top, Color bottom)
    {
        var r = ToScreen(rect);
        var (t, b) = (Rl(top), Rl(bottom));
        calls.Add(() => Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), t, b));
    }

    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        var r = ToScreen(rect);
        var roundness = Math.Clamp(2 * radius * Scale / MathF.Min(r.Width, r.Height), 0, 1);
        var c = Rl(color);
        calls.Add(() => Raylib.DrawRectangleRounded(r, roundness, 8, c));
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
    {
        var r = ToScreen(rect);
        var roundness = Math.Clamp(2 * radius * Scale / MathF.Min(r.Width, r.Height), 0, 1);
        var (t, c) = (thickness * Scale, Rl(color));
        calls.Add(() => Raylib.DrawRectangleRoundedLinesEx(r, roundness, 8, t, c));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (!Uniform)
        {
            FillEllipse(center, new Vector2(radius), color);
            return;
        }
        var (p, r, c) = (Point(center), radius * Scale, Rl(color));
        calls.Add(() => Raylib.DrawCircleV(p, r, c));
    }

    public void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer)
    {
        var (p, r, i, o) = (Point(center), radius * Scale, Rl(inner), Rl(outer));
        calls.Add(() => Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r, i, o));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        FillRing(center, radius - thickness / 2, radius + thickness / 2, 0, 360, color);

    public void FillEllipse(Vector2 center, Vector2 radii, Color color)
    {
        var points = new Vector2[EllipseSegments + 2];
        points[0] = Point(center);
        for (var i = 0; i <= EllipseSegments; i++)
        {
            var a = i * MathF.Tau / EllipseSegments;
            points[i + 1] = Point(center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
        }
        Fan(points, color);
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        var p = Point(center);
        var start = ScreenAngle(startDegrees);
        // A mirrored frame (the world's Y up) turns the sweep the other way.
        var end = start + MathF.Sign(m.GetDeterminant()) * (endDegrees - startDegrees);
        var (i, o, c) = (innerRadius * Scale, outerRadius * Scale, Rl(color));
        calls.Add(() => Raylib.DrawRing(p, i, o, start, end, 0, c));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => FillPolygon([a, b, c], color);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var screen = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) screen[i] = Point(points[i]);
        Fan(screen, color);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var (p, q, t, c) = (Point(a), Point(b), thickness * Scale, Rl(color));
        calls.Add(() => Raylib.DrawLineEx(p, q, t, c));
    }

    public void DrawPicture(Picture picture, Rect destination, Color tint)
    {
        var texture = textureOf(picture);
        var dest = ToScreen(destination);
        var source = new Rectangle(0, 0, destination.Width < 0 ? -picture.Width : picture.Width, destination.Height < 0 ? -picture.Height : picture.Height);
        var t = Rl(tint);
        calls.Add(() => Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, t));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
    {
        var width = MeasureText(text, size).X;
        var x = align switch { TextAlign.Center => position.X - width / 2, TextAlign.Right => position.X - width, _ => position.X };
        var topLeft = Point(new Vector2(x, world ? position.Y + size : position.Y));
        var (s, c) = (size * Scale, Rl(color));
        calls.Add(() => Raylib.DrawTextEx(font, text, topLeft, s, s * Spacing, c));
    }

    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(font, text, size, size * Spacing);

    private void Blend(BlendMode mode) =>
        calls.Add(mode == BlendMode.Additive ? () => Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive) : Raylib.EndBlendMode);

    private void Fan(Vector2[] points, Color color)
    {
        var c = Rl(color);
        calls.Add(() => Raylib.DrawTriangleFan(points, points.Length, c));
    }

    private float Scale => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    private bool Uniform => MathF.Abs(new Vector2(m.M11, m.M12).Length() - new Vector2(m.M21, m.M22).Length()) < 1e-3f * Scale;

    private Vector2 Point(Vector2 p) => Vector2.Transform(p, m);

    private float ScreenAngle(float degrees)
    {
        var d = Vector2.TransformNormal(new Vector2(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180)), m);
        // Raylib measures ring angles clockwise on screen (Y down).
        return MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
    }

    private Rectangle ToScreen(Rect r)
    {
        var a = Point(new Vector2(r.X, r.Y));
        var b = Point(new Vector2(r.Right, r.Bottom));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static RlColor Rl(Color c) => new(c.R, c.G, c.B, c.A);
}
