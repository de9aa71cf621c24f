/*
 * Follows power-ups from the floating bubble, through the falling pickup, to the effect on hero,
 * bubbles, timer and score. Most of the tests build their level with WithPowerUp, which waits for
 * play and freezes the ordinary bubbles, then call BurstAndCollect to burst the power-up bubble
 * and move the hero onto what falls. Drop releases a frozen bubble when a test wants a hit.
 * Effects are timed on the engine's clock and read from the hero, Helper and ScoreHandler.
 */
using Vortiq.Engine.Physics;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.PowerUps;
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Tests.PowerUps;

public class PickupTests
{
    /// <summary>A smallest bubble far off to the left, high up, where nothing near the middle reaches it and a bomb leaves it.</summary>
    private static readonly string FarBubble = LevelFixture.Bubble("mini", x: -12, y: 5);

    /// <summary>
    /// A level with one power-up bubble low over the middle of the floor, and bubbles held where they are so that
    /// nothing reaches the hero unless the test moves it.
    /// </summary>
    private static LevelFixture WithPowerUp(string kind, string bubbles = "", float x = 4)
    {
        // The fixture pastes these fields in front of the bubbles entry of the level file, so they
        // must end with a comma.
        var level = LevelFixture.With(bubbles.Length > 0 ? bubbles : FarBubble,
            fields: $$"""
                "powerUps": [ { "kind": "{{kind}}", "position": [{{x}}, -4] } ],
                """);
        level.WaitForPlay();
        // The hero waits at -4, eight units from the power-up at its default 4, so it cannot
        // collect the pickup before a test moves it.
        level.StandAt(-4);
        level.HoldBubbles();
        return level;
    }

    /// <summary>Lets a held bubble go again, just over the hero's head.</summary>
    private static BallController Drop(LevelFixture level)
    {
        var bubble = level.DropOnHero();
        // Holding made the body kinematic, and DropOnHero only moves it and clears its velocity;
        // unless it is dynamic again it would hang in the air.
        bubble.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        return bubble;
    }

    private static PowerUpAloneController PowerUpBubble(LevelFixture level) => level.Engine.FindObjectOfType<PowerUpAloneController>()!;

    private static Pickup ThePickup(LevelFixture level) => level.Engine.FindObjectOfType<Pickup>()!;

    /// <summary>Bursts the power-up bubble, lets the pickup land, and walks the hero onto it.</summary>
    private static Pickup BurstAndCollect(LevelFixture level)
    {
        var pickup = ThePickup(level);
        PowerUpBubble(level).DisableThisGameObject();
        // The shadow turning active is taken as the sign that the pickup has landed.
        Assert.True(level.Host.RunUntil(() => pickup._shadow!.ActiveSelf, 5), "the pickup never landed");
        level.StandAt(pickup.Transform.Position.X);
        // Collection is recognised by the pickup's picture being switched off. A null image does
        // not match the pattern, so it would run into the time limit instead of passing.
        Assert.True(level.Host.RunUntil(() => pickup.image is { Enabled: false }, 2), "the hero never collected the pickup");
        return pickup;
    }

    private static int Score => Helper.GetCurrentLevelScore();

    /// <summary>
    /// Each row gives the kind, the points for collecting it, the index of its picture in the
    /// display, the seconds that picture stays, and the seconds from collection until the pickup's
    /// holder is destroyed. The clock, for example, scores 1000, shows its picture for 7.5 seconds
    /// and loses its holder 15.5 seconds after collection.
    /// </summary>
    [Theory]
    [InlineData("life", 0, PowerUpArt.Life, 1.5f, 2f)]
    [InlineData("shield", 500, PowerUpArt.Shield, 4f, 0f)]
    [InlineData("flamer", 500, PowerUpArt.Flamer, 10f, 12f)]
    [InlineData("burst", 500, PowerUpArt.Burst, 10f, 11f)]
    [InlineData("speed", 500, PowerUpArt.Speed, 10f, 11f)]
    [InlineData("static", 500, PowerUpArt.Static, 10f, 11f)]
    [InlineData("uzi", 500, PowerUpArt.Uzi, 10f, 11f)]
    [InlineData("laser", 500, PowerUpArt.Laser, 10f, 11.5f)]
    [InlineData("clock", 1000, PowerUpArt.Clock, 7.5f, 15.5f)]
    [InlineData("time", 0, PowerUpArt.Time, 2f, 2f)]
    [InlineData("bomb", 0, PowerUpArt.Bomb, 2f, 2f)]
    [InlineData("dynamite", 0, PowerUpArt.Dynamite, 2f, 3.4f)]
    public void A_shot_power_up_bubble_scores_drops_its_pickup_and_the_pickup_shows_scores_and_goes_as_its_kind_says(
        string kind, int points, int picture, float shownFor, float removedAfter)
    {
        using var level = WithPowerUp(kind);
        var display = level.Engine.FindWithTag("current")!.GetComponent<CurrentController>()!;
        var holder = ThePickup(level).m_parent!;

        var before = Score;
        // Bursting twice on purpose: the points may be added only once.
        PowerUpBubble(level).DisableThisGameObject();
        PowerUpBubble(level).DisableThisGameObject();
        Assert.Equal(before + ScoreHandler.PowerUpPoints, Score);

        // The score is read afresh, so only the pickup's own points count below; the third burst
        // inside BurstAndCollect must add nothing.
        before = Score;
        var pickup = BurstAndCollect(level);
        var collectedAt = level.Engine.Time.Now;
        // The dynamite's picture waits for its fuse.
        Assert.True(level.Host.RunUntil(() => display.currentImg!.Picture == PowerUpArt.Pictures[picture], 2));
        var shownAt = level.Engine.Time.Now;
        Assert.Equal(before + points, Score);
        Assert.False(pickup._shadow!.ActiveSelf);

        // Each moment is noted the first time it is seen, as either may come first: the speed
        // picture goes a second before its holder, while for the bomb both are due at about two
        // seconds. The 20 second limit leaves room for the clock's 15.5.
        double? idleAt = null, removedAt = null;
        Assert.True(level.Host.RunUntil(() =>
        {
            if (idleAt == null && display.currentImg!.Picture == PowerUpArt.Pictures[PowerUpArt.Idle])
            {
                idleAt = level.Engine.Time.Now;
            }
            if (removedAt == null && holder.IsDestroyed)
            {
                removedAt = level.Engine.Time.Now;
            }
            return idleAt != null && removedAt != null;
        }, 20));
        // The two spans start at different moments: the picture's when it appears, the holder's
        // when the pickup is collected.
        Assert.InRange(idleAt!.Value - shownAt, shownFor - 0.05, shownFor + 0.05);
        Assert.InRange(removedAt!.Value - collectedAt, removedAfter - 0.1, removedAfter + 0.1);
        Assert.Equal([Enum.Parse<PowerUpKind>(kind, ignoreCase: true)], ScoreHandler.Instance!.Pickups);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shield_is_spent_by_the_next_bubble_or_death_bomb_that_would_hurt_and_then_a_bubble_costs_a_life(bool byDeathBomb)
    {
        // Two bubbles are needed, since the shielded hero destroys one and the hit at the end
        // takes another live one.
        using var level = WithPowerUp("shield", FarBubble + ", " + LevelFixture.Bubble("small", x: 9, y: 3));
        Helper.SetTotalPlayer(3, false);
        BurstAndCollect(level);
        var hero = level.Hero;
        Assert.True(hero.isShieldActivated);
        Assert.True(hero.m_playershield!.IsPlaying);

        if (byDeathBomb)
        {
            ScoreHandler.Instance!.DeathBomb();
        }
        else
        {
            var bubble = Drop(level);
            Assert.True(level.Host.RunUntil(() => bubble.isDestroyed, 2), "the shielded hero never met the bubble");
        }
        Assert.False(hero.isShieldActivated);
        Assert.False(hero.m_playershield.IsPlaying);
        // The shield has taken the blow, so neither the life count nor the tally of lost lives may
        // have moved.
        Assert.Equal(3, Helper.GetAllPlayers());
        Assert.Equal(0, ScoreHandler.Instance!.LivesLost);

        level.Host.RunSeconds(0.5f);
        Drop(level);
        Assert.True(level.Host.RunUntil(() => Helper.GetAllPlayers() == 2, 2), "the unshielded hero was not hurt");
    }

    [Fact]
    public void The_speed_boost_speeds_the_hero_with_a_trail_under_it_until_the_hero_dies_and_the_report_tells_both()
    {
        using var level = WithPowerUp("speed", LevelFixture.Bubble("small", x: 9, y: 3));
        Helper.SetTotalPlayer(3, false);
        var hero = level.Hero;
        BurstAndCollect(level);
        Assert.Equal(hero.defSpeed + 4, hero._speed);
        var trail = hero._floorGO!;
        Assert.True(trail.ActiveSelf);
        // Moving the hero shows that the trail follows it and was not just placed once.
        level.StandAt(-6);
        level.Host.RunSeconds(0.1f);
        Assert.Equal(-6, trail.Transform.Position.X, 0.01f);

        Drop(level);
        Assert.True(level.Host.RunUntil(() => ScoreHandler.Instance!.LivesLost == 1, 2));
        // Losing a life must undo the whole boost: speed back to its default, flag cleared and
        // trail hidden.
        Assert.Equal((hero.defSpeed, false, false), (hero._speed, hero.isSpeedBoostEnabled, trail.ActiveSelf));

        // After the hit the hero is untouchable for a while; play is awaited again before the
        // level is finished.
        level.WaitForPlay();
        level.LiveBubbles()[0].GetComponent<DestroyBall>()!.destroyball(false);
        // Bursting the bubble lets out smaller ones, which have to go too before the level can
        // end.
        foreach (var child in level.LiveBubbles())
        {
            child.GetComponent<DestroyBall>()!.destroyball(false);
        }
        Assert.True(level.Host.RunUntil(() => level.Report.ToString().Contains("level_end"), 10));
        Assert.Contains("\"pickups\": [\"speed\"], \"livesLost\": 1", level.Report.ToString());
    }

    [Fact]
    public void The_clock_holds_every_bubble_and_what_splits_from_them_and_keeps_the_hero_safe_until_thirteen_and_a_half_seconds()
    {
        using var level = WithPowerUp("clock", LevelFixture.Bubble("big", x: 9, y: 0));
        var bubble = level.LiveBubbles()[0];
        // WithPowerUp has already frozen the bubble, so it is set free here; otherwise its
        // standing still would prove nothing about the clock.
        bubble.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Dynamic;
        BurstAndCollect(level);
        var collectedAt = level.Engine.Time.Now;
        var hero = level.Hero;
        // Three spans end one after another: this flag clears first, the freeze read by
        // GetClockEnabled lasts until about 7.5 seconds after collection, and the hero stays
        // untouchable until about 13.5.
        Assert.True(hero.isClockPowerUpActivated);

        level.Host.RunSeconds(1);
        var heldAt = bubble.Transform.Position;
        level.Host.RunSeconds(3);
        Assert.Equal(heldAt, bubble.Transform.Position);

        // After the count-down's "GO!" but while the freeze state holds: the halves stay where they are let out.
        Assert.True(level.Host.RunUntil(() => !hero.isClockPowerUpActivated, 3));
        level.Host.RunSeconds(0.5f);
        Assert.True(Helper.GetClockEnabled());
        bubble.GetComponent<DestroyBall>()!.destroyball(false);
        // The halves get a moment to appear before their places are noted.
        level.Host.RunSeconds(0.3f);
        var halves = level.LiveBubbles();
        var at = halves.Select(h => h.Transform.Position).ToList();
        level.Host.RunSeconds(0.5f);
        Assert.Equal(at, halves.Select(h => h.Transform.Position).ToList());

        // A half split a moment before the freeze ends, and everything held, move on once it has.
        Assert.True(level.Host.RunUntil(() => level.Engine.Time.Now - collectedAt >= 7.42, 2));
        // Splitting at 7.42 seconds lets out new bubbles just before the freeze ends, to catch any
        // that would be left hanging afterwards.
        halves[0].GetComponent<DestroyBall>()!.destroyball(false);
        Assert.True(level.Host.RunUntil(() => !Helper.GetClockEnabled(), 1));
        level.Host.RunSeconds(0.5f);
        var held = level.LiveBubbles().ToDictionary(b => b, b => b.Transform.Position);
        level.Host.RunSeconds(0.3f);
        // Every bubble still live must have moved within 0.3 seconds, those that sat through the
        // freeze as well as the newly split.
        Assert.All(held, pair => Assert.NotEqual(pair.Value, pair.Key.Transform.Position));

        Assert.True(level.Host.RunUntil(() => !level.Engine.Physics.GetIgnoreLayerCollision(Helper.Player, Helper.Ball), 10));
        Assert.InRange(level.Engine.Time.Now - collectedAt, 13.45, 13.6);
        Assert.False(Helper.GetClockEnabled());
    }

    [Fact]
    public void Extra_time_adds_ten_seconds_to_what_is_left()
    {
        using var level = WithPowerUp("time");
        var timer = level.Engine.FindObjectOfType<Vortiq.Game.LevelUI.LevelTimer>()!;
        // The timer is cut far below the level's 90 seconds, so adding ten can be told from
        // setting the timer back to full.
        timer.m_LevelTimer = 3;
        var pickup = ThePickup(level);
        PowerUpBubble(level).DisableThisGameObject();
        Assert.True(level.Host.RunUntil(() => pickup._shadow!.ActiveSelf, 5));
        // Read only after the landing, so the time that ran off during the fall does not enter the
        // sum.
        var left = timer.m_LevelTimer;

        level.StandAt(pickup.Transform.Position.X);
        level.Host.RunSeconds(0.1f);

        // The match is exact although a tenth of a second has run, so a timer that took off every
        // frame's fraction would fail.
        Assert.Equal(left + 10, timer.m_LevelTimer);
    }

    [Fact]
    public void The_bomb_splits_every_bubble_down_to_the_smallest_and_they_stay()
    {
        using var level = WithPowerUp("bomb", LevelFixture.Bubble("big", x: 9, y: 3) + ", " + LevelFixture.Bubble("medium", x: -9, y: 3) + ", " + FarBubble);

        BurstAndCollect(level);

        var left = level.LiveBubbles();
        // The level began with three bubbles, so more than three shows that the larger ones split
        // and were not simply removed.
        Assert.True(left.Count > 3);
        Assert.All(left, b => Assert.True(b.GetComponent<DestroyBall>()!.m_IsMiniBall));
        Assert.True(Helper.isBombEnable());
        Assert.DoesNotContain("level_end", level.Report.ToString());
    }

    [Fact]
    public void A_flame_bursts_a_power_up_bubble_it_reaches_and_the_level_counts_each_power_up_in_its_best_score()
    {
        using var level = LevelFixture.With(FarBubble, fields: """
            "defaultWeapon": "flamer", "powerUps": [ { "kind": "uzi", "position": [0, -4.2] }, { "kind": "life", "position": [8, 3] } ],
            """);
        // The far mini is worth 800; each power-up adds what bursting it scores.
        Assert.Equal(800 + 2 * ScoreHandler.PowerUpPoints, ScoreHandler.Instance!.MaxTotalScore);
        level.WaitForPlay();
        // The hero stands right under the uzi bubble, which hangs at x 0; the life bubble at x 8
        // is there for the score sum.
        level.StandAt(0);

        level.HoldFire(true);
        // Two power-up bubbles are in play, so this one is found by its object's name and not by
        // type.
        var bubble = level.Engine.Find("PowerUp Uzi")!.GetComponentInChildren<PowerUpAloneController>()!;
        Assert.True(level.Host.RunUntil(() => bubble.Burst, 1));
    }
}
