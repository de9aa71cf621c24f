using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Pools;

namespace Vortiq.Game.Player;

/// <summary>
/// The basic shot: rises from the hero towards the top of the stage, fast at first and slowing as it nears it, and
/// ends at the first thing it touches, giving the hero back the permission to fire.
/// </summary>
public sealed class Fire : Component
{
    private const float TargetHeight = 10;

    public float movingspeed = 1;
    public PlayerMover? _playerMover;
    public ObjectPool? myPool;
    public float x;

    protected override void Awake()
    {
        _playerMover ??= Engine.FindWithTag("Player")?.GetComponent<PlayerMover>();
        myPool ??= Engine.Pools.Find("Shoots");
    }

    // Driven by frames and the step length, so the shot keeps rising while the game is paused.
    protected override void Update()
    {
        var p = Transform.Position;
        var t = GameTime.FixedStep * movingspeed * 3;
        Transform.Position = p with { Y = p.Y + (TargetHeight - p.Y) * t };
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        _playerMover?.setCanShoot(true);
        myPool?.Despawn(GameObject);
    }
}
