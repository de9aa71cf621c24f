using System.Collections;
using Vortiq.Engine;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Ads;

/// <summary>
/// The direct ad network's client: one banner view per position, one interstitial and one rewarded video, each
/// asked for afresh after use. Requests carry "npa" = "1" unless the player agreed to personalised ads. The
/// network's callbacks only set flags; the reward is handed over in the frame.
/// </summary>
public sealed class AdsManagerScript : Component
{
    /// <summary>How long after a rewarded video closes its reward may still arrive.</summary>
    public const float CloseCheckSeconds = 0.2f;

    private static readonly LiveInstance<AdsManagerScript> instance = new();

    // The desktop game has no account at the network; the identifiers only keep the network's form.
    public string appId = "ca-app-pub-0000000000000000~0000000000";
    public string bannerUnitId = "ca-app-pub-0000000000000000/0000000001";
    public string interstitialUnitId = "ca-app-pub-0000000000000000/0000000002";
    public string rewardedUnitId = "ca-app-pub-0000000000000000/0000000003";

    public AdUnit? bannerView;
    public AdUnit? bannerViewTop;
    public AdUnit? interstitial;
    public AdUnit? rewardBasedVideo;
    public bool adsConsent;
    public bool _rewardedShowed;
    public bool _rewardedOK;
    public bool _rewardedFailed;
    public Routine? checkReward;

    private LocalAdNetwork? network;

    // Which shown video a close check belongs to, so a late check cannot decide the next video's outcome.
    private int videosShown;

    public static AdsManagerScript? Instance => instance.Value;

    protected override void Start()
    {
        instance.Value = this;
        GameObject.DontDestroyOnLoad();
        adsConsent = Engine.Prefs.GetInt(Helper.AdsConsentKey, 0) == 1;
        network = GetComponent<LocalAdNetwork>() ?? GameObject.AddComponent<LocalAdNetwork>();
        network.NetworkName = "direct network";
        interstitial = network.Create(AdKind.Interstitial);
        bannerView = network.Create(AdKind.Banner);
        bannerViewTop = network.Create(AdKind.Banner, top: true);
        RequestBanner();
        RequestInterstitial();
        rewardBasedVideo = network.Create(AdKind.Rewarded);
        rewardBasedVideo.Rewarded += () => HandleRewardBasedVideoRewarded(this, EventArgs.Empty);
        rewardBasedVideo.Closed += () => HandleRewardBasedVideoClosed(this, EventArgs.Empty);
        rewardBasedVideo.FailedToLoad += () => HandleRewardBasedVideoFailedToLoad(this, EventArgs.Empty);
        RequestRewardBasedVideo();
        showBannerAd(2);
    }

    /// <summary>2 the bottom banner, 1 the top one (each hides the other); then both views ask for a fresh ad.</summary>
    public void showBannerAd(int type)
    {
        if (type == 2)
        {
            if (bannerView == null) RequestBanner();
            bannerViewTop?.Hide();
            bannerView?.Show();
        }
        else if (type == 1)
        {
            if (bannerViewTop == null) RequestBanner();
            bannerView?.Hide();
            bannerViewTop?.Show();
        }
        RequestBanner();
    }

    public void hideBannerAd()
    {
        bannerView?.Hide();
        bannerViewTop?.Hide();
    }

    /// <summary>
    /// Shows the interstitial when one is loaded. One standing in for a rewarded video grants the continue at once,
    /// shown or not; <paramref name="force"/> has no effect.
    /// </summary>
    public void ShowInterstitial(bool isRewarded, bool force, string? placement)
    {
        Interstitial.Show(Engine.Log, interstitial, isRewarded, placement, networkTakesPlacement: false);
        RequestInterstitial();
        AnalyticsManager.Instance?.ReportInterstitialAd();
    }

    /// <summary>Without a loaded video an interstitial stands in and grants the continue.</summary>
    public void ShowRewardedVideo()
    {
        if (rewardBasedVideo is not { IsLoaded: true })
        {
            ShowInterstitial(true, false, null);
            return;
        }
        VideoShown();
        rewardBasedVideo.Show();
    }

    public void RequestBanner()
    {
        bannerView?.Load(AdRequest.For(adsConsent));
        bannerViewTop?.Load(AdRequest.For(adsConsent));
    }

    public void RequestInterstitial() => interstitial?.Load(AdRequest.For(adsConsent));

    public void RequestRewardBasedVideo() => rewardBasedVideo?.Load(AdRequest.For(adsConsent));

    /// <summary>The network says the player earned the reward of the video on screen.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, EventArgs args)
    {
        if (_rewardedShowed)
        {
            _rewardedOK = true;
        }
    }

    /// <summary>The video closed; unless its reward arrives within the close check, it counts as failed.</summary>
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

    /// <summary>
    /// Waits in real time: the continue offer holds the game at time scale 0 while the video plays, and a wait in
    /// game time would never end there, leaving the player on a frozen screen.
    /// </summary>
    private IEnumerator IECheckReward(int video)
    {
        yield return new WaitForSecondsRealtime(CloseCheckSeconds);
        if (video == videosShown && _rewardedShowed && !_rewardedOK)
        {
            _rewardedFailed = true;
        }
    }
}
