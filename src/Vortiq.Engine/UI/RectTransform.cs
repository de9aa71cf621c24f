using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.UI;

/// <summary>
/// Where an interface element sits: a rectangle laid out inside its nearest ancestor's rectangle (or the whole
/// virtual screen), in virtual pixels with Y down. Anchors (0, 0) are the parent's top left, (1, 1) its bottom right.
/// With both anchors on one point the element keeps <see cref="Size"/>; with them apart it stretches with the parent
/// and <see cref="Size"/> is added to the stretched span. <see cref="AnchoredPosition"/> moves the pivot away from
/// the anchors' reference point. The object's transform scale grows or shrinks the element about its pivot, children
/// included, which is how buttons swell when pressed (the X scale counts; elements scale evenly).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Anchored to one point of the parent, at an offset, with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> pixels on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(-2 * inset);
        return this;
    }

    /// <summary>The rectangle on the virtual screen, scales of this object and its ancestors applied.</summary>
    public Rect ScreenRect => Layout(out _, scaled: true);

    /// <summary>The rectangle with no scale anywhere up the chain: the size art is made for.</summary>
    public Rect RestRect => Layout(out _, scaled: false);

    /// <summary>The product of the transform scales from the screen down to this element.</summary>
    internal float Scale
    {
        get
        {
            Layout(out var scale, scaled: true);
            return scale;
        }
    }

    /// <summary>The nearest ancestor's rectangle, which this one is laid out in.</summary>
    internal RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var rect = t.GameObject.GetComponent<RectTransform>();
                if (rect != null) return rect;
            }
            return null;
        }
    }

    private Rect Layout(out float scale, bool scaled)
    {
        var parent = ParentRect;
        var outer = new Rect(0, 0, Screen.Width, Screen.Height);
        var parentScale = 1f;
        if (parent != null)
        {
            outer = parent.Layout(out parentScale, scaled);
        }
        var min = new Vector2(outer.X, outer.Y) + AnchorMin * new Vector2(outer.Width, outer.Height);
        var max = new Vector2(outer.X, outer.Y) + AnchorMax * new Vector2(outer.Width, outer.Height);
        var size = max - min + Size * parentScale;
        var pivotPoint = Vector2.Lerp(min, max, Pivot) + AnchoredPosition * parentScale;
        var own = scaled ? Transform.LocalScale.X : 1f;
        scale = parentScale * own;
        size *= own;
        return new Rect(pivotPoint.X - Pivot.X * size.X, pivotPoint.Y - Pivot.Y * size.Y, size.X, size.Y);
    }
}
