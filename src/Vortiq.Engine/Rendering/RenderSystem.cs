using System.Numerics;

namespace Vortiq.Engine.Rendering;

/// <summary>Draws the enabled renderers of the running scenes in sorting order: the world first, then the screen.</summary>
internal sealed class RenderSystem
{
    // A comparer object rather than a Comparison delegate: List.Sort wraps a delegate in a new comparer every call,
    // which would allocate every frame.
    private static readonly IComparer<Renderer> Order = new DrawOrder();

    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private long sequence;

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.IsActiveAndEnabled) return camera;
            }
            return null;
        }
    }

    /// <summary>
    /// Gives an interface element its place in the draw order when it is created, which it keeps: one that starts
    /// hidden or is switched off and on (a focus ring, a lit track) stays in its builder's order instead of jumping
    /// over its neighbours.
    /// </summary>
    internal void Reserve(Renderer r)
    {
        if (r.Sequence == 0) r.Sequence = ++sequence;
    }

    internal void Enabled(Component component)
    {
        if (component is Renderer r)
        {
            if (r.Sequence == 0 || !r.ScreenSpace) r.Sequence = ++sequence;
            renderers.Add(r);
        }
        else if (component is Camera c)
        {
            cameras.Add(c);
        }
    }

    internal void Disabled(Component component)
    {
        if (component is Renderer r) renderers.Remove(r);
        else if (component is Camera c) cameras.Remove(c);
    }

    public void Draw(ICanvas canvas)
    {
        renderers.Sort(Order);
        var camera = MainCamera;
        canvas.BeginWorld(camera?.View ?? new CameraView(Vector2.Zero, 5));
        var inScreen = false;
        foreach (var r in renderers)
        {
            if (r.ScreenSpace && !inScreen)
            {
                canvas.BeginScreen();
                inScreen = true;
            }
            if (r.ScreenSpace)
            {
                r.Draw(canvas);
                continue;
            }
            var t = r.Transform;
            var scale = t.LossyScale;
            canvas.PushTransform(t.Position2D, t.Rotation, new Vector2(scale.X, scale.Y));
            r.Draw(canvas);
            canvas.PopTransform();
        }
        if (!inScreen)
        {
            canvas.BeginScreen();
        }
    }

    private sealed class DrawOrder : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a == null) return -1;
            if (b == null) return 1;
            var c = a.ScreenSpace.CompareTo(b.ScreenSpace);
            if (c != 0) return c;
            c = a.SortingLayer.CompareTo(b.SortingLayer);
            if (c != 0) return c;
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
