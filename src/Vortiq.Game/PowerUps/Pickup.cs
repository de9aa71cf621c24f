using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Player;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.PowerUps;

/// <summary>
/// A released power-up: it falls, lies on the floor with its shadow for as long as it takes, and when the hero
/// touches it, it vanishes, gives its effect and has its holder removed a little later, so that a timed effect
/// running on it ends first.
/// </summary>
public abstract class Pickup : Component
{
    /// <summary>What most pickups score when collected.</summary>
    public const int Points = 500;

    /// <summary>The pickup's holder, removed after collection.</summary>
    public GameObject? m_parent;

    public CurrentController? _currentControllerScript;

    /// <summary>The hero; the tagged "Player" when the scene gives none.</summary>
    public PlayerMover? _player;

    /// <summary>The pickup has a floor shadow.</summary>
    public bool isAlone;

    public GameObject? _shadow;

    /// <summary>The pickup's picture, hidden once collected.</summary>
    public Renderer? image;

    public abstract PowerUpKind Kind { get; }

    protected override void Awake()
    {
        _currentControllerScript ??= Engine.FindWithTag("current")?.GetComponent<CurrentController>();
        _player ??= Engine.FindWithTag("Player")?.GetComponent<PlayerMover>();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var layer = collision.GameObject.Layer;
        if (isAlone && layer == Helper.Ground)
        {
            _shadow?.SetActive(true);
        }
        if (layer != Helper.Player)
        {
            return;
        }
        if (image != null)
        {
            image.Enabled = false;
        }
        if (GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = false;
        }
        ScoreHandler.Instance?.PickedUp(Kind);
        enablePowerUp();
        if (isAlone)
        {
            _shadow?.SetActive(false);
        }
    }

    /// <summary>The effect of this pickup on the hero or the stage.</summary>
    protected abstract void enablePowerUp();

    protected void Score(int points) => ScoreHandler.Instance?.scoreTextUpdate(points, Transform.Position2D);

    protected void ShowOnDisplay(float seconds) => _currentControllerScript?.changeImgByPowerUp(PowerUpArt.Id(Kind), seconds);

    protected void RemoveHolder(float delay) => (m_parent ?? GameObject).Destroy(delay);
}
