using System.Numerics;
using Vortiq.Engine;
using Vortiq.Game.Core;

namespace Vortiq.Game.Obstacles;

/// <summary>
/// Moves a brick back and forth along one of its own axes, which turn with it; its brick's contacts reverse it.
/// </summary>
public sealed class BrickMover : Component
{
    public float _speed = 1;
    public bool isVertical;
    public bool isMovableVertically;
    public bool isMovingRight = true;
    public bool isMovingLeft;

    protected override void FixedUpdate()
    {
        var way = Direction(isVertical, isMovableVertically, isMovingRight, Transform.Rotation);
        Transform.Position += new Vector3(way * (_speed * GameTime.FixedStep), 0);
    }

    /// <summary>
    /// The world direction of a brick turned by <paramref name="degrees"/>: its own right or left for a lying brick
    /// that moves sideways and a standing one that moves vertically, its own up or down for the other two, so a
    /// standing brick still goes sideways in the world unless it moves vertically.
    /// </summary>
    public static Vector2 Direction(bool isVertical, bool isMovableVertically, bool movingRight, float degrees)
    {
        var a = degrees * MathF.PI / 180;
        var ownRight = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var ownUp = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var axis = isVertical == isMovableVertically ? ownRight : ownUp;
        return movingRight ? axis : -axis;
    }

    /// <summary>What turns a moving brick or bumper round: another brick, a wall, a stopper or the ceiling.</summary>
    public static bool TurnsAt(int layer) => layer == Helper.Brick || layer == Helper.Walls || layer == Helper.Stopper || layer == Helper.Ceiling;

    /// <summary>Reverses the sense.</summary>
    public void flip()
    {
        if (isMovingLeft)
        {
            MoveRight();
        }
        else
        {
            MoveLeft();
        }
    }

    public void MoveRight()
    {
        isMovingRight = true;
        isMovingLeft = false;
    }

    public void MoveLeft()
    {
        isMovingLeft = true;
        isMovingRight = false;
    }
}
