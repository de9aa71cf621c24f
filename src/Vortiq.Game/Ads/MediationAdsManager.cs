using Vortiq.Engine;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Ads;

/// <summary>
/// The mediation ad network's client. As with the direct client there is no network behind it on the desktop: no
/// ad is ever loaded, so banners show nothing, interstitials show nothing, and a rewarded video is replaced by the
/// interstitial that grants the continue.
/// </summary>
public sealed class MediationAdsManager : Component
{
    private static readonly PerEngine<MediationAdsManager?> instance = new();

    // No account at the network on the desktop; the key only keeps the network's form.
    public string appKey = "000000000000000000000000000000000000000000000000";
    public MediationRewardedCallBack? rewardedCallBack;

    public static MediationAdsManager? Instance => instance.Value is { IsDestroyed: false } live ? live : null;

    /// <summary>Whether the network was started with the player's consent to personalised ads.</summary>
    public bool InitialisedWithConsent { get; private set; }

    /// <summary>Set once <see cref="MuteAudio"/> asked the network to keep video ads quiet on a muted device.</summary>
    public bool AdsMuted { get; private set; }

    protected override void Awake() => rewardedCallBack ??= GetComponent<MediationRewardedCallBack>();

    protected override void Start()
    {
        InitialisedWithConsent = Engine.Prefs.GetInt(Helper.AdsConsentKey, 0) == 1;
        instance.Value = this;
        GameObject.DontDestroyOnLoad();
    }

    /// <summary>2 the bottom banner, 1 the top one; with no banner loaded nothing shows.</summary>
    public void showBannerAd(int type, string? placement)
    {
    }

    public void HideBanner()
    {
    }

    public void DestroyBanner(bool isBottom)
    {
    }

    /// <summary><paramref name="force"/> has no effect; with no interstitial loaded only a stand-in for a reward counts.</summary>
    public void showInterstitialAd(bool isRewarded, bool force, string? placement)
    {
        Engine.Log.Info($"interstitial requested: {placement} (none loaded)");
        if (Interstitial.GrantsRewardWithoutAd(isRewarded, placement))
        {
            ScoreHandler.Instance?.rewardUser(true);
        }
        AnalyticsManager.Instance?.ReportInterstitialAd();
    }

    /// <summary>The listener starts hearing the network; with no video loaded an interstitial stands in and grants the continue.</summary>
    public void showRewardedAd()
    {
        if (rewardedCallBack != null)
        {
            rewardedCallBack.Enabled = true;
        }
        showInterstitialAd(true, false, Helper.intFailed);
    }

    public void MuteAudio() => AdsMuted = true;

    /// <summary>Removes the client at the end of this frame, before it ever starts.</summary>
    public void Destroy() => base.Destroy();
}
