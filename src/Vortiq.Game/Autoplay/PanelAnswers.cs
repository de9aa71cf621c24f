using Vortiq.Engine;
using Vortiq.Engine.Input;

namespace Vortiq.Game.Autoplay;

/// <summary>
/// What the built-in player does when a panel covers the stage: it takes the next level as soon as that button
/// has the focus, pressing Enter as a keyboard player would, and otherwise leaves the panel alone, so a continue
/// offer runs out and a lost level stays lost.
/// </summary>
public sealed class PanelAnswers
{
    /// <summary>The next-level button of the level-end panel.</summary>
    public const string NextLevelButton = "NextLevel";

    /// <summary>The dim backdrop every level panel opens over.</summary>
    public const string Backdrop = "Panel";

    private bool enterHeld;

    /// <summary>Answers the panel on screen, if any; true while one is up, so play input stays off.</summary>
    public bool Answer(GameEngine engine)
    {
        var input = engine.Input;
        if (enterHeld)
        {
            // A press is a press and a release, one frame apart, as a finger on a key makes it.
            input.SetVirtualKey(Key.Enter, false);
            enterHeld = false;
        }
        if (engine.Find(Backdrop) == null)
        {
            return false;
        }
        if (engine.UI.CurrentSelected is { Name: NextLevelButton, ActiveInHierarchy: true })
        {
            input.SetVirtualKey(Key.Enter, true);
            enterHeld = true;
        }
        return true;
    }
}
