using Vortiq.Game.Core;

namespace Vortiq.Game.Ads;

/// <summary>What both ad clients do when an interstitial is asked for and none is loaded.</summary>
internal static class Interstitial
{
    /// <summary>
    /// An interstitial standing in for a rewarded video (or for one that failed) still grants the continue, so a
    /// player is never refused a continue because no ad came.
    /// </summary>
    public static bool GrantsRewardWithoutAd(bool isRewarded, string? placement) => isRewarded || placement == Helper.intFailed;
}
