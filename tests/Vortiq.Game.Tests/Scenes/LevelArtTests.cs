using Vortiq.Engine.UI;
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
            root.GetComponentsInChildren(images, includeInactive: true);
        }
        var pictures = images.Where(i => i.Picture != null).Select(i => i.Picture!)
            .Concat(HudArt.Scores).Append(HudArt.Heart).Append(HudArt.Clock).Append(HudArt.Burst).ToList();

        Assert.Contains(images, i => i.Picture != null);
        Assert.All(pictures, p => Assert.False(p.IsPainted, p.Name));
    }
}
