namespace Vortiq.Game.Connected;

/// <summary>How the ad stand-ins answer requests.</summary>
public enum AdFill
{
    /// <summary>No ad is ever loaded: every request takes its no-ad path, as with a network that has nothing to show.</summary>
    None,

    /// <summary>Like a network's test mode: every request fills with a marked test ad after a short delay.</summary>
    Test,
}

/// <summary>
/// What this run may talk to beyond the machine. Everything is off by default: no remote values are fetched,
/// ads never fill, and analytics stay in the data folder.
/// </summary>
public sealed record ServicesSettings
{
    /// <summary>Where the remote values are fetched from (http or https); null fetches nothing.</summary>
    public Uri? RemoteConfig { get; init; }

    public AdFill Ads { get; init; } = AdFill.None;

    /// <summary>The online leaderboard service the totals are posted to and the ranking read from; null keeps them local.</summary>
    public Uri? Leaderboard { get; init; }

    /// <summary>Where analytics events go besides the data folder's file (a telemetry exporter, a test's memory).</summary>
    public IReadOnlyList<IAnalyticsSink> AnalyticsSinks { get; init; } = [];
}
