/*
 * Feeds virtual axes and buttons to a running level and checks how the hero's body, figure and
 * weapon respond. Each test parks one big bubble out of the way, sets the input, steps the host by
 * a fixed number of frames and compares positions before and after.
 */
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Player;

public class PlayerInputTests
{
    [Fact]
    public void Letting_go_of_the_stick_stops_the_hero_at_once()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big", x: 9, y: 4));
        level.Engine.Input.SetVirtualAxis("Move Horizontal", -1);
        level.Host.Step(20);
        Assert.True(level.HeroBody.Velocity.X < -1, "the hero walks left");

        level.Engine.Input.SetVirtualAxis("Move Horizontal", 0);
        // Two steps let the released axis reach the body before the resting place is noted; the
        // ten after it must not move the hero at all.
        level.Host.Step(2);
        var stoppedAt = level.Hero.Transform.Position.X;
        level.Host.Step(10);

        Assert.Equal(0, level.HeroBody.Velocity.X);
        Assert.Equal(stoppedAt, level.Hero.Transform.Position.X);
    }

    [Fact]
    public void Action_three_walks_the_hero_right_and_is_logged_every_frame()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big", x: 9, y: 4));
        var startX = level.Hero.Transform.Position.X;
        level.Engine.Input.SetVirtualButton("Button 3", true);
        level.Host.Step(30);

        Assert.True(level.Hero.Transform.Position.X > startX + 1);
        // Of the 30 frames stepped, one may go without a log line.
        Assert.True(level.Log.Lines.Count(l => l.Line == "BUTTON 3") >= 29);
    }

    [Fact]
    public void While_the_game_stands_still_the_hero_turns_and_fires_but_does_not_walk()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big", x: 9, y: 4));
        level.Engine.Time.TimeScale = 0;
        var startX = level.Hero.Transform.Position.X;
        level.Engine.Input.SetVirtualAxis("Move Horizontal", -1);
        level.HoldFire(true);
        level.Host.Step(10);

        Assert.Equal(startX, level.Hero.Transform.Position.X);
        // A horizontal scale of -1 is the figure facing left.
        Assert.Equal(-1, level.Hero._character!.Skeleton!.ScaleX);
        Assert.Single(level.ShotsInAir());
    }
}
