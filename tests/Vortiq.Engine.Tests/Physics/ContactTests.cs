/*
 * Checks the enter, stay and exit calls that both sides of a contact receive, from the first touch
 * to the different ways a contact can end. Each test builds its own Stage, lets something fall on
 * the floor by advancing the headless host, and then reads the ContactLog on the falling object
 * and the one on the floor. The logs only grow, so a count covers the whole test, and the first
 * and last entries pin the order. Handlers are hung on a log before the host steps, because the
 * landing happens inside those steps.
 */
using System.Numerics;
using Vortiq.Engine.Physics;

namespace Vortiq.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_landing_ball_enters_once_stays_while_resting_and_exits_when_moved_away()
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, -5));
        var log = ball.GetComponent<ContactLog>()!;
        var impact = Vector2.Zero;
        // Taken at the enter call, because each later stay overwrites LastRelativeVelocity in the
        // log.
        log.OnEnter = c => impact = c.RelativeVelocity;

        stage.Settle();

        Assert.Equal("Enter Floor", log.Calls[0]);
        Assert.Equal(1, log.Count("Enter Floor"));
        Assert.True(log.Count("Stay Floor") > 20);
        Assert.Equal(Stage.GroundLayer, log.LastLayer);
        Assert.Equal(Stage.BallLayer, stage.FloorLog.LastLayer);
        Assert.Equal("Enter Ball", stage.FloorLog.Calls[0]);
        // Normals point from the other collider toward the receiver; the floor came up at the falling ball.
        Assert.Equal(1, log.LastNormal.Y, 3);
        Assert.Equal(-1, stage.FloorLog.LastNormal.Y, 3);
        Assert.True(impact.Y > 4, $"impact {impact}");
        Assert.True(log.LastPointCount >= 1);

        // The ball's centre is now seven units above the floor, so three frames cannot bring it
        // back for a second enter.
        ball.Transform.Position = new Vector3(0, 0, 0);
        stage.Host.Step(3);

        Assert.Equal(1, log.Count("Exit Floor"));
        Assert.Equal(1, stage.FloorLog.Count("Exit Ball"));
        Assert.Equal("Exit Floor", log.Calls[^1]);
        // An exit arrives without contact points.
        Assert.Equal(0, log.LastPointCount);
    }

    public enum Ending { ColliderDisabled, BodyDisabled, Deactivated, Destroyed, FloorDisabled }

    /// <summary>
    /// The flag says whether the ball hears its own exit: switching off a component leaves the
    /// object active to receive the call, while a deactivated or destroyed object gets none. The
    /// floor hears exactly one exit in every row.
    /// </summary>
    [Theory]
    [InlineData(Ending.ColliderDisabled, true)]
    [InlineData(Ending.BodyDisabled, true)]
    [InlineData(Ending.Deactivated, false)]
    [InlineData(Ending.Destroyed, false)]
    [InlineData(Ending.FloorDisabled, true)]
    public void A_contact_ends_with_one_exit_however_a_side_leaves(Ending ending, bool ballHearsExit)
    {
        var stage = new Stage();
        var ball = stage.Ball("Ball", new Vector2(0, -6));
        var log = ball.GetComponent<ContactLog>()!;
        stage.Settle();
        // With the ball asleep nothing moves any more, so the exit has to come from the switch-off
        // itself.
        Assert.True(ball.IsSleeping());
        Assert.Equal(1, stage.Engine.Physics.ContactCount);

        switch (ending)
        {
            case Ending.ColliderDisabled: ball.GetComponent<CircleCollider2D>()!.Enabled = false; break;
            case Ending.BodyDisabled: ball.Enabled = false; break;
            case Ending.Deactivated: ball.GameObject.SetActive(false); break;
            // Destroy gets one frame to take effect before the contacts are counted; the other
            // endings are checked without a step.
            case Ending.Destroyed: ball.GameObject.Destroy(); stage.Host.Step(); break;
            case Ending.FloorDisabled: stage.Floor.GetComponent<BoxCollider2D>()!.Enabled = false; break;
        }
        // The contact is gone at once; the calls follow after the next step.
        Assert.Equal(0, stage.Engine.Physics.ContactCount);
        stage.Host.Step(5);

        Assert.Equal(1, stage.FloorLog.Count("Exit Ball"));
        Assert.Equal("Exit Ball", stage.FloorLog.Calls[^1]);
        Assert.Equal(ballHearsExit ? 1 : 0, log.Count("Exit Floor"));
        if (ending == Ending.FloorDisabled)
        {
            // A resting ball must notice that its floor has gone.
            Assert.True(ball.Velocity.Y < -0.3f, $"velocity {ball.Velocity}");
        }
    }

    [Fact]
    public void Handlers_may_deactivate_objects_and_the_other_side_then_hears_the_exit()
    {
        var stage = new Stage();
        var shot = stage.Ball("Shot", new Vector2(0, -6));
        shot.GetComponent<ContactLog>()!.OnEnter = c => shot.GameObject.SetActive(false);

        stage.Host.Step(30);

        Assert.False(shot.IsSimulated);
        // Comparing the whole list also proves that no stay slips in between, although the shot
        // vanished inside its own enter call.
        Assert.Equal(["Enter Shot", "Exit Shot"], stage.FloorLog.Calls);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_the_child_even_disabled_and_to_the_body_it_belongs_to()
    {
        var stage = new Stage();
        var hero = new GameObject(stage.Engine, "Hero") { Layer = 10 };
        hero.Transform.Position = new Vector3(2, -5, 0);
        // The hero has a body but no collider of its own, so the floor can only touch the box on
        // Feet.
        hero.AddComponent<Rigidbody2D>();
        var heroLog = hero.AddComponent<ContactLog>();
        var feet = new GameObject(stage.Engine, "Feet", hero.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        feet.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.2f);
        var feetLog = feet.AddComponent<ContactLog>();
        // Disabled components still hear contacts, so a handler can switch its component back on.
        feetLog.Enabled = false;

        stage.Host.RunSeconds(1);

        Assert.Equal("Enter Floor", heroLog.Calls[0]);
        Assert.Equal("Enter Floor", feetLog.Calls[0]);
        // The floor sees the object that carries the body, whichever collider touched it.
        Assert.Equal("Enter Hero", stage.FloorLog.Calls[0]);
        // Feet sits 0.5 below the hero and its box reaches 0.1 further, so the hero rests at -7 +
        // 0.6 = -6.4.
        Assert.Equal(Stage.FloorTop + 0.6f, hero.Transform.Position.Y, 1);
    }
}
