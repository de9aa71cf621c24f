using System.Numerics;

namespace Vortiq.Engine.Input;

/// <summary>
/// Named actions read by the game ("Fire", "Move Horizontal", and actions by numeric id), fed by keyboard, game pad,
/// on-screen controls, the autoplayer or a script; plus the raw key, pad and pointer queries the menus make.
/// </summary>
public sealed class InputMap
{
    public bool GetButton(string action) => false;
    public bool GetButtonDown(string action) => false;
    public bool GetButtonUp(string action) => false;
    public bool GetButton(int actionId) => false;

    /// <summary>−1, 0 or 1.</summary>
    public float GetAxisRaw(string action) => 0;

    public bool GetKey(Key key) => false;
    public bool GetKeyDown(Key key) => false;
    public bool GetKeyUp(Key key) => false;
    public bool GetPadButtonDown(PadButton button) => false;

    /// <summary>Any key, pad button or pointer press began this frame.</summary>
    public bool AnyKeyDown => false;

    /// <summary>Pointer (mouse or touch) in virtual screen pixels.</summary>
    public Vector2 Pointer => Vector2.Zero;
    public bool PointerHeld => false;
    public bool PointerPressed => false;
    public bool PointerReleased => false;

    /// <summary>On-screen controls, the autoplayer and scripts press actions here, as a person's device would.</summary>
    public void SetVirtualButton(string action, bool down) { }

    public void SetVirtualAxis(string action, float value) { }

    internal void BeginFrame(GameTime time) => _ = time;
}
