namespace Vortiq.Engine.Pools;

/// <summary>The engine's pools by name: a pool's name is the name of the object it sits on.</summary>
public sealed class PoolDirectory
{
    private readonly GameEngine engine;

    internal PoolDirectory(GameEngine engine) => this.engine = engine;

    /// <exception cref="KeyNotFoundException">No active object of that name carries a pool.</exception>
    internal ObjectPool this[string name] =>
        Find(name) ?? throw new KeyNotFoundException($"no object pool \"{name}\" in the scene");

    /// <summary>
    /// The pool on the active object of that name, or null. Found through the scene rather than a list of its own,
    /// so a pool is there from the moment its object is, whatever order a scene's components wake in.
    /// </summary>
    public ObjectPool? Find(string name) => engine.Find(name)?.GetComponent<ObjectPool>();
}
