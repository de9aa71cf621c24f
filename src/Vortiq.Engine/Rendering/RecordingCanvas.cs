using System.Numerics;

namespace Vortiq.Engine.Rendering;

/// <summary>
/// One call a <see cref="RecordingCanvas"/> kept: the <see cref="ICanvas"/> method's name and, where the call has
/// them, a point (a transform's translation, a view's or shape's centre, a line's start, a text's anchor), an area
/// (a rectangle, a picture's destination), a colour (a gradient's first, a picture's tint), the picture or text, and
/// a transform's scale and rotation.
/// </summary>
public readonly record struct DrawCall(
    string Method,
    Vector2 Point = default,
    Rect Area = default,
    Color Color = default,
    Picture? Picture = null,
    string? Text = null,
    Vector2 Scale = default,
    float Degrees = 0);

/// <summary>
/// A canvas that draws nothing and keeps every call in order, so headless tools and tests can see what a frame
/// draws. Text measures half its size a letter wide and its size high, unless the canvas is given the font's own
/// measure. Clearing keeps the list's room, so a canvas cleared every frame allocates nothing once it has seen the
/// busiest one.
/// </summary>
public sealed class RecordingCanvas(Func<string, float, Vector2>? measure = null) : ICanvas
{
    private readonly List<DrawCall> calls = new();

    public IReadOnlyList<DrawCall> Calls => calls;

    public RecordingCanvas Clear()
    {
        calls.Clear();
        return this;
    }

    public void BeginWorld(CameraView view) => calls.Add(new(nameof(BeginWorld), view.Center));
    public void BeginScreen() => calls.Add(new(nameof(BeginScreen)));

    public void PushTransform(Vector2 translation, float rotationDegrees, Vector2 scale) =>
        calls.Add(new(nameof(PushTransform), translation, Scale: scale, Degrees: rotationDegrees));

    public void PopTransform() => calls.Add(new(nameof(PopTransform)));
    public void SetBlend(BlendMode mode) => calls.Add(new(nameof(SetBlend), Text: mode.ToString()));
    public void FillRect(Rect rect, Color color) => calls.Add(new(nameof(FillRect), Area: rect, Color: color));
    public void FillRectGradient(Rect rect, Color top, Color bottom) => calls.Add(new(nameof(FillRectGradient), Area: rect, Color: top));
    public void FillRoundedRect(Rect rect, float radius, Color color) => calls.Add(new(nameof(FillRoundedRect), Area: rect, Color: color));

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) =>
        calls.Add(new(nameof(StrokeRoundedRect), Area: rect, Color: color));

    public void FillCircle(Vector2 center, float radius, Color color) => calls.Add(new(nameof(FillCircle), center, Color: color));

    public void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer) =>
        calls.Add(new(nameof(FillCircleGradient), center, Color: inner));

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
        calls.Add(new(nameof(StrokeCircle), center, Color: color));

    public void FillEllipse(Vector2 center, Vector2 radii, Color color) => calls.Add(new(nameof(FillEllipse), center, Color: color));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        calls.Add(new(nameof(FillRing), center, Color: color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => calls.Add(new(nameof(FillTriangle), a, Color: color));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) =>
        calls.Add(new(nameof(FillPolygon), points.IsEmpty ? default : points[0], Color: color));

    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => calls.Add(new(nameof(Line), a, Color: color));

    public void DrawPicture(Picture picture, Rect destination, Color tint) =>
        calls.Add(new(nameof(DrawPicture), Area: destination, Color: tint, Picture: picture));

    public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) =>
        calls.Add(new(nameof(DrawText), position, Color: color, Text: text));

    public Vector2 MeasureText(string text, float size) => measure?.Invoke(text, size) ?? new(text.Length * size / 2, size);
}
