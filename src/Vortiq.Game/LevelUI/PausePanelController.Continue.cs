using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.LevelUI;

/// <summary>
/// The continue offer after the last life or the last second is lost: five seconds to take a rewarded video that
/// revives the hero with at least half a minute on the clock; otherwise the game-over or the time-up panel ends
/// the level. Also the death bomb, whose blast reaches the hero.
/// </summary>
public sealed partial class PausePanelController
{
    /// <summary>A revive never leaves the player with less time than this.</summary>
    public const int ReviveSeconds = 30;

    private static readonly string[] ContinueDigits = ["5", "4", "3", "2", "1"];

    /// <summary>Opens the continue offer: after the hero's last life (false) or when the timer reached 0 (true).</summary>
    public void StartCoroutineCount(bool isTimeUp, float delay)
    {
        canvasButtons(false, false);
        CountDownCorutine = StartCoroutine(ContinueCountDown(isTimeUp, delay));
    }

    /// <summary>
    /// The offer counts down in real time, since the game stands still under it: "5" a little longer than the
    /// others, so the voice has said its line before the numbers start falling.
    /// </summary>
    public IEnumerator ContinueCountDown(bool isTimeUp, float delay)
    {
        AnalyticsManager.Instance?.ReportLevelFail(_currentLvl, isTimeUp ? 2 : 1);
        if (delay > 0)
        {
            yield return new WaitForSecondsRealtime(delay);
        }

        Time.TimeScale = 0;
        var music = MusicController.Instance;
        music?.StopMusicWithFade();
        var counter = CountDownContinueGo?.GetComponentInChildren<UIText>(true);
        if (counter != null)
        {
            counter.Text = ContinueDigits[0];
        }
        if (_playerId == 1)
        {
            music?.ContinueVoice();
        }
        else
        {
            music?.ContinueGirl();
        }
        if (CountDownContinueGo != null && Panel != null)
        {
            Helper.AppearUI(CountDownContinueGo, Panel, true);
            Helper.selectCurrentControlAndButton(CountDownContinueGo);
        }
        yield return new WaitForSecondsRealtime(0.1f);

        foreach (var digit in ContinueDigits)
        {
            music?.CountDown2();
            if (counter != null)
            {
                counter.Text = digit;
            }
            yield return new WaitForSecondsRealtime(1);
        }

        if (CountDownContinueGo != null && Panel != null)
        {
            Helper.DisappearUI(CountDownContinueGo, Panel, true);
        }
        yield return new WaitForSecondsRealtime(0.2f);

        if (Engine.Prefs.GetInt(Helper.RewardedOKKey, 0) == 1)
        {
            StopCoroutineCount();
        }
        else
        {
            checkReward(false);
        }
    }

    /// <summary>Ends the offer's count-down; the HUD buttons answer again while time stays stopped.</summary>
    public void StopCoroutineCount()
    {
        canvasButtons(true, false);
        if (CountDownCorutine != null)
        {
            StopCoroutine(CountDownCorutine);
            CountDownCorutine = null;
        }
    }

    /// <summary>The player takes the offer: the advert's outcome comes back later through <see cref="checkReward"/>.</summary>
    public void GameOverRevive()
    {
        if (CountDownContinueGo is { ActiveSelf: true } && Panel != null)
        {
            Helper.DisappearUI(CountDownContinueGo, Panel, true);
        }
        StopCoroutineCount();
        if (Helper.GetReward() == 1)
        {
            ShowRewardedAd();
        }
        else
        {
            // An interstitial standing in for the video grants the continue whether or not one could be shown.
            ShowRewardedInterstitial(Helper.intInsteadReward);
        }
    }

    /// <summary>
    /// The advert's outcome: a granted reward revives the hero; anything else ends the level. The count-down is
    /// stopped first, so its end can never override a revive.
    /// </summary>
    public void checkReward(bool giveReward)
    {
        StopCoroutineCount();
        var timeIsUp = _levelTimer == null || _levelTimer.m_LevelTimer <= 0;
        if (!giveReward)
        {
            if (timeIsUp)
            {
                TimesUp();
            }
            else
            {
                GameOver();
            }
            return;
        }

        playerMover?._playerAnim?.ResetDeath();
        playerMover?.ResetAfterDeath();
        if (_levelTimer != null)
        {
            if (timeIsUp)
            {
                _levelTimer.m_LevelTimer = ReviveSeconds;
            }
            else
            {
                _levelTimer.m_LevelTimer = Math.Max(_levelTimer.m_LevelTimer, ReviveSeconds);
            }
            _levelTimer.Refresh();
        }
        if (!timeIsUp)
        {
            Helper.SetTotalPlayer(1, false);
        }
        (scoreHandler ?? ScoreHandler.Instance)?.LivesRestored();
        HideKeepingTime(_GameOver);
        HideKeepingTime(_noMoreTime);
        HideKeepingTime(CountDownContinueGo);
        Engine.Prefs.SetInt(Helper.RewardedOKKey, 0);
        if (_canvasController != null)
        {
            StartCoroutine(_canvasController.IErestartCountDown(true, true));
        }
    }

    /// <summary>The hero's last life is gone and the offer was not taken.</summary>
    public void GameOver()
    {
        var music = MusicController.Instance;
        if (_playerId == 1)
        {
            music?.YouLoseVoice();
        }
        else
        {
            music?.YouLoseVoiceGirl();
        }
        setActiveObjectsChecker();
        OpenEndOfPlay(_GameOver);
        EndRunLevel(LevelOutcome.Lost);
    }

    /// <summary>The clock ran out and the offer was not taken.</summary>
    public void TimesUp()
    {
        setActiveObjectsChecker();
        OpenEndOfPlay(_noMoreTime);
        var music = MusicController.Instance;
        music?.StopMusicWithFade();
        music?.YouLose();
        EndRunLevel(LevelOutcome.TimeUp);
    }

    /// <summary>
    /// A death-bomb bubble went off. Once the level is won the blast hurts nobody; the shield takes it when it is
    /// up; and a hero already going down is not killed twice.
    /// </summary>
    public void DeathBomb()
    {
        var score = scoreHandler ?? ScoreHandler.Instance;
        if (score == null || score._ActiveBalls.Count == 0 || playerMover == null)
        {
            return;
        }
        if (playerMover.isShieldActivated)
        {
            playerMover.DisablePlayerShield();
            return;
        }
        if (!playerMover.PlayerDeathCheck)
        {
            playerMover.PlayerDead();
        }
    }

    private void OpenEndOfPlay(GameObject? panel)
    {
        if (panel != null && Panel != null)
        {
            Helper.AppearUI(panel, Panel, false);
            Helper.selectCurrentControlAndButton(panel);
        }
        Time.TimeScale = 0;
    }

    private void HideKeepingTime(GameObject? panel)
    {
        if (panel is { ActiveSelf: true } && Panel != null)
        {
            Helper.DisappearUI(panel, Panel, true);
        }
    }
}
