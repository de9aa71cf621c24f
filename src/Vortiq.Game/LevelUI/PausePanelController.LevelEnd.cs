using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.LevelUI;

/// <summary>
/// The end of a won level: the hero's victory, then the level-end panel, which records the result, lights the
/// stars and counts up bubbles, time bonus, total score and accuracy before it offers the next level.
/// </summary>
public sealed partial class PausePanelController
{
    /// <summary>Points for each second left on the clock when the last bubble goes.</summary>
    public const int TimeBonusPerSecond = 150;

    /// <summary>The next-level button waits until the count-ups have had their moment.</summary>
    public const float NextLevelButtonDelay = 4.2f;

    /// <summary>Set once a level has been won or lost, so a late recount cannot start a second victory.</summary>
    private bool playEnded;

    /// <summary>The hero's victory has begun; the level-end panel follows it.</summary>
    private bool celebrating;

    /// <summary>Set once the next level has been asked for, so a second press cannot skip a level.</summary>
    private bool leavingForNextLevel;

    /// <summary>The last live bubble is gone: the hero celebrates, and the level-end panel follows.</summary>
    public void LevelFinish()
    {
        // Every recount that finds no bubble lands here; one victory is all a level gets, or its result would be
        // recorded and its bubbles counted into the lifetime total twice.
        if (playEnded)
        {
            return;
        }
        playEnded = true;
        AnalyticsManager.Instance?.ReportLevelComplete(_currentLvl);
        if (playerMover != null)
        {
            celebrating = true;
            StartCoroutine(playerMover.IEPlayerVictory());
        }
    }

    /// <summary>The victory sequence is over: the panel opens over the stopped game and counts the result up.</summary>
    public void ActivateNextLevelPanel()
    {
        setActiveObjectsChecker();
        if (NextLevelPanel != null && Panel != null)
        {
            Helper.AppearUI(NextLevelPanel, Panel, false);
            Helper.selectCurrentControlAndButton(NextLevelPanel);
        }
        MusicController.Instance?.StopMusicWithFade();
        if (Helper.isFirstTime)
        {
            // The game services wait for the first finished level so a new player is not asked to sign in at once.
            Helper.isFirstTime = false;
            GameServicesManager.Instance?.GSInit();
        }
        score ??= Engine.FindWithTag("HighScore")?.GetComponent<UIText>();
        _bonusScore ??= Engine.Find("TimeBonus");
        StartCoroutine(ScoreUpdater());
    }

    /// <summary>Records the win and animates the panel, in real time since the game stands still under it.</summary>
    public IEnumerator ScoreUpdater()
    {
        if (_nextLevelButtonGo is { ActiveSelf: true })
        {
            _nextLevelButtonGo.SetActive(false);
        }
        var secondsLeft = _levelTimer?.m_LevelTimer ?? 0;
        var level = Helper.GetCurrentLevel();
        var levelScore = Helper.GetCurrentLevelScore();
        var handler = scoreHandler ?? ScoreHandler.Instance;

        if (secondsLeft > _totalTime / 2)
        {
            if (_levelTimer != null)
            {
                _levelTimer.addExtraTime = true;
            }
            handler?.addExtraTime();
        }

        var timeBonus = secondsLeft * TimeBonusPerSecond;
        var total = levelScore + timeBonus;
        Helper.updateCurrentHighScoreByLevel(level, total, secondsLeft < Helper.ExtraTimeBelowSeconds);
        if (handler != null)
        {
            handler.UpdateScoreDataArray(level, total, secondsLeft);
            handler.ShowStarsByScore();
        }
        GameRun.Current?.LevelEnded(LevelOutcome.Won, secondsLeft);

        var bubbles = handler?.GetTotalBallsNumber() ?? 0;
        Helper.SetTotalBubbles(bubbles);

        if (handler != null)
        {
            var ballsText = _ballsText ??= Engine.Find("BallsText")?.GetComponent<UIText>();
            CountUp(handler, ballsText, bubbles, 0.3f, 2.0f, prefix: true, isPercent: false, EffectBeside(ballsText));
            CountUp(handler, _bonusScore?.GetComponentInChildren<UIText>(true), timeBonus, 0.7f, 2.6f, prefix: false, isPercent: false,
                _bonusScore?.GetComponentInChildren<ParticleSystem>(true));
            CountUp(handler, score, Helper.GetHighScore(), 1.0f, 3.6f, prefix: false, isPercent: false, EffectBeside(score));
            CountUp(handler, MyAcc?.GetComponentInChildren<UIText>(true), handler.myAcc, 0.2f, 3.9f, prefix: false, isPercent: true,
                MyAcc?.GetComponentInChildren<ParticleSystem>(true));
        }
        MusicController.Instance?.YouWin();

        yield return new WaitForSecondsRealtime(NextLevelButtonDelay);
        if (_nextLevelButtonGo != null)
        {
            _nextLevelButtonGo.SetActive(true);
        }
        if (NextLevelPanel != null)
        {
            Helper.selectCurrentControlAndButton(NextLevelPanel);
        }
        yield return null;
    }

    /// <summary>
    /// The next-level button: opens the next level in the level select and loads it through the loading screen,
    /// or returns to the main menu after the last level there is.
    /// </summary>
    public void LoadNextLevel()
    {
        if (leavingForNextLevel)
        {
            return;
        }
        leavingForNextLevel = true;
        StopPanelRoutines();
        MusicController.Instance?.Buttonclick();
        Time.TimeScale = 1;

        var n = Helper.GetCurrentLevel() + 1;
        if (!VortiqGame.HasLevel(Engine, n))
        {
            // After the last level comes the ending. There is no level to open or to come back to: the stored level
            // stays the one just won, so the menu and the loading screen never reach for a level that is not there.
            SceneFader.FadeTo(Engine, SceneNumbers.EndingName, Color.Black, FadeRate);
            return;
        }
        Helper.SetCurrentLevel(n);
        Helper.SetButtonNumber(n);
        Helper.SetLevelNumber(n);
        SceneFader.FadeTo(Engine, SceneNumbers.SceneLoader, Color.Black, FadeRate);
        if (ShowsInterstitialBefore(n, Helper.GetMaxLevel()))
        {
            ShowInterstitial(Helper.intNextLevel);
        }
    }

    /// <summary>
    /// Below "max_level" only even-numbered levels are preceded by an interstitial; from it on, and with
    /// "max_level" 0, every level is.
    /// </summary>
    public static bool ShowsInterstitialBefore(int level, int maxLevel) => !(maxLevel != 0 && level < maxLevel && level % 2 == 1);

    private void CountUp(ScoreHandler handler, UIText? text, float to, float duration, float delay, bool prefix, bool isPercent, ParticleSystem? effect)
    {
        if (text != null)
        {
            StartCoroutine(handler.ScoreItemUpdater(0, to, duration, text, delay, prefix, isPercent, effect));
        }
    }

    private static ParticleSystem? EffectBeside(UIText? text) =>
        text?.Transform.Parent?.GameObject.GetComponentInChildren<ParticleSystem>(true);

    /// <summary>A lost level leaves the run with its end-of-play panel showing.</summary>
    private void EndRunLevel(LevelOutcome outcome)
    {
        playEnded = true;
        GameRun.Current?.LevelEnded(outcome, _levelTimer?.m_LevelTimer ?? 0);
    }

    private void ShowRewardedAd()
    {
        if (Init.Instance is { } init)
        {
            init.showRewardedAd();
            return;
        }
        // A level built without the game manager has no ad client; it grants the continue as a missing video would.
        ShowRewardedInterstitial(Helper.intFailed);
    }

    private void ShowRewardedInterstitial(string placement)
    {
        if (Init.Instance is { } init)
        {
            // The ad client hands the reward back through the score handler.
            init.showInterstitialAd(true, false, placement);
            return;
        }
        ShowInterstitial(placement);
        (scoreHandler ?? ScoreHandler.Instance)?.rewardUser(true);
    }
}
