namespace Vortiq.Game.Scenes;

/// <summary>Drawing order of the level, back to front.</summary>
public static class SortingLayers
{
    public const int Backdrop = 0;
    public const int Shadows = 1;
    public const int Shots = 2;
    public const int Hero = 3;
    public const int Bubbles = 4;
    public const int Effects = 5;
}
