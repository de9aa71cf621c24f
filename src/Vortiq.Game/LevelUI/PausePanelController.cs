using Vortiq.Engine;
using Vortiq.Game.Core;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.LevelUI;

/// <summary>
/// Placeholder for the level's panels on the object tagged "GameController". It sets the level's score keeping up
/// and counts the bubbles before the first frame; a won or lost level is recorded and reported at once and the run
/// moves on (won: the next level; lost: the same level again), standing in for the level-end, continue and
/// game-over panels until they are in.
/// </summary>
public sealed class PausePanelController : Component
{
    public CanvasController? _canvasController;
    public PoolManager? MyPoolManager;

    /// <summary>The hero.</summary>
    public GameObject? player;

    public LevelTimer? _levelTimer;

    /// <summary>The level number: the scene's build index minus 4.</summary>
    public int _currentLvl;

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

    /// <summary>The hero's last life is gone (false) or the timer reached 0 (true).</summary>
    public void StartCoroutineCount(bool isTimeUp, float delay)
    {
        _ = delay;
        if (levelEnded)
        {
            return;
        }
        levelEnded = true;
        EndLevel(isTimeUp ? LevelOutcome.TimeUp : LevelOutcome.Lost);
    }

    /// <summary>The victory sequence has ended; the level-end panel would open now.</summary>
    public void ActivateNextLevelPanel()
    {
    }

    /// <summary>Closes the pause panel and resumes play.</summary>
    public void ResumeClick()
    {
    }

    /// <summary>A rewarded advert ended, with or without its reward.</summary>
    public void checkReward(bool giveReward) => _ = giveReward;

    /// <summary>A death-bomb bubble went off.</summary>
    public void DeathBomb()
    {
    }

    /// <summary>Switches the HUD buttons, and with <paramref name="includeFire"/> the fire area.</summary>
    public void canvasButtons(bool activate, bool includeFire)
    {
        _ = activate;
        _ = includeFire;
    }

    protected override void Awake()
    {
        MyPoolManager ??= Engine.Find("LevelDesign")?.GetComponent<PoolManager>();
        Helper.SetPlayerGo(player);
        Helper.SetCurrentLevelScore(0);
        _levelTimer ??= _canvasController?.Timer?.GetComponent<LevelTimer>();
        GetComponent<ScoreHandler>()?.ResetAcc();
        _currentLvl = GameObject.Scene.BuildIndex - 4;
        Helper.SetClockState(false);
    }

    protected override void Start()
    {
        var score = GetComponent<ScoreHandler>();
        if (score == null)
        {
            return;
        }
        score.checkTotalBallsInGame();
        score.updatePlayerLives();
        score.holdActiveBalls();
    }

    private void EndLevel(LevelOutcome outcome)
    {
        var run = GameRun.Current;
        run?.LevelEnded(outcome, _levelTimer?.m_LevelTimer ?? 0);
        if (run == null || Engine.QuitRequested)
        {
            return;
        }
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
