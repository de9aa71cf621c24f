using System.Numerics;

namespace Vortiq.Engine.UI;

/// <summary>
/// An on/off switch. Clicking or submitting flips it; in a <see cref="ToggleGroup"/>, switching one on switches the
/// others off. <see cref="OnValueChanged"/> is raised on every change of <see cref="IsOn"/>, unless set through
/// <see cref="SetIsOnWithoutNotify"/>.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool isOn;
    private bool knobPlaced;
    private ToggleGroup? group;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown while on (a tick, a lit track).</summary>
    internal UIElement? Graphic { get; set; }

    /// <summary>Shown while off.</summary>
    internal UIElement? OffGraphic { get; set; }

    /// <summary>A knob that slides to the right end while on and the left end while off.</summary>
    internal RectTransform? Knob { get; set; }

    internal ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn) group?.TurnedOn(this);
        }
    }

    public event Action<bool>? OnValueChanged;

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnSubmit()
    {
        Flash();
        Flip();
    }

    public override void OnPointerUp(Vector2 pointer, bool over)
    {
        var wasPressed = IsPressed;
        base.OnPointerUp(pointer, over);
        if (wasPressed && over)
        {
            Flip();
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (Graphic != null) Graphic.Enabled = isOn;
        if (OffGraphic != null) OffGraphic.Enabled = !isOn;
        if (Knob != null)
        {
            var target = isOn ? 1f : 0f;
            var x = Knob.AnchorMin.X;
            // The knob slides when the player flips the switch, not when a panel opens on a switch already on.
            x = knobPlaced ? x + (target - x) * (1 - MathF.Exp(-20 * Time.UnscaledDeltaTime)) : target;
            knobPlaced = true;
            Knob.AnchorMin = Knob.AnchorMin with { X = x };
            Knob.AnchorMax = Knob.AnchorMax with { X = x };
            Knob.Pivot = Knob.Pivot with { X = x };
        }
    }

    protected internal override void OnDestroy() => group?.Remove(this);

    private void Flip()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        // In a group that must keep one on, the one that is on stays on.
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (isOn) group?.TurnedOn(this);
        if (notify) OnValueChanged?.Invoke(isOn);
    }
}

/// <summary>Toggles of which at most one is on: a choice of one among several.</summary>
internal sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    /// <summary>Lets the player switch the chosen one off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    internal void Add(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Remove(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnedOn(Toggle chosen)
    {
        foreach (var other in toggles.ToArray())
        {
            if (other != chosen) other.IsOn = false;
        }
    }
}
