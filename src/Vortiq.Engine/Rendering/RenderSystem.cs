using System.Numerics;

namespace Vortiq.Engine.Rendering;

/// <summary>Draws the enabled renderers of the running scenes in sorting order: the world first, then the screen.</summary>
internal sealed class RenderSystem
{

    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private long sequence;

    // Renderers built and not destroyed: the list keeps room for all of them, so renderers that show up in a
    // crowd (a split's bubbles) are listed without growing it.
    private int built;

    // Renderers switched off since the last sweep. Taking each out of the list at once cost a search of the whole
    // list every time, and a split of many bubbles switches off hundreds in one frame.
    private int hidden;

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

    internal void Added(Component component)
    {
        if (component is Renderer)
        {
            renderers.EnsureCapacity(++built);
        }
    }

    internal void Removed(Component component)
    {
        if (component is Renderer)
        {
            built--;
        }
    }

    internal void Enabled(Component component)
    {
        if (component is Renderer r)
        {
            if (r.Sequence == 0 || !r.ScreenSpace) r.Sequence = ++sequence;
            if (!r.Listed)
            {
                renderers.Add(r);
                r.Listed = true;
            }
            else
            {
                hidden--;
            }
            r.Shown = true;
        }
        else if (component is Camera c)
        {
            cameras.Add(c);
        }
    }

    internal void Disabled(Component component)
    {
        if (component is Renderer r)
        {
            r.Shown = false;
            hidden++;
        }
        else if (component is Camera c)
        {
            cameras.Remove(c);
        }
    }

    /// <summary>Takes the renderers switched off since the last sweep out of the list, all in one pass.</summary>
    internal void Sweep()
    {
        if (hidden == 0)
        {
            return;
        }
        hidden = 0;
        renderers.RemoveAll(static r =>
        {
            if (r.Shown) return false;
            r.Listed = false;
            return true;
        });
    }

    public void Draw(ICanvas canvas)
    {
        Sweep();
        SortInDrawOrder();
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

    /// <summary>
    /// Insertion sort: the order barely changes from one frame to the next, so this is close to one pass, keeps
    /// equal renderers as they were, and allocates nothing (List.Sort makes a delegate on every call).
    /// </summary>
    private void SortInDrawOrder()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(renderers);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(span[j], item))
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    private static bool DrawsAfter(Renderer a, Renderer b)
    {
        if (a.ScreenSpace != b.ScreenSpace) return a.ScreenSpace;
        if (a.SortingLayer != b.SortingLayer) return a.SortingLayer > b.SortingLayer;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.Sequence > b.Sequence;
    }
}
