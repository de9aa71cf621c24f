using Vortiq.Engine;
using Vortiq.Game.Core;

namespace Vortiq.Game.Connected;

/// <summary>
/// Fetches the four remote values that steer the ads (which network serves, how often interstitials come, whether
/// the continue offer plays a video) and keeps them as preferences, where the ad start-up and the pacing read
/// them. The fetch runs off the main thread; its outcome is taken in here, in the frame, before anything is
/// stored. The first success of its life enables the start-up component, so this run's network is chosen with
/// fresh values.
/// </summary>
public sealed class RemoteConfig : Component
{
    /// <summary>A service that takes longer than this is taken as unreachable; the game does not wait on it.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    public bool isFetched;
    public Init? _init;

    /// <summary>Where the values come from; the run's settings give it, and without one nothing is fetched.</summary>
    public Uri? address;

    public TimeSpan timeout = DefaultTimeout;

    // Set by whichever thread starts a fetch, taken in by the frame.
    private volatile Task<RemoteFetch>? running;

    /// <summary>
    /// Starts a fetch, or returns the one already running. Safe to call from the services' worker thread: it reads
    /// only the address and time-out, which are set before the services start.
    /// </summary>
    public Task<RemoteFetch>? FetchDataAsync()
    {
        if (address == null)
        {
            return null;
        }
        if (running is { IsCompleted: false } pending)
        {
            return pending;
        }
        var fetch = RemoteValues.FetchAsync(address, timeout);
        running = fetch;
        return fetch;
    }

    /// <summary>Takes a finished fetch in: a failure is one line in the log; a success stores the values once.</summary>
    public void FetchComplete(RemoteFetch fetch)
    {
        if (!fetch.Succeeded)
        {
            Engine.Log.Warn(fetch.Error!);
            return;
        }
        if (!isFetched)
        {
            GetDataREmoteConfig(fetch.Values);
        }
    }

    /// <summary>Stores each value read, then lets the start-up choose the network with them.</summary>
    public void GetDataREmoteConfig(IReadOnlyList<KeyValuePair<string, int>> values)
    {
        foreach (var (key, value) in values)
        {
            switch (key)
            {
                case RemoteValues.MaxLevel: Helper.SetMaxLevel(value); break;
                case RemoteValues.Primary: Helper.SetPrimary(value); break;
                case RemoteValues.IntersCounter: Helper.SetIntersCount(value); break;
                case RemoteValues.Reward: Helper.SetReward(value); break;
            }
        }
        isFetched = true;
        Engine.Log.Info($"remote configuration: stored {string.Join(", ", values.Select(v => $"{v.Key} {v.Value}"))}");
        if ((_init ?? Init.Instance) is { Enabled: false } init)
        {
            init.Enabled = true;
        }
    }

    /// <summary>
    /// The run is ending: a fetch still on its way is waited for, up to its time-out, and taken in, so values the
    /// service did send are kept for the next launch even when the run was shorter than the answer took.
    /// </summary>
    public void TakeInRunningFetch()
    {
        if (running is { } fetch && fetch.Wait(timeout + TimeSpan.FromSeconds(1)))
        {
            running = null;
            FetchComplete(fetch.Result);
        }
    }

    protected override void Awake() => address ??= GameRun.Current?.Settings.Services.RemoteConfig;

    protected override void Update()
    {
        if (running is { IsCompleted: true } done)
        {
            running = null;
            FetchComplete(done.Result);
        }
    }
}
