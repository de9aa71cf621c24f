using System.Globalization;
using Vortiq.Engine;
using Vortiq.Game.Core;

namespace Vortiq.Game.Connected;

/// <summary>
/// The one reporter of analytics events. Every screen that counts something calls one of the Report operations;
/// the event names are fixed texts, the ones the game's dashboards are built on. Events go to every sink the run
/// was given (the local file, and a telemetry exporter where one is configured); none is ever shown to the player.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public const string skipTutorials = "skip_tutorials";
    public const string selectedPlayer = "selected_player";
    public const string checkRank = "check_ranking";
    public const string checkAchv = "check_achv";
    public const string usesGameServices = "game_services";
    public const string socialShare = "social_share";
    public const string levelStart = "level_start_";
    public const string levelComplete = "level_complete_";
    public const string levelFail = "level_fail_";
    public const string levelRepeat = "level_repeat_";
    public const string interstitialAd = "interstitial_ad";
    public const string rewarded = "rewarded";
    public const string rewardedShown = "rewarded_finished";
    public const string rewardedFail = "rewarded_fail";
    public const string timeUp = "timeUp_";
    public const string lifes = "Lifes_";
    public const string finishedGame = "GAMEFinished!";

    private static readonly LiveInstance<AnalyticsManager> instance = new();
    private static readonly KeyValuePair<string, string>[] NoParams = [];

    private IReadOnlyList<IAnalyticsSink> sinks = [];
    private TimeProvider clock = TimeProvider.System;

    public static AnalyticsManager? Instance => instance.Value;

    /// <summary>Where this run's events go and what stamps their time; the game manager sets it when it is made.</summary>
    public void Connect(IReadOnlyList<IAnalyticsSink> to, TimeProvider? time = null)
    {
        sinks = to;
        clock = time ?? TimeProvider.System;
    }

    /// <summary>A level won before is a repeat; level 0 (a scene outside the level list) counts as level 1.</summary>
    public void ReportLevelStart(int lvl)
    {
        var level = lvl == 0 ? 1 : lvl;
        Log((Helper.HasLevelRecord(level) ? levelRepeat : levelStart) + Number(level));
    }

    public void ReportLevelComplete(int lvl) => Log(levelComplete + Number(lvl));

    /// <summary><paramref name="id"/> 2 when the time ran out, otherwise the lives did.</summary>
    public void ReportLevelFail(int lvl, int id)
    {
        Log(levelFail + Number(lvl));
        Log((id == 2 ? timeUp : lifes) + Number(lvl));
    }

    public void ReportSkipTutorials() => Log(skipTutorials);

    /// <summary>Hero 1 is the boy, every other the girl.</summary>
    public void ReportSelectedPlayer(int id) => Log(selectedPlayer, KeyValuePair.Create("Player", id == 1 ? "boy" : "girl"));

    public void ReportSocialShare(string scene) => Log(socialShare, KeyValuePair.Create("Scene", scene));

    public void ReportRewardedAd() => Log(rewarded);

    public void ReportRewardedAdFinished() => Log(rewardedShown);

    public void ReportRewardedAdFail() => Log(rewardedFail);

    public void ReportInterstitialAd() => Log(interstitialAd);

    public void ReportFinishedGame() => Log(finishedGame);

    public void ReportCheckRank() => Log(checkRank);

    public void ReportCheckAchv() => Log(checkAchv);

    public void ReportUsesGameServices() => Log(usesGameServices);

    protected override void Awake() => instance.Claim(this);

    private void Log(string name, params KeyValuePair<string, string>[] parameters)
    {
        var e = new AnalyticsEvent(name, parameters.Length == 0 ? NoParams : parameters, clock.GetUtcNow().UtcDateTime);
        foreach (var sink in sinks)
        {
            sink.Write(e);
        }
    }

    private static string Number(int lvl) => lvl.ToString(CultureInfo.InvariantCulture);
}
