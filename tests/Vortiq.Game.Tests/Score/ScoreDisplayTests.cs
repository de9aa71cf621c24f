/*
 * Checks what the score handler shows on screen: the count-up of a figure, the pop-up for earned
 * points and the blinking life counter. The count-up and lives tests build bare objects in the
 * engine of the class's headless host, while the pop-up test loads a whole level with a host of
 * its own. Time is stepped by hand, so texts and positions can be read at chosen moments.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.Scenes;
using Vortiq.Game.Score;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.Score;

public class ScoreDisplayTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_count_up_runs_while_the_game_stands_still_and_ends_on_the_exact_figure()
    {
        var score = new GameObject("Panels").AddComponent<ScoreHandler>();
        var text = new GameObject("Total").AddComponent<UIText>();
        // With the time scale at 0 the count-up can advance only on unscaled time.
        host.Engine.Time.TimeScale = 0;

        // The wait is 0.5 s and the count takes 0.3 s, so it runs from 0.5 to 0.8 s. The checks
        // fall at 0.4 (still empty), 0.65 (part way) and 0.85 (finished).
        score.StartCoroutine(score.ScoreItemUpdater(0, 1234, 0.3f, text, 0.5f, prefix: false, isPercent: false, Ps: null));
        host.RunSeconds(0.4f);
        Assert.Equal("", text.Text);

        host.RunSeconds(0.25f);
        Assert.InRange(int.Parse(text.Text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture), 1, 1233);

        host.RunSeconds(0.2f);
        Assert.Equal("1,234", text.Text);
    }

    // Screen y grows downwards; the stage's middle is at 540 and the pop-up is 64 high.
    [Theory]
    [InlineData(0f, 540 - 64 - 100)]
    [InlineData(6.7f, LevelHud.BarHeight)]
    public void The_score_pop_up_rises_from_where_points_were_earned_but_never_over_the_top_bar(float spotY, float highestTop)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"));
        var popUp = ScoreHandler.Instance!._canvasController!._scorePrint!.GetComponent<RectTransform>()!;

        ScoreHandler.Instance.scoreTextUpdate(1000, new Vector2(0, spotY));
        // Keeps the highest point reached, which is the smallest y. For points earned at height 0
        // it must get to 540 - 64 - 100 = 376 or above; near the top, the two limits together
        // demand exactly the bar's height.
        var top = float.MaxValue;
        for (var frame = 0; frame < 50; frame++)
        {
            level.Host.Step();
            top = Math.Min(top, popUp.RestRect.Y);
            Assert.True(top >= LevelHud.BarHeight, $"the pop-up reaches up to {top}, over the top bar");
        }
        Assert.True(top <= highestTop, $"the pop-up rose only to {top}");
    }

    [Fact]
    public void The_last_life_blinks_and_a_gained_life_stops_it()
    {
        var lives = new GameObject("Lives");
        var count = new GameObject("Count", lives.Transform).AddComponent<UIText>();
        var blink = lives.AddComponent<Animator>();
        // The one Idle state is there to make a valid controller; what matters is the Flick
        // parameter, which the handler sets and the test reads back.
        blink.Controller = new AnimatorController(
            new Dictionary<string, AnimatorParameterKind> { ["Flick"] = AnimatorParameterKind.Bool }, [new AnimatorState("Idle")], "Idle", []);
        var score = NewScoreHandler(lives);
        Helper.SetTotalPlayer(1, true);

        score.updatePlayerLives();
        Assert.True(blink.GetBool("Flick"));
        Assert.Equal("1", count.Text);

        score.liveUpPLayer(false);
        Assert.False(blink.GetBool("Flick"));
        Assert.Equal("2", count.Text);
    }

    private static ScoreHandler NewScoreHandler(GameObject lives)
    {
        // Filled in by the callback, which Create has run by the time it returns. The lives object
        // is assigned in that same callback, together with the component.
        ScoreHandler? score = null;
        GameEngine.Current.Create(() =>
        {
            score = new GameObject("Panels").AddComponent<ScoreHandler>();
            score.lifesGameObject = lives;
        });
        return score!;
    }
}
