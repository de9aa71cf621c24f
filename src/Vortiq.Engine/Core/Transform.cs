using System.Numerics;

namespace Vortiq.Engine;

/// <summary>
/// Position, rotation about the view axis and scale of an object, relative to its parent.
/// World values are derived on demand, so a moved parent never leaves stale children behind.
/// </summary>
public sealed class Transform
{
    private static long changeCount;

    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Touch();
        }
    }

    /// <summary>Degrees, counter-clockwise, about the axis that points out of the screen.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Touch();
        }
    }

    /// <summary>
    /// Stamp of the latest change to this transform's own values or parent; stamps only grow, across all engines,
    /// so physics can tell a transform moved by game code from the pose it wrote itself.
    /// </summary>
    internal long Version { get; private set; }

    /// <summary>The newest <see cref="Version"/> of this transform and its ancestors.</summary>
    internal long HierarchyVersion
    {
        get
        {
            var newest = Version;
            for (var t = parent; t != null; t = t.parent)
            {
                if (t.Version > newest) newest = t.Version;
            }
            return newest;
        }
    }

    public Transform GetChild(int index) => children[index];

    public Transform? Find(string childName)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == childName)
            {
                return child;
            }
        }
        return null;
    }

    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var t = newParent; t != null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"{GameObject.Name}: cannot become a child of its own descendant");
            }
        }
        var world = Position;
        var worldRotation = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        Touch();
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRotation;
        }
        GameObject.ParentChanged();
    }

    public Vector3 Position
    {
        get => parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Vector2 Position2D
    {
        get
        {
            var p = Position;
            return new Vector2(p.X, p.Y);
        }
        set => Position = new Vector3(value, Position.Z);
    }

    public float Rotation
    {
        get => parent == null ? LocalRotation : parent.Rotation + LocalRotation;
        set => LocalRotation = parent == null ? value : value - parent.Rotation;
    }

    public Vector3 LossyScale => parent == null ? LocalScale : parent.LossyScale * LocalScale;

    internal Vector3 TransformPoint(Vector3 local)
    {
        var p = ApplyLocal(local);
        return parent == null ? p : parent.TransformPoint(p);
    }

    /// <summary>A direction and length from local to world space: scaled and turned, never moved.</summary>
    internal Vector3 TransformVector(Vector3 local)
    {
        var (sin, cos) = Turn(LocalRotation);
        var x = local.X * LocalScale.X;
        var y = local.Y * LocalScale.Y;
        var v = new Vector3(x * cos - y * sin, x * sin + y * cos, local.Z * LocalScale.Z);
        return parent == null ? v : parent.TransformVector(v);
    }

    internal Vector3 InverseTransformPoint(Vector3 world) => ToLocal(parent == null ? world : parent.InverseTransformPoint(world));

    /// <summary>
    /// World space's origin and unit points as seen from here, kept while neither this transform nor one above it
    /// changes: the physics writes each body's place through its parent's view, and after a bomb hundreds of minis
    /// sit under containers that never move. The same sums as <see cref="InverseTransformPoint"/>, to the last bit.
    /// </summary>
    internal WorldView ViewOfWorld() => ViewOfWorld(out _);

    /// <param name="stamp">The newest stamp of this transform and those above it, found on the way up.</param>
    private WorldView ViewOfWorld(out long stamp)
    {
        var above = WorldView.World;
        var aboveStamp = 0L;
        if (parent != null)
        {
            above = parent.ViewOfWorld(out aboveStamp);
        }
        stamp = Math.Max(Version, aboveStamp);
        if (stamp != worldViewVersion)
        {
            worldView = new WorldView(ToLocal(above.Origin), ToLocal(above.X), ToLocal(above.Y), ToLocal(above.Z));
            worldViewVersion = stamp;
        }
        return worldView;
    }

    private WorldView worldView;
    private long worldViewVersion = -1;

    /// <summary>A point in the parent's space, in this transform's own.</summary>
    private Vector3 ToLocal(Vector3 p)
    {
        p -= LocalPosition;
        var (sin, cos) = Turn(-LocalRotation);
        var x = p.X * cos - p.Y * sin;
        var y = p.X * sin + p.Y * cos;
        return new Vector3(
            LocalScale.X == 0 ? 0 : x / LocalScale.X,
            LocalScale.Y == 0 ? 0 : y / LocalScale.Y,
            LocalScale.Z == 0 ? 0 : p.Z / LocalScale.Z);
    }

    private Vector3 ApplyLocal(Vector3 point)
    {
        var x = point.X * LocalScale.X;
        var y = point.Y * LocalScale.Y;
        var (sin, cos) = Turn(LocalRotation);
        return new Vector3(
            x * cos - y * sin + LocalPosition.X,
            x * sin + y * cos + LocalPosition.Y,
            point.Z * LocalScale.Z + LocalPosition.Z);
    }

    /// <summary>
    /// Sine and cosine of a turn in degrees. Most objects never turn (a bubble, the containers above it), and a turn
    /// of nothing skips the sums, giving what they would: the sine keeps the zero's sign, the cosine is one.
    /// </summary>
    private static (float Sin, float Cos) Turn(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return radians == 0 ? (radians, 1f) : MathF.SinCos(radians);
    }

    private void Touch() => Version = Interlocked.Increment(ref changeCount);

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }
}

/// <summary>Where world space's origin and its unit points X, Y and Z lie in a transform's own space.</summary>
internal readonly record struct WorldView(Vector3 Origin, Vector3 X, Vector3 Y, Vector3 Z)
{
    public static readonly WorldView World = new(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
}
