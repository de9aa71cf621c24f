using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Obstacles;

/// <summary>A lighter block: the first shot takes it away quietly, for half a brick's points, unless it is static.</summary>
public sealed class SimpleBrick : Component
{
    public const int Points = 500;

    public bool _IsStaticBrick;

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Layer != Helper.Fire || _IsStaticBrick || GameObject.DestroyPending)
        {
            return;
        }
        ScoreHandler.Instance?.scoreTextUpdate(Points, Transform.Position2D);
        ScoreHandler.Instance?.BrickBroken();
        GameObject.Destroy();
    }
}
