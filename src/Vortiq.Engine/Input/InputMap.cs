using System.Numerics;

namespace Vortiq.Engine.Input;

/// <summary>
/// Named actions read by the game ("Fire", "Move Horizontal", and actions by numeric id), fed by keyboard, game pad,
/// on-screen controls, the autoplayer or a script; plus the raw key, pad and pointer queries the menus make.
/// Everything is read once at the start of a frame, so every component sees the same input all frame long.
/// </summary>
public sealed class InputMap
{
    /// <summary>How far the stick must lean sideways before the horizontal axis reads it as a step.</summary>
    internal const float StickThreshold = 0.5f;

    // Lets a script tick at exactly t despite the clock's float steps.
    private const double ScriptSlack = 1e-6;

    private readonly InputAction[] actions;
    private readonly InputAction[] defaults;
    private readonly Dictionary<string, int> indexByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> indexById = new();
    private readonly bool[] held;
    private readonly bool[] wasHeld;
    private readonly float[] axis;
    private readonly bool[] virtualHeld;
    private readonly bool[] virtualTapped;
    private readonly float[] virtualAxis;
    private readonly bool[] keys = new bool[DeviceState.KeyCount];
    private readonly bool[] keysBefore = new bool[DeviceState.KeyCount];
    private readonly bool[] virtualKeys = new bool[DeviceState.KeyCount];
    private readonly bool[] overlayKeys = new bool[DeviceState.KeyCount];
    private readonly bool[] overlayKeysBefore = new bool[DeviceState.KeyCount];
    private readonly bool[] virtualKeysTapped = new bool[DeviceState.KeyCount];
    private DeviceState devices = new();
    private DeviceState devicesBefore = new();
    private InputScript? script;
    private int scriptNext;

    internal InputMap()
        : this(Controls.Actions)
    {
    }

    internal InputMap(IReadOnlyList<InputAction> actions)
    {
        this.actions = actions.ToArray();
        defaults = actions.ToArray();
        for (var i = 0; i < this.actions.Length; i++)
        {
            var action = this.actions[i];
            if (!indexByName.TryAdd(action.Name, i) || !indexById.TryAdd(action.Id, i))
            {
                throw new ArgumentException($"input action \"{action.Name}\" (id {action.Id}): its name or id is taken", nameof(actions));
            }
        }
        held = new bool[this.actions.Length];
        wasHeld = new bool[this.actions.Length];
        axis = new float[this.actions.Length];
        virtualHeld = new bool[this.actions.Length];
        virtualTapped = new bool[this.actions.Length];
        virtualAxis = new float[this.actions.Length];
    }

    /// <summary>The host's keyboard, pad and pointer, polled at the start of every frame; none when headless.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The action as it stands, with the player's own bindings.</summary>
    public InputAction Action(string action) => actions[IndexOf(action)];

    /// <summary>
    /// Gives an action new keys and pad buttons; null leaves that list as it is. The action's name, id and kind stay.
    /// </summary>
    public void Rebind(string action, Key[]? keys = null, Key[]? negativeKeys = null, PadButton[]? padButtons = null,
        PadButton[]? negativePadButtons = null)
    {
        var i = IndexOf(action);
        var old = actions[i];
        actions[i] = new InputAction
        {
            Name = old.Name,
            Id = old.Id,
            IsAxis = old.IsAxis,
            FollowsStickX = old.FollowsStickX,
            Keys = keys ?? old.Keys,
            NegativeKeys = negativeKeys ?? old.NegativeKeys,
            PadButtons = padButtons ?? old.PadButtons,
            NegativePadButtons = negativePadButtons ?? old.NegativePadButtons,
        };
    }

    /// <summary>Every action back to the bindings the game ships with.</summary>
    public void ResetBindings() => defaults.CopyTo(actions, 0);

    /// <summary>The key pressed this frame, if any (the lowest-numbered one when several are).</summary>
    public Key FirstKeyDown()
    {
        for (var k = 1; k < keys.Length; k++)
        {
            if (keys[k] && !keysBefore[k]) return (Key)k;
        }
        return Key.None;
    }

    /// <summary>The pad button pressed this frame, if any.</summary>
    public PadButton? FirstPadButtonDown()
    {
        for (var b = 0; b < DeviceState.PadButtonCount; b++)
        {
            if (GetPadButtonDown((PadButton)b)) return (PadButton)b;
        }
        return null;
    }

    public bool GetButton(string action) => held[IndexOf(action)];
    public bool GetButtonDown(string action) => Pressed(IndexOf(action));
    public bool GetButtonUp(string action) => Released(IndexOf(action));
    public bool GetButton(int actionId) => held[IndexOf(actionId)];

    /// <summary>−1, 0 or 1; a button reads 1 while held.</summary>
    public float GetAxisRaw(string action) => axis[IndexOf(action)];

    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && keysBefore[(int)key];

    public bool GetPadButton(PadButton button) => !Captured && devices.PadButtons[(int)button];
    public bool GetPadButtonDown(PadButton button) => !Captured && RawPadButtonDown(button);
    public bool GetPadButtonUp(PadButton button) => !Captured && !devices.PadButtons[(int)button] && devicesBefore.PadButtons[(int)button];

    /// <summary>Any key, pad button, pointer or action is held.</summary>
    public bool AnyKey { get; private set; }

    /// <summary>Any key, pad button, pointer or action press began this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>The pad's left stick, each axis −1 to 1, Y up.</summary>
    public Vector2 PadStick => Captured ? Vector2.Zero : devices.PadStick;

    /// <summary>Pointer (mouse or touch) in virtual screen pixels.</summary>
    public Vector2 Pointer => devices.Pointer;
    public bool PointerHeld => !Captured && devices.PointerDown;
    public bool PointerPressed => !Captured && RawPointerPressed;
    public bool PointerReleased => !Captured && !devices.PointerDown && devicesBefore.PointerDown;

    /// <summary>
    /// Set while an overlay owns the input, as a full-screen advert does over the game: every key, button, axis and
    /// the pointer read as released, and only the Raw queries below see the devices. An overlay lets go once
    /// <see cref="RawAnyHeld"/> is false, so the press that closed it never reaches the game.
    /// </summary>
    public bool Captured { get; set; }

    public bool RawKeyDown(Key key) => devices.Keys[(int)key] && !devicesBefore.Keys[(int)key];

    /// <summary>
    /// A key pressed this frame on the keyboard or by a script, seen while the input is captured too: what an overlay
    /// that scripted runs must also work reads.
    /// </summary>
    public bool OverlayKeyDown(Key key) => overlayKeys[(int)key] && !overlayKeysBefore[(int)key];
    public bool RawPadButtonDown(PadButton button) => devices.PadButtons[(int)button] && !devicesBefore.PadButtons[(int)button];
    public bool RawPointerPressed => devices.PointerDown && !devicesBefore.PointerDown;
    public bool RawPointerReleased => !devices.PointerDown && devicesBefore.PointerDown;

    /// <summary>
    /// Any key, pad button or the pointer is held on a device, or a key by a script: a scripted press that closes an
    /// overlay must be let go before the game below reads the keys, as a finger's must.
    /// </summary>
    public bool RawAnyHeld => devices.PointerDown || overlayKeys.AsSpan().Contains(true) || devices.PadButtons.AsSpan().Contains(true);

    /// <summary>
    /// On-screen controls, the autoplayer and scripts press actions here, as a person's device would: the action is
    /// held while any device or this holds it, from the next frame on. A press and release between two frames still
    /// shows as one frame held.
    /// </summary>
    public void SetVirtualButton(string action, bool down)
    {
        var i = IndexOf(action);
        if (actions[i].IsAxis)
        {
            throw new ArgumentException($"input action \"{action}\" is an axis: set it with SetVirtualAxis", nameof(action));
        }
        virtualHeld[i] = down;
        virtualTapped[i] |= down;
    }

    /// <summary>Pushes an axis as a stick would; 0 lets go. A non-zero value here wins over the devices.</summary>
    public void SetVirtualAxis(string action, float value)
    {
        var i = IndexOf(action);
        if (!actions[i].IsAxis)
        {
            throw new ArgumentException($"input action \"{action}\" is a button: set it with SetVirtualButton", nameof(action));
        }
        virtualAxis[i] = float.IsNaN(value) ? 0 : Math.Clamp(value, -1, 1);
    }

    /// <summary>Presses a key as the keyboard would, for scripts that work the menus.</summary>
    public void SetVirtualKey(Key key, bool down)
    {
        virtualKeys[(int)key] = down;
        virtualKeysTapped[(int)key] |= down;
    }

    /// <summary>Plays a script from its start: each line presses or lets go when the real clock reaches its time.</summary>
    public void Play(InputScript inputScript)
    {
        foreach (var step in inputScript.Steps)
        {
            if (step.Action != null)
            {
                IndexOf(step.Action);
            }
        }
        script = inputScript;
        scriptNext = 0;
    }

    internal void BeginFrame(GameTime time)
    {
        (devices, devicesBefore) = (devicesBefore, devices);
        devicesBefore.CopyTo(devices);
        Source?.Poll(devices);
        PlayScript(time.RealNow);

        var any = false;
        var anyDown = false;
        for (var k = 1; k < keys.Length; k++)
        {
            keysBefore[k] = keys[k];
            keys[k] = devices.Keys[k] || virtualKeys[k] || virtualKeysTapped[k];
            virtualKeysTapped[k] = false;
            any |= keys[k];
            anyDown |= keys[k] && !keysBefore[k];
        }
        for (var b = 0; b < DeviceState.PadButtonCount; b++)
        {
            any |= devices.PadButtons[b];
            anyDown |= devices.PadButtons[b] && !devicesBefore.PadButtons[b];
        }
        any |= devices.PointerDown;
        anyDown |= PointerPressed;

        for (var i = 0; i < actions.Length; i++)
        {
            wasHeld[i] = held[i];
            if (actions[i].IsAxis)
            {
                axis[i] = ReadAxis(actions[i], virtualAxis[i]);
                held[i] = axis[i] != 0;
            }
            else
            {
                held[i] = virtualHeld[i] || virtualTapped[i] || AnyHeld(actions[i].Keys, actions[i].PadButtons);
                axis[i] = held[i] ? 1 : 0;
            }
            virtualTapped[i] = false;
            any |= held[i];
            anyDown |= Pressed(i);
        }
        AnyKey = any;
        AnyKeyDown = anyDown;
        Array.Copy(overlayKeys, overlayKeysBefore, overlayKeys.Length);
        Array.Copy(keys, overlayKeys, keys.Length);
        if (Captured)
        {
            Array.Clear(keys);
            Array.Clear(held);
            Array.Clear(axis);
            AnyKey = false;
            AnyKeyDown = false;
        }
    }

    /// <summary>Each source gives −1, 0 or 1; the last one that is not 0, in the order below, is the reading.</summary>
    private float ReadAxis(InputAction action, float virtualValue)
    {
        var value = 0f;
        var keyboard = Direction(AnyKeyOf(action.Keys), AnyKeyOf(action.NegativeKeys));
        if (keyboard != 0) value = keyboard;
        var dPad = Direction(AnyPadOf(action.PadButtons), AnyPadOf(action.NegativePadButtons));
        if (dPad != 0) value = dPad;
        if (action.FollowsStickX && MathF.Abs(devices.PadStick.X) >= StickThreshold) value = MathF.Sign(devices.PadStick.X);
        if (virtualValue != 0) value = MathF.Sign(virtualValue);
        return value;

        static float Direction(bool positive, bool negative) => (positive ? 1 : 0) - (negative ? 1 : 0);
    }

    private bool AnyHeld(Key[] keyList, PadButton[] buttons) => AnyKeyOf(keyList) || AnyPadOf(buttons);

    private bool AnyKeyOf(Key[] keyList)
    {
        foreach (var key in keyList)
        {
            if (keys[(int)key]) return true;
        }
        return false;
    }

    private bool AnyPadOf(PadButton[] buttons)
    {
        foreach (var button in buttons)
        {
            if (devices.PadButtons[(int)button]) return true;
        }
        return false;
    }

    private void PlayScript(double realNow)
    {
        if (script == null)
        {
            return;
        }
        var steps = script.Steps;
        while (scriptNext < steps.Length && steps[scriptNext].Time <= realNow + ScriptSlack)
        {
            var step = steps[scriptNext++];
            if (step.Action == null)
            {
                SetVirtualKey(step.Key, step.Down);
            }
            else if (actions[IndexOf(step.Action)].IsAxis)
            {
                SetVirtualAxis(step.Action, step.Value);
            }
            else
            {
                SetVirtualButton(step.Action, step.Down);
            }
        }
    }

    private bool Pressed(int i) => held[i] && !wasHeld[i];
    private bool Released(int i) => !held[i] && wasHeld[i];

    private int IndexOf(string action) => indexByName.TryGetValue(action, out var i)
        ? i
        : throw new ArgumentException($"no input action \"{action}\"", nameof(action));

    private int IndexOf(int actionId) => indexById.TryGetValue(actionId, out var i)
        ? i
        : throw new ArgumentException($"no input action with id {actionId}", nameof(actionId));
}
