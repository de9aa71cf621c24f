using Vortiq.Engine;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Ads;

/// <summary>
/// Hears the mediation network about rewarded videos. The network calls back outside the frame loop, so the
/// callbacks only set flags; the outcome is handed over here, in the frame. Only a video the player is watching
/// has an outcome: a load failure the network reports while none is on screen grants nothing.
/// </summary>
public sealed class MediationRewardedCallBack : Component
{
    public bool videoFinished;
    public bool videoFailed;
    public bool videoClosed;

    /// <summary>A video is on screen and its outcome is not handed over yet.</summary>
    private bool pending;

    public void onRewardedVideoFinished(double amount, string name) => videoFinished = pending;

    public void onRewardedVideoFailedToLoad() => videoFailed = pending;

    public void onRewardedVideoClosed(bool finished) => videoClosed = pending;

    /// <summary>A video went on screen: it starts without an outcome.</summary>
    internal void VideoShown()
    {
        videoFinished = false;
        videoFailed = false;
        videoClosed = false;
        pending = true;
    }

    protected override void Update()
    {
        if (videoFinished)
        {
            AnalyticsManager.Instance?.ReportRewardedAdFinished();
            ScoreHandler.Instance?.rewardUser(true);
            videoFinished = false;
            videoClosed = false;
            pending = false;
        }
        if (videoFailed)
        {
            AnalyticsManager.Instance?.ReportRewardedAdFail();
            Init.Instance?.showInterstitialAd(true, false, Helper.intFailed);
            videoFailed = false;
            pending = false;
        }
        if (videoClosed)
        {
            // Closed before the reward: the continue offer hears it failed, or it would wait for ever on a stopped game.
            AnalyticsManager.Instance?.ReportRewardedAdFail();
            ScoreHandler.Instance?.rewardUser(false);
            videoClosed = false;
            pending = false;
        }
    }
}
