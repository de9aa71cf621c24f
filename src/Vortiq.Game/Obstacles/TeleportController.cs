using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Obstacles;

/// <summary>
/// The far pad of a teleport pair: the first time the hero steps on it, it sends him on to its end point; once the
/// pair has been used, it sends him back to the start point beside the near pad.
/// </summary>
public sealed class TeleportController : Component
{
    public GameObject? _teleportStart;
    public GameObject? _teleportEnd;
    public bool IsTeleported;
    public GameObject? _player;

    protected override void Awake() => _player ??= Engine.FindWithTag("Player");

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Layer != Helper.Player)
        {
            return;
        }
        if (IsTeleported)
        {
            ToTeleportStart();
        }
        else
        {
            ToTeleportEnd();
        }
    }

    public void ToTeleportEnd()
    {
        IsTeleported = true;
        Send(_teleportEnd);
    }

    public void ToTeleportStart() => Send(_teleportStart);

    private void Send(GameObject? point)
    {
        if (_player == null || point == null)
        {
            return;
        }
        var p = _player.Transform.Position;
        _player.Transform.Position = new System.Numerics.Vector3(point.Transform.Position.X, p.Y, p.Z);
        MusicController.Instance?.Teleport();
        ScoreHandler.Instance?.Teleported();
    }
}

/// <summary>The near pad of a teleport pair: it always sends the hero to the far end.</summary>
public sealed class CollideDetector : Component
{
    public TeleportController? _teleportController;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Layer == Helper.Player)
        {
            _teleportController?.ToTeleportEnd();
        }
    }
}
