using System.Numerics;

namespace Vortiq.Engine.Input;

/// <summary>The keys the game reads. Hosts translate their own key codes to these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Menu,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum PadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>
/// The raw state of keyboard, game pad and pointer for one frame, filled by the host's input source.
/// Pointer coordinates are virtual screen pixels.
/// </summary>
public sealed class DeviceState
{
    internal const int KeyCount = (int)Key.F12 + 1;
    internal const int PadButtonCount = (int)PadButton.DPadRight + 1;

    public bool[] Keys { get; } = new bool[KeyCount];
    public bool[] PadButtons { get; } = new bool[PadButtonCount];
    public bool PadConnected { get; set; }

    /// <summary>Left stick, each axis −1 to 1, Y up.</summary>
    public Vector2 PadStick { get; set; }

    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }

    public void CopyTo(DeviceState other)
    {
        Keys.CopyTo(other.Keys, 0);
        PadButtons.CopyTo(other.PadButtons, 0);
        other.PadConnected = PadConnected;
        other.PadStick = PadStick;
        other.Pointer = Pointer;
        other.PointerDown = PointerDown;
    }
}

/// <summary>Fills the device state at the start of every frame: the desktop's keyboard and pad, or nothing headless.</summary>
public interface IInputSource
{
    void Poll(DeviceState state);
}
