using System.Numerics;
using Vortiq.Engine;
using Vortiq.Game.Content;

namespace Vortiq.Game.Scenes.Level;

/// <summary>The free-floating power-up bubbles, each under the level design's "PowerUps", where the score counts them.</summary>
public static class PowerUpPart
{
    public static void Build(LevelContext level, PowerUpData powerUp)
    {
        var go = new GameObject($"PowerUp {powerUp.Kind}", level.PowerUps);
        go.Transform.Position = new Vector3(powerUp.Position, 0);
    }
}
