using Vortiq.Engine;

namespace Vortiq.Game.Player;

/// <summary>Marks an object that takes part in hits; it carries no behaviour of its own.</summary>
public sealed class HitBall : Component
{
#pragma warning disable CS0169, IDE0051 // kept as the scene data declares it
    private float m_Xposition;
#pragma warning restore CS0169, IDE0051
}
