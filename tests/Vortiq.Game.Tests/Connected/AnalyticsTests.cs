/*
 * Checks which analytics events the game reports and how they are written to disk. The report
 * tests connect an in-memory sink to the AnalyticsManager that Started sets up, then compare event
 * names and parameters. The file tests write through AnalyticsFile into a temporary folder and
 * parse it line by line as JSON. Two tests go through the game itself: one autoplays whole runs
 * with Play and reads the file they leave, the other lets a level's time run out.
 */
using System.Text.Json;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Connected;

public sealed class AnalyticsTests
{
    /// <summary>
    /// A row holds the call as words, the event names in order, and the parameters expected on each
    /// of those events. Level 0 is reported as level 1, and the last number of LevelFail picks its
    /// second event: 2 gives timeUp, 1 gives Lifes.
    /// </summary>
    public static TheoryData<string, string[], string> Reports => new()
    {
        { "LevelStart 12", ["level_start_12"], "" },
        { "LevelStart 0", ["level_start_1"], "" },
        { "LevelComplete 7", ["level_complete_7"], "" },
        { "LevelFail 5 2", ["level_fail_5", "timeUp_5"], "" },
        { "LevelFail 5 1", ["level_fail_5", "Lifes_5"], "" },
        { "SelectedPlayer 1", ["selected_player"], "Player=boy" },
        { "SelectedPlayer 2", ["selected_player"], "Player=girl" },
        { "SocialShare Level3", ["social_share"], "Scene=Level3" },
        { "SkipTutorials", ["skip_tutorials"], "" },
        { "RewardedAd", ["rewarded"], "" },
        { "RewardedAdFinished", ["rewarded_finished"], "" },
        { "RewardedAdFail", ["rewarded_fail"], "" },
        { "InterstitialAd", ["interstitial_ad"], "" },
        { "FinishedGame", ["GAMEFinished!"], "" },
        { "CheckRank", ["check_ranking"], "" },
        { "CheckAchv", ["check_achv"], "" },
        { "UsesGameServices", ["game_services"], "" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Each_report_logs_its_fixed_event_names_and_parameters(string call, string[] names, string parameters)
    {
        var (analytics, events) = Started();
        var words = call.Split(' ');
        // Stays 0 when the second word is missing or is no number, as with Level3, which the
        // SocialShare case takes from words[1] itself.
        var n = words.Length > 1 && int.TryParse(words[1], out var v) ? v : 0;
        switch (words[0])
        {
            case "LevelStart": analytics.ReportLevelStart(n); break;
            case "LevelComplete": analytics.ReportLevelComplete(n); break;
            case "LevelFail": analytics.ReportLevelFail(n, int.Parse(words[2])); break;
            case "SelectedPlayer": analytics.ReportSelectedPlayer(n); break;
            case "SocialShare": analytics.ReportSocialShare(words[1]); break;
            case "SkipTutorials": analytics.ReportSkipTutorials(); break;
            case "RewardedAd": analytics.ReportRewardedAd(); break;
            case "RewardedAdFinished": analytics.ReportRewardedAdFinished(); break;
            case "RewardedAdFail": analytics.ReportRewardedAdFail(); break;
            case "InterstitialAd": analytics.ReportInterstitialAd(); break;
            case "FinishedGame": analytics.ReportFinishedGame(); break;
            case "CheckRank": analytics.ReportCheckRank(); break;
            case "CheckAchv": analytics.ReportCheckAchv(); break;
            case "UsesGameServices": analytics.ReportUsesGameServices(); break;
            // A mistyped row stops here with its call in the message, which is clearer than a
            // mismatch of names further down.
            default: throw new ArgumentException(call);
        }

        Assert.Equal(names, events.Names);
        // The pairs are joined into one text such as Player=boy. An event without parameters gives
        // an empty text, which is what the rows with an empty last column expect.
        Assert.All(events.Events, e => Assert.Equal(parameters, string.Join(",", e.Params.Select(p => $"{p.Key}={p.Value}"))));
    }

    [Fact]
    public void A_level_won_before_starts_as_a_repeat()
    {
        var (analytics, events) = Started();
        // Only level 12 gets a stored record, so its start is a repeat while level 13 starts as
        // new.
        Helper.StoreIntArray(Helper.LevelRecordKey(12), [4520, 3, 87]);

        analytics.ReportLevelStart(12);
        analytics.ReportLevelStart(13);

        Assert.Equal(["level_repeat_12", "level_start_13"], events.Names);
    }

    [Fact]
    public void The_file_holds_one_json_object_a_line_with_event_params_and_utc_time_and_grows_across_runs()
    {
        var folder = TempFolder();
        var log = new Log();
        // The time is in UTC and has milliseconds, so the exact written form can be checked: 890
        // ms has to come out as .890Z.
        var at = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
        using (var file = new AnalyticsFile(folder, log))
        {
            file.Write(new AnalyticsEvent("level_start_1", [], at));
            file.Write(new AnalyticsEvent("selected_player", [KeyValuePair.Create("Player", "girl")], at.AddSeconds(1)));
        }
        // A second writer on the same folder stands for a later run. It has to append: if it
        // started the file afresh, one line would be left instead of three.
        using (var file = new AnalyticsFile(folder, log))
        {
            file.Write(new AnalyticsEvent("social_share", [KeyValuePair.Create("Scene", "Level \"3\"")], at.AddSeconds(2)));
        }

        var lines = File.ReadAllLines(Path.Combine(folder, AnalyticsFile.FileName));
        Assert.Equal(3, lines.Length);
        var parsed = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["level_start_1", "selected_player", "social_share"], parsed.Select(p => p.GetProperty("event").GetString()));
        Assert.Equal("girl", parsed[1].GetProperty("params").GetProperty("Player").GetString());
        // The value contains quotes, so it reads back whole only if the writer escapes them; bare
        // quotes would already have made the parsing above throw.
        Assert.Equal("Level \"3\"", parsed[2].GetProperty("params").GetProperty("Scene").GetString());
        Assert.Equal("2026-03-04T05:06:07.890Z", parsed[0].GetProperty("time").GetString());
        // An event without parameters still needs an empty params object, because GetProperty
        // throws when the property is missing.
        Assert.Empty(parsed[0].GetProperty("params").EnumerateObject());
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_said_once_and_the_events_are_dropped_quietly()
    {
        var folder = TempFolder();
        // A folder where the file should be: nothing can be appended to it.
        Directory.CreateDirectory(Path.Combine(folder, AnalyticsFile.FileName));
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        using (var file = new AnalyticsFile(folder, log))
        {
            for (var i = 0; i < 5; i++)
            {
                file.Write(new AnalyticsEvent("level_start_1", [], DateTime.UtcNow));
            }
        }

        // Five writes failed but one line may be logged, so the writer has to remember that it has
        // already complained.
        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(AnalyticsFile.FileName, warning.Line);
    }

    [Fact]
    public void Runs_that_win_three_levels_replay_one_and_lose_one_leave_their_events_in_order_in_the_data_folder()
    {
        var folder = TempFolder();
        Play(folder, new RunSettings { Level = 1, Autoplay = true, MaxLevels = 3 });
        // The second run uses the same folder, so it finds the record that the first run stored
        // for level 1 and reports level_repeat_1. Its events land behind the first run's in the
        // same file.
        Play(folder, new RunSettings { Level = 1, Autoplay = true, MaxLevels = 1 });

        var names = File.ReadAllLines(Path.Combine(folder, AnalyticsFile.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
        // The level-end panel asks for an interstitial before every even level below "max_level"; each run ends as the
        // next level is taken from its last panel.
        Assert.Equal(
            ["level_start_1", "level_complete_1", "interstitial_ad", "level_start_2", "level_complete_2", "level_start_3",
             "level_complete_3", "interstitial_ad", "level_repeat_1", "level_complete_1", "interstitial_ad"],
            names);
    }

    [Fact]
    public void Running_out_of_time_reports_the_failure_then_the_time_up_when_the_continue_offer_opens()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("mini"), time: 2, maxLevels: null);
        var events = new MemoryAnalytics();
        // The sink is connected after the level has been built, and the expected list begins with
        // the failure.
        AnalyticsManager.Instance!.Connect([events]);
        var panels = level.Engine.FindWithTag("GameController")!.GetComponent<PausePanelController>()!;

        // The pattern is false for a missing panel as well as for a hidden one, so the wait ends
        // only when the offer is on screen.
        Assert.True(level.Host.RunUntil(() => panels.CountDownContinueGo is { ActiveInHierarchy: true }, 10));

        Assert.Equal(["level_fail_1", "timeUp_1"], events.Names);
    }

    /// <summary>
    /// Plays a run by itself until the engine asks to quit, and fails if that takes more than 600
    /// seconds. The run is ended and the engine shut down before returning, so the caller reads the
    /// folder, or starts another run in it, only after this one is over.
    /// </summary>
    private static void Play(string folder, RunSettings settings)
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        var run = VortiqGame.Start(host.Engine, settings, new StringWriter());
        Assert.True(host.RunUntil(() => host.Engine.QuitRequested, 600));
        run.End();
        host.Engine.Shutdown();
    }

    /// <summary>
    /// Gives a manager on a new host, with its events caught in memory. The game manager has to be
    /// created before Instance is read.
    /// </summary>
    private static (AnalyticsManager, MemoryAnalytics) Started()
    {
        var host = new HeadlessHost();
        Init.CreateGameManager(host.Engine);
        var events = new MemoryAnalytics();
        var analytics = AnalyticsManager.Instance!;
        analytics.Connect([events]);
        return (analytics, events);
    }

    /// <summary>
    /// The GUID in the name gives every call its own folder, so tests that run side by side do not
    /// read each other's files.
    /// </summary>
    private static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vortiq-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
