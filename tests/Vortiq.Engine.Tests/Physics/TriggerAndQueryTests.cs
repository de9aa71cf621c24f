/*
 * Exercises triggers, overlap queries, rays and concave polygons against a small simulated stage.
 * Each test builds its own Stage, places bodies, steps the host and then asks the physics world or
 * reads the ContactLog on an object. The expected numbers follow from a floor whose top is at y =
 * -7 and balls of radius 0.5. Queries come after a step, except where a collider is looked up
 * straight after its points are set.
 */
using System.Numerics;
using Vortiq.Engine.Physics;

namespace Vortiq.Engine.Tests.Physics;

public class TriggerAndQueryTests
{
    [Fact]
    public void A_body_falls_through_a_trigger_reporting_enter_stay_and_exit_on_both_sides()
    {
        var stage = new Stage();
        var zone = stage.Zone("Zone", new Vector2(0, -2), new Vector2(4, 1));
        var ball = stage.Ball("Ball", new Vector2(0, 0));
        var ballLog = ball.GetComponent<ContactLog>()!;

        // In 0.9 seconds the ball falls about 4 units, from 0 to roughly -4, which takes it right
        // through the zone around y = -2.
        stage.Host.RunSeconds(0.9f);

        var zoneCalls = zone.GetComponent<ContactLog>()!.Calls;
        Assert.Equal("TriggerEnter Ball", zoneCalls[0]);
        Assert.Contains("TriggerStay Ball", zoneCalls);
        Assert.Equal("TriggerExit Ball", zoneCalls[^1]);
        // The number of stay calls depends on the step length, so they are left out; what remains
        // must be exactly one enter and one exit.
        Assert.Equal(["TriggerEnter Zone", "TriggerExit Zone"], ballLog.Calls.Where(c => c != "TriggerStay Zone"));
        // Nothing held the ball back on its way through.
        Assert.Equal(-9.81f * 0.9f, ball.Velocity.Y, 0);
    }

    [Fact]
    public void Point_and_circle_queries_find_colliders_on_the_masked_layers()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, -6.5f));
        // Without gravity the ball stays at y = -6.5, its lower edge level with the floor's top,
        // so the distances below hold.
        ball.GravityScale = 0;
        stage.Host.Step(2);
        var physics = stage.Engine.Physics;
        var floor = stage.Floor.GetComponent<BoxCollider2D>()!;
        var ballCollider = ball.GetComponent<CircleCollider2D>()!;

        Assert.Same(floor, physics.OverlapPoint(new Vector2(5, -7.2f)));
        Assert.Null(physics.OverlapPoint(new Vector2(5, -7.2f), 1 << Stage.BallLayer));
        Assert.Same(ballCollider, physics.OverlapPoint(new Vector2(0.3f, -6.5f)));

        // The list starts with an entry to show that a query appends: it returns 2, the number it
        // added, and the list then holds 3.
        var found = new List<Collider2D> { floor };
        // The circle reaches down to -7.1, just into the floor, and its centre is 0.9 from the
        // ball's, less than the radii's sum of 1.1.
        Assert.Equal(2, physics.OverlapCircle(new Vector2(0.9f, -6.5f), 0.6f, found));
        Assert.Equal(3, found.Count);
        Assert.Contains(ballCollider, found);
        found.Clear();
        Assert.Equal(1, physics.OverlapCircle(new Vector2(0.9f, -6.5f), 0.6f, found, 1 << Stage.GroundLayer));
        // With radius 0.45 the circle ends at -6.95, above the floor, but still meets the ball
        // because 0.45 + 0.5 is more than 0.9.
        Assert.Equal(1, physics.OverlapCircle(new Vector2(0.9f, -6.5f), 0.45f, found, 1 << Stage.BallLayer));
        Assert.Equal(0, physics.OverlapCircle(new Vector2(5, -5), 1, found));
    }

    [Fact]
    public void Of_colliders_that_overlap_at_a_point_the_one_that_joined_first_is_found()
    {
        var stage = new Stage();
        // Bubbles pass through each other, so they may overlap anywhere.
        stage.Engine.Physics.IgnoreLayerCollision(Stage.BallLayer, Stage.BallLayer);
        // The centres run from x = 0 to 0.25 with radius 0.5, so all six balls cover the point
        // (0.1, 0) and only the order of joining can decide.
        var balls = Enumerable.Range(0, 6).Select(i => stage.Ball("Ball" + i, new Vector2(i * 0.05f, 0))).ToList();
        balls.ForEach(b => b.GravityScale = 0);
        stage.Host.Step(2);
        var physics = stage.Engine.Physics;
        Assert.Same(balls[0].GetComponent<CircleCollider2D>(), physics.OverlapPoint(new Vector2(0.1f, 0)));

        // Moved off and back one by one, they are stored anew in another order; the answer stays.
        for (var i = 0; i < balls.Count; i++)
        {
            balls[i].Position = new Vector2(9, i);
            stage.Host.Step(1);
            balls[i].Position = new Vector2(i * 0.05f, 0);
            stage.Host.Step(1);
        }
        Assert.Same(balls[0].GetComponent<CircleCollider2D>(), physics.OverlapPoint(new Vector2(0.1f, 0)));
        // With the first ball gone the answer passes to the next one to have joined, not to the
        // one most recently moved.
        balls[0].GameObject.Destroy();
        stage.Host.Step(1);
        Assert.Same(balls[1].GetComponent<CircleCollider2D>(), physics.OverlapPoint(new Vector2(0.1f, 0)));
    }

    [Fact]
    public void A_ray_reports_the_nearest_collider_on_the_masked_layers()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, -4));
        ball.GravityScale = 0;
        stage.Host.Step(2);
        var physics = stage.Engine.Physics;

        var hit = physics.Raycast(Vector2.Zero, new Vector2(0, -1));
        Assert.True(hit);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), hit.Collider);
        // The ray starts at 0 and meets the top of the ball at -4 + 0.5, so the distance is 3.5
        // and the normal points back up.
        Assert.Equal(3.5f, hit.Distance, 2);
        Assert.Equal(1, hit.Normal.Y, 3);

        // The mask leaves out the ball's layer, so the ray goes on through it to the floor.
        var ground = physics.Raycast(Vector2.Zero, new Vector2(0, -1), 20, 1 << Stage.GroundLayer);
        Assert.Equal(-7, ground.Point.Y, 2);
        // A reach of 3 ends half a unit short of the ball, and a result without a hit converts to
        // false.
        Assert.False(physics.Raycast(Vector2.Zero, new Vector2(0, -1), 3));
    }

    [Fact]
    public void A_concave_outline_collides_as_its_true_shape_and_touches_as_one_collider()
    {
        var stage = new Stage();
        var corner = new GameObject(stage.Engine, "Corner");
        // The points form an L with arms one unit thick; the first two lookups below fall in the
        // arms and the third in the notch, which is inside the bounding box but not the shape.
        corner.AddComponent<PolygonCollider2D>().SetPoints([new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4)]);
        var physics = stage.Engine.Physics;
        Assert.NotNull(physics.OverlapPoint(new Vector2(0.5f, 3.5f)));
        Assert.NotNull(physics.OverlapPoint(new Vector2(3.5f, 0.5f)));
        Assert.Null(physics.OverlapPoint(new Vector2(2.5f, 2.5f)));

        // Gravity pulls diagonally, so the ball slides into the notch and is pressed against both
        // arms at once.
        stage.Engine.Physics.Gravity = new Vector2(-6, -6);
        var ball = stage.Ball("Ball", new Vector2(2.5f, 2.5f));
        stage.Host.RunSeconds(1.5f);

        // Resting in the inside corner, against both arms.
        Assert.Equal(1.5f, ball.Position.X, 1);
        Assert.Equal(1.5f, ball.Position.Y, 1);
        // The ball touches two faces of the outline, yet one enter call and one contact are
        // expected, so the pieces must count as a single collider.
        Assert.Equal(1, ball.GetComponent<ContactLog>()!.Count("Enter Corner"));
        Assert.Equal(1, physics.ContactCount);
    }

    [Fact]
    public void An_outline_without_area_is_refused_by_name()
    {
        var stage = new Stage();
        var polygon = new GameObject(stage.Engine, "Ledge").AddComponent<PolygonCollider2D>();

        // There are three points, but they lie on one line and enclose nothing, so the count alone
        // is not enough to be accepted.
        var error = Assert.Throws<ArgumentException>(() => polygon.SetPoints([new(0, 0), new(1, 1), new(2, 2)]));
        Assert.StartsWith("Ledge: a polygon collider needs at least 3 points", error.Message);
    }
}
