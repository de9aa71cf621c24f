using System.Numerics;

namespace Vortiq.Engine.Rendering;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum BlendMode
{
    Alpha,
    Additive,
}

/// <summary>An axis-aligned rectangle; in screen space Y grows downward, in world space upward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>What the world camera shows: a centre in world units and half the visible height.</summary>
public readonly record struct CameraView(Vector2 Center, float HalfHeight);

/// <summary>
/// Where drawing goes. The desktop host draws with the GPU; headless runs draw nothing or record calls in tests.
/// Coordinates are those of the current space (world units after <see cref="BeginWorld"/>, virtual pixels of the
/// <see cref="Screen"/> after <see cref="BeginScreen"/>), under the pushed transforms.
/// </summary>
public interface ICanvas
{
    /// <summary>World space: units, Y up, as the camera sees it.</summary>
    void BeginWorld(CameraView view);

    /// <summary>Screen space: virtual pixels, origin top left, Y down.</summary>
    void BeginScreen();

    void PushTransform(Vector2 translation, float rotationDegrees, Vector2 scale);
    void PopTransform();
    void SetBlend(BlendMode mode);

    void FillRect(Rect rect, Color color);
    void FillRectGradient(Rect rect, Color top, Color bottom);
    void FillRoundedRect(Rect rect, float radius, Color color);
    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A disc shading from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the rim.</summary>
    void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer);

    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);
    void FillEllipse(Vector2 center, Vector2 radii, Color color);

    /// <summary>Part of a ring between two radii, angles in degrees counter-clockwise from +X.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A convex polygon, points in either winding.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void Line(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>
    /// A picture stretched over <paramref name="destination"/>, multiplied by <paramref name="tint"/>, upright in
    /// either space; a negative width or height mirrors it along that axis.
    /// </summary>
    void DrawPicture(Picture picture, Rect destination, Color tint);

    /// <summary>
    /// Text of line height <paramref name="size"/>, upright in either space: in screen space its top edge is at
    /// <paramref name="position"/>, in world space its bottom edge; the alignment is about <paramref name="position"/>.X.
    /// </summary>
    void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left);

    Vector2 MeasureText(string text, float size);
}

/// <summary>The virtual screen every host letterboxes to its window.</summary>
public static class Screen
{
    public const int Width = 1920;
    public const int Height = 1080;
}
