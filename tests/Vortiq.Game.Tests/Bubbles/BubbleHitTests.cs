/*
 * Checks what a hit does to a bubble: the score, the destroyed flag and how long the game object
 * outlives the hit. Each test steps a level until its bubbles are live, hits one through
 * destroyball or ColWithFire, and reads the level score straight away. Objects go later, so those
 * checks let level time run first.
 */
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Bubbles;

public class BubbleHitTests
{
    [Fact]
    public void A_bubble_that_needs_three_hits_scores_only_on_the_third()
    {
        using var level = LevelFixture.With(
            """{ "template": "bubble", "size": "big", "color": "grey", "position": [9, 3], "direction": "right", "hits": 3 }""");
        level.Host.Step(3);
        var bubble = Assert.Single(level.LiveBubbles());
        var destroy = bubble.GetComponent<DestroyBall>()!;

        // The counter's first two children are its two looks, found by index, and only one of them
        // is active at a time.
        var counter = destroy.ShootsCounter!.Transform;
        Assert.Equal((true, false), (counter.GetChild(0).GameObject.ActiveSelf, counter.GetChild(1).GameObject.ActiveSelf));

        destroy.destroyball(false);
        destroy.destroyball(false);
        Assert.False(bubble.isDestroyed);
        Assert.Equal(0, Helper.GetCurrentLevelScore());
        Assert.True(bubble.MustStart, "a surviving hit gives the small start push");
        // One hit left: the counter shows its last-hit look and the bubble looks worn.
        Assert.Equal((false, true), (counter.GetChild(0).GameObject.ActiveSelf, counter.GetChild(1).GameObject.ActiveSelf));
        Assert.Equal(170, destroy.childImage!.Tint.A);

        destroy.destroyball(false);
        Assert.True(bubble.isDestroyed);
        Assert.Equal(200, Helper.GetCurrentLevelScore());
    }

    [Fact]
    public void A_shot_mini_scores_800_releases_nothing_and_is_gone_two_seconds_later()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini", x: 9, y: 3) + ", " + LevelFixture.Bubble("big", x: -9, y: 4));
        level.Host.Step(3);
        var mini = level.LiveBubbles().Single(b => b.GetComponent<DestroyBall>()!.m_IsMiniBall);

        mini.ColWithFire();
        Assert.Equal(800, Helper.GetCurrentLevelScore());
        // The big bubble is the one left: the mini drops out of the live list at once, although
        // its object still exists.
        Assert.Single(level.LiveBubbles());

        // The two checks bracket the removal: the object is there after 1.9 s and gone after 2.1
        // s.
        level.Host.RunSeconds(1.9f);
        Assert.False(mini.GameObject.IsDestroyed);
        level.Host.RunSeconds(0.2f);
        Assert.True(mini.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_shot_nuke_scores_800_and_its_blast_destroys_the_bubble_beside_it_then_goes()
    {
        using var level = LevelFixture.With(
            """{ "template": "bubble", "kind": "nuke", "color": "red", "position": [6, 3], "direction": "right" }, """
            + LevelFixture.Bubble("small", x: 8, y: 3) + ", " + LevelFixture.Bubble("big", x: -9, y: 4));
        level.Host.Step(3);
        var nuke = level.LiveBubbles().Single(b => b.GetComponent<DestroyBall>()!.m_NukeBomb);
        var small = level.LiveBubbles().Single(b => b.GetComponent<DestroyBall>()!.m_IsSmallBall);
        // Taken before the shot, so the reference can still be asked about the blast once it is
        // destroyed.
        var blast = nuke.Transform.GetChild(1).GameObject;

        nuke.ColWithFire();
        Assert.Equal(800, Helper.GetCurrentLevelScore());
        // The small bubble is 2 units from the nuke and the big one 15, so only the small one's
        // 600 joins the 800.
        level.Host.RunSeconds(0.3f);

        Assert.True(small.isDestroyed);
        Assert.Equal(800 + 600, Helper.GetCurrentLevelScore());
        // The blast is gone by 0.55 s, while the nuke's own object lasts longer and is gone by
        // 1.35 s.
        level.Host.RunSeconds(0.25f);
        Assert.True(blast.IsDestroyed);
        Assert.False(nuke.GameObject.IsDestroyed);
        level.Host.RunSeconds(0.8f);
        Assert.True(nuke.GameObject.IsDestroyed);
    }
}
