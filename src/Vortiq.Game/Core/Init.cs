using System.Numerics;
using Vortiq.Engine;
using Vortiq.Game.Ads;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;

namespace Vortiq.Game.Core;

/// <summary>
/// The start-up component on the persistent "GameManager": it fixes the screen and frame-rate settings at launch,
/// resets the control scheme and sound, chooses the ad network that serves the run, and is the one way every
/// screen shows and hides ads.
/// </summary>
public sealed class Init : Component
{
    public const string GameManagerName = "GameManager";

    /// <summary>The game's application identifier at the push-notification service.</summary>
    public static readonly string PushServiceID = "00000000-0000-4000-8000-000000000000";

    private static readonly LiveInstance<Init> instance = new();

    /// <summary>True: the mediation network serves the run; false: the direct network.</summary>
    public bool isPrimaryStore = true;

    public int targetFrame = 60;

    public static Init? Instance => instance.Value;

    /// <summary>
    /// The persistent objects every run needs, whatever scene it starts in: "GameManager" with the start-up
    /// component and both ad clients (all waiting to be enabled), the analytics reporter, the game services and the music. Existing
    /// ones are kept.
    /// </summary>
    public static void CreateGameManager(GameEngine engine)
    {
        if (Instance == null)
        {
            engine.Instantiate(GameManagerPrefab, Vector3.Zero);
        }
        if (AnalyticsManager.Instance == null)
        {
            engine.Instantiate(AnalyticsPrefab, Vector3.Zero);
        }
        if (MusicController.Instance == null)
        {
            engine.Instantiate(SoundBank.MusicControllerPrefab, Vector3.Zero);
        }
        if (GameServicesManager.Instance == null)
        {
            engine.Instantiate(GameServicesPrefab, Vector3.Zero);
        }
    }

    private static readonly Prefab GameManagerPrefab = new(GameManagerName, go =>
    {
        // The network choice waits for this run's remote values, so start-up proper begins when Init is enabled.
        go.AddComponent<Init>().Enabled = false;
        go.AddComponent<MediationAdsManager>().Enabled = false;
        go.AddComponent<MediationRewardedCallBack>().Enabled = false;
        go.AddComponent<AdsManagerScript>().Enabled = false;
        go.AddComponent<LocalAdNetwork>();
        go.AddComponent<CheckTv>();
    });

    private static readonly Prefab GameServicesPrefab = new(nameof(GameServicesManager), go => go.AddComponent<GameServicesManager>());

    private static readonly Prefab AnalyticsPrefab = new(nameof(AnalyticsManager), go => go.AddComponent<AnalyticsManager>());

    protected override void Awake()
    {
        if (!instance.Claim(this))
        {
            return;
        }
        Engine.Display.NeverSleep = true;
        // The control scheme and the sound stay as the player left them: settings are kept from run to run.
        Engine.Audio.Paused = !Helper.isSoundOn();
        GameSettings.Apply(Engine);
        Engine.Display.TargetFrameRate = targetFrame;
        Engine.Display.VSync = true;
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }
        InitAdNetworks(Helper.GetPrimary() == 1);
    }

    /// <summary>Starts exactly one ad client: the direct one when <paramref name="isTV"/>, the mediation one otherwise.</summary>
    public void InitAdNetworks(bool isTV)
    {
        isPrimaryStore = !isTV;
        var direct = GetComponent<AdsManagerScript>();
        var mediation = GetComponent<MediationAdsManager>();
        if (isTV)
        {
            if (direct != null) direct.Enabled = true;
            mediation?.Destroy();
        }
        else
        {
            if (mediation != null) mediation.Enabled = true;
            direct?.Destroy();
        }
    }

    /// <summary>
    /// Starts the push-notification client. The desktop game has no push service to register with, so nothing is
    /// sent; it touches nothing else, as it runs on the connected-services worker thread.
    /// </summary>
    public static void InitNotifications()
    {
    }

    /// <summary>The game needs nothing from a notification the player opened.</summary>
    public static void HandleNotificationOpened(object? result)
    {
    }

    /// <summary>Type 2 is the bottom banner, 1 the top one.</summary>
    public void showBannerAd(int type, string placement)
    {
        if (isPrimaryStore)
        {
            Mediation?.showBannerAd(type, placement);
        }
        else
        {
            Direct?.showBannerAd(type);
        }
    }

    public void hideBannerAd()
    {
        if (isPrimaryStore)
        {
            Mediation?.HideBanner();
        }
        else
        {
            Direct?.hideBannerAd();
        }
    }

    /// <summary>With <paramref name="isRewarded"/> the interstitial stands in for a rewarded video and grants its reward.</summary>
    public void showInterstitialAd(bool isRewarded, bool force, string? placement)
    {
        if (isPrimaryStore)
        {
            Mediation?.showInterstitialAd(isRewarded, force, placement);
        }
        else
        {
            Direct?.ShowInterstitial(isRewarded, force, placement);
        }
    }

    public void showRewardedAd()
    {
        AnalyticsManager.Instance?.ReportRewardedAd();
        if (isPrimaryStore)
        {
            Mediation?.showRewardedAd();
            var listener = GetComponent<MediationRewardedCallBack>();
            if (listener != null)
            {
                listener.Enabled = true;
            }
        }
        else
        {
            Direct?.ShowRewardedVideo();
        }
    }

    /// <summary>Only the mediation network is asked to remove a banner.</summary>
    public void DestroyBanner(bool isBottom)
    {
        if (isPrimaryStore)
        {
            Mediation?.DestroyBanner(isBottom);
        }
    }

    /// <summary>Only muting reaches the network, and only the mediation one; nothing ever unmutes.</summary>
    public void Mute(bool isMuted)
    {
        if (isMuted && isPrimaryStore)
        {
            Mediation?.MuteAudio();
        }
    }

    private MediationAdsManager? Mediation => GetComponent<MediationAdsManager>() is { IsDestroyed: false } m ? m : null;

    private AdsManagerScript? Direct => GetComponent<AdsManagerScript>() is { IsDestroyed: false } d ? d : null;
}
