using Vortiq.Engine;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.LevelUI;

/// <summary>
/// Placeholder for the level end: a won level is recorded and reported at once and the run moves on to the next
/// level, until the level-end panel is in. A lost level (from the continue placeholder) reloads the level.
/// </summary>
public sealed partial class PausePanelController
{
    private bool levelEnded;

    /// <summary>The last live bubble is gone.</summary>
    public void LevelFinish()
    {
        if (levelEnded)
        {
            return;
        }
        levelEnded = true;
        LevelResult.RecordWin(_levelTimer?.m_LevelTimer ?? 0);
        EndLevel(LevelOutcome.Won);
    }

    /// <summary>The victory sequence has ended; the level-end panel would open now.</summary>
    public void ActivateNextLevelPanel()
    {
    }

    private void EndLevel(LevelOutcome outcome)
    {
        var run = GameRun.Current;
        run?.LevelEnded(outcome, _levelTimer?.m_LevelTimer ?? 0);
        if (run == null || Engine.QuitRequested)
        {
            return;
        }
        // The hero's death and victory stop time; the next scene starts with it running, as the panels' buttons do.
        Time.TimeScale = 1;
        if (outcome == LevelOutcome.Won)
        {
            var next = Helper.GetCurrentLevel() + 1;
            Helper.SetCurrentLevel(next);
            if (Helper.GetLevelNumber() < next)
            {
                Helper.SetLevelNumber(next);
            }
            Helper.SetButtonNumber(next);
            Engine.Scenes.LoadScene(Engine.Scenes.CanLoad(next + 4) ? next + 4 : Helper.MenuScene);
        }
        else
        {
            if (Helper.GetAllPlayers() <= 0)
            {
                Helper.SetTotalPlayer(1, true);
            }
            Engine.Scenes.LoadScene(GameObject.Scene.BuildIndex);
        }
    }
}
