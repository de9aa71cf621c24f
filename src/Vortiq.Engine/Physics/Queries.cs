using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Vortiq.Engine.Physics;

/// <summary>Where a ray met a collider; converts to false when it met none.</summary>
internal readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}

public sealed partial class PhysicsWorld
{
    /// <summary>Rays without a length stop here, far beyond any stage.</summary>
    private const float LongestRay = 100_000f;

    private readonly QueryReportFixtureDelegate queryPoint;
    private readonly QueryReportFixtureDelegate queryCircle;
    private readonly RayCastReportFixtureDelegate rayCallback;

    // The running query's arguments and results; the callbacks are made once so queries allocate nothing.
    private AVector2 queryCenter;
    private float queryRadius;
    private int queryMask;
    private Collider2D? queryFound;
    private List<Collider2D>? queryResults;
    private int queryFirstResult;
    private RaycastHit2D rayHit;
    private AVector2 rayOrigin;

    /// <summary>
    /// The collider on one of the masked layers that contains the point, triggers included; of several, the one
    /// that joined the world first, so the answer does not hang on how the broad phase happens to store them.
    /// </summary>
    internal Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        queryCenter = ToAether(point);
        queryMask = layerMask;
        queryFound = null;
        var box = new AABB(queryCenter, queryCenter);
        world.QueryAABB(queryPoint, ref box);
        return queryFound;
    }

    /// <summary>Adds to <paramref name="results"/> every collider on the masked layers that overlaps the circle; returns how many it added.</summary>
    internal int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        queryCenter = ToAether(center);
        queryRadius = radius;
        queryMask = layerMask;
        queryResults = results;
        var before = queryFirstResult = results.Count;
        var box = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        try
        {
            world.QueryAABB(queryCircle, ref box);
        }
        finally
        {
            queryResults = null;
        }
        return results.Count - before;
    }

    /// <summary>The first collider on the masked layers along the ray, triggers included.</summary>
    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        rayHit = default;
        var length = direction.Length();
        if (length == 0 || !(distance > 0))
        {
            return rayHit;
        }
        var reach = MathF.Min(distance, LongestRay);
        var end = origin + direction / length * reach;
        rayOrigin = ToAether(origin);
        queryMask = layerMask;
        world.RayCast(rayCallback, rayOrigin, ToAether(end));
        return rayHit;
    }

    private bool QueryPointFixture(Fixture fixture)
    {
        var collider = (Collider2D)fixture.Tag;
        if (OnMask(fixture) && (queryFound == null || collider.Id < queryFound.Id) && fixture.TestPoint(ref queryCenter))
        {
            queryFound = collider;
        }
        return true;
    }

    private bool QueryCircleFixture(Fixture fixture)
    {
        var collider = (Collider2D)fixture.Tag;
        // A collider split into pieces is still one result.
        if (OnMask(fixture) && queryResults!.IndexOf(collider, queryFirstResult) < 0 && Touches(fixture, queryCenter, queryRadius))
        {
            queryResults.Add(collider);
        }
        return true;
    }

    private float RayFixture(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!OnMask(fixture))
        {
            return -1;
        }
        var p = ToNumerics(point);
        rayHit = new RaycastHit2D((Collider2D)fixture.Tag, p, ToNumerics(normal), Vector2.Distance(p, ToNumerics(rayOrigin)));
        // Clipping the ray here leaves only nearer fixtures to report.
        return fraction;
    }

    private bool OnMask(Fixture fixture) => (queryMask & (1 << ((Collider2D)fixture.Tag).GameObject.Layer)) != 0;

    private static bool Touches(Fixture fixture, AVector2 center, float radius)
    {
        var body = fixture.Body;
        var local = body.GetLocalPoint(ref center);
        switch (fixture.Shape)
        {
            case CircleShape circle:
            {
                var d = local - circle.Position;
                var reach = radius + circle.Radius;
                return d.LengthSquared() <= reach * reach;
            }
            case PolygonShape polygon:
                return DistanceToPolygon(polygon, local) <= radius + polygon.Radius;
            default:
                return fixture.TestPoint(ref center);
        }
    }

    /// <summary>0 inside the convex polygon, else the distance to its nearest edge.</summary>
    private static float DistanceToPolygon(PolygonShape polygon, AVector2 p)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var inside = true;
        var best = float.MaxValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var a = vertices[i];
            var b = vertices[(i + 1) % vertices.Count];
            var n = normals[i];
            if ((p.X - a.X) * n.X + (p.Y - a.Y) * n.Y > 0)
            {
                inside = false;
            }
            var edge = b - a;
            var t = Math.Clamp(((p.X - a.X) * edge.X + (p.Y - a.Y) * edge.Y) / edge.LengthSquared(), 0, 1);
            var closest = a + edge * t;
            best = MathF.Min(best, (p - closest).LengthSquared());
        }
        return inside ? 0 : MathF.Sqrt(best);
    }
}
