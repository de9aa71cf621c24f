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

    /// <summary>Starts the game services; the placeholder only notes the request.</summary>
    public void GSInit() => Engine.Log.Info("game services: start requested");

    /// <summary>Unlocks the achievements earned so far.</summary>
    public void CheckAchivments()
    {
    }

    public void GSShowAchvUI() => Engine.Log.Info("game services: achievements screen requested");

    public void GSShowLeaderBoardUI() => Engine.Log.Info("game services: leaderboards screen requested");

    /// <summary>Shows one leaderboard's screen.</summary>
    public void ShowLeaderboard(string leaderboardId) => Engine.Log.Info($"game services: leaderboard \"{leaderboardId}\" requested");

    protected override void Awake() => instance.Value = this;
}
