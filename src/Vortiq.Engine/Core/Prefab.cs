namespace Vortiq.Engine;

/// <summary>A template: a name and the code that dresses a fresh object with its components and children.</summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    internal string Name { get; } = name;

    internal Action<GameObject> Build { get; } = build;
}
