using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Pools;

namespace Vortiq.Game.Weapons;

/// <summary>A pooled muzzle flash: it plays from the start each time the pool lends it out.</summary>
public sealed class MuzzleEffect : Component, IPoolable
{
    private ParticleSystem? effect;

    public void OnSpawned()
    {
        effect ??= GetComponent<ParticleSystem>();
        effect?.Stop(clear: true);
        effect?.Play();
    }

    public void OnDespawned()
    {
    }
}
