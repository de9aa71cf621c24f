using Vortiq.Game.Content;
using Vortiq.Game.Score;

namespace Vortiq.Game.Tests.Score;

public sealed class ScoreCeilingTests
{
    [Theory]
    // A big bubble splits into 2 + 4 + 8 more: 15 pops at the best size's 800 points; 60 s and the 10 s a close
    // finish may carry over, at 150 a second.
    [InlineData("""{"format": 1, "time": 60, "bubbles": [{"template": "bubble", "size": "big", "color": "red", "position": [0, 0], "direction": "left"}]}""", 15 * 800 + 70 * 150)]
    // A clock shorter than a revive's ends at most with the revive's 30 s; an extra-time power-up adds its 10 s and
    // its points, bubble and pick-up both.
    [InlineData("""{"format": 1, "time": 20, "bubbles": [{"template": "bubble", "size": "mini", "color": "red", "position": [0, 0], "direction": "left", "hits": 3}], "powerUps": [{"kind": "time", "position": [2, 2]}]}""", 3 * 800 + 1500 + 50 * 150)]
    public void A_level_is_worth_at_most_every_pop_power_up_and_second_it_can_end_with(string level, long ceiling)
    {
        var templates = Templates.Load(LevelLoader.DefaultContentRoot);

        Assert.Equal(ceiling, ScoreCeiling.Of(LevelLoader.Parse(level, 1, "test.json", templates)));
    }
}
