using System.Numerics;

namespace Vortiq.Engine.Rendering;

/// <summary>
/// A component that draws. World renderers draw in their object's local space (the render system pushes the
/// object's world position, rotation and scale first); screen renderers draw in virtual pixels.
/// Lower sorting layers draw first; within a layer, lower orders draw first.
/// </summary>
public abstract class Renderer : Component
{
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public Color Tint { get; set; } = Color.White;

    /// <summary>True for interface elements drawn over the world in screen space.</summary>
    public virtual bool ScreenSpace => false;

    internal long Sequence { get; set; }

    /// <summary>In the render system's list; a renderer switched off stays listed until the list is next swept.</summary>
    internal bool Listed { get; set; }

    /// <summary>Enabled and drawn.</summary>
    internal bool Shown { get; set; }

    protected internal abstract void Draw(ICanvas canvas);
}

/// <summary>The view of the world; the first enabled one draws. Its object's position is the view centre.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5;

    public Color Background { get; set; } = Color.Black;

    /// <summary>Added to the view centre by screen shake.</summary>
    internal Vector2 ShakeOffset { get; set; }

    public CameraView View => new(Transform.Position2D + ShakeOffset, OrthographicSize);
}
