using System.Numerics;
using Vortiq.Game.Autoplay;

namespace Vortiq.Game.Tests.Autoplay;

public class AutoplayPlannerTests
{
    private const float Gravity = 9.81f;

    [Fact]
    public void Fires_when_a_bubble_is_about_to_cross_above_the_hero()
    {
        var planner = new AutoplayPlanner();
        planner.Foresee([new SeenBubble(new Vector2(-1.5f, 0), new Vector2(3, 0), 1.2f, 0)]);

        var choice = planner.Choose(heroX: 0, canFire: true);

        Assert.True(choice.Fire);
    }

    [Theory]
    // A brick between the hero and a bubble takes the shot: a steel one is not worth it, a breakable one is.
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_brick_over_the_hero_stops_the_shot_before_the_bubble_above_it(bool breakable, bool fires)
    {
        var planner = new AutoplayPlanner();
        planner.SeeBricks([new SeenBrick(new Vector2(-1.5f, 0), new Vector2(1.5f, 0.6f), breakable)]);
        planner.Foresee([new SeenBubble(new Vector2(0, 3), Vector2.Zero, 0.5f, 0, Splits: false)]);

        Assert.Equal(fires, planner.Choose(heroX: 0, canFire: true).Fire);
    }

    [Fact]
    public void A_bubble_foreseen_falling_on_a_brick_bounces_off_its_top_instead_of_reaching_the_hero()
    {
        var planner = new AutoplayPlanner();
        planner.SeeBricks([new SeenBrick(new Vector2(-3, -2), new Vector2(3, -1.4f), Breakable: false)]);
        planner.Foresee([new SeenBubble(new Vector2(0, 1), new Vector2(0, -6), 0.5f, Gravity, Splits: false)]);

        // Right under it, but the brick shelters the hero.
        Assert.Equal(0, planner.Choose(heroX: 0, canFire: false).TargetX, 1);
    }

    [Fact]
    public void A_bubble_a_bumper_throws_back_keeps_coming_back_after_its_next_floor_bounce()
    {
        var planner = new AutoplayPlanner();
        planner.SeeBricks([new SeenBrick(new Vector2(-0.6f, -6.8f), new Vector2(0.6f, -5.6f), Breakable: false, Round: true)]);
        // Rolling low towards the bumper, and kept low by every floor bounce.
        planner.Foresee([new SeenBubble(new Vector2(-2, -6.4f), new Vector2(5, 0), 0.5f, Gravity, Splits: false, Bounce: new Vector2(5, 2))]);

        var choice = planner.Choose(heroX: -4.5f, canFire: false);

        Assert.Equal(-1, choice.Move);
    }

    [Theory]
    // A bubble rolling right at 15 a second, one slice of 0.04 s, past a bumper of radius 0.8 at the centre.
    // Full on: straight back, its push turned round.
    [InlineData(-1.5f, 0f, -1, 0, -1)]
    // Through the corner of the square around the bumper, never nearer than 1.5: untouched, as in the game.
    [InlineData(-1.5f, 1.2f, 1, 0, 1)]
    // Grazing its top: it goes on to the right, sent upwards, and the bumper still turns its push round.
    [InlineData(-1f, 1.1f, 1, 1, -1)]
    public void A_bumper_sends_a_bubble_off_the_circle_it_is_not_off_the_square_around_it(
        float fromX, float y, int wayX, int wayY, int pushWay)
    {
        var bumper = new SeenBrick(new Vector2(-0.8f), new Vector2(0.8f), Breakable: false, Round: true);
        var v = new Vector2(15, 0);
        var p = new Vector2(fromX, y) + v * 0.04f;
        Vector2? push = new Vector2(5, 2);

        AutoplayPlanner.BounceOffBumper(bumper, ref p, ref v, 0.5f, ref push, 0.04f);

        Assert.Equal(wayX, MathF.Sign(v.X));
        Assert.Equal(wayY, MathF.Sign(MathF.Round(v.Y, 3)));
        Assert.Equal(pushWay, MathF.Sign(push!.Value.X));
        // Never left overlapping the bumper, where the next slice would throw it again.
        Assert.True(p.Length() >= 1.3f - 1e-3f);
    }

    [Theory]
    // A death bomb first in the shot's way: no shot. The same bomb above a bubble the shot meets first: fire.
    [InlineData(0f, 4f, false)]
    [InlineData(4f, 0f, true)]
    public void Never_fires_a_shot_whose_first_bubble_is_a_death_bomb(float bombY, float bubbleY, bool fires)
    {
        var planner = new AutoplayPlanner();
        planner.Foresee(
        [
            new SeenBubble(new Vector2(0, bombY), Vector2.Zero, 1f, 0, Splits: false, Shootable: false),
            new SeenBubble(new Vector2(0, bubbleY), Vector2.Zero, 1f, 0, Splits: false),
        ]);

        Assert.Equal(fires, planner.Choose(heroX: 0, canFire: true).Fire);
    }

    [Fact]
    public void With_the_flame_thrower_holds_fire_while_a_bubble_is_in_the_flames_and_no_death_bomb()
    {
        var planner = new AutoplayPlanner { FlameReach = 4.5f };

        planner.Foresee([new SeenBubble(new Vector2(0.3f, -3.5f), Vector2.Zero, 0.5f, 0, Splits: false)]);
        Assert.True(planner.Choose(heroX: 0, canFire: true).Fire);

        planner.Foresee([new SeenBubble(new Vector2(0.3f, 3f), Vector2.Zero, 0.5f, 0, Splits: false)]);
        Assert.False(planner.Choose(heroX: 0, canFire: true).Fire);

        // The jet widens as it climbs: a big bubble beside the hero is in its flames, one further off is not.
        planner.Foresee([new SeenBubble(new Vector2(1.8f, -3f), Vector2.Zero, 1.2f, 0)]);
        Assert.True(planner.Choose(heroX: 0, canFire: true).Fire);
        planner.Foresee([new SeenBubble(new Vector2(2.3f, -3f), Vector2.Zero, 1.2f, 0)]);
        Assert.False(planner.Choose(heroX: 0, canFire: true).Fire);

        planner.Foresee(
        [
            new SeenBubble(new Vector2(0.3f, -3.5f), Vector2.Zero, 0.5f, 0, Splits: false),
            new SeenBubble(new Vector2(-0.3f, -3.8f), Vector2.Zero, 0.5f, 0, Splits: false, Shootable: false),
        ]);
        Assert.False(planner.Choose(heroX: 0, canFire: true).Fire);
    }

    [Theory]
    // The wire leaves from behind the gun hand: a small bubble just ahead of a hero facing it is missed, one just
    // behind is hit.
    [InlineData(0.3f, 0f, 1, false)]
    [InlineData(0.3f, 0f, -1, true)]
    [InlineData(-0.3f, 0f, 1, true)]
    // The wire is gone once it strikes the ceiling, a third of a second up: a bubble crossing over the hero a
    // second from now is not caught by a shot fired now.
    [InlineData(-4f, 3f, 1, false)]
    [InlineData(-1.5f, 3f, 1, true)]
    public void Fires_only_when_the_wire_as_it_really_flies_meets_the_bubble(float x, float speed, int facing, bool fires)
    {
        var planner = new AutoplayPlanner { Facing = facing };
        var radius = speed == 0 ? 0.25f : 1.2f;
        planner.Foresee([new SeenBubble(new Vector2(x, speed == 0 ? -3 : 2), new Vector2(speed, 0), radius, 0, Splits: speed != 0)]);

        Assert.Equal(fires, planner.Choose(heroX: 0, canFire: true).Fire);
    }

    [Theory]
    // A small bubble hangs just over the hero's head, closer than it likes: it keeps its distance while it can
    // afford to, and takes the shot once it has gone long without one.
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Takes_a_close_shot_only_once_it_is_bold(float boldness, bool fires)
    {
        var planner = new AutoplayPlanner { Boldness = boldness };
        planner.Foresee([new SeenBubble(new Vector2(-0.2f, -4.75f), Vector2.Zero, 0.25f, 0, Splits: false)]);

        Assert.Equal(fires, planner.Choose(heroX: 0, canFire: true).Fire);
    }

    [Fact]
    public void Holds_fire_while_its_shot_is_still_in_the_air()
    {
        var planner = new AutoplayPlanner();
        planner.Foresee([new SeenBubble(new Vector2(0, 0), Vector2.Zero, 1.2f, Gravity)]);

        Assert.False(planner.Choose(heroX: 0, canFire: false).Fire);
    }

    [Theory]
    [InlineData(-0.3f)]
    [InlineData(0.3f)]
    public void Steps_away_from_a_bubble_dropping_onto_the_hero(float offset)
    {
        var planner = new AutoplayPlanner();
        planner.Foresee([new SeenBubble(new Vector2(offset, -3.5f), new Vector2(0, -6), 0.75f, Gravity)]);

        var choice = planner.Choose(heroX: 0, canFire: false);

        Assert.Equal(-MathF.Sign(offset), choice.Move);
    }

    [Fact]
    public void Walks_towards_a_bubble_it_cannot_reach_from_where_it_stands()
    {
        var planner = new AutoplayPlanner();
        planner.Foresee([new SeenBubble(new Vector2(8, 2), Vector2.Zero, 1.2f, 0)]);

        var choice = planner.Choose(heroX: -8, canFire: true);

        Assert.False(choice.Fire);
        Assert.Equal(1, choice.Move);
    }

    [Fact]
    public void Stands_still_with_nothing_left_to_shoot()
    {
        var planner = new AutoplayPlanner();
        planner.Foresee([]);

        Assert.Equal(new AutoplayChoice(0, false, 3, 3), planner.Choose(heroX: 3, canFire: true));
    }

    [Theory]
    [InlineData(8f, 4f, true)]
    [InlineData(4.2f, -5f, false)]
    public void Walks_to_a_power_up_on_the_floor_only_when_the_bubbles_leave_room_for_it(float bubbleX, float bubbleY, bool goes)
    {
        var planner = new AutoplayPlanner();
        // A still bubble out of reach of a shot from the pickup, and a power-up bubble that is nothing to avoid.
        planner.Foresee(
        [
            new SeenBubble(new Vector2(bubbleX, bubbleY), Vector2.Zero, 0.5f, 0),
            new SeenBubble(new Vector2(4, -5.5f), Vector2.Zero, 0.9f, 0, Splits: false, Harmless: true),
        ]);
        planner.SeePickups([4f]);

        var choice = planner.Choose(heroX: 1, canFire: false);

        Assert.True(goes == MathF.Abs(choice.TargetX - 4) < 0.5f, $"target {choice.TargetX}");
    }
}

public class AutoplayPlannerStillnessTests
{
    private static readonly Vector2[] Shot = [new(0, 0.15f)];
    private static readonly Vector2[] Burst = [new(0, 0.15f), new(0.3f, 0.45f), new(0.6f, 0.75f)];

    [Theory]
    // A bubble coming down beside the hero: a wire's moment of stillness leaves time to step aside, a burst's
    // three do not.
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Fires_only_when_the_stillness_of_the_shot_leaves_time_to_dodge(bool burst, bool fires)
    {
        var planner = new AutoplayPlanner { WalkSpeed = 9, ShotHolds = burst ? Burst : Shot };
        planner.Foresee([new SeenBubble(new Vector2(0, -2.5f), new Vector2(0, -3), 0.7f, 9.81f, Splits: false)]);

        Assert.Equal(fires, planner.Choose(heroX: 0, canFire: true).Fire);
    }
}

public class AutoplayPlannerSplitTests
{
    private const float MiniGravity = 2.24f * 9.81f;

    // A small bubble hangs still over a hero in the corner; a shot lets out two minis that drop onto that spot.
    private static AutoplayPlanner Corner(bool blocked, bool childrenSeen)
    {
        var planner = new AutoplayPlanner { WalkSpeed = 9 };
        SeenBubble[] bubbles = blocked
            // A still bubble low on the floor beside it shuts the corner in.
            ? [new SeenBubble(new Vector2(12.6f, -1.4f), Vector2.Zero, 0.45f, 0), new SeenBubble(new Vector2(10.6f, -6.3f), Vector2.Zero, 0.7f, 0)]
            : [new SeenBubble(new Vector2(12.6f, -1.4f), Vector2.Zero, 0.45f, 0)];
        SeenChild[] children = childrenSeen
            ?
            [
                new SeenChild(0, new Vector2(-0.25f, 0), 0.25f, MiniGravity, new Vector2(-1.3f, 3f), new Vector2(-3.9f, 11.5f)),
                new SeenChild(0, new Vector2(0.25f, 0), 0.25f, MiniGravity, new Vector2(1.3f, 3f), new Vector2(3.9f, 11.5f)),
            ]
            : [];
        planner.Foresee(bubbles, children);
        return planner;
    }

    [Theory]
    // With a way out it fires and leaves; shut in, it holds fire, which it could only tell by foreseeing the children.
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void Fires_over_its_head_only_with_a_way_out_from_the_children(bool blocked, bool childrenSeen, bool fires)
    {
        var choice = Corner(blocked, childrenSeen).Choose(heroX: 12.7f, canFire: true);

        Assert.Equal(fires, choice.Fire);
        if (fires && childrenSeen)
        {
            Assert.True(MathF.Abs(choice.TargetX - 12.7f) > 1, $"stays under the children at {choice.TargetX}");
        }
    }
}
