/*
 * Checks the start of the game manager and the ad handling that Init puts in front of two ad
 * clients. A stored primary value decides which client serves the run; the other is removed at the
 * end of the frame. StartInit stores that value, creates and enables the manager and runs one
 * frame, so tests see the state after the choice. The later tests call the direct client's video
 * handlers by hand and step the host to let its delayed checks run.
 */
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Game.Ads;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;

namespace Vortiq.Game.Tests.FrontEnd;

public sealed class InitTests
{
    private readonly HeadlessHost host = new();

    private GameEngine Engine => host.Engine;

    /// <summary>
    /// Only 1 chooses the direct client. 0, an unknown 2 and no stored value at all fall to
    /// mediation.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(null, true)]
    public void The_stored_primary_value_chooses_the_one_ad_client_that_serves_the_run(int? primary, bool mediation)
    {
        if (primary is { } value)
        {
            Helper.SetPrimary(value);
        }
        var init = StartInit();

        Assert.Equal(mediation, init.isPrimaryStore);
        var gameManager = init.GameObject;
        Assert.Equal(mediation, gameManager.GetComponent<MediationAdsManager>() is { Enabled: true });
        Assert.Equal(!mediation, gameManager.GetComponent<AdsManagerScript>() is { Enabled: true });
        // The client not chosen is gone, not merely disabled, after the one frame that StartInit
        // runs.
        Assert.Null(mediation ? gameManager.GetComponent<AdsManagerScript>() : gameManager.GetComponent<MediationAdsManager>());

        // A new remote value waits for the next launch.
        Helper.SetPrimary(mediation ? 1 : 0);
        host.Step(2);
        Assert.Equal(mediation, init.isPrimaryStore);
    }

    [Fact]
    public void Launch_keeps_the_stored_controls_and_sound_asks_for_60_fps_with_vsync_and_keeps_one_game_manager_across_scenes()
    {
        // Both settings are stored before the launch and differ from what a launch might write, so
        // an overwritten value would show.
        Engine.Prefs.SetInt(Helper.ControlsKey, 1);
        Helper.SetSoundState(false);
        Engine.Scenes.Register(SceneNumbers.Start, new SceneDefinition(SceneNumbers.StartName, _ => { }));

        Init.CreateGameManager(Engine);
        // The second call must find the first manager and leave it alone; the checks below count
        // one manager and one music controller.
        Init.CreateGameManager(Engine);
        var init = Init.Instance!;
        // A scene change destroys ordinary objects, so this shows that the manager lives in the
        // persistent scene.
        Engine.Scenes.LoadImmediately(SceneNumbers.Start);
        host.Step();

        Assert.Equal(1, Engine.Prefs.GetInt(Helper.ControlsKey));
        Assert.False(Helper.isSoundOn());
        Assert.True(Engine.Audio.Paused);
        Assert.Equal(60, Engine.Display.TargetFrameRate);
        Assert.True(Engine.Display.VSync);
        Assert.True(Engine.Display.NeverSleep);
        Assert.Same(init, Init.Instance);
        Assert.False(init.IsDestroyed);
        Assert.Same(init.GameObject, Engine.Find(Init.GameManagerName));
        Assert.Single(Engine.Scenes.PersistentScene.Roots, go => go.Name == Init.GameManagerName);
        Assert.Single(Engine.Scenes.PersistentScene.Roots, go => go.GetComponent<MusicController>() != null);
    }

    [Fact]
    public void Only_the_mediation_client_is_ever_muted_and_nothing_unmutes_it()
    {
        var init = StartInit();
        var mediation = init.GetComponent<MediationAdsManager>()!;

        // Asking to unmute has no effect before a mute, and the later one has none after it: once
        // muted, the client stays so.
        init.Mute(false);
        Assert.False(mediation.AdsMuted);
        init.Mute(true);
        init.Mute(false);
        Assert.True(mediation.AdsMuted);
    }

    [Fact]
    public void With_the_direct_network_chosen_the_facade_no_longer_reaches_the_mediation_client()
    {
        var init = StartInit();
        var mediation = init.GetComponent<MediationAdsManager>()!;

        // Within the frame of the choice the other client is still there, to be removed at its end.
        init.InitAdNetworks(true);
        init.Mute(true);
        init.DestroyBanner(true);

        // The facade switched at once although the component was still present; the step below
        // lets the removal happen.
        Assert.False(mediation.AdsMuted);
        host.Step();
        Assert.Null(init.GetComponent<MediationAdsManager>());
    }

    [Fact]
    public void A_rewarded_request_through_the_mediation_network_starts_its_listener()
    {
        var init = StartInit();
        var listener = init.GetComponent<MediationRewardedCallBack>()!;
        // The listener is there from the start but idle, so the check after the request shows that
        // the request enabled it.
        Assert.False(listener.Enabled);

        init.showRewardedAd();

        Assert.True(listener.Enabled);
    }

    /// <summary>
    /// A rewarded request is granted whatever its placement, even without one. An ordinary
    /// interstitial is granted only under "INT_FAILEDREWARD", so moving between levels never pays
    /// out.
    /// </summary>
    [Theory]
    [InlineData(true, "INT_INSETAD_REWARD", true)]
    [InlineData(true, null, true)]
    [InlineData(false, "INT_FAILEDREWARD", true)]
    [InlineData(false, "INT_NEXTLEVEL", false)]
    [InlineData(false, "INT_REPEAT", false)]
    [InlineData(false, "INT_BACKMENU", false)]
    public void With_no_ad_loaded_only_an_interstitial_standing_in_for_a_reward_grants_it(bool isRewarded, string? placement, bool granted)
    {
        Assert.Equal(granted, Interstitial.GrantsRewardWithoutAd(isRewarded, placement));
    }

    /// <summary>
    /// Only a stored 1 counts as agreement; 0 and no answer both mean non-personalised. The primary
    /// value picks the client, so the rule is tested on both.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(null, 0, true)]
    [InlineData(1, 0, false)]
    public void Ads_are_non_personalised_unless_the_player_agreed(int? consent, int primary, bool nonPersonalised)
    {
        if (consent is { } value)
        {
            // Consent has to be stored before the start, because the mediation client takes it
            // when it is initialised.
            Engine.Prefs.SetInt(Helper.AdsConsentKey, value);
        }
        var init = StartInit(primary);

        if (init.GetComponent<AdsManagerScript>() is { } direct)
        {
            // The direct client carries the choice on each request, so banner, top banner,
            // interstitial and video are checked one by one.
            direct.ShowInterstitial(false, true, Helper.intRepeat);
            Assert.Equal(nonPersonalised, direct.bannerView!.Request!.NonPersonalised);
            Assert.Equal(nonPersonalised, direct.bannerViewTop!.Request!.NonPersonalised);
            Assert.Equal(nonPersonalised, direct.interstitial!.Request!.NonPersonalised);
            Assert.Equal(nonPersonalised, direct.rewardBasedVideo!.Request!.NonPersonalised);
        }
        else
        {
            Assert.Equal(!nonPersonalised, init.GetComponent<MediationAdsManager>()!.InitialisedWithConsent);
        }
    }

    [Fact]
    public void A_direct_video_rewarded_then_closed_hands_over_success_once_and_leaves_the_next_video_undecided()
    {
        var direct = StartInit(primary: 1).GetComponent<AdsManagerScript>()!;

        direct.VideoShown();
        direct.HandleRewardBasedVideoRewarded(null, EventArgs.Empty);
        direct.HandleRewardBasedVideoClosed(null, EventArgs.Empty);
        // Success is handed over a frame after the close, and the showing flag is cleared with it.
        host.Step();
        Assert.Equal(1, Engine.Prefs.GetInt(Helper.RewardedOKKey));
        Assert.False(direct._rewardedShowed);

        direct.VideoShown();
        // Half a second is longer than the delay of the close check, so a check left over from the
        // first video would have decided the second one by now.
        host.RunSeconds(0.5f);
        Assert.True(direct._rewardedShowed);
        Assert.False(direct._rewardedFailed);
        Assert.Equal(1, Engine.Prefs.GetInt(Helper.RewardedOKKey));
    }

    [Fact]
    public void A_direct_video_closed_without_its_reward_fails_once_the_close_check_has_run()
    {
        var direct = StartInit(primary: 1).GetComponent<AdsManagerScript>()!;
        direct.VideoShown();

        direct.HandleRewardBasedVideoClosed(null, EventArgs.Empty);
        // Five frames are too few for the delayed check, so the video still counts as showing and
        // nothing is decided yet.
        host.Step(5);
        Assert.True(direct._rewardedShowed);

        host.RunSeconds(0.2f);
        Assert.False(direct._rewardedShowed);
        Assert.False(direct._rewardedFailed);
        // The default of -1 tells a stored 0, meaning no reward, from a value that was never
        // written.
        Assert.Equal(0, Engine.Prefs.GetInt(Helper.RewardedOKKey, -1));
    }

    /// <summary>The game manager as a run creates it, enabled as the menu or the remote values enable it, one frame on.</summary>
    private Init StartInit(int? primary = null)
    {
        if (primary is { } value)
        {
            // Stored before the manager is enabled, since the client is chosen then and a later
            // value waits for the next launch.
            Helper.SetPrimary(value);
        }
        Init.CreateGameManager(Engine);
        var init = Init.Instance!;
        init.Enabled = true;
        host.Step();
        return init;
    }
}
