/*
 * Plays short levels through LevelFixture to check what a hit costs, how the hero comes back and
 * which hero is shown. Lives are read through Helper, and the end of a level through the captured
 * report. The hit tests first wait until bubbles can touch the hero, then place bubbles by hand
 * and step the host until the life count or the report changes.
 */
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Player;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Player;

public class HeroLifeTests
{
    [Fact]
    public void A_bubble_landing_on_the_hero_with_its_last_life_loses_the_level_and_keeps_the_count()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("medium"));
        level.WaitForPlay();
        // The drop must follow WaitForPlay: while the hero is untouchable the player and ball
        // layers ignore each other, and the bubble would fall through.
        level.DropOnHero();
        Assert.True(level.Host.RunUntil(() => level.Report.ToString().Contains("level_end"), 8), "the level never ended");

        Assert.Contains("\"outcome\": \"lost\"", level.Report.ToString());
        Assert.Equal(1, Helper.GetAllPlayers());
    }

    [Fact]
    public void With_lives_to_spare_a_hit_costs_one_and_the_bubbles_pass_through_while_the_hero_recovers()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("medium"));
        // Lives are set after the fixture is built, because building it already starts the level.
        Helper.SetTotalPlayer(3, false);
        level.WaitForPlay();
        level.DropOnHero();
        Assert.True(level.Host.RunUntil(() => Helper.GetAllPlayers() < 3, 3), "the bubble never reached the hero");

        Assert.Equal(2, Helper.GetAllPlayers());
        Assert.True(level.Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Ball));
        Assert.DoesNotContain("level_end", level.Report.ToString());
    }

    [Fact]
    public void Two_bubbles_landing_on_the_hero_in_the_same_step_cost_one_life()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("medium", x: 9) + ", " + LevelFixture.Bubble("medium", x: -9));
        Helper.SetTotalPlayer(3, false);
        level.WaitForPlay();
        var x = level.Hero.Transform.Position.X;
        // Each bubble starts at the same height and at rest, 0.4 to one side of the hero, so both
        // fall alike and arrive together.
        foreach (var (bubble, side) in level.LiveBubbles().Zip(new[] { -0.4f, 0.4f }))
        {
            bubble.Transform.Position = new System.Numerics.Vector3(x + side, -3.5f, 0);
            bubble.GetComponent<Vortiq.Engine.Physics.Rigidbody2D>()!.Velocity = System.Numerics.Vector2.Zero;
        }
        Assert.True(level.Host.RunUntil(() => Helper.GetAllPlayers() < 3, 3), "no bubble reached the hero");
        // The first loss ends the wait above; this half second gives a wrongly counted second loss
        // time to show.
        level.Host.RunSeconds(0.5f);

        Assert.Equal(2, Helper.GetAllPlayers());
    }

    // The end-of-play panels sit deep in the panels' canvas, not right under the panels object.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continuing_with_one_life_closes_the_end_of_play_panel_and_the_hero_recovers(bool outOfTime)
    {
        // With no level limit, the run does not stop at a level end.
        using var level = LevelFixture.With(LevelFixture.Bubble("medium"), maxLevels: null);
        var panels = level.Engine.FindWithTag("GameController")!.GetComponent<PausePanelController>()!;
        var end = outOfTime ? panels._noMoreTime! : panels._GameOver!;
        // The end of play is staged by hand, with the panel shown and time stopped, so no hit or
        // run-out clock is needed.
        end.SetActive(true);
        level.Engine.Time.TimeScale = 0;

        if (outOfTime)
        {
            level.Hero.AddTimePlayer();
        }
        else
        {
            level.Hero.RevivePlayer();
        }

        // No step is run before this check, so the panel must close within the call itself.
        Assert.False(end.ActiveSelf);
        Assert.Equal(1, Helper.GetAllPlayers());
        Assert.True(level.Host.RunUntil(() => level.Engine.Time.TimeScale > 0, 10), "the count-down hands the game back");
    }

    [Theory]
    [InlineData(1, "BlueBoy")]
    [InlineData(2, "PinkGirl")]
    [InlineData(null, "PinkGirl")]
    public void The_chosen_hero_is_dressed_in_its_own_skin_and_a_level_played_with_none_chosen_stores_the_one_it_shows(int? playerId, string skin)
    {
        // A null id writes no PlayerID setting, so that row tests the choice made when nothing is
        // stored.
        using var level = LevelFixture.With(LevelFixture.Bubble("big", x: 9, y: 4), playerId: playerId);

        Assert.Equal(skin, level.Hero._character!.Skeleton!.Skin!.Name);
        // The voices and the next run's hero choice go by the stored hero.
        Assert.Equal(skin == HeroFigure.Boy ? 1 : 2, Helper.GetSelectedPlayer());
    }
}
