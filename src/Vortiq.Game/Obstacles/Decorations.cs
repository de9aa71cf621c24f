using Vortiq.Engine;

namespace Vortiq.Game.Obstacles;

/// <summary>Turns its object endlessly, also while the game is paused.</summary>
public sealed class RotateLoop : Component
{
    public float rotationDegreesPerSecond = 45;
    public float totalRotation;

    protected override void Update()
    {
        var turn = rotationDegreesPerSecond * Time.UnscaledDeltaTime;
        Transform.Rotation += turn;
        totalRotation += turn;
    }
}

/// <summary>Keeps its object upright whatever its parent does.</summary>
public sealed class NotRotate : Component
{
    protected override void FixedUpdate() => Transform.Rotation = 0;
}
