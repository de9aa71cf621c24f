/*
 * Checks the level loading screen: the art it picks for a level, how its bar and prompt follow the
 * load, and how a key lets the level in. LoaderFixture has already run the screen's first frame
 * when its constructor returns, so the art can be read at once, while tests of leaving first call
 * RunToPrompt and then hold a key. The first level of a world shows a planet and is entered almost
 * at once; the others play a transition whose leaving part must finish first. The level numbers in
 * the tests are chosen for that difference.
 */
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;

namespace Vortiq.Game.Tests.FrontEnd;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// A world has 20 levels, so the cases sit on its edges: 20 is the last of world 1, 21 the
    /// first of world 2, and 160 the last of world 8. The planet goes with the first level, as in
    /// 1, 21 and 141.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(20, 1, false)]
    [InlineData(21, 2, true)]
    [InlineData(22, 2, false)]
    [InlineData(140, 7, false)]
    [InlineData(141, 8, true)]
    [InlineData(160, 8, false)]
    public void The_level_picks_its_world_background_and_either_the_planet_or_one_transition(int level, int world, bool planet)
    {
        var fixture = new LoaderFixture(level);
        var loader = fixture.Loader;

        Assert.Equal(world, fixture.Engine.Prefs.GetInt(Helper.CurrentWorldKey));
        Assert.Equal(planet, loader.isPlanet);
        // Worlds count from 1 and pictures from 0, so world 8 shows index 7. Comparing the whole
        // list also proves that no second background is left on.
        Assert.Equal([world - 1], Shown(loader._backgrounds));
        Assert.Equal(planet ? [world - 1] : [], Shown(loader.Planets));
        Assert.Equal(planet ? [] : [loader._anim], Shown(loader.images));
        if (!planet)
        {
            Assert.Same(loader.images[loader._anim].GetComponent<Animator>(), loader._animAnimator);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(161, 160)]
    public void A_stored_level_that_does_not_exist_becomes_the_nearest_that_does_and_loads(int stored, int played)
    {
        var fixture = new LoaderFixture(stored);
        fixture.RunToPrompt();

        fixture.Hold(Key.Space);
        // Long enough for both kinds of level: level 1 has a planet and enters at once, while 160
        // first plays its 0.8 seconds of leaving.
        fixture.Host.RunSeconds(1);

        Assert.Equal((played, played), (fixture.Loader._lvl, Helper.GetCurrentLevel()));
        Assert.Equal(SceneNumbers.Level(played), fixture.ActiveScene);
    }

    [Fact]
    public void The_transition_comes_from_the_seeded_random_source_and_each_of_the_three_can_come()
    {
        // Level 22 is not the first of its world, so a transition is picked each time. Every seed
        // gets a new fixture, and with it a fresh random source.
        static int[] ChosenBySeeds() => Enumerable.Range(1, 30).Select(seed => new LoaderFixture(22, (ulong)seed).Loader._anim).ToArray();

        var chosen = ChosenBySeeds();

        Assert.Equal([0, 1, 2], chosen.Distinct().Order());
        // Thirty seeds again give the same thirty choices, which a pick that ignores the seed could not.
        Assert.Equal(chosen, ChosenBySeeds());
    }

    [Fact]
    public void The_bar_and_percentage_follow_the_load_and_the_prompt_replaces_the_percentage_and_the_trail_in_the_same_frame()
    {
        var fixture = new LoaderFixture(5);
        var loader = fixture.Loader;
        var seen = new List<string>();

        while (!fixture.PromptShown)
        {
            fixture.Host.Step();
            seen.Add(loader._text!.Text);
            // What the frame drew: the fill where the value is, not where it was a frame ago.
            Assert.Equal(loader._slider!.NormalizedValue, loader._slider.FillRect!.AnchorMax.X);
            // The trail and the prompt must swap within one frame: exactly one of them is showing
            // after every step.
            Assert.Equal(!fixture.PromptShown, loader.loadingTrail!.ActiveSelf);
            if (!fixture.PromptShown)
            {
                Assert.Equal(ProgressDisplay.PercentText(loader._slider.Value), loader._text.Text);
            }
            // Stops the loop after 120 frames, so a prompt that never comes fails the test instead
            // of hanging it.
            Assert.True(seen.Count < 120, "the prompt never showed");
        }

        Assert.Equal(100, loader._slider!.Value);
        Assert.Equal("", loader._text!.Text);
        // The text is emptied in the frame that brings the prompt, so a full percentage is never
        // drawn even though the bar ends at 100.
        Assert.DoesNotContain("100 %", seen);
        Assert.Contains(seen, text => text.EndsWith(" %", StringComparison.Ordinal));
        // Nobody pressed anything: the screen waits.
        fixture.Host.RunSeconds(2);
        Assert.Equal(SceneNumbers.SceneLoader, fixture.ActiveScene);
    }

    [Fact]
    public void The_bar_is_drawn_in_its_own_colours_not_greyed_and_see_through_like_a_switched_off_control()
    {
        var fixture = new LoaderFixture(5);
        fixture.RunToPrompt();
        var slider = fixture.Loader._slider!;

        UIElement[] parts = [slider.GetComponent<UIImage>()!, slider.FillRect!.GetComponent<UIImage>()!, fixture.Loader._text!];
        Assert.All(parts, part => Assert.Equal(Color.White, part.Tint));
    }

    /// <summary>
    /// The halves show the rule: 12.5 goes down to 12 and 13.5 up to 14, both even, where ordinary
    /// rounding would give 13 and 14.
    /// </summary>
    [Theory]
    [InlineData(0, "0 %")]
    [InlineData(12.5f, "12 %")]
    [InlineData(13.5f, "14 %")]
    [InlineData(66.67f, "67 %")]
    [InlineData(99.5f, "100 %")]
    [InlineData(100, "100 %")]
    public void The_percentage_is_a_whole_number_rounding_halves_to_even(float percent, string text)
    {
        Assert.Equal(text, ProgressDisplay.PercentText(percent));
    }

    [Fact]
    public void A_planet_lets_the_level_in_as_soon_as_a_key_is_held_and_the_trail_goes()
    {
        var fixture = new LoaderFixture(21);
        fixture.RunToPrompt();
        // Taken while the loading screen still exists, because the check that it was destroyed
        // needs a reference from before the change of scene.
        var trail = fixture.Loader.loadingTrail!;

        fixture.Hold(Key.Space);
        fixture.Host.Step(2);

        Assert.Equal(SceneNumbers.Level(21), fixture.ActiveScene);
        Assert.True(trail.IsDestroyed);
    }

    [Fact]
    public void An_ordinary_transition_plays_its_leaving_part_for_0_8_seconds_before_the_level_comes_in()
    {
        // The level select stops time before fading here; the loader starts it again.
        var fixture = new LoaderFixture(22, timeScale: 0);
        Assert.Equal(1, fixture.Engine.Time.TimeScale);
        var transition = fixture.Loader._animAnimator!;
        fixture.RunToPrompt();
        Assert.Equal(TransitionArt.Loading, transition.CurrentState);

        fixture.Hold(Key.Enter);
        // The two waits straddle the 0.8 seconds: at 0.7 the transition is still leaving, and at
        // 0.85 the level must be in.
        fixture.Host.RunSeconds(0.7f);
        Assert.Equal(TransitionArt.Leaving, transition.CurrentState);
        Assert.Equal(SceneNumbers.SceneLoader, fixture.ActiveScene);

        fixture.Host.RunSeconds(0.15f);
        Assert.Equal(SceneNumbers.Level(22), fixture.ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_the_pads_B_at_the_prompt_lets_the_level_in_and_the_fade_then_replaces_it_with_the_level_select(bool pad)
    {
        // Level 41 is the first of world 3 and so has a planet, which is why two frames are enough
        // to reach it.
        var fixture = new LoaderFixture(41);
        fixture.RunToPrompt();

        if (pad) fixture.Devices.PadButtons[(int)PadButton.B] = true;
        else fixture.Hold(Key.Escape);
        fixture.Host.Step(2);

        Assert.Equal(SceneNumbers.Level(41), fixture.ActiveScene);
        // The level does come in first, with the fade already under way in it; the level select
        // replaces it only when that fade is done.
        Assert.NotNull(fixture.Engine.FindObjectOfType<SceneFader>());
        Assert.True(fixture.Host.RunUntil(() => fixture.ActiveScene == SceneNumbers.Levels, 1.5f));
    }

    /// <summary>
    /// Gives the indexes of the pictures switched on, in ascending order. It looks at each
    /// picture's own switch and ignores its parents.
    /// </summary>
    private static int[] Shown(GameObject[] pictures) =>
        Enumerable.Range(0, pictures.Length).Where(i => pictures[i].ActiveSelf).ToArray();
}
