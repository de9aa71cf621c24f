namespace Vortiq.Game.Scenes;

/// <summary>
/// Fixed pseudo-random numbers for painted decoration (stars, nebulae, planet markings, drifting bits): the same
/// picture every frame and every run, and never a draw on the game's seeded random source, which play depends on.
/// </summary>
public static class DecorNoise
{
    /// <summary>A value in [0, 1) for item <paramref name="i"/>; each <paramref name="salt"/> gives another series.</summary>
    public static float At(int i, int salt)
    {
        var h = (uint)(i * 374761393 + salt * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
