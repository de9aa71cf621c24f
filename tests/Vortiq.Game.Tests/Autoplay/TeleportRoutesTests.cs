using System.Numerics;
using Vortiq.Game.Autoplay;
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Autoplay;

public class TeleportRoutesTests
{
    // Pads at -8 and 8 catching the hero's edge 0.3 either side of them; the near one puts him down at 6.4, the
    // far one back at -6.4 once the pair is used. The hero is 0.9 wide, so a pad catches him 0.75 from its middle.
    private static SeenTeleport Pair(bool used) => new(NearX: -8, FarX: 8, StartX: -6.4f, EndX: 6.4f, used, PadHalfWidth: 0.3f);

    private static TeleportRoutes Routes(bool used)
    {
        var routes = new TeleportRoutes();
        routes.See([Pair(used)], heroHalfWidth: 0.45f);
        return routes;
    }

    [Theory]
    // Across the stage the near pad is the short way; nearer the middle the walk is.
    [InlineData(-5f, 5f, false, true, 2.25f + 1.4f)]
    [InlineData(-3f, 3f, false, false, 6f)]
    // The far pad leads back only once the pair is used; until then the walk is the only way.
    [InlineData(5f, -5f, false, false, 10f)]
    [InlineData(5f, -5f, true, true, 2.25f + 1.4f)]
    // A pad saving less than a little walking is not worth being put down among other bubbles.
    [InlineData(-2.5f, 1.5f, true, false, 4f)]
    public void Goes_through_a_pad_when_it_is_the_shorter_way(float from, float to, bool used, bool teleports, float length)
    {
        var route = Routes(used).Route(from, to);

        Assert.NotNull(route);
        Assert.Equal(teleports, route.Value.Teleports);
        Assert.Equal(length, route.Value.Length, 3);
        Assert.Equal(to, route.Value.At(100), 3);
    }

    [Theory]
    // Beyond a pad, where no pad puts the hero down, and so near a pad that he would be sent away.
    [InlineData(-10f)]
    [InlineData(11f)]
    [InlineData(-7.5f)]
    public void Finds_no_way_to_where_the_hero_cannot_stand(float to) => Assert.Null(Routes(used: true).Route(0, to));

    [Fact]
    public void A_pad_that_puts_the_hero_back_where_he_was_hems_him_in_like_a_wall_and_one_that_leads_away_does_not()
    {
        // 1.2 from the far pad's edge on the right; the left wall is far off.
        Assert.Equal(1.2f, Routes(used: false).Room(6.5f, wallX: 13.6f), 3);
        Assert.Equal(6.5f + 8 - 0.3f, Routes(used: true).Room(6.5f, wallX: 13.6f), 3);
        Assert.Equal(13.6f - 5, new TeleportRoutes().Room(5, wallX: 13.6f), 3);
    }

    [Fact]
    public void A_dodge_stops_short_of_a_pad_rather_than_be_sent_away_unforeseen()
    {
        // A big bubble drops on the hero's left shoulder, the far pad stands on his right: the way out is right,
        // as far as the pad lets him.
        var planner = new AutoplayPlanner { WalkSpeed = 9 };
        planner.SeeTeleports([Pair(used: false)]);
        planner.Foresee([new SeenBubble(new Vector2(5.1f, -3.4f), new Vector2(0, -8), 1.2f, Gravity: 9.81f)]);

        var choice = planner.Choose(heroX: 6.6f, canFire: false);

        Assert.Equal(1, choice.Move);
        Assert.InRange(choice.HeadingX, 6.6f, 8 - 0.75f - 0.1f);
    }

    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 1)]
    public void The_planner_walks_into_the_pad_that_lands_it_under_a_bubble_across_the_stage(bool seesPads, int move)
    {
        var planner = new AutoplayPlanner { WalkSpeed = 9 };
        planner.SeeTeleports(seesPads ? [Pair(used: false)] : []);
        planner.Foresee([new SeenBubble(new Vector2(6.4f, -2), Vector2.Zero, 0.5f, 0, Splits: false)]);

        var choice = planner.Choose(heroX: -6, canFire: true);

        Assert.Equal(move, choice.Move);
        Assert.Equal(seesPads ? -8 : choice.TargetX, choice.HeadingX, 3);
    }

    [Fact]
    public void On_the_stage_the_autoplayer_takes_the_teleport_to_a_bubble_across_it_and_shoots_it_from_the_landing()
    {
        // The near pad is 2 to the hero's left and lands him by the far pad, at 10.4: a step against a long walk.
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), tutorials: false,
            fixtures: """{ "kind": "teleport", "position": [-2, -6], "to": [12, -6] }""");
        level.WaitForPlay();
        // Held still over the far landing, and seen so.
        var bubble = level.LiveBubbles()[0];
        bubble.Transform.Position = new Vector3(10.4f, -3, 0);
        bubble._body!.BodyType = Engine.Physics.RigidbodyType2D.Kinematic;
        bubble._body.GravityScale = 0;
        bubble._body.Velocity = Vector2.Zero;
        Game.Autoplay.Autoplayer.Attach(level.Engine);

        // Walking there would take more than a second.
        level.Host.RunUntil(() => level.LiveBubbles().Count == 0, 0.7f);

        Assert.Equal(1, ScoreHandler.Instance!.Teleports);
        Assert.Empty(level.LiveBubbles());
        Assert.InRange(level.Hero.Transform.Position.X, 9, 12);
    }
}
