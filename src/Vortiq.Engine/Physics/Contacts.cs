namespace Vortiq.Engine.Physics;

/// <summary>A collider attached to an object.</summary>
public abstract class Collider2D : Component
{
}

/// <summary>What a contact call receives about the other side.</summary>
public sealed class Collision2D
{
    public GameObject GameObject { get; internal set; } = null!;
    public Collider2D Collider { get; internal set; } = null!;
}
