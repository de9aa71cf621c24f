using Vortiq.Engine;
using Vortiq.Game.Core;

namespace Vortiq.Game.Connected;

/// <summary>
/// Starts the connected services once per run. Their one dependency on the desktop is an address for the remote
/// values: without one the game plays on its stored values and nothing leaves the machine. The check and what
/// follows it run on a worker thread, which only starts the fetch and the notifications and raises the flag the
/// start loading screen reads before it fetches again.
/// </summary>
public sealed class ServicesStartup : Component
{
    private static readonly PerEngine<Flag?> initialized = new();

    public RemoteConfig? MyRemoteConfig;

    /// <summary>Raised at most once per run, by the worker, when the services have started.</summary>
    public static bool IsServicesInitialized => initialized.Value?.IsSet == true;

    /// <summary>The worker's run, for tests that wait on it.</summary>
    internal Task? Started { get; private set; }

    // The menu may come in before the service answers; the answer, good or bad, is still taken in.
    protected override void Awake() => GameObject.DontDestroyOnLoad();

    protected override void Start()
    {
        var flag = initialized.Value ??= new Flag();
        var remote = MyRemoteConfig;
        // Read on the main thread: the worker must not touch the engine.
        var address = remote?.address;
        Started = Task.Run(() => DependenciesAvailable(address)).ContinueWith(check =>
        {
            if (!check.Result)
            {
                return;
            }
            remote!.FetchDataAsync();
            Init.InitNotifications();
            flag.IsSet = true;
        }, TaskScheduler.Default);
    }

    /// <summary>At the end of the run: lets the start-up finish and the fetch it started be taken in.</summary>
    public void Settle()
    {
        if (Started?.Wait(TimeSpan.FromSeconds(1)) == true)
        {
            MyRemoteConfig?.TakeInRunningFetch();
        }
    }

    private static bool DependenciesAvailable(Uri? address) => address != null;

    private sealed class Flag
    {
        public volatile bool IsSet;
    }
}
