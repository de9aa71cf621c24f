/*
 * Drives the on-screen joystick, arrow pads and fire pad in a headless engine and checks what
 * arrives on the move axis, on the Fire button and in the pads' tint. Level builds the controls
 * with one movement scheme active. A test then aims the fixture's pointer, sets or clears
 * PointerDown, steps the host and only then reads the input. PointerTo already runs a frame of its
 * own, so a press set after it is first seen with the pointer resting on the control.
 */
using System.Numerics;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Tests.UI;

public class OnScreenControlsTests
{
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(-100f, -1f)]
    [InlineData(15f, 0f)] // inside the dead zone
    [InlineData(400f, 1f)] // dragged far past the rim
    public void DraggingTheStickSidewaysPushesTheMoveAxis(float dragX, float expected)
    {
        // The drag also carries 30 pixels of vertical offset, which must not leak into the
        // horizontal result: 15 across still reads 0, and 400 across reads 1, not more.
        var (ui, controls) = Level(joystick: true);
        var centre = controls.JoysStick.GetComponent<RectTransform>()!.ScreenRect.Center;

        ui.PointerTo(centre);
        ui.Devices.PointerDown = true;
        ui.Host.Step();
        ui.PointerTo(centre + new Vector2(dragX, 30));
        ui.Host.Step(); // the axis reads the push from the next frame on
        Assert.Equal(expected, ui.Engine.Input.GetAxisRaw("Move Horizontal"));

        ui.Devices.PointerDown = false;
        // The release needs a frame to be noticed and another before the axis reads it, as with
        // the push.
        ui.Host.Step(2);
        Assert.Equal(0, ui.Engine.Input.GetAxisRaw("Move Horizontal"));
    }

    [Theory]
    [InlineData("Left", -1f)]
    [InlineData("Right", 1f)]
    public void HoldingAnArrowPadMovesThatWayUntilLetGo(string pad, float expected)
    {
        var (ui, controls) = Level(joystick: false);
        // Pads are found by child name, so renaming "Left" or "Right" in the control set breaks
        // this lookup.
        var centre = controls.ControlButtons.Transform.Find(pad)!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

        ui.PointerTo(centre);
        ui.Devices.PointerDown = true;
        ui.Host.Step(3);
        Assert.Equal(expected, ui.Engine.Input.GetAxisRaw("Move Horizontal"));

        ui.Devices.PointerDown = false;
        ui.Host.Step(2);
        Assert.Equal(0, ui.Engine.Input.GetAxisRaw("Move Horizontal"));
    }

    [Fact]
    public void TheFirePadHoldsFireAndLetsGoWhenSwitchedOff()
    {
        var (ui, controls) = Level(joystick: true);
        ui.PointerTo(controls.FireRegion.RectTransform.ScreenRect.Center);
        ui.Devices.PointerDown = true;
        ui.Host.Step(3);
        Assert.True(ui.Engine.Input.GetButton("Fire"));

        controls.FireRegion.GetComponent<OnScreenButton>()!.Interactable = false; // a count-down switches it off under the finger
        ui.Host.Step(2);
        Assert.False(ui.Engine.Input.GetButton("Fire"));

        // A new press needs a release that a frame has seen; without this step the pointer would
        // merely count as still held.
        ui.Devices.PointerDown = false;
        ui.Host.Step();
        ui.Devices.PointerDown = true;
        ui.Host.Step(2);
        Assert.False(ui.Engine.Input.GetButton("Fire")); // and it stays deaf while off
    }

    [Fact]
    public void HidingTheSchemeUnderTheThumbLetsGo()
    {
        var (ui, controls) = Level(joystick: true);
        var centre = controls.JoysStick.GetComponent<RectTransform>()!.ScreenRect.Center;
        ui.PointerTo(centre);
        ui.Devices.PointerDown = true;
        ui.Host.Step();
        ui.PointerTo(centre + new Vector2(-120, 0));
        ui.Host.Step();
        Assert.Equal(-1, ui.Engine.Input.GetAxisRaw("Move Horizontal"));

        // PointerDown stays true from here on, so only the deactivation can bring the axis back to
        // 0.
        controls.JoysStick.SetActive(false);
        ui.Host.Step(2);

        Assert.Equal(0, ui.Engine.Input.GetAxisRaw("Move Horizontal"));
    }

    [Fact]
    public void TheControlsStayFaintUntilThePointerPressesAndFadeAgainAfterAKey()
    {
        var (ui, controls) = Level(joystick: false);
        var left = controls.ControlButtons.Transform.Find("Left")!.GameObject.GetComponent<UIImage>()!;
        // Reads the alpha anew at each call, because the fade keeps changing the tint.
        byte Strength() => left.Tint.A;
        ui.Host.RunSeconds(1);
        var faint = Strength();

        // The press lands on the fire pad while the alpha is read from the left arrow, so a press
        // on one control must brighten the others too.
        ui.PointerTo(controls.FireRegion.RectTransform.ScreenRect.Center);
        ui.Devices.PointerDown = true;
        ui.Host.Step();
        ui.Devices.PointerDown = false;
        ui.Host.RunSeconds(1);
        Assert.True(Strength() > faint * 2, $"{Strength()} after a press, {faint} before");

        ui.Tap(Key.Left);
        ui.Host.RunSeconds(1);
        Assert.Equal(faint, Strength(), tolerance: 3);
        Assert.True(controls.ControlButtons.ActiveSelf); // fading never switches the chosen scheme
    }

    /// <summary>A level's controls with one scheme shown, as a level shows them.</summary>
    private static (UiFixture, OnScreenControlSet) Level(bool joystick)
    {
        var ui = new UiFixture();
        var canvas = Widgets.Canvas("CanvasLevel");
        var controls = OnScreenControls.Build(canvas.Transform);
        // The flag activates one scheme and deactivates the other, and the frame below runs before
        // a test reads any screen rectangle.
        controls.JoysStick.SetActive(joystick);
        controls.ControlButtons.SetActive(!joystick);
        ui.Host.Step();
        return (ui, controls);
    }
}
