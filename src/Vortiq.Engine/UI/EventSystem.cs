using System.Numerics;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.UI;

/// <summary>
/// The interface's focus and pointer, once per frame before the components' updates. Arrow keys, the d-pad and the
/// stick move the focus to the nearest control in that direction (repeating while held); Enter or the pad's A button
/// presses the focused one. The pointer goes to the topmost element under it: pressing a control focuses it, and
/// releasing over it clicks. Hovering only lights a control up, so the mouse never pulls the focus away from a pad.
/// Everything here runs on real time, so menus work while the game is paused.
/// </summary>
public sealed class EventSystem
{
    /// <summary>A held direction first repeats after this long, then every <see cref="RepeatInterval"/>.</summary>
    internal const float RepeatDelay = 0.45f;

    internal const float RepeatInterval = 0.12f;

    private readonly GameEngine engine;
    private readonly List<Selectable> selectables = new();
    private readonly List<UIElement> elements = new();
    private MoveDirection heldDirection;
    private double nextRepeat;
    private IPointerHandler? pressed;
    private Selectable? hovered;
    private Vector2 lastPointer;
    private bool pointerSeen;

    internal EventSystem(GameEngine engine) => this.engine = engine;

    /// <summary>The object with the focus: a control, or a panel that holds it until a direction picks a control.</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>Where the focus goes when a direction is pressed and nothing usable has it.</summary>
    public GameObject? FirstSelected { get; set; }

    /// <summary>The control with the focus, if the focused object is one.</summary>
    public Selectable? SelectedSelectable => CurrentSelected is { IsDestroyed: false } go ? go.GetComponent<Selectable>() : null;

    /// <summary>Moves the focus: the control losing it hears of it first, then the one gaining it.</summary>
    public void SetSelected(GameObject? go)
    {
        if (go == CurrentSelected) return;
        var old = SelectedSelectable;
        CurrentSelected = go;
        if (old != null) engine.Invoke(old, static c => ((Selectable)c).OnDeselect());
        if (SelectedSelectable is { } now) engine.Invoke(now, static c => ((Selectable)c).OnSelect());
    }

    /// <summary>The topmost element under a point that takes pointer presses.</summary>
    internal UIElement? ElementAt(Vector2 point)
    {
        UIElement? top = null;
        foreach (var e in elements)
        {
            if (e.RaycastTarget && e.IsActiveAndEnabled && e.RectTransform.ScreenRect.Contains(point)
                && (top == null || e.DrawOrder.CompareTo(top.DrawOrder) > 0))
            {
                top = e;
            }
        }
        return top;
    }

    /// <summary>The handler the pointer reaches at a point: on the topmost element's object or its nearest ancestor.</summary>
    internal IPointerHandler? HandlerAt(Vector2 point)
    {
        var element = ElementAt(point);
        for (var t = element?.Transform; t != null; t = t.Parent)
        {
            var handler = t.GameObject.GetComponent<IPointerHandler>();
            if (handler is Component { IsActiveAndEnabled: true })
            {
                return handler;
            }
        }
        return null;
    }

    /// <summary>
    /// The control focus moves to from <paramref name="from"/>: of those whose centre lies ahead in the direction,
    /// the one that is nearest and best in line with it. Controls hidden under another element are passed over.
    /// </summary>
    internal Selectable? FindNearest(Selectable from, MoveDirection direction)
    {
        var dir = direction switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, -1),
            MoveDirection.Down => new Vector2(0, 1),
            _ => Vector2.Zero,
        };
        if (dir == Vector2.Zero) return null;
        var rect = from.RectTransform.ScreenRect;
        // From the edge facing the direction, so a wide control's neighbours below it all count as ahead.
        var origin = rect.Center + dir * new Vector2(rect.Width, rect.Height) / 2;
        Selectable? best = null;
        var bestScore = 0f;
        foreach (var candidate in selectables)
        {
            if (candidate == from || !IsUsable(candidate) || candidate.Navigation == NavigationMode.None) continue;
            var toCandidate = candidate.RectTransform.ScreenRect.Center - origin;
            var ahead = Vector2.Dot(dir, toCandidate);
            if (ahead <= 0) continue;
            var score = ahead / toCandidate.LengthSquared();
            if (score > bestScore && IsReachable(candidate))
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>
    /// The focus frames of the controls showing, hidden as they still are: one of the controls takes the focus as
    /// its screen starts, and its frame shows with it.
    /// </summary>
    internal void DrawFocusFrames(ICanvas canvas)
    {
        foreach (var s in selectables)
        {
            if (s is { IsActiveAndEnabled: true, FocusFrame: { Enabled: false } frame } && frame.GameObject.ActiveInHierarchy)
            {
                frame.Draw(canvas);
            }
        }
    }

    internal void Register(Selectable s) => selectables.Add(s);

    internal void Unregister(Selectable s)
    {
        selectables.Remove(s);
        if (hovered == s) hovered = null;
        if (pressed == s) pressed = null;
    }

    internal void Register(UIElement e) => elements.Add(e);

    internal void Unregister(UIElement e) => elements.Remove(e);

    /// <summary>Called by the engine every frame, after input is read and before the components' updates.</summary>
    internal void Process()
    {
        ProcessPointer();
        ProcessNavigation();
        if (engine.Input.GetKeyDown(Key.Enter) || engine.Input.GetPadButtonDown(PadButton.A))
        {
            var focused = SelectedSelectable;
            if (focused != null && IsUsable(focused))
            {
                engine.Invoke(focused, static c => ((Selectable)c).OnSubmit());
            }
        }
    }

    private void ProcessPointer()
    {
        var input = engine.Input;
        var point = input.Pointer;
        // A pointer that has never moved sits at the corner; it should light nothing up.
        pointerSeen |= point != lastPointer || input.PointerHeld;
        lastPointer = point;
        var under = pointerSeen ? HandlerAt(point) : null;

        var hover = under as Selectable;
        if (hover != hovered)
        {
            if (hovered != null) hovered.IsHovered = false;
            hovered = hover;
            if (hovered != null) hovered.IsHovered = true;
        }

        if (input.PointerPressed && pressed == null)
        {
            pressed = under;
            if (pressed != null) Send(pressed, Phase.Down, point, over: true);
        }
        if (pressed is Component { IsActiveAndEnabled: false })
        {
            // The control went away under the finger (its panel closed): the press ends with it, unclicked.
            Send(pressed, Phase.Up, point, over: false);
            pressed = null;
        }
        if (pressed == null) return;
        if (input.PointerHeld && !input.PointerReleased)
        {
            Send(pressed, Phase.Drag, point, over: true);
            return;
        }
        var handler = pressed;
        pressed = null;
        Send(handler, Phase.Up, point, over: under == handler);
    }

    /// <summary>Hands the pointer to a handler; what the game does on a click fails like any other component hook.</summary>
    private void Send(IPointerHandler handler, Phase phase, Vector2 point, bool over)
    {
        try
        {
            switch (phase)
            {
                case Phase.Down: handler.OnPointerDown(point); break;
                case Phase.Drag: handler.OnDrag(point); break;
                default: handler.OnPointerUp(point, over); break;
            }
        }
        catch (Exception e) when (handler is Component component)
        {
            engine.Fail(component, e);
        }
    }

    private enum Phase
    {
        Down,
        Drag,
        Up,
    }

    private void ProcessNavigation()
    {
        var direction = HeldDirection();
        var now = engine.Time.RealNow;
        if (direction == MoveDirection.None)
        {
            heldDirection = MoveDirection.None;
            return;
        }
        if (direction != heldDirection)
        {
            heldDirection = direction;
            nextRepeat = now + RepeatDelay;
        }
        else if (now >= nextRepeat)
        {
            nextRepeat = now + RepeatInterval;
        }
        else
        {
            return;
        }
        Move(direction);
    }

    private void Move(MoveDirection direction)
    {
        var current = SelectedSelectable;
        if (current == null || !IsUsable(current))
        {
            // Nothing usable has the focus (a panel, or a control now hidden): the first press picks one instead of moving.
            var start = FirstUsableIn(CurrentSelected) ?? FirstUsable(FirstSelected) ?? FirstUsableIn(FirstSelected) ?? TopLeft();
            if (start != null) SetSelected(start.GameObject);
            return;
        }
        if (current.OnMove(direction)) return;
        var next = current.FindSelectable(direction);
        if (next != null) SetSelected(next.GameObject);
    }

    private MoveDirection HeldDirection()
    {
        var input = engine.Input;
        if (input.GetKey(Key.Up) || input.GetPadButton(PadButton.DPadUp)) return MoveDirection.Up;
        if (input.GetKey(Key.Down) || input.GetPadButton(PadButton.DPadDown)) return MoveDirection.Down;
        if (input.GetKey(Key.Left) || input.GetPadButton(PadButton.DPadLeft)) return MoveDirection.Left;
        if (input.GetKey(Key.Right) || input.GetPadButton(PadButton.DPadRight)) return MoveDirection.Right;
        var stick = input.PadStick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < InputMap.StickThreshold) return MoveDirection.None;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) return stick.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return stick.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    private bool IsUsable(Selectable s) => s.IsActiveAndEnabled && s.Interactable;

    /// <summary>A control covered by another element (a panel over the HUD) cannot be pointed at, nor focused.</summary>
    private bool IsReachable(Selectable s)
    {
        var centre = s.RectTransform.ScreenRect.Center;
        var top = ElementAt(centre);
        return top == null || top.GetComponentInParent<Selectable>() == s || !Covers(top, s);
    }

    /// <summary>True when <paramref name="top"/> draws over the control's own elements.</summary>
    private static bool Covers(UIElement top, Selectable s)
    {
        var own = s.GetComponent<UIElement>();
        return own == null || top.DrawOrder.CompareTo(own.DrawOrder) > 0;
    }

    private Selectable? FirstUsable(GameObject? go) =>
        go?.GetComponent<Selectable>() is { } s && IsUsable(s) ? s : null;

    private Selectable? FirstUsableIn(GameObject? go)
    {
        if (go is not { ActiveInHierarchy: true }) return null;
        var own = FirstUsable(go);
        if (own != null) return own;
        foreach (var child in go.Transform.Children)
        {
            var found = FirstUsableIn(child.GameObject);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The usable control nearest the top left; controls left out of navigation are never picked this way either.</summary>
    private Selectable? TopLeft()
    {
        Selectable? best = null;
        foreach (var s in selectables)
        {
            if (!IsUsable(s) || s.Navigation == NavigationMode.None || !IsReachable(s)) continue;
            var c = s.RectTransform.ScreenRect.Center;
            if (best == null)
            {
                best = s;
                continue;
            }
            var b = best.RectTransform.ScreenRect.Center;
            if (c.Y < b.Y - 1 || (MathF.Abs(c.Y - b.Y) <= 1 && c.X < b.X)) best = s;
        }
        return best;
    }
}
