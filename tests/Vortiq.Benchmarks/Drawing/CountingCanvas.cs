using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Benchmarks.Drawing;

/// <summary>
/// Counts a frame's calls and draws nothing, so a benchmark measures only the engine's side and its drawing work is
/// not optimised away. Each frame's count starts at its world space.
/// </summary>
internal sealed class CountingCanvas : ICanvas
{
    public int Calls { get; private set; }

    public void BeginWorld(CameraView view) => Calls = 1;
    public void BeginScreen() => Calls++;
    public void PushTransform(Vector2 translation, float rotationDegrees, Vector2 scale) => Calls++;
    public void PopTransform() => Calls++;
    public void SetBlend(BlendMode mode) => Calls++;
    public void FillRect(Rect rect, Color color) => Calls++;
    public void FillRectGradient(Rect rect, Color top, Color bottom) => Calls++;
    public void FillRoundedRect(Rect rect, float radius, Color color) => Calls++;
    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => Calls++;
    public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
    public void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer) => Calls++;
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Calls++;
    public void FillEllipse(Vector2 center, Vector2 radii, Color color) => Calls++;
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;
    public void Line(Vector2 a, Vector2 b, float thickness, Color color) => Calls++;
    public void DrawPicture(Picture picture, Rect destination, Color tint) => Calls++;
    public void DrawText(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left) => Calls++;

    // About the width of the interface's font, so texts lay out as wide as they do on screen.
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
}
