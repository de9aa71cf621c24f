/*
 * Checks how the score handler keeps track of a level's bubbles: the whole split tree in
 * _TotalBalls, the live ones in _ActiveBalls, and the points and the win that follow from them. A
 * test builds a level from JSON through LevelFixture, acts on ScoreHandler.Instance (bomb, freeze,
 * recount) or on a bubble itself, steps the headless host, and then reads the lists, the stored
 * score or the level's report. The handler is a static instance belonging to the loaded level, so
 * the fixture has to be created before Instance is read.
 */
using System.Numerics;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Score;

public class LevelBookkeepingTests
{
    /// <summary>
    /// Joined to other bubbles with ", " because the fixture puts the text straight into the
    /// level's JSON list. It stands for a bubble that the win and the totals must leave out.
    /// </summary>
    private const string DeathBomb =
        """{ "template": "bubble", "kind": "deathBomb", "color": "grey", "position": [-9, 3], "direction": "left" }""";

    [Fact]
    public void A_big_bubble_records_its_whole_split_tree_and_the_best_score_it_allows()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"));

        var score = ScoreHandler.Instance!;
        // One big, two mediums, four smalls and eight minis make 15. The children count before
        // they are released, while _ActiveBalls holds just the one bubble in play.
        Assert.Equal(15, score.GetTotalBallsNumber());
        Assert.Equal(200 + 2 * 400 + 4 * 600 + 8 * 800, score.MaxTotalScore);
        Assert.Single(score._ActiveBalls);
    }

    [Fact]
    public void A_level_recorded_twice_still_counts_each_live_bubble_once()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"));
        var score = ScoreHandler.Instance!;

        // Loading has already recorded the level, so this is the second recording. If it added
        // instead of starting over, the bomb's recount would show up below as more than eight
        // entries or as repeated ones.
        score.checkTotalBallsInGame();
        score.activeBallsBombEnabled();

        Assert.Equal(8, score._ActiveBalls.Count);
        Assert.Equal(8, score._ActiveBalls.Distinct().Count());
    }

    // However the last ordinary bubble goes, the level is won at once, beside a death bomb that is never live. A
    // bubble is gone once it is below the floor's edge at -450, not at it.
    public static TheoryData<string, Action<LevelFixture, DestroyBall>, bool> WaysTheLastBubbleGoes => new()
    {
        { "shot from below", (level, _) => level.HoldFire(true), true },
        { "destroyed", (_, last) => last.destroyball(false), true },
        { "fallen to just below the edge", (_, last) => Hang(last, -451), true },
        { "hanging right at the edge", (_, last) => Hang(last, -450), false },
    };

    [Theory]
    [MemberData(nameof(WaysTheLastBubbleGoes))]
    public void The_level_is_won_the_moment_its_last_ordinary_bubble_goes(string way, Action<LevelFixture, DestroyBall> go, bool won)
    {
        using var level = LevelFixture.With(DeathBomb + ", " + LevelFixture.Bubble("mini", x: 0, y: -3));
        var score = ScoreHandler.Instance!;
        // The mini alone makes up both figures: the death bomb adds neither a ball nor points to
        // the maximum.
        Assert.Equal((1, 800), (score.GetTotalBallsNumber(), score.MaxTotalScore));
        var last = Bubble(level, b => !b.m_DeathBomb);

        go(level, last);

        // RunUntil tells whether the condition came true before the limit of 3. For the bubble at
        // the edge the test therefore waits the whole limit out and expects no level_end; the
        // row's name is the failure message.
        Assert.True(won == level.Host.RunUntil(() => level.Report.ToString().Contains("level_end"), 3), way);
        if (won)
        {
            Assert.Contains("\"outcome\": \"won\"", level.Report.ToString());
        }
        // A bubble can go in two ways: its object is destroyed, or its controller is merely
        // flagged while the object remains. Either counts as gone, and the bubble at the edge must
        // show neither.
        Assert.Equal(won, last.GameObject.IsDestroyed || last.GetComponent<BallController>()!.isDestroyed);
        Assert.Contains(level.LiveBubbles(), b => b.GetComponent<DestroyBall>()!.m_DeathBomb);
    }

    [Fact]
    public void The_bomb_leaves_only_minis_and_scores_every_bubble_it_breaks()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"));
        var score = ScoreHandler.Instance!;

        score.activeBallsBombEnabled();
        level.Host.Step();

        // The big, two mediums and four smalls give 200 + 800 + 2400 = 3400. The eight minis
        // survive, so their 800 points apiece are still to be earned.
        Assert.Equal(200 + 2 * 400 + 4 * 600, Helper.GetCurrentLevelScore());
        var live = level.LiveBubbles();
        Assert.Equal(8, live.Count);
        Assert.All(live, b => Assert.True(b.GetComponent<DestroyBall>()!.m_IsMiniBall));
        // The stage is counted again once the bomb is through, as after any split.
        Assert.Equal(8, score._ActiveBalls.Count);
    }

    // What the bomb reaches inside a bubble keeps its own rule: a multi-hit bubble breaks at once, a nuke goes off,
    // a death bomb is let out and left alone, and every ordinary bubble on the way down scores.
    [Fact]
    public void The_bomb_breaks_a_whole_tree_at_once_and_each_kind_inside_keeps_its_rule()
    {
        // The medium lists no children and so splits by its size into two smalls, which hold four
        // minis; the purple small holds two more. That gives the six minis expected below.
        using var level = LevelFixture.With("""
            { "template": "bubble", "size": "big", "color": "red", "position": [9, 3], "direction": "right", "hits": 3,
              "children": [
                { "template": "bubble", "size": "medium", "color": "green", "position": [-1, 0], "direction": "left", "hits": 2 },
                { "template": "bubble", "kind": "nuke", "color": "yellow", "position": [1, 0], "direction": "right" },
                { "template": "bubble", "kind": "deathBomb", "color": "grey", "position": [0, 1], "direction": "right" },
                { "template": "bubble", "size": "small", "color": "purple", "position": [0, -1], "direction": "right" } ] }
            """);
        level.WaitForPlay();
        var score = ScoreHandler.Instance!;
        // Taken after the wait for play, so that the difference measures the bomb's points alone:
        // 200 + 400 + 1200 + 800 + 600 = 3200.
        var before = Helper.GetCurrentLevelScore();

        score.activeBallsBombEnabled();

        // Big, medium and its two smalls, the nuke and the small: the minis are left, six of them.
        Assert.Equal(200 + 400 + 2 * 600 + 800 + 600, Helper.GetCurrentLevelScore() - before);
        Assert.Equal(6, score._ActiveBalls.Count);
        Assert.All(score._ActiveBalls, b => Assert.True(b.GameObject.GetComponent<DestroyBall>()!.m_IsMiniBall));
        // _TotalBalls still lists bubbles that have broken, which lets the test inspect them
        // afterwards. The nuke's going off is recognised by its active particle system.
        var kinds = score._TotalBalls.Select(b => b.GameObject.GetComponent<DestroyBall>()!).ToList();
        Assert.Contains(kinds, b => b.m_NukeBomb && b._ballController!.isDestroyed && b.GetComponentInChildren<ParticleSystem>() is { GameObject.ActiveInHierarchy: true });
        // Everything recorded except the six minis is flagged destroyed. The surviving death bomb
        // is not among the recorded bubbles, so it is looked up through LiveBubbles instead.
        Assert.Equal(kinds.Count - 6, kinds.Count(b => b._ballController!.isDestroyed));
        var deathBomb = level.LiveBubbles().Single(b => b.isDeathBomb);
        Assert.True(deathBomb.GameObject.ActiveInHierarchy);
    }

    // The minis a bomb lets out start a moment later, and under a time freeze they stay where they were let out.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_minis_a_bomb_lets_out_start_unless_time_is_frozen(bool frozen)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"));
        level.WaitForPlay();
        var score = ScoreHandler.Instance!;
        if (frozen)
        {
            // The freeze has to be in force before the bomb goes off, because the minis are let
            // out afterwards and must find time already stopped.
            Helper.SetClockState(true);
            score.StopAllBalls();
        }

        score.activeBallsBombEnabled();
        // The first half second gives the minis time to start, and the second one measures them.
        // Comparing from the moment of release would mix the delay into the result.
        level.Host.RunSeconds(0.5f);
        var minis = score._ActiveBalls.Select(b => b.GameObject.GetComponent<Rigidbody2D>()!).ToList();
        var held = minis.Select(b => b.Transform.Position).ToList();
        level.Host.RunSeconds(0.5f);

        Assert.Equal(8, minis.Count);
        // Both lists come from minis in the same order, so index i pairs a bubble with its own
        // earlier position.
        var moved = minis.Where((b, i) => b.Transform.Position != held[i]).Count();
        Assert.Equal(frozen ? 0 : 8, moved);
    }

    [Fact]
    public void A_bomb_that_breaks_every_live_bubble_wins_the_level()
    {
        // POS is a placeholder filled in by Replace, which spares the JSON's braces the escaping
        // that an interpolated string would need.
        const string nuke = """{ "template": "bubble", "kind": "nuke", "color": "red", "position": [POS, 3], "direction": "left" }""";
        using var level = LevelFixture.With(nuke.Replace("POS", "-6") + ", " + nuke.Replace("POS", "6"));

        ScoreHandler.Instance!.activeBallsBombEnabled();
        level.Host.RunUntil(() => level.Report.ToString().Contains("level_end"), 5);

        Assert.Contains("\"outcome\": \"won\"", level.Report.ToString());
    }

    [Fact]
    public void A_time_freeze_holds_every_recorded_bubble_and_its_end_lets_them_go()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("medium") + ", " + DeathBomb);
        var score = ScoreHandler.Instance!;
        var medium = Bubble(level, b => !b.m_DeathBomb).Transform;
        level.Host.RunSeconds(0.5f);

        score.StopAllBalls();
        // One step lets the stop take effect before the position is noted down as the one to be
        // kept.
        level.Host.Step();
        var held = medium.Position;
        level.Host.RunSeconds(1);
        Assert.Equal(held, medium.Position);
        // The children still inside it are held too, for when a shot releases them.
        Assert.Equal(1 + 2 + 4, score._TotalBalls.Count);
        // The seven are the medium, its two smalls and their four minis; the death bomb is not in
        // the list.
        Assert.All(score._TotalBalls, b => Assert.True(b.GameObject.GetComponent<BallController>()!.MustStop));

        score.RestartAllBalls();
        level.Host.RunSeconds(0.5f);
        Assert.NotEqual(held, medium.Position);
        Assert.All(score._TotalBalls, b => Assert.False(b.GameObject.GetComponent<BallController>()!.MustStop));
    }

    /// <summary>Holds a bubble still at a height, out of gravity's reach.</summary>
    private static void Hang(DestroyBall bubble, float y)
    {
        LevelFixture.Hold(bubble);
        // The height is a local coordinate, the scale on which the floor's edge lies at -450.
        // Level positions such as y -3 are on a much smaller scale.
        bubble.Transform.LocalPosition = new Vector3(0, y, 0);
    }

    private static DestroyBall Bubble(LevelFixture level, Func<DestroyBall, bool> which) =>
        level.LiveBubbles().Select(b => b.GetComponent<DestroyBall>()!).First(which);
}
