/*
 * Takes the window's focus away during a count-down and checks that the pause panel comes up after
 * the count-down, not over it. StartCountDown sets off one of three kinds, then the test loses
 * focus, lets the count run out, regains focus and resumes. Time scale is 0 both during the count
 * and behind the panel, and is back at 1 after ResumeClick.
 */
using Vortiq.Engine;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.LevelUI;

public class CountDownFocusTests
{
    [Theory]
    [InlineData("level start")]
    [InlineData("lost life")]
    [InlineData("revive")]
    public void Losing_the_window_during_a_count_down_pauses_only_once_the_count_down_has_given_time_back(string countDown)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"), maxLevels: null);
        var panels = level.Engine.FindWithTag("GameController")!.GetComponent<PausePanelController>()!;
        var hud = panels._canvasController!;
        StartCountDown(level, panels, countDown);
        Assert.True(level.Host.RunUntil(() => hud.IsCountingDown, 5));

        level.Engine.ApplicationFocus(false);
        level.Host.Step();
        Assert.False(Showing(panels.PausePanel));
        Assert.Equal(0, level.Engine.Time.TimeScale);

        // The count-down runs out while the window is away; the game waits paused for the player.
        Assert.True(level.Host.RunUntil(() => !hud.IsCountingDown, 6));
        level.Host.Step();
        Assert.True(Showing(panels.PausePanel));
        Assert.Equal(0, level.Engine.Time.TimeScale);

        level.Engine.ApplicationFocus(true);
        panels.ResumeClick();
        level.Host.Step(3);
        Assert.False(Showing(panels.PausePanel));
        Assert.Equal(1, level.Engine.Time.TimeScale);
    }

    private static void StartCountDown(LevelFixture level, PausePanelController panels, string countDown)
    {
        switch (countDown)
        {
            case "level start":
                panels.StartCoroutine(panels._canvasController!.IErestartCountDown(true, false));
                break;
            case "lost life":
                // Three lives leave some to go on with after the hit, so it leads to a count-down
                // and not to the continue offer.
                Helper.SetTotalPlayer(3, true);
                level.WaitForPlay();
                level.DropOnHero();
                break;
            default:
                // With a single life the death leads to the continue offer; the count-down under
                // test comes after it, once checkReward(true) grants the revive.
                Helper.SetTotalPlayer(1, true);
                level.Hero.PlayerDead();
                Assert.True(level.Host.RunUntil(() => Showing(panels.CountDownContinueGo), 10));
                panels.checkReward(true);
                break;
        }
    }

    /// <summary>
    /// An object under an inactive parent does not count as showing, nor does null.
    /// </summary>
    private static bool Showing(GameObject? go) => go is { ActiveInHierarchy: true };
}
