/*
 * Runs RemoteConfig against a loopback HTTP server and checks which of the four preference values
 * end up stored, what is logged and whether the ad start-up is let go. Tests that build the
 * component themselves go through Remote and Fetch: the test thread waits for the request to
 * finish, then steps one frame so the outcome is taken in. Tests that start the game and expect an
 * answer step frames in RunInRealTime until a condition holds. xUnit makes a new instance for each
 * test, so the host, the log, the server and its request count start fresh.
 */
using System.Diagnostics;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Game.Ads;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;

using Vortiq.Tests.Shared;

namespace Vortiq.Game.Tests.Connected;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = new();
    private readonly LoopbackServer server = new();

    public RemoteConfigTests()
    {
        // Added before the game manager exists, so warnings raised while it is created also count
        // in AssertKeptWithOneLine.
        host.Engine.Log.AddSink(log);
        Init.CreateGameManager(host.Engine);
    }

    public void Dispose() => server.Dispose();

    [Fact]
    public void A_good_answer_is_stored_under_the_preference_keys_once_and_lets_the_ad_start_up_run()
    {
        // The explicit zeros must be stored like other values, and the unknown key must not spoil
        // an answer that also holds known ones; an answer with only unknown keys is refused, as
        // the colour row in Refused shows.
        server.Text = """{"primary": 1, "inters_counter": 2, "max_level": 0, "reward": 0, "unused": "x"}""";
        var remote = Remote(server.Address);

        Fetch(remote);

        Assert.Equal((1, 2, 0, 0), Stored());
        Assert.True(remote.isFetched);
        Assert.True(Init.Instance!.Enabled);
        host.Step();
        Assert.False(Init.Instance.isPrimaryStore);
        Assert.NotNull(Init.Instance.GetComponent<AdsManagerScript>());

        // Later answers of the same run are not copied again: the network is chosen and the values settled.
        server.Text = """{"primary": 0, "inters_counter": 5}""";
        // The request count of 2 below shows that the second fetch did reach the server, so the
        // unchanged values come from the game ignoring the answer and not from a request that was
        // never sent.
        Fetch(remote);
        Assert.Equal((1, 2, 0, 0), Stored());
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void An_answer_with_some_of_the_keys_stores_those_and_keeps_the_others()
    {
        // Only the maximum level is set beforehand. The expected (0, 0, 25, 1) is therefore 25
        // from here, the interstitial count 0 from the answer, and 0 and 1 as the getters' results
        // for a primary and a reward that were never stored.
        Helper.SetMaxLevel(25);
        server.Text = """{"inters_counter": 0}""";

        Fetch(Remote(server.Address));

        Assert.Equal((0, 0, 25, 1), Stored());
    }

    /// <summary>
    /// Each row is a status, a body and a part of the warning it must cause. 9999999999 is whole
    /// but too big for a 32-bit integer, -1 and 5000 fall either side of 0 to 1000, and the last
    /// body is well-formed JSON with a known key, refused only for its size: 25 characters around
    /// 70,000 make 70,025 bytes against 65,536.
    /// </summary>
    public static TheoryData<int, string, string> Refused => new()
    {
        { 500, """{"primary": 1}""", "HTTP 500" },
        { 200, """{"primary": 1""", "not JSON" },
        { 200, "\u00ff\u00fe junk", "not JSON" },
        { 200, """[1, 2]""", "expected a JSON object, got array" },
        { 200, """{"colour": 3}""", "none of" },
        { 200, """{"primary": "1"}""", "\"primary\" is \"1\", expected a whole number" },
        { 200, """{"reward": 1.5}""", "\"reward\" is 1.5, expected a whole number" },
        { 200, """{"primary": 1, "reward": 9999999999}""", "\"reward\" is 9999999999, expected" },
        { 200, """{"inters_counter": -1}""", "\"inters_counter\" is -1, expected 0 to 1000" },
        { 200, """{"max_level": 5000}""", "\"max_level\" is 5000, expected 0 to 1000" },
        { 200, "{\"primary\": 1, \"pad\": \"" + new string('x', 70_000) + "\"}", "more than 65536" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_answer_keeps_the_stored_values_with_one_line_saying_why(int status, string body, string why)
    {
        StoreEarlierValues();
        server.Status = status;
        server.Text = body;
        var remote = Remote(server.Address);

        Fetch(remote);

        AssertKeptWithOneLine(remote, why);
    }

    [Fact]
    public void A_slow_or_missing_service_keeps_the_stored_values_and_the_game_runs_on()
    {
        StoreEarlierValues();
        // The limit of 3 s lies between the 0.3 s timeout and the 5 s delay, so the test passes
        // only if the timeout ended the fetch, with 2.7 s to spare for a busy machine.
        server.Delay = TimeSpan.FromSeconds(5);
        server.Text = """{"primary": 0}""";
        var slow = Remote(server.Address, TimeSpan.FromMilliseconds(300));
        var clock = Stopwatch.StartNew();
        Fetch(slow);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3));
        AssertKeptWithOneLine(slow, "no answer within 0.3 s");

        // AssertKeptWithOneLine wants a single warning in the whole log, so the one from the slow
        // fetch has to go first.
        log.Lines.Clear();
        var missing = Remote(LoopbackServer.Unreachable());
        Fetch(missing);
        AssertKeptWithOneLine(missing, "keeping the stored values");
    }

    [Fact]
    public void A_run_from_the_start_scene_fetches_from_the_configured_address_and_stores_the_four_values()
    {
        server.Text = """{"primary": 1, "inters_counter": 3, "max_level": 12, "reward": 0}""";
        var engine = host.Engine;
        VortiqGame.Start(engine, new RunSettings { Services = new ServicesSettings { RemoteConfig = server.Address } }, new StringWriter());

        // Waits for one key only, yet all four values are compared next, so they have to be stored
        // within the same frame.
        Assert.True(RunInRealTime(() => engine.Prefs.HasKey(Helper.PrimaryKey)));

        Assert.Equal((1, 3, 12, 0), Stored());
        Assert.True(ServicesStartup.IsServicesInitialized);
        // The fetch decided this run's network before the menu could.
        host.Step();
        Assert.False(Init.Instance!.isPrimaryStore);

        // Past the consent, the loading screen asks again; the values of this run are settled and stay.
        server.Text = """{"primary": 0, "inters_counter": 9}""";
        engine.FindObjectOfType<AdsConsent>()!.followNextStep();
        Assert.True(RunInRealTime(() => server.Requests == 2));
        host.Step(3);
        Assert.Equal((1, 3, 12, 0), Stored());
    }

    [Fact]
    public void An_answer_that_comes_after_the_start_scene_is_gone_is_still_taken_in()
    {
        // The delay keeps the answer on its way while one frame starts the fetch and the main menu
        // then replaces the start scene.
        server.Delay = TimeSpan.FromMilliseconds(300);
        server.Text = """{"max_level": 8}""";
        var engine = host.Engine;
        VortiqGame.Start(engine, new RunSettings { Services = new ServicesSettings { RemoteConfig = server.Address } }, new StringWriter());
        host.Step();
        engine.Scenes.LoadImmediately(SceneNumbers.MainMenu);

        Assert.True(RunInRealTime(() => engine.Prefs.HasKey(Helper.MaxLevelKey)));
        Assert.Equal(8, Helper.GetMaxLevel());
    }

    [Fact]
    public void Without_an_address_the_services_stay_down_and_nothing_is_fetched()
    {
        var engine = host.Engine;
        VortiqGame.Start(engine, new RunSettings(), new StringWriter());
        var startup = engine.FindObjectOfType<ServicesStartup>()!;
        host.Step(2);

        // The engine belongs to the test's thread, so the test waits here rather than awaiting elsewhere.
        Assert.True(SpinWait.SpinUntil(() => startup.Started!.IsCompleted, TimeSpan.FromSeconds(5)));
        host.Step();
        Assert.False(ServicesStartup.IsServicesInitialized);
        Assert.False(Init.Instance!.Enabled);
        Assert.False(engine.Prefs.HasKey(Helper.PrimaryKey));
    }

    private RemoteConfig Remote(Uri address, TimeSpan? timeout = null)
    {
        var remote = new GameObject("Services").AddComponent<RemoteConfig>();
        // Both are set before FetchDataAsync is called, as callers start the fetch only after this
        // returns.
        remote.address = address;
        // Generous, so a loaded test machine is not taken for a slow service.
        remote.timeout = timeout ?? TimeSpan.FromSeconds(10);
        return remote;
    }

    /// <summary>Starts a fetch and lets the frame take its outcome in once it is there.</summary>
    private void Fetch(RemoteConfig remote)
    {
        // The 15 s wait is longer than the 10 s timeout Remote gives by default, so a silent
        // server ends the fetch through its own timeout first. The step must follow completion,
        // because the outcome reaches the preferences in a frame.
        var fetch = remote.FetchDataAsync()!;
        Assert.True(SpinWait.SpinUntil(() => fetch.IsCompleted, TimeSpan.FromSeconds(15)));
        host.Step();
    }

    /// <summary>
    /// Steps a frame, then tests the condition, for up to 10 s; returns false when time runs out.
    /// The short sleep lets real time pass for the request, which stepped frames alone would not
    /// do.
    /// </summary>
    private bool RunInRealTime(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            if (condition())
            {
                return true;
            }
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// The primary 1 and reward 0 differ from the 0 and 1 the getters give when nothing is stored,
    /// so losing the stored values would show as well as overwriting them.
    /// </summary>
    private static void StoreEarlierValues()
    {
        Helper.SetPrimary(1);
        Helper.SetIntersCount(4);
        Helper.SetMaxLevel(30);
        Helper.SetReward(0);
    }

    /// <summary>
    /// Needs StoreEarlierValues to have run, since it compares with those numbers. Log lines of
    /// other levels are ignored, but a second warning fails the check.
    /// </summary>
    private void AssertKeptWithOneLine(RemoteConfig remote, string why)
    {
        Assert.Equal((1, 4, 30, 0), Stored());
        Assert.False(remote.isFetched);
        Assert.False(Init.Instance!.Enabled);
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(remote.address!.ToString(), line.Line);
        Assert.Contains(why, line.Line);
        Assert.DoesNotContain('\n', line.Line);
    }

    private static (int Primary, int IntersCount, int MaxLevel, int Reward) Stored() =>
        (Helper.GetPrimary(), Helper.GetIntersCount(), Helper.GetMaxLevel(), Helper.GetReward());
}
