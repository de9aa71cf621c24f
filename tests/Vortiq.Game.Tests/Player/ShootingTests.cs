/*
 * Holds the fire button and follows one arrow frame by frame until the next replaces it. Because
 * the shot object is reused, the test cannot wait for a new object and watches the height instead.
 */
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Player;

public class ShootingTests
{
    [Fact]
    public void Holding_fire_keeps_one_shot_in_the_air_and_the_next_leaves_as_soon_as_it_ends()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big", x: 9, y: 4));
        level.HoldFire(true);
        level.Host.Step(2);

        var shot = Assert.Single(level.ShotsInAir());
        Assert.Equal(level.Hero.Transform.Position.X - 0.2f, shot.Transform.Position.X, 3);
        Assert.False(level.Hero.hitfire!.canShoot);

        // The copy is lent again at once, so a new shot shows as the arrow starting over from the floor.
        var frames = 0;
        var lastY = shot.Transform.Position.Y;
        while (frames < 120)
        {
            level.Host.Step();
            frames++;
            Assert.Single(level.ShotsInAir());
            var y = level.ShotsInAir()[0].Transform.Position.Y;
            // A drop in height means a new shot has begun; breaking before the update keeps lastY
            // at the last height of the first shot.
            if (y < lastY)
            {
                break;
            }
            lastY = y;
        }

        // If no second shot ever came, the loop would run out at 120 frames and fail here.
        Assert.InRange(frames, 10, 60);
        Assert.True(lastY > 6, $"the first shot rose to the ceiling, got {lastY}");
        Assert.Equal(2, ScoreHandler.Instance!.TotalShoots);
    }
}
