/*
 * Checks the other things a stage can hold: simple bricks, bumpers, teleport pads and clock
 * crates, along with the breaking of all bricks at once and the way bubbles bounce on a brick. The
 * tests build their level through the helpers of BrickTests, act on it by firing, placing the hero
 * or setting a bubble's position and velocity, and read the outcome after some steps. Several call
 * the same action repeatedly in one level, because earlier uses change what later ones do.
 */
using System.Numerics;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;
using Vortiq.Game.Obstacles;
using Vortiq.Game.PowerUps;
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;
using static Vortiq.Game.Tests.Obstacles.BrickTests;

namespace Vortiq.Game.Tests.Obstacles;

public class FixtureTests
{
    [Fact]
    public void The_dynamite_breaks_every_breakable_brick_and_the_best_score_counts_them()
    {
        using var level = Stage(bricks: """
            { "position": [-4, 2], "size": [2, 0.6] }, { "position": [0, 2], "size": [2, 0.6], "powerUp": "life" },
            { "position": [4, 2], "size": [2, 0.6], "unbreakable": true }, { "position": [8, 2], "size": [1, 0.6], "simple": true }
            """);
        // A small bubble and its two minis, and the two breakable bricks; unbreakable and simple ones count nothing.
        Assert.Equal(600 + 2 * 800 + 2 * 1000, ScoreHandler.Instance!.MaxTotalScore);

        ScoreHandler.Instance.DestroyAllBricks();
        // The step lets the broken brick without a power-up leave the scene. The one with a
        // power-up stays, broken, beside the unbreakable one, which makes the two counted next.
        level.Host.Step();

        var left = All<BrickController>(level);
        Assert.Equal(2, left.Count);
        Assert.Contains(left, b => b.isUnbreakable && !b.IsBroken);
        Assert.Contains(left, b => b.IsBroken && b.PowerUp!.ActiveSelf);
        // Two bricks at 1000 and one released power-up at 1000: 3000 in all.
        Assert.Equal(2 * 1000 + 1000, Helper.GetCurrentLevelScore());
        Assert.Equal(2, ScoreHandler.Instance.BricksBroken);
        Assert.Single(All<SimpleBrick>(level));
    }

    [Fact]
    public void A_simple_brick_goes_quietly_for_half_points_unless_it_is_static()
    {
        using var level = Stage(bricks: """
            { "position": [2, 1], "size": [1.5, 0.6], "simple": true }, { "position": [6, 1], "size": [1.5, 0.6], "simple": true, "unbreakable": true }
            """);

        FireFrom(level, 2);
        FireFrom(level, 6);

        // The first shot earns 500 and the second, on the static brick, adds nothing.
        Assert.Equal(500, Helper.GetCurrentLevelScore());
        Assert.True(Assert.Single(All<SimpleBrick>(level))._IsStaticBrick);
    }

    [Fact]
    public void A_bubble_falling_on_a_brick_bounces_on_it_low_and_one_rising_under_it_is_turned_down()
    {
        // The brick spans x from -12 to 12, so neither bubble, placed at -6 and 6, can slip round
        // its end.
        using var level = Stage(bricks: """{ "position": [0, 0], "size": [24, 0.6] }""",
            bubbles: LevelFixture.Bubble("small", x: 4, y: 3) + ", " + LevelFixture.Bubble("mini", x: 12, y: -6));
        var bubbles = level.LiveBubbles();
        var onTop = bubbles.Single(b => b._destroyball!.m_IsSmallBall);
        var below = bubbles.Single(b => b._destroyball!.m_IsMiniBall);
        // The file's places merely bring the bubbles into the level; here one is set to drop from
        // rest and the other to rise at speed 9.
        onTop.Transform.Position = new Vector3(-6, 3, 0);
        onTop._body!.Velocity = Vector2.Zero;
        below.Transform.Position = new Vector3(6, -3, 0);
        below._body!.Velocity = new Vector2(0, 9);

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var belowHighest = float.MinValue;
        for (var i = 0; i < 150; i++)
        {
            level.Host.Step();
            lowest = MathF.Min(lowest, onTop.Transform.Position.Y);
            // The first steps are left out because the bubble starts at height 3, which would pass
            // as a high bounce.
            highest = MathF.Max(highest, i > 60 ? onTop.Transform.Position.Y : float.MinValue);
            belowHighest = MathF.Max(belowHighest, below.Transform.Position.Y);
        }

        // It never falls through, and it keeps bouncing, though lower than a floor bounce.
        Assert.True(lowest > 0.3f + 0.45f - 0.2f, $"fell to {lowest}");
        Assert.True(highest > 1.4f, $"bounced only to {highest}");
        // The same sum from below: -0.3 - 0.25 + 0.1 = -0.45.
        Assert.True(belowHighest < -0.3f - 0.25f + 0.1f, $"rose to {belowHighest}");
    }

    [Fact]
    public void A_bumper_throws_a_bubble_back_and_one_switched_off_lets_it_pass_unturned()
    {
        using var level = Stage(fixtures: """{ "kind": "bumper", "position": [4, 2], "radius": 0.8 }""",
            bubbles: LevelFixture.Bubble("mini", x: 1, y: 2));
        var bubble = level.LiveBubbles()[0];
        var bumper = Assert.Single(All<CircleRayCast>(level));

        // Resets the same bubble for both throws. Its m_Xposition carries the sense of its
        // sideways travel in its sign, so it is made positive again to agree with the velocity to
        // the right.
        void Throw()
        {
            bubble.Transform.Position = new Vector3(1.5f, 2, 0);
            bubble._body!.Velocity = new Vector2(8, 0);
            bubble.m_Xposition = MathF.Abs(bubble.m_Xposition);
            bubble._body.GravityScale = 0;
            level.Host.RunSeconds(0.5f);
        }

        Throw();
        Assert.True(bubble._body!.Velocity.X < 0);
        Assert.True(bubble.m_Xposition < 0);

        bumper._iscollisionenable = false;
        Throw();
        // The sign is unchanged, so the bubble was not turned.
        Assert.True(bubble.m_Xposition > 0);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_spinning_bumper_turns_unless_it_has_a_pause(float pause, bool spins)
    {
        using var level = Stage(fixtures: """{ "kind": "bumper", "position": [4, 2], "rotate": true }""");
        var bumper = Assert.Single(All<CircleRayCast>(level));
        bumper.rotatePause = pause;
        var before = bumper.Transform.Rotation;

        level.Host.RunSeconds(2);

        // More than 30 degrees in two seconds separates real turning from standing still.
        Assert.Equal(spins, MathF.Abs(bumper.Transform.Rotation - before) > 30);
    }

    [Fact]
    public void The_far_pad_sends_the_hero_on_the_first_time_and_back_every_time_after_and_the_near_pad_always_sends_him_on()
    {
        using var level = Stage(fixtures: """{ "kind": "teleport", "position": [-6, -6], "to": [6, -6] }""");
        var controller = Assert.Single(All<TeleportController>(level));
        var start = controller._teleportStart!.Transform.Position.X;
        var end = controller._teleportEnd!.Transform.Position.X;
        // The landing points lie inwards of the pads by the landing offset: to the right of -6 and
        // to the left of 6.
        Assert.Equal(-6 + FixturePartOffset, start, 3);
        Assert.Equal(6 - FixturePartOffset, end, 3);

        // Gives the hero's X after three steps, which shows where the pad has sent him.
        float StepOn(float x)
        {
            level.StandAt(x);
            level.Host.Step(3);
            return level.Hero.Transform.Position.X;
        }

        // The order of these four calls matters, since the far pad remembers its first use: first
        // he lands by the far pad itself, then twice by the near one.
        Assert.Equal(end, StepOn(6), 1);
        Assert.Equal(start, StepOn(6), 1);
        Assert.Equal(start, StepOn(6), 1);
        Assert.Equal(end, StepOn(-6), 1);
    }

    /// <summary>
    /// Taken from the game's own constant, so the expected landing points follow it if it changes.
    /// </summary>
    private const float FixturePartOffset = Game.Scenes.Level.FixturePart.LandingOffset;

    [Fact]
    public void A_shot_opens_a_clock_crate_once_and_lets_the_clock_fall()
    {
        using var level = Stage(fixtures: """{ "kind": "clockBrick", "position": [4, 2] }""");
        var crate = Assert.Single(All<ClockBrick>(level));
        Assert.False(crate.m_Clock!.ActiveSelf);

        FireFrom(level, 4, seconds: 0.3f);

        Assert.True(crate.Opened);
        Assert.True(crate.m_Clock.ActiveSelf);
        Assert.Equal(1000, Helper.GetCurrentLevelScore());
        // The clock hung at the crate's height of 2, so anything lower means it has begun to fall.
        Assert.True(crate.m_Clock.Transform.Position.Y < 2);
    }
}
