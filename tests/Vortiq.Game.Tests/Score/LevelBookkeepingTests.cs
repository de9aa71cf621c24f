using System.Numerics;
using Vortiq.Engine;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Score;

public class LevelBookkeepingTests
{
    private const string DeathBomb =
        """{ "template": "bubble", "kind": "deathBomb", "color": "grey", "position": [-9, 3], "direction": "left" }""";

    [Fact]
    public void A_big_bubble_records_its_whole_split_tree_and_the_best_score_it_allows()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"));

        var score = ScoreHandler.Instance!;
        Assert.Equal(15, score.GetTotalBallsNumber());
        Assert.Equal(200 + 2 * 400 + 4 * 600 + 8 * 800, score.MaxTotalScore);
        Assert.Single(score._ActiveBalls);
    }

    [Fact]
    public void Death_bombs_are_never_live_so_the_last_ordinary_bubble_wins_beside_them()
    {
        using var level = LevelFixture.With(DeathBomb + ", " + LevelFixture.Bubble("mini"));
        var score = ScoreHandler.Instance!;
        Assert.Equal((1, 800), (score.GetTotalBallsNumber(), score.MaxTotalScore));

        Bubble(level, b => b.m_IsMiniBall).destroyball(false);
        level.Host.RunUntil(() => level.Report.ToString().Contains("level_end"), 5);

        Assert.Contains("\"outcome\": \"won\"", level.Report.ToString());
        Assert.Contains(level.LiveBubbles(), b => b.GetComponent<DestroyBall>()!.m_DeathBomb);
    }

    [Fact]
    public void A_last_bubble_that_falls_out_of_the_stage_ends_the_level()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("small"));
        var small = Bubble(level, b => b.m_IsSmallBall);

        small.Transform.LocalPosition = new Vector3(0, -500, 0);
        level.Host.RunUntil(() => level.Report.ToString().Contains("level_end"), 5);

        Assert.True(small.GameObject.IsDestroyed);
        Assert.Contains("\"outcome\": \"won\"", level.Report.ToString());
    }

    [Fact]
    public void The_bomb_leaves_only_minis_and_scores_every_bubble_it_breaks()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"));
        var score = ScoreHandler.Instance!;

        score.activeBallsBombEnabled();
        level.Host.Step();

        Assert.Equal(200 + 2 * 400 + 4 * 600, Helper.GetCurrentLevelScore());
        var live = level.LiveBubbles();
        Assert.Equal(8, live.Count);
        Assert.All(live, b => Assert.True(b.GetComponent<DestroyBall>()!.m_IsMiniBall));
    }

    [Fact]
    public void A_time_freeze_holds_every_recorded_bubble_and_its_end_lets_them_go()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("medium") + ", " + DeathBomb);
        var score = ScoreHandler.Instance!;

        score.StopAllBalls();
        Assert.All(score._TotalBalls, b => Assert.True(b.GameObject.GetComponent<BallController>()!.MustStop));

        score.RestartAllBalls();
        Assert.All(score._TotalBalls, b => Assert.False(b.GameObject.GetComponent<BallController>()!.MustStop));
    }

    private static DestroyBall Bubble(LevelFixture level, Func<DestroyBall, bool> which) =>
        level.LiveBubbles().Select(b => b.GetComponent<DestroyBall>()!).First(which);
}
