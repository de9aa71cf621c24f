/*
 * Guards the level's artwork: pictures stay unpainted when nothing is drawn, each world has its
 * own look, and the largest score pop-up follows the language's number format. The first test
 * plays a real level through the fixture, while the others ask the palettes and HudArt directly.
 */
using Vortiq.Engine;
using Vortiq.Engine.UI;
using Vortiq.Game.Content;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.Scenes;

public class LevelArtTests
{
    [Fact]
    public void A_level_played_without_a_screen_paints_none_of_its_pictures()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"));
        level.Host.RunSeconds(2);

        var images = new List<UIImage>();
        foreach (var root in level.Engine.Scenes.ActiveScene.Roots)
        {
            // Inactive children are included, so the pictures of hidden panels are checked as
            // well.
            root.GetComponentsInChildren(images, includeInactive: true);
        }
        var pictures = images.Where(i => i.Picture != null).Select(i => i.Picture!)
            .Concat(HudArt.Scores(level.Engine.Localization)).Append(HudArt.Heart).Append(HudArt.Clock).Append(HudArt.Burst).ToList();

        // Makes sure the search found images that carry pictures; without it the check below could
        // pass on the HUD's pictures alone.
        Assert.Contains(images, i => i.Picture != null);
        Assert.All(pictures, p => Assert.False(p.IsPainted, p.Name));
    }

    [Fact]
    public void Every_world_with_levels_built_has_a_stage_and_a_planet_of_its_own()
    {
        var built = LevelLoader.CountLevels(LevelLoader.DefaultContentRoot);
        // Worlds run from 1 to the one holding the last built level, so a newly added world is
        // covered without changing this test.
        var worlds = Enumerable.Range(1, SceneLoader.WorldOf(built)).ToList();

        // A world left out of the look-ups would quietly borrow another world's stage or planet.
        Assert.Equal(worlds.Count, worlds.Select(w => StagePalette.ForLevel(SceneLoader.FirstLevelOf(w))).Distinct().Count());
        Assert.Equal(worlds.Count, worlds.Select(w => WorldPalette.Of(w)).Distinct().Count());
    }

    [Theory]
    [InlineData("en", "score-1,000")]
    [InlineData("es", "score-1.000")]
    public void The_biggest_score_pop_up_writes_its_number_as_the_language_does(string language, string picture)
    {
        // The engine is never started here; it only supplies the localization that the language
        // file is loaded into.
        var words = new GameEngine().Localization;
        words.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"), language);
        var scores = HudArt.Scores(words);
        Assert.Equal(picture, scores[0].Name);
        // Pictures are compared by reference: a language asked again gets the same ones.
        Assert.Same(scores, HudArt.Scores(words));
    }
}
