/*
 * Runs bubbles in a fixture level and checks their motion: which pending request a physics step
 * serves, how a stop holds a bubble, and how each size bounces. The request test puts a set of
 * flags on the controller with Raise, advances one fixed step and reads what is left with Pending,
 * so those two helpers have to mirror each other. The other tests step the level's host and read
 * positions and rigidbody velocities directly. Each test builds its own level and disposes it at
 * the end.
 */
using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Bubbles;

public class BallMotionTests
{
    /// <summary>
    /// Each request has its own bit, so a theory row can combine several with | and the whole
    /// remaining set can be compared in one assertion.
    /// </summary>
    [Flags]
    public enum Request
    {
        None = 0,
        Bounce = 1,
        Flip = 2,
        Stop = 4,
        Start = 8,
        Restart = 16,
        LowBounce = 32,
        Roof = 64,
    }

    // One request is served per physics step, in a fixed order; a stop holds and keeps everything below it waiting.
    [Theory]
    [InlineData(Request.Bounce | Request.Flip, Request.Flip)]
    [InlineData(Request.Flip | Request.Stop, Request.Stop)]
    [InlineData(Request.Bounce | Request.Stop, Request.Stop)]
    [InlineData(Request.Stop | Request.Start | Request.LowBounce, Request.Stop | Request.Start | Request.LowBounce)]
    [InlineData(Request.Start | Request.Restart, Request.Restart)]
    [InlineData(Request.Restart | Request.LowBounce | Request.Roof, Request.LowBounce | Request.Roof)]
    [InlineData(Request.LowBounce | Request.Roof, Request.Roof)]
    [InlineData(Request.Roof, Request.None)]
    public void One_request_is_served_per_physics_step_most_urgent_first(Request set, Request left)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big", x: 9, y: 4));
        level.Host.Step(3);
        var bubble = Assert.Single(level.LiveBubbles());
        Raise(bubble, set);

        // The frame is exactly one fixed step long, so one request at most is served: Bounce |
        // Flip goes in as 3 and Flip, 2, is left, while Stop | Start | LowBounce goes in as 44 and
        // stays 44.
        level.Engine.Frame(GameTime.FixedStep);

        Assert.Equal(left, Pending(bubble));
    }

    [Fact]
    public void A_stopped_bubble_is_held_still_until_the_stop_is_lifted()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big", x: 9, y: 4));
        level.Host.Step(3);
        var bubble = Assert.Single(level.LiveBubbles());
        var body = bubble.GetComponent<Rigidbody2D>()!;
        bubble.MustStop = true;
        // The bubble is already held when its position is recorded, so the comparison covers
        // thirty further steps and not the moment of stopping.
        level.Host.Step(30);
        var heldAt = bubble.Transform.Position;

        level.Host.Step(30);
        Assert.Equal(heldAt, bubble.Transform.Position);
        Assert.Equal(System.Numerics.Vector2.Zero, body.Velocity);

        // A served stop stays pending, so the flag has to be lowered by hand, together with the
        // constraints, before the next step.
        bubble.MustStop = false;
        bubble.ClearConstraints();
        level.Host.Step(10);
        Assert.True(bubble.Transform.Position.Y < heldAt.Y, "it falls again");
    }

    // Big bubbles bounce high and slow, minis low and quick, each to the same height every time and at the same
    // sideways speed across the stage and back.
    [Fact]
    public void Each_size_bounces_to_its_own_steady_height_and_keeps_its_sideways_speed()
    {
        var sizes = new[] { "big", "medium", "small", "mini" };
        // The bubbles start six units apart, at x -9, -3, 3 and 9, heading left and right in turn.
        var bubbles = string.Join(", ", sizes.Select((s, i) => LevelFixture.Bubble(s, x: -9 + 6 * i, y: 0, direction: i % 2 == 0 ? "left" : "right")));
        using var level = LevelFixture.With(bubbles);
        // Nothing is recorded during the first four seconds, which keeps the start of the motion
        // out of the samples.
        level.Host.RunSeconds(4);
        var live = level.LiveBubbles();
        var apexes = live.ToDictionary(b => b, _ => new List<float>());
        var speeds = live.ToDictionary(b => b, _ => new List<float>());
        var turns = live.ToDictionary(b => b, _ => 0);
        var lastVy = live.ToDictionary(b => b, b => b.GetComponent<Rigidbody2D>()!.Velocity.Y);
        var lastVx = live.ToDictionary(b => b, b => b.GetComponent<Rigidbody2D>()!.Velocity.X);
        level.Engine.Physics.IgnoreLayerCollision(Game.Core.Helper.Player, Game.Core.Helper.Ball, true);

        for (var frame = 0; frame < 60 * 20; frame++)
        {
            level.Host.Step();
            foreach (var b in live)
            {
                var v = b.GetComponent<Rigidbody2D>()!.Velocity;
                // An apex is the step on which the vertical speed passes from positive to zero or
                // below. Speeds of 0.2, -0.1, -0.3 give one apex, because the last value stored
                // before -0.3 is no longer positive.
                if (lastVy[b] > 0 && v.Y <= 0)
                {
                    apexes[b].Add(b.Transform.Position.Y);
                    // A bubble resting against a wall for a step has no sideways speed at that moment.
                    if (MathF.Abs(v.X) > 0.01f)
                    {
                        speeds[b].Add(MathF.Abs(v.X));
                    }
                }
                // A zero is neither counted nor stored, so -2, 0, 2 is one turn; storing the zero
                // would make it two.
                if (v.X != 0)
                {
                    if (MathF.Sign(v.X) != MathF.Sign(lastVx[b]))
                    {
                        turns[b]++;
                    }
                    lastVx[b] = v.X;
                }
                lastVy[b] = v.Y;
            }
        }

        var heights = new List<float>();
        foreach (var b in live)
        {
            // This comes first because Max and Min throw on an empty list.
            Assert.True(apexes[b].Count >= 5, $"{b.Name} keeps bouncing");
            Assert.True(apexes[b].Max() - apexes[b].Min() < 0.5f, $"{b.Name} apexes {string.Join(", ", apexes[b])}");
            Assert.True(speeds[b].Max() - speeds[b].Min() < 0.1f, $"{b.Name} sideways speeds {string.Join(", ", speeds[b])}");
            Assert.True(turns[b] >= 1, $"{b.Name} turns at the walls");
            heights.Add(apexes[b].Average());
        }
        // The heights stand in the order of the live list, so this needs that list to run from big
        // to mini, as the bubbles were declared.
        Assert.Equal(heights.OrderByDescending(h => h), heights);
    }

    /// <summary>
    /// Writes all seven flags, the false ones too, so nothing left over from the earlier steps can
    /// slip into the row.
    /// </summary>
    private static void Raise(BallController b, Request r)
    {
        b.MustBounce = r.HasFlag(Request.Bounce);
        b.MustFlip = r.HasFlag(Request.Flip);
        b.MustStop = r.HasFlag(Request.Stop);
        b.MustStart = r.HasFlag(Request.Start);
        b.MustRestart = r.HasFlag(Request.Restart);
        b.MustLowBounce = r.HasFlag(Request.LowBounce);
        b.MustRoof = r.HasFlag(Request.Roof);
    }

    /// <summary>
    /// Reads the flags back into one set. A request missing here would be left out of the
    /// comparison unnoticed.
    /// </summary>
    private static Request Pending(BallController b) =>
        (b.MustBounce ? Request.Bounce : 0) | (b.MustFlip ? Request.Flip : 0) | (b.MustStop ? Request.Stop : 0)
        | (b.MustStart ? Request.Start : 0) | (b.MustRestart ? Request.Restart : 0)
        | (b.MustLowBounce ? Request.LowBounce : 0) | (b.MustRoof ? Request.Roof : 0);
}
