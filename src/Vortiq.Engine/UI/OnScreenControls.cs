using System.Numerics;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.UI;

/// <summary>
/// A pad on screen held with the mouse or a finger: while held it presses an input action, or pushes an axis to
/// <see cref="AxisValue"/>, exactly as a key would. Its face (the object's image) going off, as during a
/// count-down, lets go and stops it responding; so does switching it off, which keeps it shown but dimmed.
/// </summary>
public sealed class OnScreenButton : Component, IPointerHandler
{
    private const float HeldScale = 0.92f;
    private static readonly Color RestTint = new(255, 255, 255, 200);
    private static readonly Color OffTint = new(150, 150, 160, 110);

    private readonly ControlPresence presence = new();
    private float shownScale = 1;

    /// <summary>The action pressed: a button such as "Fire", or an axis such as "Move Horizontal".</summary>
    internal string Action { get; set; } = Controls.Fire;

    /// <summary>For an axis action, where holding pushes it (−1 left, 1 right); 0 for a button action.</summary>
    internal float AxisValue { get; set; }

    internal bool IsHeld { get; private set; }

    public bool Interactable { get; set; } = true;

    public void OnPointerDown(Vector2 pointer) => Hold(Interactable);

    public void OnDrag(Vector2 pointer) { }

    public void OnPointerUp(Vector2 pointer, bool over) => Hold(false);

    protected internal override void Update()
    {
        var face = GetComponent<UIElement>();
        if (IsHeld && (face is { Enabled: false } || !Interactable)) Hold(false);
        var target = IsHeld ? HeldScale : 1;
        shownScale += (target - shownScale) * (1 - MathF.Exp(-25 * Time.UnscaledDeltaTime));
        Transform.LocalScale = new Vector3(shownScale, shownScale, 1);
        var tint = !Interactable ? OffTint : IsHeld ? Color.White : RestTint;
        presence.Show(this, face, tint, Interactable ? Color.White : OffTint, IsHeld);
    }

    protected internal override void OnDisable() => Hold(false);

    private void Hold(bool down)
    {
        if (IsHeld == down) return;
        IsHeld = down;
        if (AxisValue != 0) Engine.Input.SetVirtualAxis(Action, down ? AxisValue : 0);
        else Engine.Input.SetVirtualButton(Action, down);
    }
}

/// <summary>
/// A thumb stick on screen: drag its knob sideways past the dead zone and the axis reads −1 or 1, as the arrow keys
/// do; let go and the knob springs back and the axis returns to 0.
/// </summary>
internal sealed class VirtualJoystick : Component, IPointerHandler
{
    /// <summary>The axis the stick pushes.</summary>
    public string Axis { get; set; } = Controls.MoveHorizontal;

    /// <summary>How far the knob travels from the centre, in pixels.</summary>
    public float Radius { get; set; } = 110;

    /// <summary>The part of the travel, from the centre, that still reads 0.</summary>
    public float DeadZone { get; set; } = 0.25f;

    public RectTransform? Knob { get; set; }

    /// <summary>−1, 0 or 1.</summary>
    public float Value { get; private set; }

    public bool IsHeld { get; private set; }

    private readonly ControlPresence presence = new();

    public void OnPointerDown(Vector2 pointer)
    {
        IsHeld = true;
        OnDrag(pointer);
    }

    public void OnDrag(Vector2 pointer)
    {
        if (!IsHeld) return;
        var offset = pointer - Centre;
        if (offset.Length() > Radius) offset = Vector2.Normalize(offset) * Radius;
        if (Knob != null) Knob.AnchoredPosition = offset;
        Push(MathF.Abs(offset.X) > DeadZone * Radius ? MathF.Sign(offset.X) : 0);
    }

    public void OnPointerUp(Vector2 pointer, bool over) => Release();

    protected internal override void Update()
    {
        presence.Show(this, null, Color.White, Color.White, IsHeld);
        if (IsHeld || Knob == null) return;
        Knob.AnchoredPosition *= MathF.Exp(-22 * Time.UnscaledDeltaTime);
    }

    protected internal override void OnDisable()
    {
        Release();
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
    }

    private Vector2 Centre => GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;

    private void Release()
    {
        IsHeld = false;
        Push(0);
    }

    private void Push(float value)
    {
        if (value == Value) return;
        Value = value;
        Engine.Input.SetVirtualAxis(Axis, value);
    }
}

/// <summary>
/// How strongly an on-screen control shows. On a desktop the keys or a pad usually play, and controls at full
/// strength over the lower stage only hide the bubbles there: so a control stays faint until the pointer (mouse or
/// touch) presses, and grows faint again once a key or pad button is pressed after that. A mouse merely resting
/// over the window, or the window opening under it, is not a player reaching for the controls. Faint or not, it
/// takes presses, and which control scheme is shown stays the level's choice.
/// </summary>
internal sealed class ControlPresence
{
    private const float Faint = 0.3f;
    private const float FadeRate = 5;

    private bool pointerInUse;
    private float shown = Faint;
    private List<UIElement>? symbols;

    /// <summary>
    /// Tints <paramref name="face"/> with <paramref name="faceTint"/> and every other element of the control with
    /// <paramref name="symbolTint"/>, both faded to the control's presence; a held control shows in full.
    /// </summary>
    public void Show(Component control, UIElement? face, Color faceTint, Color symbolTint, bool held)
    {
        var input = control.Engine.Input;
        if (input.PointerPressed)
        {
            pointerInUse = true;
        }
        else if (pointerInUse && KeyOrPadPressed(input))
        {
            pointerInUse = false;
        }

        var target = pointerInUse || held ? 1 : Faint;
        shown += (target - shown) * (1 - MathF.Exp(-FadeRate * control.Time.UnscaledDeltaTime));
        if (symbols == null)
        {
            symbols = [];
            control.GameObject.GetComponentsInChildren(symbols, includeInactive: true);
            if (face != null) symbols.Remove(face);
        }
        if (face != null) face.Tint = faceTint.WithAlpha(faceTint.A / 255f * shown);
        foreach (var symbol in symbols) symbol.Tint = symbolTint.WithAlpha(symbolTint.A / 255f * shown);
    }

    private static bool KeyOrPadPressed(InputMap input)
    {
        for (var key = 0; key < DeviceState.KeyCount; key++)
        {
            if (input.GetKeyDown((Key)key)) return true;
        }
        for (var button = 0; button < DeviceState.PadButtonCount; button++)
        {
            if (input.GetPadButtonDown((PadButton)button)) return true;
        }
        return false;
    }
}

/// <summary>The on-screen controls of a level: the two schemes the player chooses between and the fire pad both share.</summary>
public sealed record OnScreenControlSet(GameObject JoysStick, GameObject ControlButtons, UIImage FireRegion);

/// <summary>Builds the on-screen controls in the interface's look: see-through rounded pads with white symbols.</summary>
public static class OnScreenControls
{
    // Sized for a thumb, and no bigger: the corners they sit in are play area too.
    private const float StickRadius = 110;
    private const float KnobRadius = 52;
    private const float PadSize = 140;
    private const float FireRadius = 92;
    private static readonly Vector2 BottomLeft = new(0, 1);
    private static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>
    /// The joystick scheme (stick bottom left), the buttons scheme (left and right pads bottom left) and the fire pad
    /// bottom right, under <paramref name="parent"/>. Both schemes start shown; the level shows the chosen one.
    /// </summary>
    public static OnScreenControlSet Build(Transform parent)
    {
        var joystick = Joystick(parent);
        var buttons = new GameObject("ControlButtons", parent);
        buttons.AddComponent<RectTransform>().Stretch();
        Pad(buttons.Transform, "Left", Icons.ArrowLeft, new Vector2(150, -130), -1);
        Pad(buttons.Transform, "Right", Icons.ArrowRight, new Vector2(325, -130), 1);
        return new OnScreenControlSet(joystick, buttons, Fire(parent));
    }

    private static GameObject Joystick(Transform parent)
    {
        var go = new GameObject("JoysStick", parent);
        // The touch area is wider than the pad, so a thumb that drifts off the stick keeps it.
        go.AddComponent<RectTransform>().Place(BottomLeft, new Vector2(200, -180), new Vector2(380, 380), new Vector2(0.5f, 0.5f));
        go.AddComponent<UIImage>().Color = Color.Transparent;
        var stick = go.AddComponent<VirtualJoystick>();
        stick.Axis = Controls.MoveHorizontal;
        stick.Radius = StickRadius - KnobRadius * 0.4f;

        var pad = new GameObject("Pad", go.Transform);
        pad.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StickRadius * 2));
        Face(pad, StickRadius, UITheme.PadTop, UITheme.PadBottom, gloss: false);
        Widgets.Icon(pad.Transform, Icons.ArrowLeft, UITheme.PadIcon.WithAlpha(0.45f), 52, new Vector2(-70, 0));
        Widgets.Icon(pad.Transform, Icons.ArrowRight, UITheme.PadIcon.WithAlpha(0.45f), 52, new Vector2(70, 0));

        var knob = new GameObject("Knob", go.Transform);
        stick.Knob = knob.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KnobRadius * 2));
        var knobFace = Face(knob, KnobRadius, Color.FromHex(0xFFFFFF, 210), Color.FromHex(0xC9C4FF, 170), gloss: true);
        knobFace.ShadowColor = UITheme.Shadow;
        knobFace.ShadowOffset = new Vector2(0, 8);
        knobFace.ShadowBlur = 14;
        return go;
    }

    private static void Pad(Transform parent, string name, Picture icon, Vector2 position, float axisValue)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(BottomLeft, position, new Vector2(PadSize), new Vector2(0.5f, 0.5f));
        Face(go, PadSize * 0.28f, UITheme.PadTop, UITheme.PadBottom, gloss: true).RaycastTarget = true;
        var button = go.AddComponent<OnScreenButton>();
        button.Action = Controls.MoveHorizontal;
        button.AxisValue = axisValue;
        Widgets.Icon(go.Transform, icon, UITheme.PadIcon, PadSize * 0.5f);
    }

    private static UIImage Fire(Transform parent)
    {
        var go = new GameObject("Fire", parent);
        go.AddComponent<RectTransform>().Place(BottomRight, new Vector2(-170, -150), new Vector2(FireRadius * 2), new Vector2(0.5f, 0.5f));
        var face = Face(go, FireRadius, UITheme.FireTop, UITheme.FireBottom, gloss: true);
        face.RaycastTarget = true;
        go.AddComponent<OnScreenButton>().Action = Controls.Fire;
        Widgets.Icon(go.Transform, Icons.Target, UITheme.PadIcon, FireRadius * 1.15f);
        return face;
    }

    private static UIImage Face(GameObject go, float radius, Color top, Color bottom, bool gloss)
    {
        var face = go.AddComponent<UIImage>();
        face.Color = top;
        face.BottomColor = bottom;
        face.CornerRadius = radius;
        face.Gloss = gloss;
        face.OutlineColor = UITheme.PadEdge;
        face.OutlineWidth = 4;
        face.RaycastTarget = false;
        return face;
    }
}
