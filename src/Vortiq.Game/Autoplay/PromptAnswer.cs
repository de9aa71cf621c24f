using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Autoplay;

/// <summary>
/// The autoplayer's answer to a screen that asks for any key: it sees the prompt and taps a key, as a person at
/// the keyboard would.
/// </summary>
public sealed class PromptAnswer : Component
{
    private bool pressed;

    protected override void Update()
    {
        // One frame down, one frame up, so screens that wait for a fresh press see one each time.
        if (pressed)
        {
            Engine.Input.SetVirtualKey(Key.Enter, false);
            pressed = false;
        }
        else if (Engine.Find(LoadingScene.PromptName) != null)
        {
            Engine.Input.SetVirtualKey(Key.Enter, true);
            pressed = true;
        }
    }
}
