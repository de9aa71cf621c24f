using Vortiq.Engine;
using Vortiq.Game.Content;

namespace Vortiq.Game.Scenes;

/// <summary>Builds a level's scene from its data file and the templates.</summary>
public static class LevelSceneBuilder
{
    public static void Build(Scene scene, LevelData level, Templates templates)
    {
        _ = scene;
        _ = level;
        _ = templates;
    }
}
