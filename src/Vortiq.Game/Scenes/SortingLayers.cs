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

    private static readonly (string Name, int Layer)[] Names =
    [
        ("Backdrop", Backdrop), ("Shadows", Shadows), ("Shots", Shots), ("Hero", Hero), ("Bubbles", Bubbles), ("Effects", Effects),
    ];

    /// <summary>The layer of a name as level data writes it; no name at all is the backmost, as an unset layer is.</summary>
    public static int? ByName(string name)
    {
        if (name.Length == 0)
        {
            return Backdrop;
        }
        foreach (var (n, layer) in Names)
        {
            if (n == name)
            {
                return layer;
            }
        }
        return null;
    }
}
