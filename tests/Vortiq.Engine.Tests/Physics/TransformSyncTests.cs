/*
 * Checks that a body and its transform stay in agreement in both directions. Stepping moves the
 * body and writes its world pose back through whatever parents it has, while a change made to a
 * transform from code moves, rescales or reattaches the physics side. Each test sets up a Stage,
 * changes one side, advances the host and compares it with the other, by position or by asking
 * OverlapPoint what lies at a place. Many switch gravity off, so that the expected place follows
 * from the velocity alone.
 */
using System.Numerics;
using Vortiq.Engine.Physics;

namespace Vortiq.Engine.Tests.Physics;

public class TransformSyncTests
{
    [Fact]
    public void A_body_under_a_moved_parent_writes_its_world_pose_back()
    {
        var stage = new Stage();
        var balls = new GameObject(stage.Engine, "Balls");
        balls.Transform.Position = new Vector3(3, 1, 0);
        // A quarter turn with unequal scale swaps and stretches the axes, so a pose written back
        // without undoing both would land somewhere else.
        balls.Transform.Rotation = 90;
        balls.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        var ball = stage.Ball("Ball", new Vector2(4, -5), parent: balls.Transform);
        ball.AngularVelocity = 90;

        stage.Host.RunSeconds(0.3f);

        var t = ball.Transform;
        Assert.Equal(ball.Position.X, t.Position.X, 3);
        Assert.Equal(ball.Position.Y, t.Position.Y, 3);
        // Shows that the ball really fell; two poses that both stood still would agree as well.
        Assert.True(t.Position.Y < -5.2f);
        Assert.Equal(ball.Rotation, t.Rotation, 2);
        Assert.NotEqual(0, t.LocalRotation);
    }

    [Fact]
    public void A_body_writes_its_world_pose_through_the_newest_place_of_every_container_above_it()
    {
        var stage = new Stage();
        var design = new GameObject(stage.Engine, "Design");
        var balls = new GameObject(stage.Engine, "Balls", design.Transform);
        balls.Transform.LocalPosition = new Vector3(1, 2, 0);
        var ball = stage.Ball("Ball", new Vector2(4, -5), parent: balls.Transform);
        // Lets the ball write its pose through the old containers once, so that a parent pose kept
        // from before the move would show up below.
        stage.Host.RunSeconds(0.1f);

        // The container two levels up moves, turns and stretches between steps; the ball goes with it and falls on.
        design.Transform.Position = new Vector3(-2, 3, 0);
        design.Transform.Rotation = 30;
        design.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
        stage.Host.RunSeconds(0.1f);

        var t = ball.Transform;
        Assert.Equal(ball.Position.X, t.Position.X, 3);
        Assert.Equal(ball.Position.Y, t.Position.Y, 3);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_keeping_its_velocity()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, 0));
        ball.GravityScale = 0;
        ball.Velocity = new Vector2(2, 0);
        // Carries the body away from its starting place first, so the teleport acts on a body in
        // motion.
        stage.Host.Step(10);

        ball.Transform.Position = new Vector3(-5, 3, 0);
        stage.Host.Step(3); // two physics steps

        // Two steps of 0.02 s at speed 2 add 0.08, which gives -4.92; a lost velocity would leave
        // the ball at -5.
        Assert.Equal(-5 + 2 * 2 * 0.02f, ball.Position.X, 3);
        Assert.Equal(3, ball.Position.Y, 3);
        Assert.Equal(new Vector2(2, 0), ball.Velocity);
    }

    [Fact]
    public void An_inactive_object_has_no_body_and_comes_back_where_its_transform_was_put()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, 0));
        ball.GravityScale = 0;
        stage.Host.Step(2);
        Assert.NotNull(stage.Engine.Physics.OverlapPoint(Vector2.Zero));

        ball.GameObject.SetActive(false);
        // Moved while there is no body to follow it, so the new body has to take its place from
        // the transform.
        ball.Transform.Position = new Vector3(6, 2, 0);

        Assert.False(ball.IsSimulated);
        Assert.Null(stage.Engine.Physics.OverlapPoint(Vector2.Zero));
        ball.GameObject.SetActive(true);
        stage.Host.Step(2);
        // Exact equality works here because the ball has neither gravity nor velocity.
        Assert.Equal(new Vector2(6, 2), ball.Position);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), stage.Engine.Physics.OverlapPoint(new Vector2(6, 2)));
    }

    [Fact]
    public void A_collider_moved_under_a_body_travels_with_it_and_is_left_behind_when_moved_out()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, 0));
        ball.GravityScale = 0;
        ball.Velocity = new Vector2(3, 0);
        var shield = new GameObject(stage.Engine, "Shield");
        shield.Transform.Position = new Vector3(0, 1, 0);
        shield.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);

        // The shield keeps its world place when it changes parent, and so rides one unit above the
        // ball's centre.
        shield.Transform.SetParent(ball.Transform);
        stage.Host.RunSeconds(1);

        var shieldBox = shield.GetComponent<BoxCollider2D>()!;
        Assert.Same(ball, shieldBox.AttachedRigidbody);
        // The ball's radius is 0.5, so a point one unit above its centre can only hit the shield.
        Assert.Same(shieldBox, stage.Engine.Physics.OverlapPoint(ball.Position + new Vector2(0, 1)));

        shield.Transform.SetParent(null);
        // The ball travels another 1.5 units, far more than the shield's half width of 0.2, so the
        // two places queried below are clearly apart.
        stage.Host.RunSeconds(0.5f);
        Assert.Null(shieldBox.AttachedRigidbody);
        Assert.Same(shieldBox, stage.Engine.Physics.OverlapPoint(shield.Transform.Position2D));
        Assert.Null(stage.Engine.Physics.OverlapPoint(ball.Position + new Vector2(0, 1)));
    }

    [Fact]
    public void A_moved_floor_takes_its_resting_ball_along()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, -6));
        stage.Settle();
        // The ball must be asleep for this to count: lowering the floor has to wake it, or it
        // would hang in the air.
        Assert.True(ball.IsSleeping());

        stage.Floor.Transform.Position += new Vector3(0, -1, 0);
        stage.Settle();

        // The floor top is now at -8, so the ball's centre comes to rest at -7.5.
        Assert.Equal(Stage.FloorTop - 1 + 0.5f, ball.Position.Y, 1);
    }

    [Theory]
    [InlineData("circle")]
    [InlineData("box")]
    [InlineData("polygon")]
    public void The_object_scale_sizes_the_shape_also_when_it_changes_later(string kind)
    {
        var stage = new Stage();
        var go = new GameObject(stage.Engine, "Shape");
        go.Transform.Position = new Vector3(0, 3, 0);
        switch (kind)
        {
            case "circle": go.AddComponent<CircleCollider2D>().Radius = 0.5f; break;
            case "box": go.AddComponent<BoxCollider2D>().Size = Vector2.One; break;
            default: go.AddComponent<PolygonCollider2D>().SetPoints([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]); break;
        }
        var physics = stage.Engine.Physics;
        // The three shapes all reach 0.5 from the centre, so 0.9 lies outside now and inside once
        // a scale of 2 makes that 1.0.
        var justOutside = new Vector2(0.9f, 3);
        Assert.Null(physics.OverlapPoint(justOutside));

        go.Transform.LocalScale = new Vector3(2, 2, 1);
        stage.Host.Step(2);

        Assert.NotNull(physics.OverlapPoint(justOutside));
        // The upper bound: a scale applied twice would reach 2.0 and cover this point.
        Assert.Null(physics.OverlapPoint(new Vector2(1.1f, 3)));
    }

    [Fact]
    public void Interpolation_shows_the_body_between_its_last_two_steps()
    {
        var stage = new Stage();
        var smooth = stage.Ball("Smooth", new Vector2(0, 0));
        // Three units above the other ball, so the two never touch and differ only in
        // interpolation.
        var plain = stage.Ball("Plain", new Vector2(0, 3));
        foreach (var rb in new[] { smooth, plain })
        {
            rb.GravityScale = 0;
            rb.Velocity = new Vector2(5, 0);
        }
        smooth.Interpolation = RigidbodyInterpolation2D.Interpolate;

        var lags = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            // Frames and physics steps differ in length, so the blend stops at a different point
            // between two steps from frame to frame.
            stage.Host.Step();
            // Without interpolation the transform shows the body's newest place after every frame.
            Assert.Equal(plain.Position.X, plain.Transform.Position.X, 4);
            lags.Add(smooth.Position.X - smooth.Transform.Position.X);
        }

        // Drawn behind the body by less than one step's travel, and not always by the same amount.
        Assert.All(lags, lag => Assert.InRange(lag, -1e-4f, 5 * 0.02f + 1e-4f));
        // A fixed delay would also stay within the range above, so the lag has to vary too.
        Assert.True(lags.Distinct().Count() > 2);

        // A teleport from code is not painted over by the blend, even in frames without a step.
        smooth.Transform.Position = new Vector3(-5, 0, 0);
        stage.Host.Step(2);
        // Two frames hold at most two steps of 0.1 each, so the ball lies between -5 and -4.8. A
        // blend that overwrote the teleport would leave it near its old place instead.
        Assert.InRange(smooth.Position.X, -5, -5 + 2 * 5 * 0.02f + 1e-4f);
    }
}
