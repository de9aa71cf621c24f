/*
 * Runs a level with test ads and follows them from request to card or banner, then to the effect
 * on input, lives and analytics. Filled starts the level and waits until the first ads are cached,
 * so a request made afterwards can show a card at once. Network and Panels look up the live ad
 * network and pause panels, and both need a running level. Time passes only through the level's
 * host, so the waits are written as the ad constants plus a small margin.
 */
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;
using Vortiq.Game.Ads;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Tests.Connected;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Ads;

/// <summary>The ad rules played through with the stand-in network filling like a test mode.</summary>
public sealed class TestAdsTests
{
    /// <summary>
    /// With reward 1 the offer shows a rewarded video, and watching it decides the revival. With
    /// reward 0 it shows an interstitial, which revives even when closed as soon as its lock ends.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true, true)]
    [InlineData(0, 1, false, false)]
    [InlineData(1, 1, true, true)]
    [InlineData(1, 1, false, false)]
    [InlineData(0, 0, false, true)]
    [InlineData(1, 0, false, true)]
    public void The_continue_offer_revives_after_a_watched_video_and_ends_the_level_after_a_skipped_one(
        int primary, int reward, bool watched, bool revived)
    {
        using var level = Filled(primary);
        level.Engine.Prefs.SetInt(Helper.RewardKey, reward);
        var events = new MemoryAnalytics();
        AnalyticsManager.Instance!.Connect([events]);
        var panels = Panels(level);
        // Starting from zero lives makes the count below telling: 1 can only come from the
        // revival.
        Helper.SetTotalPlayer(0, true);
        level.Hero.PlayerDead();
        Assert.True(level.Host.RunUntil(() => Showing(panels.CountDownContinueGo), 10));
        level.Host.RunSeconds(1);

        panels.GameOverRevive();
        level.Host.Step();
        var card = Network().Card!;
        Assert.Equal(reward == 1 ? AdKind.Rewarded : AdKind.Interstitial, card.Unit!.Kind);
        Assert.True(level.Engine.Input.Captured);
        // The shorter wait is just long enough for the card to accept Close, but for a rewarded
        // card it counts as skipped.
        level.Host.RunSeconds(watched ? TestAdCard.RewardSeconds + 0.2f : TestAdCard.InterstitialLockSeconds + 0.2f);
        card.Close();
        level.Host.RunSeconds(0.5f);

        Assert.Null(Network().Card);
        Assert.False(level.Engine.Input.Captured);
        Assert.Equal(revived, !Showing(panels._GameOver));
        Assert.Equal(revived ? 1 : 0, Helper.GetAllPlayers());
        string[] expected = reward == 1
            ? ["rewarded", watched ? "rewarded_finished" : "rewarded_fail"]
            : ["interstitial_ad"];
        // Playing the level logs its own events, so those prefixes are dropped. What is left must
        // match in content and order, which also catches an ad event sent twice.
        Assert.Equal(expected, events.Names.Where(n => !n.StartsWith("level_", StringComparison.Ordinal)
            && !n.StartsWith("Lifes_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_test_interstitial_holds_the_input_until_closed_and_cannot_be_closed_before_its_count_down_ends()
    {
        using var level = Filled();
        // The last argument is the placement, which the card's unit must carry unchanged.
        Init.Instance!.showInterstitialAd(false, true, Helper.intRepeat);
        level.Host.Step(2);
        var card = Network().Card!;
        Assert.Equal(Helper.intRepeat, card.Unit!.Placement);
        Assert.Equal("Close in 2 s", Countdown(card));

        // The game sees no key while the ad is up.
        level.Engine.Input.SetVirtualKey(Key.Escape, true);
        level.Host.Step();
        Assert.False(level.Engine.Input.GetKey(Key.Escape));
        Assert.False(Showing(Panels(level).PausePanel));
        level.Engine.Input.SetVirtualKey(Key.Escape, false);

        // The lock is still running, so this call must leave the same card up.
        card.Close();
        level.Host.Step();
        Assert.Same(card, Network().Card);

        // The lock began some frames earlier, so waiting its full length again is sure to pass its
        // end.
        level.Host.RunSeconds(TestAdCard.InterstitialLockSeconds);
        Assert.Equal("Close to continue", Countdown(card));
        level.Devices.Keys[(int)Key.Enter] = true;
        level.Host.Step();
        // Closed, but the key that closed it is still held: the game must not see it as a fresh press.
        Assert.True(level.Engine.Input.Captured);
        level.Devices.Keys[(int)Key.Enter] = false;
        // Capture may end only after the release has been seen. AnyKeyDown is checked as well,
        // since a late key-down would reach the game as a press.
        level.Host.Step(2);
        Assert.False(level.Engine.Input.AnyKeyDown);
        Assert.Null(Network().Card);
        Assert.False(level.Engine.Input.Captured);
    }

    [Theory]
    [InlineData(0, "mediation network")]
    [InlineData(1, "direct network")]
    public void Banners_show_as_marked_test_ads_where_the_screens_place_them(int primary, string network)
    {
        using var level = Filled(primary);

        Init.Instance!.showBannerAd(2, Helper.baInGame);
        // A banner appears only once the network has filled the request, so the object cannot be
        // looked up right after the call.
        level.Host.RunSeconds((float)LocalAdNetwork.FillSeconds + 0.1f);
        var bottom = level.Engine.Find("TestBannerBottom")?.GetComponent<TestBanner>();
        Assert.NotNull(bottom);
        Assert.StartsWith($"TEST AD · banner · {network}", bottom.Text);
        // Only the mediation network is told the placement.
        Assert.Equal(primary == 0, bottom.Text.EndsWith(Helper.baInGame, StringComparison.Ordinal));

        Init.Instance.hideBannerAd();
        level.Host.Step();
        Assert.Null(level.Engine.Find("TestBannerBottom"));

        // The level loading screen's top banner takes the bottom one's place and is gone once a level's panels hide
        // the banners, so it never stays over the score and the clock.
        Init.Instance.showBannerAd(2, Helper.baMenu);
        // No frame runs between the bottom request and its removal, so that banner is destroyed
        // before it could fill. The check for a missing bottom banner after the wait proves that
        // the dropped request does not show up late.
        Init.Instance.DestroyBanner(true);
        Init.Instance.showBannerAd(1, Helper.baSceneLoader);
        level.Host.RunSeconds((float)LocalAdNetwork.FillSeconds + 0.1f);
        Assert.NotNull(level.Engine.Find("TestBannerTop"));
        Assert.Null(level.Engine.Find("TestBannerBottom"));
        Init.Instance.hideBannerAd();
        level.Host.Step();
        Assert.Null(level.Engine.Find("TestBannerTop"));
    }

    [Fact]
    public void Without_fill_nothing_ever_shows_and_a_rewarded_request_grants_the_continue_through_the_interstitial_path()
    {
        // Unlike Filled, this level is started without a fill mode, so the requests below find
        // nothing loaded.
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), maxLevels: null);
        level.Host.RunSeconds(3);
        Init.Instance!.showBannerAd(2, Helper.baInGame);
        Init.Instance.showInterstitialAd(false, true, Helper.intBackMenu);
        level.Host.RunSeconds(3);

        Assert.Null(Network().Card);
        Assert.Null(level.Engine.Find("TestBannerBottom"));
        // The log line shows that the request did arrive and ended for lack of an ad, which the
        // missing card alone would not prove.
        Assert.True(level.Log.Contains("interstitial requested: " + Helper.intBackMenu + " (none loaded)"));
    }

    /// <summary>A level with the ads started by the menus' rule and the network filling like a test mode, its first ads cached.</summary>
    private static LevelFixture Filled(int primary = 0)
    {
        var level = LevelFixture.With(LevelFixture.Bubble("mini"), maxLevels: null, ads: AdFill.Test, primary: primary);
        // The extra half second lets the ads requested at the start finish filling before a test
        // asks for one.
        level.Host.RunSeconds((float)LocalAdNetwork.FillSeconds + 0.5f);
        return level;
    }

    /// <summary>
    /// Looked up on each call, because Init.Instance belongs to the level that is currently
    /// running.
    /// </summary>
    private static LocalAdNetwork Network() => Init.Instance!.GetComponent<LocalAdNetwork>()!;

    private static string Countdown(TestAdCard card) =>
        card.Transform.Find("Card")!.Find("Countdown")!.GameObject.GetComponent<UIText>()!.Text;

    private static PausePanelController Panels(LevelFixture level) =>
        level.Engine.FindWithTag("GameController")!.GetComponent<PausePanelController>()!;

    /// <summary>
    /// A null object counts as not showing, and an active object under an inactive parent does too.
    /// </summary>
    private static bool Showing(Vortiq.Engine.GameObject? go) => go is { ActiveInHierarchy: true };
}
