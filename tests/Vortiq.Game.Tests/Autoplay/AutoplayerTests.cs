using Vortiq.Engine;
using Vortiq.Engine.Hosting;

namespace Vortiq.Game.Tests.Autoplay;

public class AutoplayerTests
{
    // The first world is what the autoplayer must clear; a change to the bubbles, the hero or the shot that
    // makes these levels unwinnable for it shows here first.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Wins_the_first_levels_in_time_and_plays_them_the_same_way_every_time(int level)
    {
        var first = Play(level);

        Assert.Contains("\"outcome\": \"won\"", first);
        Assert.DoesNotContain("\"secondsLeft\": 0,", first);
        Assert.Equal(first, Play(level));
    }

    private static string Play(int level)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var report = new StringWriter();
        VortiqGame.Start(host.Engine, new RunSettings { Level = level, Autoplay = true, MaxLevels = 1 }, report);
        Assert.True(host.RunUntil(() => host.Engine.QuitRequested, 300), $"level {level}: the run never ended");
        return report.ToString();
    }
}
