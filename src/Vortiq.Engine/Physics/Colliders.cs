using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Vortiq.Engine.Physics;

/// <summary>
/// How a surface grips and bounces. Two touching surfaces combine as the square root of the product of their
/// frictions and the larger of their bouncinesses.
/// </summary>
public sealed record PhysicsMaterial2D(float Friction = 0.4f, float Bounciness = 0)
{
    internal static readonly PhysicsMaterial2D Default = new();
}

/// <summary>
/// A shape that touches other shapes. It belongs to the <see cref="Rigidbody2D"/> on its object or nearest parent;
/// without one it is a fixed part of the stage. The object's scale applies to the shape. A trigger reports overlaps
/// (OnTrigger calls) and pushes nothing; a disabled collider leaves the world and its contacts end at once.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;
    private bool isTrigger;
    private PhysicsMaterial2D material = PhysicsMaterial2D.Default;
    private Action<GameObject>? layerChanged;

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // A contact keeps the kind it began with, so the collider rejoins the world as the other kind.
            Rebuild();
        }
    }

    public PhysicsMaterial2D SharedMaterial
    {
        get => material;
        set
        {
            material = value ?? PhysicsMaterial2D.Default;
            if (Host != null)
            {
                Engine.Physics.ApplyMaterial(this);
            }
        }
    }

    internal float Friction => material.Friction;
    internal float Bounciness => material.Bounciness;

    /// <summary>The body this collider moves with, or null for a fixed collider.</summary>
    internal Rigidbody2D? AttachedRigidbody => Owner;

    /// <summary>True while the collider takes part in the world.</summary>
    internal bool IsSimulated => Host != null;

    internal List<Fixture> Fixtures { get; } = new(1);

    /// <summary>The Aether body holding the fixtures: the rigidbody's, or a static body of the collider's own.</summary>
    internal Body? Host { get; set; }
    internal Rigidbody2D? Owner { get; set; }
    internal int Id { get; set; }

    /// <summary>The layer collision matrix's change count when the shapes' layers were last set.</summary>
    internal int FilterVersion { get; set; }

    /// <summary>Collider space to host-body space, as built last; rebuilt shapes are skipped when it has not changed.</summary>
    internal ShapeMap Map { get; set; }

    /// <summary>Change stamp of the transforms between this collider and its host body's object.</summary>
    internal long SyncedStamp { get; set; }

    internal Action<GameObject> LayerChangedHandler => layerChanged ??= go => Engine.Physics.Refilter(this);

    internal abstract int PieceCount { get; }

    internal abstract Shape CreatePiece(int index, in ShapeMap map);

    internal abstract void UpdatePiece(int index, Shape shape, in ShapeMap map);

    protected internal override void OnEnable() => Engine.Physics.Rehome(this);

    protected internal override void OnDisable() => Engine.Physics.Detach(this);

    /// <summary>Applies a new size or offset to the shape in the world, keeping its contacts.</summary>
    protected void ShapeChanged()
    {
        if (Host != null)
        {
            Engine.Physics.Reshape(this, sizeChanged: true);
        }
    }

    /// <summary>Rebuilds the fixtures from scratch, for changes that alter how many pieces the shape has.</summary>
    protected void Rebuild()
    {
        if (Host != null)
        {
            Engine.Physics.Rebuild(this);
        }
    }

    internal static Vertices Polygon(ReadOnlySpan<Vector2> points, in ShapeMap map)
    {
        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            vertices.Add(PhysicsWorld.ToAether(map.Apply(p)));
        }
        // A mirrored object turns the winding round, which the solver cannot take.
        if (map.Mirrors)
        {
            vertices.Reverse();
        }
        return vertices;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override int PieceCount => 1;

    internal override Shape CreatePiece(int index, in ShapeMap map) =>
        new CircleShape(ScaledRadius(map), 1) { Position = PhysicsWorld.ToAether(map.Apply(Offset)) };

    internal override void UpdatePiece(int index, Shape shape, in ShapeMap map)
    {
        var circle = (CircleShape)shape;
        circle.Radius = ScaledRadius(map);
        circle.Position = PhysicsWorld.ToAether(map.Apply(Offset));
    }

    // A circle stays round under uneven scale: the larger axis wins.
    private float ScaledRadius(in ShapeMap map) => MathF.Max(radius * map.Scale, 0.001f);
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override int PieceCount => 1;

    internal override Shape CreatePiece(int index, in ShapeMap map) => new PolygonShape(Corners(map), 1);

    internal override void UpdatePiece(int index, Shape shape, in ShapeMap map) => ((PolygonShape)shape).Vertices = Corners(map);

    private Vertices Corners(in ShapeMap map)
    {
        // A flat box would have no area for the solver; it keeps a sliver.
        var h = Vector2.Max(Vector2.Abs(size) / 2, new Vector2(0.0005f));
        var o = Offset;
        ReadOnlySpan<Vector2> corners = [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
        return Polygon(corners, map);
    }
}

/// <summary>A shape from a closed outline of points; outlines that are not convex are split into convex pieces.</summary>
internal sealed class PolygonCollider2D : Collider2D
{
    private List<Vector2[]> pieces = new();

    public void SetPoints(ReadOnlySpan<Vector2> outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (outline.Length < 3 || MathF.Abs(area) < 1e-6f)
        {
            throw new ArgumentException($"{GameObject.Name}: a polygon collider needs at least 3 points enclosing an area, got {outline.Length}", nameof(outline));
        }
        pieces = Split(outline.ToArray());
        Rebuild();
    }

    internal override int PieceCount => pieces.Count;

    internal override Shape CreatePiece(int index, in ShapeMap map) => new PolygonShape(Polygon(Shifted(pieces[index]), map), 1);

    internal override void UpdatePiece(int index, Shape shape, in ShapeMap map) =>
        ((PolygonShape)shape).Vertices = Polygon(Shifted(pieces[index]), map);

    private Vector2[] Shifted(Vector2[] piece)
    {
        if (Offset == Vector2.Zero) return piece;
        var moved = new Vector2[piece.Length];
        for (var i = 0; i < piece.Length; i++)
        {
            moved[i] = piece[i] + Offset;
        }
        return moved;
    }

    private static List<Vector2[]> Split(Vector2[] outline)
    {
        var result = new List<Vector2[]>();
        var vertices = new Vertices(outline.Length);
        foreach (var p in outline)
        {
            vertices.Add(PhysicsWorld.ToAether(p));
        }
        vertices.ForceCounterClockWise();
        var convexPieces = vertices.IsConvex() && vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices
            ? [vertices]
            : Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        foreach (var piece in convexPieces)
        {
            var array = new Vector2[piece.Count];
            for (var i = 0; i < piece.Count; i++)
            {
                array[i] = PhysicsWorld.ToNumerics(piece[i]);
            }
            result.Add(array);
        }
        return result;
    }
}

/// <summary>An affine map from a collider's own space to its host body's space.</summary>
internal readonly record struct ShapeMap(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    public Vector2 Apply(Vector2 p) => Origin + AxisX * p.X + AxisY * p.Y;

    public float Scale => MathF.Max(AxisX.Length(), AxisY.Length());

    public bool Mirrors => AxisX.X * AxisY.Y - AxisX.Y * AxisY.X < 0;

    /// <summary>
    /// The same map but for rounding: a body turned by hand gets its axes back through a turn and its inverse, a
    /// hair off each step, and must not rebuild its shape for that.
    /// </summary>
    public bool Matches(in ShapeMap other)
    {
        const float tolerance = 1e-5f;
        return Vector2.DistanceSquared(Origin, other.Origin) < tolerance * tolerance
            && Vector2.DistanceSquared(AxisX, other.AxisX) < tolerance * tolerance
            && Vector2.DistanceSquared(AxisY, other.AxisY) < tolerance * tolerance;
    }
}
