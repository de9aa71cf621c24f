using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Score;

namespace Vortiq.Game.PowerUps;

/// <summary>
/// A brick's power-up, hidden inside it until the brick breaks. An unbreakable brick shows it again, and scores
/// again, every time something tries to break it.
/// </summary>
public sealed class PowerUpController : Component
{
    /// <summary>The pickup inside the brick.</summary>
    public GameObject? m_power;

    public void DisableThisGameObject(bool destroy)
    {
        if (destroy)
        {
            if (GetComponent<Collider2D>() is { } collider)
            {
                collider.Enabled = false;
            }
            if (GetComponent<Renderer>() is { } image)
            {
                image.Enabled = false;
            }
        }
        if (m_power is { IsDestroyed: false } power)
        {
            power.SetActive(true);
        }
        ScoreHandler.Instance?.scoreTextUpdate(ScoreHandler.PowerUpPoints, Transform.Position2D);
    }

    public void DestroyBrick() => GameObject.Destroy();
}
