using Vortiq.Engine.Input;
using Vortiq.Engine.UI;

namespace Vortiq.Game.Connected;

/// <summary>
/// How a card that holds the input over the screen below reads the player. Keys are read with what scripts press,
/// so a scripted run can work these cards as a player would.
/// </summary>
internal static class CardInput
{
    /// <summary>Enter, Space or the pad's A.</summary>
    public static bool Confirm(InputMap input) =>
        input.OverlayKeyDown(Key.Enter) || input.OverlayKeyDown(Key.Space) || input.RawPadButtonDown(PadButton.A);

    /// <summary>Escape or the pad's B.</summary>
    public static bool Back(InputMap input) => input.OverlayKeyDown(Key.Escape) || input.RawPadButtonDown(PadButton.B);

    /// <summary>The pointer was let go over <paramref name="button"/>.</summary>
    public static bool Released(InputMap input, Button? button) =>
        button != null && input.RawPointerReleased && button.RectTransform.ScreenRect.Contains(input.Pointer);
}
