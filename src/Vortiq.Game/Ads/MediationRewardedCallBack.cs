using Vortiq.Engine;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Ads;

/// <summary>
/// Hears the mediation network about rewarded videos. The network calls back outside the frame loop, so the
/// callbacks only set flags; the reward is handed over here, in the frame.
/// </summary>
public sealed class MediationRewardedCallBack : Component
{
    public bool videoFinished;
    public bool videoFailed;
    public bool videoClosed;

    public void onRewardedVideoFinished(double amount, string name) => videoFinished = true;

    public void onRewardedVideoFailedToLoad() => videoFailed = true;

    public void onRewardedVideoClosed(bool finished) => videoClosed = true;

    protected override void Update()
    {
        if (videoFinished)
        {
            AnalyticsManager.Instance?.ReportRewardedAdFinished();
            ScoreHandler.Instance?.rewardUser(true);
            videoFinished = false;
        }
        if (videoFailed)
        {
            AnalyticsManager.Instance?.ReportRewardedAdFail();
            Init.Instance?.showInterstitialAd(true, false, Helper.intFailed);
            videoFailed = false;
        }
    }
}
