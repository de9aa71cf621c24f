using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.UI;

/// <summary>Receives the pointer (mouse or touch) pressed on its object's elements, until it is released.</summary>
internal interface IPointerHandler
{
    void OnPointerDown(Vector2 pointer);

    /// <summary>Every frame while the press that began here is held.</summary>
    void OnDrag(Vector2 pointer);

    /// <summary><paramref name="over"/>: released over this handler's own elements.</summary>
    void OnPointerUp(Vector2 pointer, bool over);
}

internal enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

public enum NavigationMode
{
    /// <summary>The nearest selectable in the pressed direction, unless a neighbour is named.</summary>
    Automatic,

    /// <summary>Only the named neighbours.</summary>
    Explicit,

    /// <summary>Focus never leaves by direction keys.</summary>
    None,
}

public enum MoveDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
}

/// <summary>How a selectable looks in each state: a tint on its face and a scale of the whole control.</summary>
public sealed record SelectionLook(
    Color Normal,
    Color Highlighted,
    Color Pressed,
    Color Selected,
    Color Disabled,
    float HighlightedScale = 1.03f,
    float PressedScale = 0.94f,
    float SelectedScale = 1.07f)
{
    public static readonly SelectionLook Default = new(
        Normal: new Color(232, 232, 232),
        Highlighted: Color.White,
        Pressed: new Color(190, 190, 200),
        Selected: Color.White,
        Disabled: new Color(140, 140, 150, 170));

    internal Color Tint(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };

    internal float Scale(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedScale,
        SelectionState.Pressed => PressedScale,
        SelectionState.Selected => SelectedScale,
        _ => 1,
    };
}

/// <summary>
/// A control the player can focus with keys or a pad and press with the pointer: the base of buttons, toggles and
/// sliders. Enabled selectables are known to the engine's <see cref="EventSystem"/>, which moves the focus between
/// them and sends them the pointer. A selectable owns its object's scale, which its looks animate.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    // Looks ease towards their target in about a tenth of a second of real time, so they move during a pause too.
    private const float EaseRate = 18;
    private const float PulseAmount = 0.015f;
    private const float PulseSpeed = 5;

    private Vector4 shownTint;
    private float shownScale = 1;
    private bool looksPlaced;
    private double flashUntil;
    private float shownContentAlpha = 1;
    private List<UIElement>? content;

    public bool Interactable { get; set; } = true;

    /// <summary>The face that takes the state's tint; the object's first element when not set.</summary>
    internal UIElement? TargetGraphic { get; set; }

    /// <summary>Shown only while this control has the focus: a glow or a frame around it.</summary>
    internal UIElement? FocusFrame { get; set; }

    public SelectionLook Look { get; set; } = SelectionLook.Default;

    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;
    public Selectable? SelectOnUp { get; set; }
    public Selectable? SelectOnDown { get; set; }
    public Selectable? SelectOnLeft { get; set; }
    public Selectable? SelectOnRight { get; set; }

    public bool IsSelected => Engine.UI.CurrentSelected == GameObject;
    public bool IsHovered { get; internal set; }
    internal bool IsPressed { get; private set; }

    internal SelectionState State =>
        !Interactable ? SelectionState.Disabled
        : IsPressed || Time.RealNow < flashUntil ? SelectionState.Pressed
        : IsSelected ? SelectionState.Selected
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The rectangle navigation and pointer tests use.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public event Action? Selected;
    internal event Action? Deselected;

    /// <summary>Gives this control the focus.</summary>
    public void Select() => Engine.UI.SetSelected(GameObject);

    /// <summary>The neighbour focus moves to in a direction, or null.</summary>
    internal Selectable? FindSelectable(MoveDirection direction)
    {
        if (Navigation == NavigationMode.None) return null;
        var named = direction switch
        {
            MoveDirection.Up => SelectOnUp,
            MoveDirection.Down => SelectOnDown,
            MoveDirection.Left => SelectOnLeft,
            MoveDirection.Right => SelectOnRight,
            _ => null,
        };
        if (named != null || Navigation == NavigationMode.Explicit)
        {
            return named is { IsActiveAndEnabled: true, Interactable: true } ? named : null;
        }
        return Engine.UI.FindNearest(this, direction);
    }

    /// <summary>Enter or the pad's A button while focused.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>A direction key while focused; true when the control used it (a slider's left and right).</summary>
    protected internal virtual bool OnMove(MoveDirection direction) => false;

    protected internal virtual void OnSelect() => Selected?.Invoke();

    protected internal virtual void OnDeselect() => Deselected?.Invoke();

    public virtual void OnPointerDown(Vector2 pointer)
    {
        if (!Interactable) return;
        IsPressed = true;
        Select();
    }

    public virtual void OnDrag(Vector2 pointer) { }

    public virtual void OnPointerUp(Vector2 pointer, bool over) => IsPressed = false;

    /// <summary>Shows the pressed look for a moment, for presses that come from a key.</summary>
    protected void Flash() => flashUntil = Time.RealNow + 0.12;

    protected internal override void OnEnable() => Engine.UI.Register(this);

    protected internal override void OnDisable()
    {
        Engine.UI.Unregister(this);
        IsPressed = false;
        IsHovered = false;
    }

    protected internal override void Update() => UpdateLooks();

    private void UpdateLooks()
    {
        var state = State;
        var targetTint = Look.Tint(state);
        var targetScale = Look.Scale(state);
        if (state == SelectionState.Selected)
        {
            targetScale += PulseAmount * MathF.Sin((float)Time.RealNow * PulseSpeed);
        }
        if (!looksPlaced)
        {
            looksPlaced = true;
            shownTint = ToVector(targetTint);
            shownScale = targetScale;
        }
        else
        {
            var t = 1 - MathF.Exp(-EaseRate * Time.UnscaledDeltaTime);
            shownTint = Vector4.Lerp(shownTint, ToVector(targetTint), t);
            shownScale += (targetScale - shownScale) * t;
        }
        var face = TargetGraphic ?? GetComponent<UIElement>();
        if (face != null) face.Tint = new Color((byte)(shownTint.X + 0.5f), (byte)(shownTint.Y + 0.5f), (byte)(shownTint.Z + 0.5f), (byte)(shownTint.W + 0.5f));
        Transform.LocalScale = new Vector3(shownScale, shownScale, 1);
        if (FocusFrame != null) FocusFrame.Enabled = state is SelectionState.Selected or SelectionState.Pressed && IsSelected;
        FadeContent(face, state == SelectionState.Disabled ? Look.Disabled.A / 255f : 1);
    }

    /// <summary>
    /// A switched-off control keeps its face and dims its icon and label with it, so it reads as resting rather than
    /// as a bare symbol. The content is touched only while the fade moves, leaving other animations of it alone.
    /// </summary>
    private void FadeContent(UIElement? face, float targetAlpha)
    {
        if (shownContentAlpha == targetAlpha) return;
        var t = 1 - MathF.Exp(-EaseRate * Time.UnscaledDeltaTime);
        shownContentAlpha = MathF.Abs(targetAlpha - shownContentAlpha) < 0.01f ? targetAlpha : shownContentAlpha + (targetAlpha - shownContentAlpha) * t;
        if (content == null)
        {
            content = [];
            GameObject.GetComponentsInChildren(content, includeInactive: true);
            content.Remove(face!);
            if (FocusFrame != null) content.Remove(FocusFrame);
        }
        var tint = Color.White.WithAlpha(shownContentAlpha);
        foreach (var element in content) element.Tint = tint;
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
