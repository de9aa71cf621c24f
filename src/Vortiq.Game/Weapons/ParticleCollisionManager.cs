using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Core;
using Vortiq.Game.Obstacles;
using Vortiq.Game.PowerUps;

namespace Vortiq.Game.Weapons;

/// <summary>
/// The hit rule of an effect whose particles strike the stage (the flame jet, a nuke's blast): a bubble they reach
/// is destroyed as if shot.
/// </summary>
public sealed class ParticleCollisionManager : Component, IParticleCollisionHandler
{
    /// <summary>The layers the particles act on, for the effect's collision mask.</summary>
    public const int Layers = (1 << Helper.Ball) | (1 << Helper.Brick) | (1 << Helper.AlonePUps);

    public ParticleSystem? part;

    protected override void Awake() => part ??= GetComponent<ParticleSystem>();

    public void OnParticleCollision(GameObject other)
    {
        if (other.Layer == Helper.Ball)
        {
            // A bubble already destroyed has no collider left to reach; a hit in the same frame must not score twice.
            if (other.GetComponent<BallController>() is { isDestroyed: false } bubble)
            {
                bubble.ColWithFire();
            }
        }
        else if (other.Layer == Helper.AlonePUps)
        {
            other.GetComponent<PowerUpAloneController>()?.DisableThisGameObject();
        }
        else if (other.Layer == Helper.Brick)
        {
            // Only breakable bricks burn; an unbreakable one keeps its power-up from the flames.
            if (other.GetComponent<BrickController>() is { isUnbreakable: false } brick)
            {
                brick.BrickDestroy();
            }
        }
    }
}
