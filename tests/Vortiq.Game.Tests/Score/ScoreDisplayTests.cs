using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Tests.Score;

public class ScoreDisplayTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_count_up_runs_while_the_game_stands_still_and_ends_on_the_exact_figure()
    {
        var score = new GameObject("Panels").AddComponent<ScoreHandler>();
        var text = new GameObject("Total").AddComponent<UIText>();
        host.Engine.Time.TimeScale = 0;

        score.StartCoroutine(score.ScoreItemUpdater(0, 1234, 0.3f, text, 0.5f, prefix: false, isPercent: false, Ps: null));
        host.RunSeconds(0.4f);
        Assert.Equal("", text.Text);

        host.RunSeconds(0.25f);
        Assert.InRange(int.Parse(text.Text), 1, 1233);

        host.RunSeconds(0.2f);
        Assert.Equal("1234", text.Text);
    }

    [Fact]
    public void The_last_life_blinks_and_a_gained_life_stops_it()
    {
        var lives = new GameObject("Lives");
        var count = new GameObject("Count", lives.Transform).AddComponent<UIText>();
        var blink = lives.AddComponent<Animator>();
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
        ScoreHandler? score = null;
        GameEngine.Current.Create(() =>
        {
            score = new GameObject("Panels").AddComponent<ScoreHandler>();
            score.lifesGameObject = lives;
        });
        return score!;
    }
}
