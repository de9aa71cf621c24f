using Vortiq.Engine;

namespace Vortiq.Game.Core;

/// <summary>
/// The one live component of its kind in the running engine, such as the music controller: a destroyed one reads
/// as none, so a component that left with its scene is never handed out.
/// </summary>
public sealed class LiveInstance<T>
    where T : Component
{
    private readonly PerEngine<T?> current = new();

    public T? Value
    {
        get => current.Value is { IsDestroyed: false } live ? live : null;
        set => current.Value = value;
    }

    /// <summary>
    /// Makes <paramref name="component"/> the instance for the rest of the run, kept through scene loads. Every start
    /// of the menus brings another copy; when one is already live, the newcomer's object is destroyed and false returned.
    /// </summary>
    public bool Claim(T component)
    {
        if (Value is { } live && live != component)
        {
            component.GameObject.Destroy();
            return false;
        }
        current.Value = component;
        component.GameObject.DontDestroyOnLoad();
        return true;
    }
}
