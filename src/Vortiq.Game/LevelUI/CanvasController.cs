using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.LevelUI;

/// <summary>
/// Placeholder for the level's HUD on the object named "CanvasLevel": it holds the references other components
/// take from it, and its count-down ends at once, without holding the game, until the real HUD is in.
/// </summary>
public sealed class CanvasController : Component
{
    /// <summary>The HUD timer object, which carries the level timer.</summary>
    public GameObject? Timer;

    /// <summary>Score pop-up pictures in the order 1000, 800, 600, 400, other.</summary>
    public Picture[] _scores = [];

    /// <summary>The score pop-up shown where points were earned.</summary>
    public GameObject? _scorePrint;

    /// <summary>The count-down before play starts or resumes after a lost life or a revive.</summary>
    public IEnumerator IErestartCountDown(bool firstStart, bool isRevive)
    {
        _ = firstStart;
        _ = isRevive;
        yield break;
    }
}
