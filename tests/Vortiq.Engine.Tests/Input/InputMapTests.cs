/*
 * Drives the engine's InputMap with a fake device, Hand, and checks what buttons, axes, keys and
 * the pointer report after each frame. A test changes Hand's state or sets a virtual input, calls
 * host.Step so that the map takes it in, and then reads the result. Down and up edges last a
 * single frame, so the number of steps between a change and its check matters.
 */
using System.Numerics;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;

namespace Vortiq.Engine.Tests.Input;

public class InputMapTests
{
    private readonly HeadlessHost host = new();
    private readonly Hand hand = new();

    public InputMapTests() => host.Engine.Input.Source = hand;

    private InputMap Input => host.Engine.Input;

    [Fact]
    public void Fire_is_pressed_on_its_first_frame_held_while_any_binding_holds_and_released_once()
    {
        hand.Keys(Key.Space);
        host.Step();
        Assert.True(Input.GetButton("Fire"));
        Assert.True(Input.GetButtonDown("Fire"));

        // Both keys are held for one frame before Space goes, so Fire passes from one binding to
        // the other without a gap and gives neither a second down edge nor an up edge.
        hand.Keys(Key.Space, Key.LeftControl);
        host.Step();
        hand.Keys(Key.LeftControl);
        host.Step();
        Assert.True(Input.GetButton("Fire"));
        Assert.False(Input.GetButtonDown("Fire"));
        Assert.False(Input.GetButtonUp("Fire"));

        hand.Keys();
        host.Step();
        Assert.False(Input.GetButton("Fire"));
        Assert.True(Input.GetButtonUp("Fire"));
        host.Step();
        Assert.False(Input.GetButtonUp("Fire"));
    }

    [Fact]
    public void A_virtual_press_combines_with_the_devices_and_a_tap_between_frames_still_counts()
    {
        hand.Pad(PadButton.A);
        Input.SetVirtualButton("Fire", true);
        host.Step();
        Input.SetVirtualButton("Fire", false);
        host.Step();
        // The pad's A still holds Fire, so letting go of the virtual press gives no up edge.
        Assert.True(Input.GetButton("Fire"));
        Assert.False(Input.GetButtonUp("Fire"));

        hand.Pad();
        host.Step();
        Assert.True(Input.GetButtonUp("Fire"));

        // Pressed and released before a frame can see it: the press is kept for the next frame as
        // a down edge, and the release shows one frame later.
        Input.SetVirtualButton("Fire", true);
        Input.SetVirtualButton("Fire", false);
        host.Step();
        Assert.True(Input.GetButtonDown("Fire"));
        host.Step();
        Assert.True(Input.GetButtonUp("Fire"));
    }

    /// <summary>
    /// The rows show a later source beating an earlier one: D-pad over keys, stick over keys,
    /// virtual value over all the rest. Opposite keys cancel to 0, and two keys for the same side
    /// still give -1. A stick at 0.4 counts as zero and leaves the keys in charge, while 0.6 counts
    /// as full tilt. Results are whole steps, so a virtual -0.3 reads as -1.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], new PadButton[0], 0f, 0f, 0f)]
    [InlineData(new[] { Key.Left }, new PadButton[0], 0f, 0f, -1f)]
    [InlineData(new[] { Key.D }, new PadButton[0], 0f, 0f, 1f)]
    [InlineData(new[] { Key.Left, Key.Right }, new PadButton[0], 0f, 0f, 0f)]
    [InlineData(new[] { Key.A, Key.Left }, new PadButton[0], 0f, 0f, -1f)]
    [InlineData(new[] { Key.Right }, new[] { PadButton.DPadLeft }, 0f, 0f, -1f)]
    [InlineData(new[] { Key.Left }, new PadButton[0], 0.8f, 0f, 1f)]
    [InlineData(new[] { Key.Left }, new PadButton[0], 0.4f, 0f, -1f)]
    [InlineData(new Key[0], new PadButton[0], -0.6f, 0f, -1f)]
    [InlineData(new[] { Key.Right }, new[] { PadButton.DPadRight }, 0.9f, -0.3f, -1f)]
    [InlineData(new[] { Key.Right }, new PadButton[0], 0f, 0f, 1f)]
    public void The_horizontal_axis_reads_the_last_source_that_is_not_zero(Key[] keys, PadButton[] buttons, float stickX, float virtualValue, float expected)
    {
        hand.Keys(keys);
        hand.Pad(buttons);
        hand.Stick = new Vector2(stickX, 0);
        Input.SetVirtualAxis("Move Horizontal", virtualValue);
        host.Step();

        Assert.Equal(expected, Input.GetAxisRaw("Move Horizontal"));
        // An axis also answers as a button, held whenever its value is not zero.
        Assert.Equal(expected != 0, Input.GetButton("Move Horizontal"));
    }

    [Fact]
    public void Actions_read_by_number_step_right_on_the_pad()
    {
        hand.Pad(PadButton.DPadRight);
        host.Step();
        // One D-pad press feeds two actions at once, number 0 and the horizontal axis.
        Assert.True(Input.GetButton(0));
        Assert.False(Input.GetButton(3));
        Assert.Equal(1f, Input.GetAxisRaw("Move Horizontal"));

        // Replaces the D-pad press, so number 0 falls back to false.
        hand.Pad(PadButton.RightShoulder);
        hand.Keys(Key.W);
        host.Step();
        Assert.False(Input.GetButton(0));
        Assert.True(Input.GetButton(3));
        Assert.True(Input.GetButton(1));
    }

    [Fact]
    public void Any_key_down_fires_once_for_a_key_a_pad_button_the_pointer_or_a_virtual_action()
    {
        host.Step();
        Assert.False(Input.AnyKey);
        Assert.False(Input.AnyKeyDown);

        var presses = new Action[]
        {
            () => hand.Keys(Key.Escape),
            () => hand.Pad(PadButton.Start),
            () => hand.State.PointerDown = true,
            () => Input.SetVirtualButton("Fire", true),
            () => Input.SetVirtualKey(Key.Enter, true),
        };
        foreach (var press in presses)
        {
            press();
            host.Step();
            Assert.True(Input.AnyKeyDown);
            host.Step();
            Assert.False(Input.AnyKeyDown);
            Assert.True(Input.AnyKey);

            // Lets go of everything, whichever press was made, and steps once so that the next
            // press starts from a frame with nothing held.
            hand.Keys();
            hand.Pad();
            hand.State.PointerDown = false;
            Input.SetVirtualButton("Fire", false);
            Input.SetVirtualKey(Key.Enter, false);
            host.Step();
            Assert.False(Input.AnyKey);
        }
    }

    [Fact]
    public void Keys_pad_buttons_and_the_pointer_report_their_edges()
    {
        hand.Keys(Key.M);
        hand.Pad(PadButton.B);
        hand.State.Pointer = new Vector2(960, 540);
        hand.State.PointerDown = true;
        host.Step();
        Assert.True(Input.GetKey(Key.M) && Input.GetKeyDown(Key.M));
        Assert.True(Input.GetPadButton(PadButton.B) && Input.GetPadButtonDown(PadButton.B));
        Assert.True(Input.PointerHeld && Input.PointerPressed);
        Assert.Equal(new Vector2(960, 540), Input.Pointer);

        hand.Keys();
        hand.Pad();
        hand.State.PointerDown = false;
        host.Step();
        Assert.True(Input.GetKeyUp(Key.M) && !Input.GetKey(Key.M));
        Assert.True(Input.GetPadButtonUp(PadButton.B));
        Assert.True(Input.PointerReleased && !Input.PointerHeld);
    }

    [Fact]
    public void Misnamed_actions_and_wrong_kinds_of_press_are_refused()
    {
        Assert.Contains("\"Jump\"", Assert.Throws<ArgumentException>(() => Input.GetButton("Jump")).Message);
        Assert.Throws<ArgumentException>(() => Input.GetButton(7));
        // The names exist here; what is refused is a button press on an axis and, below, an axis
        // value on a button.
        Assert.Throws<ArgumentException>(() => Input.SetVirtualButton("Move Horizontal", true));
        Assert.Throws<ArgumentException>(() => Input.SetVirtualAxis("Fire", 1));
    }

    /// <summary>The player's hands on keyboard, pad and mouse, as a host would report them.</summary>
    private sealed class Hand : IInputSource
    {
        public DeviceState State { get; } = new();

        public Vector2 Stick
        {
            set => State.PadStick = value;
        }

        /// <summary>
        /// Replaces the whole set of held keys, so a key left out is released and a call without
        /// arguments releases all. The enum value serves as the index.
        /// </summary>
        public void Keys(params Key[] keys)
        {
            Array.Clear(State.Keys);
            foreach (var key in keys) State.Keys[(int)key] = true;
        }

        public void Pad(params PadButton[] buttons)
        {
            Array.Clear(State.PadButtons);
            foreach (var button in buttons) State.PadButtons[(int)button] = true;
        }

        public void Poll(DeviceState state) => State.CopyTo(state);
    }
}
