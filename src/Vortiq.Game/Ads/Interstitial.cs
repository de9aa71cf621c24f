using Vortiq.Engine;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Ads;

/// <summary>The interstitial rule both ad clients share.</summary>
internal static class Interstitial
{
    /// <summary>
    /// Shows the interstitial when one is loaded, telling the network <paramref name="placement"/> only when it
    /// takes one. One standing in for a rewarded video grants the continue at once, without waiting for the ad to
    /// close, and also when none could be shown.
    /// </summary>
    public static void Show(Log log, AdUnit? ad, bool isRewarded, string? placement, bool networkTakesPlacement)
    {
        if (ad is { IsLoaded: true })
        {
            ad.Show(networkTakesPlacement ? placement : null);
            if (isRewarded)
            {
                ScoreHandler.Instance?.rewardUser(true);
            }
            return;
        }
        log.Info($"interstitial requested: {placement} (none loaded)");
        if (GrantsRewardWithoutAd(isRewarded, placement))
        {
            ScoreHandler.Instance?.rewardUser(true);
        }
    }

    /// <summary>
    /// An interstitial standing in for a rewarded video (or for one that failed) still grants the continue, so a
    /// player is never refused a continue because no ad came.
    /// </summary>
    public static bool GrantsRewardWithoutAd(bool isRewarded, string? placement) => isRewarded || placement == Helper.intFailed;
}
