using System.Numerics;

namespace Vortiq.Engine.UI;

/// <summary>
/// Clicks when the pointer is pressed and released on it, or when Enter or the pad's A button is pressed while it
/// has the focus. A button that is not interactable shows the disabled look and ignores both.
/// </summary>
public sealed class Button : Selectable
{
    public event Action? OnClick;

    /// <summary>Clicks as the player would: nothing happens unless the button is active and interactable.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && Interactable)
        {
            OnClick?.Invoke();
        }
    }

    protected internal override void OnSubmit()
    {
        Flash();
        Click();
    }

    public override void OnPointerUp(Vector2 pointer, bool over)
    {
        var wasPressed = IsPressed;
        base.OnPointerUp(pointer, over);
        if (wasPressed && over)
        {
            Click();
        }
    }
}
