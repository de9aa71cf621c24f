/*
 * Checks that the layer collision matrix decides which bodies meet, and that a change to it, or to
 * an object's layer, also reaches contacts that already exist. Each test drops balls on the Stage
 * floor and judges by two signs: the calls in the logs, and whether a ball rests at half a unit
 * above the floor top or has fallen past it.
 */
using System.Numerics;
using Vortiq.Engine.Physics;

namespace Vortiq.Engine.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Ignoring_a_touching_pair_of_layers_ends_the_contact_and_switching_back_restores_it()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, -6));
        var log = ball.GetComponent<ContactLog>()!;
        stage.Settle();
        Assert.True(ball.IsSleeping());
        Assert.Equal(1, log.Count("Enter Floor"));

        stage.Engine.Physics.IgnoreLayerCollision(Stage.BallLayer, Stage.GroundLayer);
        // Asked with the layers swapped, since the setting belongs to the pair and not to an
        // order.
        Assert.True(stage.Engine.Physics.GetIgnoreLayerCollision(Stage.GroundLayer, Stage.BallLayer));
        stage.Host.Step(3);

        Assert.Equal(1, log.Count("Exit Floor"));
        Assert.Equal(1, stage.FloorLog.Count("Exit Ball"));
        stage.Host.RunSeconds(0.5f);
        Assert.True(ball.Position.Y < Stage.FloorTop - 0.5f, $"fell through to {ball.Position.Y}");

        stage.Engine.Physics.IgnoreLayerCollision(Stage.BallLayer, Stage.GroundLayer, false);
        // The ball has been falling below the floor, so it is lifted back and stopped; otherwise
        // it would start the second landing with its old speed.
        ball.Transform.Position = new Vector3(0, -6, 0);
        ball.Velocity = Vector2.Zero;
        stage.Settle();

        // The log still holds the first landing, hence two.
        Assert.Equal(2, log.Count("Enter Floor"));
        Assert.Equal(Stage.FloorTop + 0.5f, ball.Position.Y, 1);
    }

    [Fact]
    public void Ignored_layers_let_bodies_pass_while_other_layers_still_collide()
    {
        var stage = new Stage();
        stage.Engine.Physics.IgnoreLayerCollision(9, Stage.GroundLayer);
        var ghost = stage.Ball("Ghost", new Vector2(-2, -6), layer: 9);
        var ball = stage.Ball("Ball", new Vector2(2, -6));

        stage.Settle();

        Assert.True(ghost.Position.Y < Stage.FloorTop - 2);
        Assert.Equal(Stage.FloorTop + 0.5f, ball.Position.Y, 1);
        // An ignored pair makes no calls at all, not even an enter followed by an exit.
        Assert.Empty(ghost.GetComponent<ContactLog>()!.Calls);
    }

    [Fact]
    public void Moving_a_resting_object_to_an_ignored_layer_drops_it_through()
    {
        var stage = new Stage();
        stage.Engine.Physics.IgnoreLayerCollision(9, Stage.GroundLayer);
        var ball = stage.Ball("Ball", new Vector2(0, -6));
        stage.Settle();

        // The ball is already at rest, so the new layer must both end the contact and set the ball
        // moving again.
        ball.GameObject.Layer = 9;
        stage.Host.RunSeconds(0.5f);

        Assert.Equal(1, ball.GetComponent<ContactLog>()!.Count("Exit Floor"));
        Assert.True(ball.Position.Y < Stage.FloorTop - 0.5f);
    }

    /// <summary>
    /// Layer 8 is valid, so each row has one bad argument: the first just below the range, the
    /// second just above it.
    /// </summary>
    [Theory]
    [InlineData(-1, 8)]
    [InlineData(8, 32)]
    public void Layers_outside_0_to_31_are_refused(int a, int b)
    {
        var stage = new Stage();
        Assert.Throws<ArgumentOutOfRangeException>(() => stage.Engine.Physics.IgnoreLayerCollision(a, b));
    }
}
