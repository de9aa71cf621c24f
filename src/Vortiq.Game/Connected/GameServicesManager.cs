using Vortiq.Engine;
using Vortiq.Game.Core;

namespace Vortiq.Game.Connected;

/// <summary>
/// Placeholder for the connection to the platform's achievements and leaderboard: it carries the calls the
/// progress store makes and reports nothing anywhere until the real services are in.
/// </summary>
public sealed class GameServicesManager : Component
{
    private static readonly PerEngine<GameServicesManager?> instance = new();

    public static GameServicesManager? Instance => instance.Value;

    /// <summary>The game services run; the placeholder never starts them.</summary>
    public bool IsInitialized => false;

    /// <summary>Reports a score to the "Global Ranking" leaderboard.</summary>
    public void GSUpdateScore(int score) => _ = score;

    protected override void Awake() => instance.Value = this;
}
