namespace Vortiq.Game.LevelUI;

/// <summary>
/// Placeholder for the continue offer: the last life lost or the timer at 0 ends the level at once, until the
/// continue, game-over and time-up panels are in.
/// </summary>
public sealed partial class PausePanelController
{
    /// <summary>The hero's last life is gone (false) or the timer reached 0 (true).</summary>
    public void StartCoroutineCount(bool isTimeUp, float delay)
    {
        _ = delay;
        if (levelEnded)
        {
            return;
        }
        levelEnded = true;
        EndLevel(isTimeUp ? Core.LevelOutcome.TimeUp : Core.LevelOutcome.Lost);
    }

    /// <summary>A rewarded advert ended, with or without its reward.</summary>
    public void checkReward(bool giveReward) => _ = giveReward;

    /// <summary>A death-bomb bubble went off.</summary>
    public void DeathBomb()
    {
    }
}
