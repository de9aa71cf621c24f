using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Animation;

internal enum ShapeKind
{
    Circle,
    Ellipse,
    RoundedRect,
    Polygon,
    Line,

    /// <summary>Part of a ring: smiles, closed eyes, brows.</summary>
    Arc,
}

/// <summary>
/// One filled shape of an attachment, in its bone's space. An outline is drawn first as a slightly larger shape, so
/// it shows only outside the fill and a part drawn later outlines itself against the parts below it.
/// </summary>
internal sealed class Shape
{
    private const float RectMagnification = 100;

    public ShapeKind Kind { get; init; }

    /// <summary>Centre of circles, ellipses and rectangles.</summary>
    public Vector2 Center { get; init; }

    /// <summary>Circle: (radius, radius); ellipse: its radii; rectangle: its width and height.</summary>
    public Vector2 Size { get; init; }

    /// <summary>Rectangle corner radius; ellipse and rectangle rotation in degrees.</summary>
    public float Radius { get; init; }
    public float Rotation { get; init; }

    /// <summary>Polygon corners (convex), or the two ends of a line.</summary>
    public Vector2[] Points { get; init; } = [];

    /// <summary>Arc ends, degrees counter-clockwise from +X.</summary>
    public float StartAngle { get; init; }
    public float EndAngle { get; init; }

    /// <summary>Line and arc thickness.</summary>
    public float Width { get; init; }

    public Color Fill { get; init; } = Color.White;

    /// <summary>When set, circles shade from <see cref="Fill"/> at the centre to this at the rim.</summary>
    public Color? Rim { get; init; }

    public Color? Outline { get; init; }
    public float OutlineWidth { get; init; }

    internal void Draw(ICanvas canvas, Color tint)
    {
        if (Outline is { } outline && OutlineWidth > 0)
        {
            DrawBody(canvas, outline * tint, null, OutlineWidth);
        }
        DrawBody(canvas, Fill * tint, Rim * tint, 0);
    }

    private void DrawBody(ICanvas canvas, Color color, Color? rim, float grow)
    {
        switch (Kind)
        {
            case ShapeKind.Circle:
                if (rim is { } outer)
                {
                    canvas.FillCircleGradient(Center, Size.X, color, outer);
                }
                else
                {
                    canvas.FillCircle(Center, Size.X + grow, color);
                }
                break;
            case ShapeKind.Ellipse:
                canvas.PushTransform(Center, Rotation, Vector2.One);
                canvas.FillEllipse(Vector2.Zero, Size + new Vector2(grow), color);
                canvas.PopTransform();
                break;
            case ShapeKind.RoundedRect:
                // Drawn large under a matching shrink: some backends skip the rounding of rectangles under one unit.
                canvas.PushTransform(Center, Rotation, new Vector2(1 / RectMagnification));
                var size = (Size + new Vector2(2 * grow)) * RectMagnification;
                canvas.FillRoundedRect(Rect.FromCenter(Vector2.Zero, size), (Radius + grow) * RectMagnification, color);
                canvas.PopTransform();
                break;
            case ShapeKind.Polygon:
                if (grow > 0)
                {
                    // Edges as thick lines with round joints grow a convex polygon by the outline width.
                    for (var i = 0; i < Points.Length; i++)
                    {
                        var a = Points[i];
                        canvas.Line(a, Points[(i + 1) % Points.Length], 2 * grow, color);
                        canvas.FillCircle(a, grow, color);
                    }
                }
                canvas.FillPolygon(Points, color);
                break;
            case ShapeKind.Line:
                var thickness = Width + 2 * grow;
                canvas.Line(Points[0], Points[1], thickness, color);
                // Round caps keep limbs drawn as lines from looking cut off.
                canvas.FillCircle(Points[0], thickness / 2, color);
                canvas.FillCircle(Points[1], thickness / 2, color);
                break;
            case ShapeKind.Arc:
                var half = Width / 2 + grow;
                canvas.FillRing(Center, Size.X - half, Size.X + half, StartAngle, EndAngle, color);
                var ends = (ReadOnlySpan<float>)[StartAngle, EndAngle];
                foreach (var angle in ends)
                {
                    var r = angle * MathF.PI / 180f;
                    canvas.FillCircle(Center + Size.X * new Vector2(MathF.Cos(r), MathF.Sin(r)), half, color);
                }
                break;
        }
    }
}

/// <summary>What a slot shows: a named group of shapes drawn in its bone's space.</summary>
public sealed class Attachment
{
    private readonly Shape[] shapes;

    internal Attachment(string name, Shape[] shapes)
    {
        Name = name;
        this.shapes = shapes;
    }

    internal string Name { get; }
    internal IReadOnlyList<Shape> Shapes => shapes;

    internal void Draw(ICanvas canvas, Color tint)
    {
        foreach (var shape in shapes)
        {
            shape.Draw(canvas, tint);
        }
    }
}
