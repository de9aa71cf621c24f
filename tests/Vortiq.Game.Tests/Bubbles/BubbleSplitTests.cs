/*
 * Fires a shot at a big bubble through the fire input and follows its two children from the split
 * until they move apart.
 */
using Vortiq.Engine.Physics;
using Vortiq.Game.Core;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Bubbles;

public class BubbleSplitTests
{
    [Fact]
    public void A_shot_splits_a_big_bubble_into_two_mediums_that_start_apart_after_a_moment()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big", x: 0, y: 2));
        level.HoldFire(true);
        level.Host.Step();
        level.HoldFire(false);
        Assert.True(level.Host.RunUntil(() => level.LiveBubbles().Count == 2, 3), "the shot reaches the bubble");

        Assert.Equal(200, Helper.GetCurrentLevelScore());
        var children = level.LiveBubbles();
        Assert.All(children, c => Assert.True(c.GameObject.ActiveInHierarchy));
        var split = level.Engine.Time.Now;

        // Both waits count from the moment of the split: at 0.12 s the children have no sideways
        // speed yet, at 0.25 s they do.
        Assert.True(level.Host.RunUntil(() => level.Engine.Time.Now >= split + 0.12, 1));
        Assert.All(children, c => Assert.Equal(0, c.GetComponent<Rigidbody2D>()!.Velocity.X, 3));

        Assert.True(level.Host.RunUntil(() => level.Engine.Time.Now >= split + 0.25, 1));
        // Sorting puts the leftward child first, whichever order the live list has.
        var vx = children.Select(c => c.GetComponent<Rigidbody2D>()!.Velocity.X).OrderBy(v => v).ToArray();
        Assert.True(vx[0] < -0.5f && vx[1] > 0.5f, $"children move apart, got {vx[0]} and {vx[1]}");
    }
}
