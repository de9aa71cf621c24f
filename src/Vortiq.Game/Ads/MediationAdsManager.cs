using Vortiq.Engine;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;

namespace Vortiq.Game.Ads;

/// <summary>
/// The mediation ad network's client. Once started, the network keeps one ad of each kind cached by itself
/// (interstitial, bottom and top banner, rewarded video) and fetches the next after each one is used. Rewarded
/// outcomes reach the game through the listener component beside it.
/// </summary>
public sealed class MediationAdsManager : Component
{
    private static readonly LiveInstance<MediationAdsManager> instance = new();

    // No account at the network on the desktop; the key only keeps the network's form.
    public string appKey = "000000000000000000000000000000000000000000000000";
    public MediationRewardedCallBack? rewardedCallBack;

    private LocalAdNetwork? network;
    private AdUnit? interstitial;
    private AdUnit? bottomBanner;
    private AdUnit? topBanner;
    private AdUnit? rewardedVideo;

    public static MediationAdsManager? Instance => instance.Value;

    /// <summary>Whether the network was started with the player's consent to personalised ads.</summary>
    public bool InitialisedWithConsent { get; private set; }

    /// <summary>Set once <see cref="MuteAudio"/> asked the network to keep video ads quiet on a muted device.</summary>
    public bool AdsMuted { get; private set; }

    /// <summary>The request the network caches its ads with.</summary>
    private AdRequest Request => AdRequest.For(InitialisedWithConsent);

    protected override void Awake() => rewardedCallBack ??= GetComponent<MediationRewardedCallBack>();

    protected override void Start()
    {
        InitialisedWithConsent = Engine.Prefs.GetInt(Helper.AdsConsentKey, 0) == 1;
        network = GetComponent<LocalAdNetwork>() ?? GameObject.AddComponent<LocalAdNetwork>();
        network.NetworkName = "mediation network";
        interstitial = Cached(AdKind.Interstitial);
        bottomBanner = Cached(AdKind.Banner);
        topBanner = Cached(AdKind.Banner, top: true);
        rewardedVideo = Cached(AdKind.Rewarded);
        rewardedVideo.Rewarded += () => rewardedCallBack?.onRewardedVideoFinished(1, "continue");
        rewardedVideo.Closed += () => rewardedCallBack?.onRewardedVideoClosed(rewardedCallBack.videoFinished);
        rewardedVideo.FailedToLoad += () => rewardedCallBack?.onRewardedVideoFailedToLoad();
        instance.Value = this;
        GameObject.DontDestroyOnLoad();
    }

    /// <summary>
    /// 2 the bottom banner, 1 the top one, each with <paramref name="placement"/>; other values show nothing. The
    /// network keeps one banner on screen at a time, so showing one position takes the other away.
    /// </summary>
    public void showBannerAd(int type, string? placement)
    {
        if (type == 2)
        {
            topBanner?.Hide();
            bottomBanner?.Show(placement);
        }
        else if (type == 1)
        {
            bottomBanner?.Hide();
            topBanner?.Show(placement);
        }
    }

    /// <summary>
    /// Hides the banner on screen. It is asked for the bottom one, but the loading screen's top banner is the one
    /// up when a level's panels are made, and it must not stay over the level's score and clock.
    /// </summary>
    public void HideBanner()
    {
        bottomBanner?.Hide();
        topBanner?.Hide();
    }

    /// <summary>Takes a banner away; the network caches a fresh one for the next time it is shown.</summary>
    public void DestroyBanner(bool isBottom)
    {
        var banner = isBottom ? bottomBanner : topBanner;
        banner?.Destroy();
        banner?.Load(Request);
    }

    /// <summary>
    /// Shows the cached interstitial when there is one. One standing in for a rewarded video grants the continue at
    /// once, shown or not; <paramref name="force"/> has no effect.
    /// </summary>
    public void showInterstitialAd(bool isRewarded, bool force, string? placement)
    {
        Interstitial.Show(Engine.Log, interstitial, isRewarded, placement, networkTakesPlacement: true);
        AnalyticsManager.Instance?.ReportInterstitialAd();
    }

    /// <summary>The listener starts hearing the network; with no video cached an interstitial stands in and grants the continue.</summary>
    public void showRewardedAd()
    {
        if (rewardedCallBack != null)
        {
            rewardedCallBack.Enabled = true;
        }
        if (rewardedVideo is { IsLoaded: true })
        {
            rewardedCallBack?.VideoShown();
            rewardedVideo.Show();
            return;
        }
        showInterstitialAd(true, false, Helper.intFailed);
    }

    public void MuteAudio() => AdsMuted = true;

    /// <summary>Removes the client at the end of this frame, before it ever starts.</summary>
    public void Destroy() => base.Destroy();

    /// <summary>An ad the network keeps cached: loaded now, and again after every show or failed load.</summary>
    private AdUnit Cached(AdKind kind, bool top = false)
    {
        var unit = network!.Create(kind, top);
        unit.Closed += () => unit.Load(Request);
        unit.FailedToLoad += () => unit.Load(Request);
        unit.Load(Request);
        return unit;
    }
}
