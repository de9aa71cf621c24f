using Vortiq.Engine.Effects;

namespace Vortiq.Game.Scenes;

/// <summary>
/// Drawing order of what is drawn on the screen over the stage, back to front. Each screen's own elements stay on
/// <see cref="Base"/> unless they are listed here.
/// </summary>
public static class ScreenLayers
{
    /// <summary>The level loading screen's sky, behind its planet and travel pictures on <see cref="LoadingArt"/>.</summary>
    public const int LoadingSky = -2;

    public const int LoadingArt = -1;

    /// <summary>A screen's own elements, the level's HUD among them.</summary>
    public const int Base = 0;

    /// <summary>The level's HUD buttons and on-screen controls, over the score strip.</summary>
    public const int LevelButtons = 20;

    /// <summary>A level's panels and tips, and the menu's cards, over everything else of their scene.</summary>
    public const int Panels = 30;

    /// <summary>The achievements and leaderboard screens and the rating card, over the screen that asked for them.</summary>
    public const int Services = int.MaxValue - 2;

    /// <summary>The achievement toast and a test banner, which no screen may hide.</summary>
    public const int Notices = int.MaxValue - 1;

    /// <summary>The scene fader's cover, over everything the game draws but a full-screen test ad.</summary>
    public const int Cover = SceneFader.CoverLayer;

    /// <summary>A full-screen test ad's place on the cover's layer: above the cover, so it stays readable while the scene behind it changes.</summary>
    public const int TestAdOrder = SceneFader.CoverOrder + 1;
}
