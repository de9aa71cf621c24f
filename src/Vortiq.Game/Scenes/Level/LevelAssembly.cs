using Vortiq.Game.Content;

namespace Vortiq.Game.Scenes.Level;

/// <summary>
/// Builds a level scene from its data, one part per concern, then builds every placed thing of the level file
/// through <see cref="PlacedFactories"/>, then lets each part connect to what the others built.
/// </summary>
public static class LevelAssembly
{
    public static LevelContext Build(LevelData data, Templates templates, TutorialTips? tips = null)
    {
        var level = new LevelContext(data, templates, tips);
        // Creation order is the scene's update order; the panels come before the hero, who answers to them.
        ILevelPart[] parts = [new StagePart(), new BubblePart(), new ProjectilePart(), new PanelPart(), new HeroPart(), new TipPart()];
        foreach (var part in parts)
        {
            part.Build(level);
        }
        PlacedFactories.BuildAll(level);
        foreach (var part in parts)
        {
            part.Connect(level);
        }
        return level;
    }
}
