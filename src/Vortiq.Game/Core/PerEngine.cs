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

    // The box last read or written: the game asks for its single instances many times a frame (a bomb, for each
    // of hundreds of bubbles), and nearly always from the same engine. One reference, so a thread that reads it
    // sees a box and the engine it belongs to together; it keeps that engine until another engine asks.
    private Box? last;

    public PerEngine(T initial = default!) => this.initial = initial;

    public T Value
    {
        get
        {
            var engine = GameEngine.Current;
            if (last is { } seen && seen.Engine == engine)
            {
                return seen.Value;
            }
            if (boxes.TryGetValue(engine, out var box))
            {
                last = box;
                return box.Value;
            }
            return initial;
        }
        set
        {
            var engine = GameEngine.Current;
            if (!boxes.TryGetValue(engine, out var box))
            {
                box = new Box(engine, value);
                boxes.Add(engine, box);
            }
            box.Value = value;
            last = box;
        }
    }

    private sealed class Box(GameEngine engine, T value)
    {
        public readonly GameEngine Engine = engine;
        public T Value = value;
    }
}
