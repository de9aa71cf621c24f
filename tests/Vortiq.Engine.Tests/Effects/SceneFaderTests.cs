/*
 * Follows SceneFader.FadeTo through its rise to full cover, the scene load and its fall, by
 * running a headless host and reading Opacity and the active scene. The constructor registers
 * "Level" as build index 0 and "Worlds" as 1 and starts in "Level", so a load shows as a change of
 * the active name. The last FadeTo argument is the change of opacity per second, which sets how
 * long the tests wait.
 */
using Vortiq.Engine.Effects;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.Tests.Effects;

public class SceneFaderTests
{
    private readonly HeadlessHost host = new();
    private readonly MemoryLogSink log = new();

    public SceneFaderTests()
    {
        host.Engine.Log.AddSink(log);
        host.Engine.Scenes.Register(new SceneDefinition("Level", _ => new GameObject("level thing")));
        host.Engine.Scenes.Register(new SceneDefinition("Worlds", _ => new GameObject("world map")));
        host.Engine.Scenes.LoadImmediately(0);
        host.Step();
    }

    private string Active => host.Engine.Scenes.ActiveScene.Name;

    [Fact]
    public void Covers_loads_when_opaque_and_uncovers_in_real_time_while_the_game_is_paused()
    {
        host.Engine.Time.TimeScale = 0;
        var fader = SceneFader.FadeTo(host.Engine, "Worlds", Color.Black, 2)!;

        // At 2 a second the cover is half up after 0.25 s, full at 0.5 s and gone at about 1 s.
        host.RunSeconds(0.25f);
        Assert.Equal("Level", Active);
        Assert.InRange(fader.Opacity, 0.45f, 0.55f);

        host.RunSeconds(0.3f);
        Assert.Equal("Worlds", Active);
        Assert.False(fader.IsDestroyed, "the fader outlives the load");
        Assert.True(fader.Opacity > 0.8f);

        host.RunSeconds(0.6f);
        Assert.True(fader.IsDestroyed);
        Assert.Null(host.Engine.Find("SceneFader"));
    }

    [Fact]
    public void A_second_fade_during_a_fade_is_ignored()
    {
        var first = SceneFader.FadeTo(host.Engine, 1, Color.Black, 1);
        var second = SceneFader.FadeTo(host.Engine, "Level", Color.White, 5);

        Assert.Same(first, second);
        // The first fade is opaque after 1 s and loads index 1; had the second replaced it,
        // "Level" would be active.
        host.RunSeconds(1.1f);
        Assert.Equal("Worlds", Active);
    }

    [Fact]
    public void A_fade_asked_for_while_the_cover_falls_turns_it_back_up_to_the_new_scene()
    {
        var first = SceneFader.FadeTo(host.Engine, "Worlds", Color.Black, 2)!;
        host.RunSeconds(0.75f);
        Assert.Equal("Worlds", Active);
        var opacity = first.Opacity;
        Assert.InRange(opacity, 0.2f, 0.8f);

        var second = SceneFader.FadeTo(host.Engine, "Level", Color.Black, 2);
        Assert.Same(first, second);
        host.Step();
        Assert.True(first.Opacity > opacity, "the cover rises again from where it stood");

        // From about 0.5 the cover needs only 0.25 s to fill again, so the load falls within this
        // half second.
        host.RunSeconds(0.5f);
        Assert.Equal("Level", Active);
        host.RunSeconds(0.6f);
        Assert.True(first.IsDestroyed);
    }

    [Theory]
    [InlineData("Space", "scene fader: no scene named \"Space\" in the build list; staying here")]
    [InlineData(null, "scene fader: no scene with build index 7; staying here")]
    public void An_unknown_scene_is_logged_and_nothing_fades(string? name, string message)
    {
        // A null name marks the row that uses the overload by build index.
        var fader = name == null ? SceneFader.FadeTo(host.Engine, 7, Color.Black, 1) : SceneFader.FadeTo(host.Engine, name, Color.Black, 1);

        Assert.Null(fader);
        Assert.Equal(message, Assert.Single(log.Lines).Line);
        host.RunSeconds(2);
        Assert.Equal("Level", Active);
    }
}
