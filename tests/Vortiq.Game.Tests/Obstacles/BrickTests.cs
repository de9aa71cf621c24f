/*
 * Checks how bricks react to shots, how they move and turn, and what they score. The first tests
 * call the pure angle and direction functions directly; the rest play a real level, fire from
 * under a brick and read the brick, the score and the shot counters. Stage builds that level and
 * waits until play has begun, FireFrom sends up a shot, and All collects components from the
 * scene. These three are internal because other test classes here borrow them. The score and the
 * counters run on through a test, so the order of the shots matters to the expected totals.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Game.Core;
using Vortiq.Game.Obstacles;
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Tests.Obstacles;

public class BrickTests
{
    /// <summary>A bubble far off to the left, high up, where nothing fired from the right half reaches it.</summary>
    private static readonly string FarBubble = LevelFixture.Bubble("small", x: -12, y: 5);

    /// <summary>
    /// Empty arguments mean defaults: no weapon field at all, and the far bubble in place of the
    /// given ones. The default bubble is held still so that it can't disturb a test, while bubbles
    /// a test asks for stay free to move.
    /// </summary>
    internal static LevelFixture Stage(string bricks = "", string fixtures = "", string weapon = "", string bubbles = "")
    {
        var level = LevelFixture.With(bubbles.Length > 0 ? bubbles : FarBubble, bricks: bricks, fixtures: fixtures,
            fields: weapon.Length > 0 ? $"\"defaultWeapon\": \"{weapon}\"," : "");
        level.WaitForPlay();
        if (bubbles.Length == 0)
        {
            level.HoldBubbles();
        }
        return level;
    }

    /// <summary>
    /// Gathers matches from the whole tree under every root into one new list. It is a snapshot, so
    /// call it again after a step that may have removed something.
    /// </summary>
    internal static List<T> All<T>(LevelFixture level) where T : Component
    {
        var found = new List<T>();
        foreach (var root in level.Engine.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(found);
        }
        return found;
    }

    /// <summary>
    /// Two steps of held fire give one shot with the default weapon. With seconds at 0 it returns
    /// while the shot is still on its way, for tests that follow the flight themselves.
    /// </summary>
    internal static void FireFrom(LevelFixture level, float x, float seconds = 1)
    {
        level.StandAt(x);
        level.HoldFire(true);
        level.Host.Step(2);
        level.HoldFire(false);
        level.Host.RunSeconds(seconds);
    }

    /// <summary>
    /// The extra text lands inside the JSON object just after the size, so it must begin with a
    /// comma, as in ", \"unbreakable\": true".
    /// </summary>
    private static string Brick(float x, float y, string more = "", float w = 2.4f) =>
        $$"""{ "position": [{{x}}, {{y}}], "size": [{{w}}, 0.6]{{more}} }""";

    [Theory]
    [InlineData(0, BrickSide.None)]
    [InlineData(30, BrickSide.Below)]
    [InlineData(77, BrickSide.Below)]
    [InlineData(77.5f, BrickSide.None)]
    [InlineData(78, BrickSide.Side)]
    [InlineData(133, BrickSide.Side)]
    [InlineData(133.5f, BrickSide.None)]
    [InlineData(134, BrickSide.Top)]
    [InlineData(180, BrickSide.Top)]
    public void The_contact_angle_picks_the_bounce_and_the_gaps_between_the_bands_pick_none(float angle, BrickSide side) =>
        Assert.Equal(side, BrickController.SideOf(angle));

    [Theory]
    // The normal runs from the bubble into the brick: up from below, down from above.
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 90)]
    [InlineData(-0.5f, -0.5f, 135)]
    [InlineData(0, -2, 180)]
    public void The_angle_is_measured_from_straight_up(float x, float y, float degrees) =>
        Assert.Equal(degrees, BrickController.AngleFromUp(new Vector2(x, y)), 3);

    [Theory]
    // Lying bricks rest at 0 degrees, standing ones at 90; the axes turn with the brick.
    [InlineData(false, false, 0, 1, 0)]
    [InlineData(false, true, 0, 0, 1)]
    [InlineData(true, false, 90, -1, 0)]
    [InlineData(true, true, 90, 0, 1)]
    [InlineData(false, false, 90, 0, 1)]
    public void The_move_direction_follows_the_table_of_the_brick_s_own_axes(bool vertical, bool movesVertically, float degrees, float x, float y)
    {
        // When the two flags agree, the brick moves along its own right axis (cos, sin); when they
        // differ, along its own up axis (-sin, cos). A standing brick at 90 degrees that moves
        // sideways thus gets (-1, 0).
        var right = BrickMover.Direction(vertical, movesVertically, movingRight: true, degrees);
        var left = BrickMover.Direction(vertical, movesVertically, movingRight: false, degrees);

        Assert.Equal(x, right.X, 4);
        Assert.Equal(y, right.Y, 4);
        Assert.Equal(-right, left);
    }

    [Fact]
    public void A_shot_breaks_a_breakable_brick_ends_on_an_unbreakable_one_and_only_the_ceiling_counts_it_missed()
    {
        using var level = Stage(bricks: $"{Brick(2, 1)}, {Brick(6, 1, ", \"unbreakable\": true")}");
        var dust = ScoreHandler.Instance!.DustPrefab!.GetComponent<Engine.Effects.ParticleSystem>()!;

        FireFrom(level, 2);
        Assert.Equal(1000, Helper.GetCurrentLevelScore());
        Assert.Equal(1, ScoreHandler.Instance.BricksBroken);
        // The dust emitter has been moved to the brick that broke, at x = 2.
        Assert.Equal(2, dust.Transform.Position.X, 2);
        // A broken brick without a power-up leaves the scene, so the unbreakable one is all that
        // remains.
        Assert.Single(All<BrickController>(level));

        FireFrom(level, 6);
        var steel = Assert.Single(All<BrickController>(level));
        Assert.False(steel.IsBroken);
        Assert.Equal(BrickController.UnbreakableGrey, steel.image!.Tint);
        Assert.Equal(1000, Helper.GetCurrentLevelScore());
        // A shot that ends on an unbreakable brick scores nothing, but it isn't a miss either.
        Assert.Equal(0, ScoreHandler.Instance.FailShoots);

        // Nothing over the hero now but the ceiling, which sparks where it was struck.
        FireFrom(level, 10);
        Assert.Equal(1, ScoreHandler.Instance.FailShoots);
        var spark = level.Engine.Find("Spark")!;
        Assert.InRange(spark.Transform.Position.X, 9.5f, 10.5f);
        Assert.Equal(3, ScoreHandler.Instance.TotalShoots);
        ScoreHandler.Instance.CalculateAcc();
        // One miss in three shots leaves two good ones: 100 * 2 / 3, or about 66.67.
        Assert.Equal(100 * 2 / 3f, ScoreHandler.Instance.myAcc, 2);
    }

    [Fact]
    public void Laser_bolts_empty_an_unbreakable_brick_of_its_power_up_again_and_again_and_break_a_breakable_one_once()
    {
        using var level = Stage(weapon: "laser",
            bricks: $"{Brick(2, 1, ", \"unbreakable\": true, \"powerUp\": \"life\"")}, {Brick(8, 1, ", \"powerUp\": \"time\"")}");
        var bricks = All<BrickController>(level);
        var steel = bricks.Single(b => b.isUnbreakable);
        var clay = bricks.Single(b => !b.isUnbreakable);
        Assert.False(steel.PowerUp!.ActiveSelf);

        level.StandAt(2);
        level.HoldFire(true);
        level.Host.RunSeconds(1.2f);
        level.HoldFire(false);
        // Bolts still in the air must land before the score is read, or they would add to the
        // second half's total.
        level.Host.RunSeconds(0.5f);

        var released = Helper.GetCurrentLevelScore();
        // The steel brick pays 1000 for a release of its power-up and nothing for itself, so
        // several hits give a whole multiple of 1000; at least three are expected.
        Assert.True(released >= 3000 && released % 1000 == 0, $"scored {released}");
        Assert.True(steel.PowerUp.ActiveSelf);
        Assert.False(steel.IsBroken);
        Assert.Equal(0, ScoreHandler.Instance!.BricksBroken);

        level.StandAt(8);
        level.HoldFire(true);
        // Waiting for the very step of the break shows that the power-up appears and the collider
        // goes off at once, not some time later.
        Assert.True(level.Host.RunUntil(() => clay.IsBroken, 1));
        Assert.True(clay.PowerUp!.ActiveSelf);
        Assert.False(clay.GetComponent<Collider2D>()!.Enabled);
        // Fire stays held after the break so that more bolts pass where the brick was. The pause
        // after the release then gives them time to reach the ceiling.
        level.Host.RunSeconds(0.6f);
        level.HoldFire(false);
        level.Host.RunSeconds(2.5f);

        // The brick's 1000 and its power-up's 1000, once; the bolts after it fly on to the ceiling.
        Assert.Equal(released + 2000, Helper.GetCurrentLevelScore());
        Assert.True(ScoreHandler.Instance.FailShoots > 0);
    }

    [Fact]
    public void A_static_shot_sticks_under_an_unbreakable_brick_and_breaks_its_way_through_a_breakable_one()
    {
        using var level = Stage(weapon: "static", bricks: $"{Brick(2, 0, ", \"unbreakable\": true")}, {Brick(8, 0)}");

        FireFrom(level, 2, seconds: 0);
        // Single fails unless exactly one shot is active, so the inactive ones don't count and a
        // second live shot would be noticed.
        var stuck = All<FireStatic>(level).Single(s => s.GameObject.ActiveSelf);
        Assert.True(level.Host.RunUntil(() => stuck.stopFire, 2));
        Assert.True(stuck.Transform.Position.Y < 0);
        // The stuck shot has to go inactive before the next one is fired, or the second Single
        // would find two.
        Assert.True(level.Host.RunUntil(() => !stuck.GameObject.ActiveSelf, 2));

        FireFrom(level, 8, seconds: 0);
        var through = All<FireStatic>(level).Single(s => s.GameObject.ActiveSelf);
        Assert.True(level.Host.RunUntil(() => through.stopFire, 8));
        Assert.Equal(1, ScoreHandler.Instance!.BricksBroken);
        // A height above 5 is well past the brick at 0, so the shot stopped at the ceiling and not
        // where it broke through.
        Assert.True(through.Transform.Position.Y > 5, $"stuck at {through.Transform.Position}");
        Assert.Equal(1, ScoreHandler.Instance.FailShoots);
    }

    [Fact]
    public void A_moving_brick_goes_back_and_forth_between_its_stoppers_and_stops_where_it_breaks_showing_its_power_up()
    {
        using var level = Stage(bricks: Brick(0, 2, ", \"move\": \"sideways\", \"speed\": 4, \"powerUp\": \"life\"", w: 2),
            fixtures: """{ "kind": "stopper", "position": [-4, 2] }, { "kind": "stopper", "position": [4, 2] }""");
        var brick = Assert.Single(All<BrickController>(level));
        var xs = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            level.Host.Step();
            xs.Add(brick.Transform.Position.X);
        }

        // The brick is 2 wide, so its edge runs 1 ahead of its centre. It therefore turns with the
        // centre a little short of 3, not at the stopper's 4.
        Assert.InRange(xs.Min(), -3.2f, -2.2f);
        Assert.InRange(xs.Max(), 2.2f, 3.2f);

        var x = brick.Transform.Position.X;
        FireFrom(level, x, seconds: 0.05f);
        level.Host.RunUntil(() => brick.IsBroken, 1);
        // Taken at the moment of the break and compared exactly later: at speed 4, half a second
        // of further movement would show as 2 units.
        var stoppedAt = brick.Transform.Position.X;
        level.Host.RunSeconds(0.5f);
        Assert.Equal(stoppedAt, brick.Transform.Position.X);
        Assert.True(brick.PowerUp!.ActiveSelf);
        Assert.Equal(stoppedAt, brick.PowerUp.Transform.Position.X, 2);
    }

    [Fact]
    public void A_brick_that_only_moves_vertically_moves_and_the_right_sense_wins_over_the_left_unless_the_file_says_left()
    {
        using var level = Stage(bricks: Brick(0, 2, ", \"move\": \"sideways\", \"goLeft\": true"));
        Assert.True(Assert.Single(All<BrickController>(level))._brickMover!.isMovingLeft);
        var go = new GameObject(level.Engine, "Brick") { Layer = Helper.Brick };
        // The object stays inactive while its fields are set, so they are in place before
        // activation starts the component.
        go.SetActive(false);
        var brick = go.AddComponent<BrickController>();
        brick.isMovableVertically = true;
        brick.GoLeft = true;
        go.SetActive(true);

        level.Host.RunSeconds(0.5f);

        // Setting the vertical flag alone was enough to make the brick movable.
        Assert.True(brick.isMovable);
        Assert.True(brick._brickMover!.isMovingRight);
        // Half a unit in half a second, straight up: about 1 unit a second when no speed is given.
        Assert.Equal(0.5f, go.Transform.Position.Y, 1);
        Assert.Equal(0, go.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void A_turning_brick_turns_once_in_ten_seconds_and_rests_a_little_over_its_pause_between_turns(float pause)
    {
        using var level = Stage();
        var go = new GameObject(level.Engine, "Brick") { Layer = Helper.Brick };
        go.SetActive(false);
        var brick = go.AddComponent<BrickController>();
        brick.rotate = true;
        brick.rotatePause = pause;
        go.SetActive(true);

        // The game times at which the brick starts or stops turning, and the most it turned.
        var changes = new List<double>();
        var turning = false;
        var most = 0f;
        // A turn of 10 s and a pause of 2 s make a cycle of 12, so 25 s of game time leaves room
        // for the three changes read below.
        while (level.Engine.Time.Now < 25)
        {
            level.Host.Step();
            most = MathF.Max(most, brick.Transform.Rotation);
            // Only a change of state is recorded. Turning begins as false, so the first entry is a
            // start, the second a stop and the third a start again.
            if (brick.canRotate != turning)
            {
                turning = brick.canRotate;
                changes.Add(level.Engine.Time.Now);
            }
        }

        Assert.InRange(most, 350, 360);
        if (pause == 0)
        {
            // It starts after one step's rest and never rests again.
            Assert.Single(changes);
        }
        else
        {
            Assert.InRange(changes[1] - changes[0], 9.95, 10.05);
            // The rest ends at the first step past the pause.
            Assert.InRange(changes[2] - changes[1], 2.0, 2.06);
        }
    }
}
