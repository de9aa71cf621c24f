using System.Collections;
using Vortiq.Engine;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Ads;

/// <summary>
/// The direct ad network's client. The desktop game has no network behind it: every request goes unanswered, so
/// no banner, interstitial or rewarded video is ever loaded, and each call takes its no-ad path. An interstitial
/// that stands in for a rewarded video still grants the continue.
/// </summary>
public sealed class AdsManagerScript : Component
{
    private static readonly PerEngine<AdsManagerScript?> instance = new();

    // The desktop game has no account at the network; the identifiers only keep the network's form.
    public string appId = "ca-app-pub-0000000000000000~0000000000";
    public string bannerUnitId = "ca-app-pub-0000000000000000/0000000001";
    public string interstitialUnitId = "ca-app-pub-0000000000000000/0000000002";
    public string rewardedUnitId = "ca-app-pub-0000000000000000/0000000003";

    public bool adsConsent;
    public bool _rewardedShowed;
    public bool _rewardedOK;
    public bool _rewardedFailed;
    public Routine? checkReward;

    // Which shown video a close check belongs to, so a late check cannot decide the next video's outcome.
    private int videosShown;

    public static AdsManagerScript? Instance => instance.Value is { IsDestroyed: false } live ? live : null;

    /// <summary>The request each kind of ad was last asked with; none answers.</summary>
    public AdRequest? BannerRequest { get; private set; }
    public AdRequest? InterstitialRequest { get; private set; }
    public AdRequest? RewardedRequest { get; private set; }

    protected override void Start()
    {
        instance.Value = this;
        GameObject.DontDestroyOnLoad();
        adsConsent = Engine.Prefs.GetInt(Helper.AdsConsentKey, 0) == 1;
        RequestBanner();
        RequestInterstitial();
        RequestRewardBasedVideo();
        showBannerAd(2);
    }

    /// <summary>2 the bottom banner, 1 the top one; with no banner loaded nothing shows, and a new one is asked for.</summary>
    public void showBannerAd(int type) => RequestBanner();

    public void hideBannerAd()
    {
    }

    /// <summary><paramref name="force"/> has no effect; with no interstitial loaded only a stand-in for a reward counts.</summary>
    public void ShowInterstitial(bool isRewarded, bool force, string? placement)
    {
        Engine.Log.Info($"interstitial requested: {placement} (none loaded)");
        if (Interstitial.GrantsRewardWithoutAd(isRewarded, placement))
        {
            ScoreHandler.Instance?.rewardUser(true);
        }
        RequestInterstitial();
        AnalyticsManager.Instance?.ReportInterstitialAd();
    }

    /// <summary>No rewarded video is ever loaded, so an interstitial stands in and grants the continue.</summary>
    public void ShowRewardedVideo() => ShowInterstitial(true, false, null);

    public void RequestBanner() => BannerRequest = AdRequest.For(adsConsent);

    public void RequestInterstitial() => InterstitialRequest = AdRequest.For(adsConsent);

    public void RequestRewardBasedVideo() => RewardedRequest = AdRequest.For(adsConsent);

    /// <summary>The network says the player earned the reward of the video on screen.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, EventArgs args)
    {
        if (_rewardedShowed)
        {
            _rewardedOK = true;
        }
    }

    /// <summary>The video closed; unless its reward arrives within 0.2 s of play, it counts as failed.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        if (_rewardedShowed)
        {
            checkReward = StartCoroutine(IECheckReward(videosShown));
        }
    }

    /// <summary>A failure to load decides only a video the player is waiting for.</summary>
    public void HandleRewardBasedVideoFailedToLoad(object? sender, EventArgs args)
    {
        if (_rewardedShowed)
        {
            _rewardedFailed = true;
        }
    }

    /// <summary>Removes the client at the end of this frame, before it ever starts.</summary>
    public void Destroy() => base.Destroy();

    /// <summary>Marks a video as on screen; the network's callbacks decide its outcome.</summary>
    internal void VideoShown()
    {
        videosShown++;
        _rewardedOK = false;
        _rewardedFailed = false;
        _rewardedShowed = true;
    }

    protected override void Update()
    {
        if (!_rewardedShowed)
        {
            return;
        }
        if (_rewardedOK)
        {
            AnalyticsManager.Instance?.ReportRewardedAdFinished();
            Engine.Prefs.SetInt(Helper.RewardedOKKey, 1);
            ScoreHandler.Instance?.rewardUser(true);
            _rewardedShowed = false;
            _rewardedOK = false;
            RequestRewardBasedVideo();
        }
        else if (_rewardedFailed)
        {
            AnalyticsManager.Instance?.ReportRewardedAdFail();
            Engine.Prefs.SetInt(Helper.RewardedOKKey, 0);
            ScoreHandler.Instance?.rewardUser(false);
            _rewardedShowed = false;
            _rewardedFailed = false;
            RequestRewardBasedVideo();
        }
    }

    private IEnumerator IECheckReward(int video)
    {
        yield return new WaitForSeconds(0.2f);
        if (video == videosShown && _rewardedShowed && !_rewardedOK)
        {
            _rewardedFailed = true;
        }
    }
}
