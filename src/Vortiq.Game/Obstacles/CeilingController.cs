using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Physics;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Obstacles;

/// <summary>The ceiling: a shot that strikes it missed, and a spark shows where.</summary>
public sealed class CeilingController : Component
{
    /// <summary>The spark; the ceiling's first child effect when the scene gives none.</summary>
    public ParticleSystem? ps;

    /// <summary>The height of the ceiling's face, where the spark plays.</summary>
    public float FaceY;

    protected override void Awake() => ps ??= GameObject.GetComponentInChildren<ParticleSystem>(true);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Layer != Helper.Fire)
        {
            return;
        }
        if (ps != null)
        {
            ps.Transform.Position = new System.Numerics.Vector3(collision.Transform.Position.X, FaceY, 0);
            ps.Play();
        }
        if (ScoreHandler.Instance is { } score)
        {
            score.FailShoots++;
        }
    }
}
