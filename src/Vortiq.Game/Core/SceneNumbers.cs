namespace Vortiq.Game.Core;

/// <summary>
/// The game's build list: every scene's build index and name. Levels follow the level loading screen, so level
/// n is scene n + <see cref="LevelOffset"/>; scenes past the last level (the gallery) come after them.
/// </summary>
public static class SceneNumbers
{
    public const int Start = 0;
    public const int MainMenu = 1;
    public const int Worlds = 2;
    public const int Levels = 3;
    public const int SceneLoader = 4;

    /// <summary>Level n is the scene with build index n + 4.</summary>
    public const int LevelOffset = SceneLoader;

    public const int FirstLevel = 1 + LevelOffset;

    public const string StartName = "Start";
    public const string MainMenuName = "MainMenu";
    public const string WorldsName = "Worlds";
    public const string LevelsName = "Levels";
    public const string SceneLoaderName = "SceneLoader";
    public const string GalleryName = "gallery";

    /// <summary>The ending screen, the scene after the last level.</summary>
    public const string EndingName = "Ending";

    public static int Level(int level) => level + LevelOffset;

    /// <summary>The level a level scene plays, from its build index.</summary>
    public static int LevelOf(int buildIndex) => buildIndex - LevelOffset;

    public static string LevelName(int level) => $"Level{level}";
}
