using System.Numerics;

namespace Vortiq.Engine.Rendering;

/// <summary>Draws a picture over a rectangle of its object's local space, anchored at <see cref="Pivot"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Picture? Picture { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the picture on the object's position: (0, 0) its lower left, (0.5, 0) its feet.</summary>
    internal Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Mirrored left to right, for a figure that faces the other way.</summary>
    internal bool FlipX { get; set; }

    protected internal override void Draw(ICanvas canvas)
    {
        if (Picture == null)
        {
            return;
        }
        var left = -Pivot.X * Size.X;
        var bottom = -Pivot.Y * Size.Y;
        var rect = FlipX ? new Rect(left + Size.X, bottom, -Size.X, Size.Y) : new Rect(left, bottom, Size.X, Size.Y);
        canvas.DrawPicture(Picture, rect, Tint);
    }
}
