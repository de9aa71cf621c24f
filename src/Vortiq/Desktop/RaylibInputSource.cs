/*
 * Copies the current state of keyboard, pad and pointer from raylib into the engine's DeviceState,
 * overwriting the values of the previous poll. Two static tables pair engine keys and buttons with
 * raylib's, and Poll walks them using the engine enum value as the array index. Log and LetterBox
 * are set from outside: the pointer is mapped with whatever LetterBox holds when Poll runs, so it
 * has to be current before the call.
 */
using System.Numerics;
using Raylib_cs;
using Vortiq.Engine.Input;

namespace Vortiq.Desktop;

/// <summary>The keyboard, the first game pad, the mouse and touch, read once per frame into the engine's device state.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Compared with the stick's length, not with each axis, so the dead zone is a circle.
    /// </summary>
    private const float StickDeadZone = 0.25f;

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    private static readonly (PadButton Button, GamepadButton Raylib)[] Buttons =
    [
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Stays true once a pad has answered, so the connection is logged once and a later unplugging
    /// does not bring up the "no game pad" line.
    /// </summary>
    private bool padSeen;
    private bool padMissingLogged;

    /// <summary>Where the pad's comings and goings are told.</summary>
    public Engine.Log? Log { get; set; }

    /// <summary>Where the virtual screen is in the window this frame, for mapping the pointer.</summary>
    public LetterBox LetterBox { get; set; } = new(1, 0, 0);

    public void Poll(DeviceState state)
    {
        foreach (var (key, raylib) in Keys)
        {
            state.Keys[(int)key] = Raylib.IsKeyDown(raylib);
        }

        var pad = Raylib.IsGamepadAvailable(0);
        state.PadConnected = pad;
        if (pad)
        {
            if (!padSeen) Log?.Info("game pad connected: " + Raylib.GetGamepadName_(0));
            padSeen = true;
            foreach (var (button, raylib) in Buttons)
            {
                state.PadButtons[(int)button] = Raylib.IsGamepadButtonDown(0, raylib);
            }
            // Raylib reports a stick pushed up as negative Y; the sign is turned so that up is
            // positive, -1 becoming 1.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // (0.2, 0.1) has length 0.22 and becomes zero, while (0.3, 0) passes unchanged: the
            // rest of the range is not rescaled.
            state.PadStick = stick.Length() < StickDeadZone ? Vector2.Zero : stick;
        }
        else
        {
            if (!padSeen && !padMissingLogged)
            {
                Log?.Info("no game pad found; keyboard and mouse work, and a pad plugged in later is picked up");
                padMissingLogged = true;
            }
            // Without this, a button held while the pad is unplugged would stay down, since the
            // loop above no longer writes it.
            Array.Clear(state.PadButtons);
            state.PadStick = Vector2.Zero;
        }

        // A touch screen reports its first finger as the pointer, just like a mouse button.
        if (Raylib.GetTouchPointCount() > 0)
        {
            state.Pointer = LetterBox.ToVirtual(Raylib.GetTouchPosition(0));
            state.PointerDown = true;
        }
        else
        {
            // With scale 2 and OffsetX 100, window X 300 becomes virtual X 100; over a bar the
            // result lies outside the screen and is not clamped.
            state.Pointer = LetterBox.ToVirtual(Raylib.GetMousePosition());
            state.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        // Adding i pairs the keys only while both enums number their letters consecutively; the
        // digit and function key loops rely on the same.
        for (var i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        table.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Menu, KeyboardKey.KeyboardMenu),
        ]);
        return table.ToArray();
    }
}
