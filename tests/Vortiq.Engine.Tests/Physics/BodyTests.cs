/*
 * Checks Rigidbody2D and its colliders in a running physics world, using a Stage that supplies the
 * host, the engine, a floor and ready-made balls. Tests set a body up, advance the host by steps
 * or seconds, and compare velocity, position or logged contacts with values from simple mechanics,
 * with margins for the stepwise simulation. Some switch off gravity or rotation first so that one
 * effect stands alone.
 */
using System.Numerics;
using Vortiq.Engine.Physics;

namespace Vortiq.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Has to be a constant, because the arguments of InlineData must be known at compile time.
    /// </summary>
    private const float Step = GameTime.FixedStep;

    [Theory]
    [InlineData(RigidbodyConstraints2D.None, true, true, true)]
    [InlineData(RigidbodyConstraints2D.FreezePositionX, false, true, true)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY, true, false, true)]
    [InlineData(RigidbodyConstraints2D.FreezeRotation, true, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation, false, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezeAll, false, false, false)]
    public void Constraints_hold_the_frozen_axes_and_replace_earlier_ones(RigidbodyConstraints2D constraints, bool movesX, bool movesY, bool turns)
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, 0));
        // Freezes everything first, so that the flags set next must replace these: were they added
        // instead, the None row would stay put.
        ball.Constraints = RigidbodyConstraints2D.FreezeAll;
        stage.Host.Step(5);

        ball.Constraints = constraints;
        ball.Velocity = new Vector2(3, 0);
        ball.AngularVelocity = 180;
        ball.AddForce(new Vector2(0, 20), ForceMode2D.Impulse);
        // In 0.3 s the free axes pass their limits: 3 * 0.3 = 0.9 units across and 180 * 0.3 = 54
        // degrees. Gravity alone would drop the ball about 0.44, short of 0.5, so the y check
        // rests on the impulse.
        stage.Host.RunSeconds(0.3f);

        var p = ball.Transform.Position;
        Assert.Equal(movesX, MathF.Abs(p.X) > 0.5f);
        Assert.Equal(movesY, MathF.Abs(p.Y) > 0.5f);
        Assert.Equal(turns, MathF.Abs(ball.Transform.Rotation) > 20);
    }

    /// <summary>
    /// The change is 10 / 2 = 5 for an impulse and 5 times one step for a force. The first two rows
    /// differ only in radius, to show that the set mass counts and not the size of the shape. A
    /// relative push turns with the body: at 90 degrees local x points along world y, at 180 along
    /// minus x.
    /// </summary>
    [Theory]
    [InlineData(ForceMode2D.Force, false, 0, 0.5f, 10 / 2f * Step, 0)]
    [InlineData(ForceMode2D.Force, false, 0, 2f, 10 / 2f * Step, 0)]
    [InlineData(ForceMode2D.Impulse, false, 0, 0.5f, 10 / 2f, 0)]
    [InlineData(ForceMode2D.Force, true, 90, 0.5f, 0, 10 / 2f * Step)]
    [InlineData(ForceMode2D.Impulse, true, 180, 0.5f, -10 / 2f, 0)]
    public void A_push_changes_velocity_by_its_size_over_the_set_mass_for_one_step(
        ForceMode2D mode, bool relative, float rotation, float radius, float expectedX, float expectedY)
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, 0), radius);
        ball.GravityScale = 0;
        ball.Mass = 2;
        ball.Rotation = rotation;
        ball.Constraints = RigidbodyConstraints2D.FreezeRotation;

        if (relative) ball.AddRelativeForce(new Vector2(10, 0), mode);
        else ball.AddForce(new Vector2(10, 0), mode);
        // Ten steps, though a force may count for only one: if it were kept, the speed would come
        // out ten times too high.
        stage.Host.Step(10);

        Assert.Equal(expectedX, ball.Velocity.X, 3);
        Assert.Equal(expectedY, ball.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_pulls_each_body_by_its_gravity_scale(float scale)
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, 0));
        ball.GravityScale = scale;

        stage.Host.RunSeconds(0.5f);

        // Speed is gravity * scale * time, so a scale of 2 gives -9.81 after 0.5 s. The next check
        // shows that the scale leaves the world's gravity alone.
        Assert.Equal(-9.81f * scale * 0.5f, ball.Velocity.Y, 1);
        Assert.Equal(new Vector2(0, -9.81f), stage.Engine.Physics.Gravity);
    }

    [Fact]
    public void Drag_slows_a_body_and_world_gravity_can_be_changed()
    {
        var stage = new Stage();
        stage.Engine.Physics.Gravity = Vector2.Zero;
        var ball = stage.Ball("Ball", new Vector2(0, 0));
        ball.LinearDrag = 1;
        ball.Velocity = new Vector2(5, 0);

        stage.Host.RunSeconds(1);

        // Exponential decay at drag 1 would leave 5 / e, about 1.84, after a second; the wide
        // range leaves room for the solver's own formula.
        Assert.InRange(ball.Velocity.X, 1, 4);
        Assert.Equal(0, ball.Velocity.Y);
    }

    [Fact]
    public void A_sleeping_body_hangs_until_woken_and_a_force_wakes_it()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, 0));
        ball.Velocity = new Vector2(1, 1);

        ball.Sleep();
        stage.Host.RunSeconds(0.3f);

        Assert.True(ball.IsSleeping());
        Assert.Equal(Vector2.Zero, ball.Velocity);
        Assert.Equal(Vector2.Zero, ball.Position);

        ball.WakeUp();
        stage.Host.RunSeconds(0.3f);
        Assert.True(ball.Position.Y < -0.2f);

        ball.Sleep();
        ball.AddForce(new Vector2(50, 0));
        // No step is run in between: AddForce itself wakes the body.
        Assert.True(ball.IsAwake());
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_alone_and_pushes_dynamic_bodies()
    {
        var stage = new Stage();
        var paddle = stage.Ball("Paddle", new Vector2(-3, -6.5f));
        paddle.BodyType = RigidbodyType2D.Kinematic;
        paddle.Velocity = new Vector2(4, 0);
        var ball = stage.Ball("Ball", new Vector2(0, -6.5f));

        stage.Host.RunSeconds(1);

        // Gravity leaves a kinematic body alone: x ends at -3 + 4 = 1 and y stays where it was.
        Assert.Equal(-3 + 4 * 1f, paddle.Position.X, 1);
        Assert.Equal(-6.5f, paddle.Position.Y, 3);
        Assert.True(ball.Position.X > 1.5f, $"pushed to {ball.Position.X}");
    }

    [Fact]
    public void Colliders_stay_as_fixed_shapes_when_their_rigidbody_is_removed_and_leave_with_it_when_disabled()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, 0));
        var circle = ball.GetComponent<CircleCollider2D>()!;
        stage.Host.Step(10);
        var at = ball.Position;

        ball.Enabled = false;
        Assert.False(circle.IsSimulated);
        ball.Enabled = true;
        Assert.Same(ball, circle.AttachedRigidbody);

        ball.Destroy();
        // A ball still falling would drop more than a unit in this time, so finding the circle at
        // its old place shows that it is now fixed.
        stage.Host.RunSeconds(0.5f);

        Assert.True(circle.IsSimulated);
        Assert.Null(circle.AttachedRigidbody);
        Assert.Same(circle, stage.Engine.Physics.OverlapPoint(at));
    }

    /// <summary>
    /// The larger of the two bounce values is used, so a 1 on either side is enough.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, 1f, true)]
    public void The_bouncier_surface_decides_the_rebound(float ballBounce, float floorBounce, bool rebounds)
    {
        var stage = new Stage();
        stage.Floor.GetComponent<BoxCollider2D>()!.SharedMaterial = new PhysicsMaterial2D(0.4f, floorBounce);
        var ball = stage.Ball("Ball", new Vector2(0, -4));
        ball.GetComponent<CircleCollider2D>()!.SharedMaterial = new PhysicsMaterial2D(0.4f, ballBounce);
        var log = ball.GetComponent<ContactLog>()!;
        Assert.True(stage.Host.RunUntil(() => log.Calls.Count > 0, 2));

        var highest = float.MinValue;
        // Keeps the peak over 20 frames, since the ball may already be falling again at the last
        // of them.
        for (var i = 0; i < 20; i++)
        {
            stage.Host.Step();
            highest = MathF.Max(highest, ball.Position.Y);
        }

        Assert.Equal(rebounds, highest > -5.5f);
    }

    /// <summary>
    /// The root of 0 * 1 is 0 and lets the crate slide on; the root of 1 * 1 is 1 and stops it. A
    /// plain average would give 0.5 in the first row and slow the crate well below 3.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(1f, 1f, false)]
    public void Friction_combines_as_the_root_of_both_surfaces(float boxFriction, float floorFriction, bool keepsSliding)
    {
        var stage = new Stage();
        stage.Floor.GetComponent<BoxCollider2D>()!.SharedMaterial = new PhysicsMaterial2D(floorFriction);
        var go = new GameObject(stage.Engine, "Crate");
        go.Transform.Position = new Vector3(-4, Stage.FloorTop + 0.5f, 0);
        var crate = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().SharedMaterial = new PhysicsMaterial2D(boxFriction);
        stage.Host.Step(5);

        crate.Velocity = new Vector2(4, 0);
        stage.Host.RunSeconds(1);

        Assert.Equal(keepsSliding, crate.Velocity.X > 3.5f);
    }

    [Fact]
    public void A_new_material_takes_hold_of_a_contact_already_touching()
    {
        var stage = new Stage();
        var floor = stage.Floor.GetComponent<BoxCollider2D>()!;
        floor.SharedMaterial = new PhysicsMaterial2D(0);
        var go = new GameObject(stage.Engine, "Crate");
        go.Transform.Position = new Vector3(-4, Stage.FloorTop + 0.5f, 0);
        var crate = go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().SharedMaterial = new PhysicsMaterial2D(1);
        stage.Host.Step(5);
        crate.Velocity = new Vector2(4, 0);
        stage.Host.RunSeconds(0.2f);
        Assert.True(crate.Velocity.X > 3.5f);

        // Changed while the crate lies on the floor, so the friction in use for that contact has
        // to be replaced. At friction 1 the crate loses about 9.81 of speed a second, and 4 is
        // gone in under half a second.
        floor.SharedMaterial = new PhysicsMaterial2D(1);
        stage.Host.RunSeconds(1);

        Assert.True(crate.Velocity.X < 0.5f);
    }

    [Fact]
    public void A_body_switched_off_and_on_again_somewhere_else_falls_and_lands_there_as_a_fresh_one_would()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, 0));
        Assert.True(stage.Host.RunUntil(() => stage.FloorLog.Count("Enter Ball") == 1, 3));

        ball.GameObject.SetActive(false);
        stage.Host.Step(3);
        Assert.False(ball.IsSimulated);
        // Switching off ends the contact, so the floor hears one exit although the ball never
        // moved away.
        Assert.Equal(1, stage.FloorLog.Count("Exit Ball"));

        ball.Transform.Position = new Vector3(4, 2, 0);
        ball.Velocity = Vector2.Zero;
        ball.GameObject.SetActive(true);
        Assert.True(ball.IsSimulated);
        Assert.True(stage.Host.RunUntil(() => stage.FloorLog.Count("Enter Ball") == 2, 3));
        Assert.Equal(4, ball.Transform.Position.X, 2);

        // Destroyed while switched off, it leaves nothing behind that the floor could still meet.
        ball.GameObject.SetActive(false);
        ball.GameObject.Destroy();
        stage.Host.Step(3);
        Assert.Equal(0, stage.Engine.Physics.ContactCount);
    }

    [Fact]
    public void A_body_made_while_its_object_is_off_joins_the_world_on_switch_on_without_building_anything()
    {
        var stage = new Stage();
        // A first one warms the code paths up, so the second shows only what a switch-on builds.
        var first = stage.Ball("First", new Vector2(-2, 0));
        first.GameObject.SetActive(false);
        first.Prepare();
        first.GameObject.SetActive(true);
        var ball = stage.Ball("Ball", new Vector2(2, 0));
        ball.GameObject.SetActive(false);
        // Prepare does the building ahead, which leaves the later switch-on with nothing to
        // allocate.
        ball.Prepare();
        // Contacts with the floor switched off and on again while the body waits: it must hear the last word.
        stage.Engine.Physics.IgnoreLayerCollision(Stage.BallLayer, Stage.GroundLayer);
        stage.Host.Step(3);
        Assert.False(ball.IsSimulated);
        Assert.Equal(0, stage.FloorLog.Count("Enter Ball"));
        stage.Engine.Physics.IgnoreLayerCollision(Stage.BallLayer, Stage.GroundLayer, false);

        // The counter covers this thread alone, so work on others does not disturb it. Keep
        // everything but the switch-on out from between the two readings, since an allocation
        // there would count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ball.GameObject.SetActive(true);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ball.IsSimulated);
        Assert.Equal(0, allocated);
        Assert.True(stage.Host.RunUntil(() => stage.FloorLog.Count("Enter Ball") == 1, 3));
        Assert.Equal(2, ball.Transform.Position.X, 2);
    }
}
