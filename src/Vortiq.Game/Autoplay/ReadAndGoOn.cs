using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Game.Scenes;
using Vortiq.Game.Scenes.Level;

namespace Vortiq.Game.Autoplay;

/// <summary>
/// The autoplayer's answer to the screens that ask the player to read and go on (the consent, the story, a tip, the ending):
/// once one of their go-on buttons has the focus it reads for a moment, then presses Enter, as a person at the
/// keyboard would.
/// </summary>
public sealed class ReadAndGoOn : Component
{
    /// <summary>Real seconds spent on a screen before going on.</summary>
    public const double ReadingSeconds = 1.2;

    /// <summary>The buttons that go on: the consent's agree, the story's continue, the tip's close, the ending's way back to the menu.</summary>
    private static readonly string[] GoOnButtons = [StartScene.AgreeButton, StartScene.StoryContinueButton, TipPart.CloseButton, EndingScene.MenuButton];

    private GameObject? seen;
    private double seenAt;
    private bool pressed;

    protected override void Update()
    {
        var input = Engine.Input;
        if (pressed)
        {
            input.SetVirtualKey(Key.Enter, false);
            pressed = false;
            return;
        }
        var focused = Engine.UI.CurrentSelected;
        if (focused is not { ActiveInHierarchy: true } || Array.IndexOf(GoOnButtons, focused.Name) < 0)
        {
            seen = null;
            return;
        }
        if (focused != seen)
        {
            seen = focused;
            seenAt = Time.RealNow;
        }
        else if (Time.RealNow - seenAt >= ReadingSeconds)
        {
            input.SetVirtualKey(Key.Enter, true);
            pressed = true;
            seen = null;
        }
    }
}
