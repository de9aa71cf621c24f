using Vortiq.Engine;
using Vortiq.Engine.Input;

namespace Vortiq.Game.FrontEnd;

/// <summary>The keys that step back one screen in the menus: Escape on the keyboard, B on a pad.</summary>
public static class MenuBack
{
    /// <summary>A fresh press this frame, so one press steps back one screen and no more.</summary>
    public static bool Pressed(GameEngine engine) =>
        engine.Input.GetKeyDown(Key.Escape) || engine.Input.GetPadButtonDown(PadButton.B);
}
