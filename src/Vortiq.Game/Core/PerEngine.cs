using System.Runtime.CompilerServices;
using Vortiq.Engine;

namespace Vortiq.Game.Core;

/// <summary>
/// A value that lives as long as the running engine: the game's "single instances" and process-wide flags.
/// The game runs one engine per process, so this behaves like a static; tests run one engine per thread and stay
/// apart.
/// </summary>
public sealed class PerEngine<T>
{
    private readonly ConditionalWeakTable<GameEngine, Box> boxes = new();
    private readonly T initial;

    public PerEngine(T initial = default!) => this.initial = initial;

    public T Value
    {
        get => boxes.TryGetValue(GameEngine.Current, out var box) ? box.Value : initial;
        set
        {
            var engine = GameEngine.Current;
            if (boxes.TryGetValue(engine, out var box))
            {
                box.Value = value;
            }
            else
            {
                boxes.Add(engine, new Box(value));
            }
        }
    }

    private sealed class Box(T value)
    {
        public T Value = value;
    }
}
