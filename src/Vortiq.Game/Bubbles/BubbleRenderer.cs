using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Bubbles;

/// <summary>
/// A glossy bubble: shaded body, dark rim, a window highlight and a soft rim light. It flattens a little as it
/// meets the floor so the bounce reads as a bounce.
/// </summary>
public sealed class BubbleRenderer : Renderer
{
    private const float SquashDepth = 0.3f;
    private const float MaxSquash = 0.14f;

    public float Radius { get; set; } = 1;
    public Color Color { get; set; } = Color.FromHex(0xE8394A);

    /// <summary>Floor height the squash is measured against.</summary>
    public float FloorY { get; set; } = -7;

    protected override void Draw(ICanvas canvas)
    {
        var r = Radius;
        var gap = Transform.Position.Y - r - FloorY;
        var squash = Math.Clamp(1 - gap / SquashDepth, 0, 1) * MaxSquash;
        canvas.PushTransform(new Vector2(0, -r * squash), 0, new Vector2(1 + squash, 1 - squash));

        var c = Color * Tint;
        canvas.FillCircleGradient(new Vector2(0, -r * 0.06f), r * 1.06f, Shade(c, 0.35f).WithAlpha(0.55f * c.A / 255f), Color.Transparent);
        canvas.FillCircleGradient(Vector2.Zero, r, Lighten(c, 0.35f), Shade(c, 0.62f));
        canvas.FillRing(Vector2.Zero, r * 0.8f, r * 0.97f, 205, 335, Lighten(c, 0.5f).WithAlpha(0.35f * c.A / 255f));
        canvas.StrokeCircle(Vector2.Zero, r, MathF.Max(0.04f, r * 0.07f), Shade(c, 0.4f));

        canvas.PushTransform(new Vector2(-r * 0.36f, r * 0.4f), 35, Vector2.One);
        canvas.FillEllipse(Vector2.Zero, new Vector2(r * 0.34f, r * 0.17f), Color.White.WithAlpha(0.75f * c.A / 255f));
        canvas.PopTransform();
        canvas.FillCircle(new Vector2(r * 0.05f, r * 0.62f), r * 0.07f, Color.White.WithAlpha(0.8f * c.A / 255f));

        canvas.PopTransform();
    }

    private static Color Lighten(Color c, float t) => Color.Lerp(c, Color.White with { A = c.A }, t);

    private static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
