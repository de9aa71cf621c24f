using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.PowerUps;

/// <summary>A crate holding a clock: the first shot opens it, scores, and lets the clock fall.</summary>
public sealed class ClockBrick : Component
{
    /// <summary>The clock pickup inside, hidden until the crate opens.</summary>
    public GameObject? m_Clock;

    public bool Opened { get; private set; }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // Two shots can reach it in one step; it opens and scores once.
        if (collision.GameObject.Layer != Helper.Fire || Opened)
        {
            return;
        }
        Opened = true;
        ScoreHandler.Instance?.scoreTextUpdate(ScoreHandler.PowerUpPoints, Transform.Position2D);
        if (GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = false;
        }
        if (GetComponent<Renderer>() is { } image)
        {
            image.Enabled = false;
        }
        m_Clock?.SetActive(true);
    }

    public void DestroyBrick() => GameObject.Destroy();
}
