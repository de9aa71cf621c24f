/*
 * Checks how buttons, sliders, toggles and overlapping elements react to the pointer and the
 * keyboard. UiFixture supplies an engine with simulated devices, and its Click, Tap and PointerTo
 * helpers play the input. Device state set by hand stays until it is changed and is noticed only
 * when the host steps. Handlers count or list the events, so the tests see both the final state
 * and how often it was announced.
 */
using System.Numerics;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Tests.UI;

public class ControlTests
{
    private static readonly Vector2 Inside = new(500, 200);
    private static readonly Vector2 Outside = new(50, 1000);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)] // dragged off before letting go
    [InlineData(false, true, 0)] // pressed elsewhere, released on it
    public void AButtonClicksWhenPressedAndReleasedOnIt(bool pressInside, bool releaseInside, int clicks)
    {
        var ui = new UiFixture();
        var button = ui.Button("Play", Inside);
        var count = 0;
        button.OnClick += () => count++;
        ui.Host.Step();

        ui.Click(pressInside ? Inside : Outside, releaseInside ? Inside : Outside);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void AClickHandlerThatFailsIsLoggedAndTheGameRunsOn()
    {
        // With throwing switched off, the handler's exception is logged and counted instead of
        // ending the test.
        var ui = new UiFixture(new EngineOptions { ThrowOnComponentError = false });
        var log = new MemoryLogSink();
        ui.Engine.Log.AddSink(log);
        var button = ui.Button("Share", Inside);
        button.OnClick += () => throw new InvalidOperationException("no share sheet");
        ui.Host.Step();

        ui.Click(Inside);
        button.Select();
        ui.Tap(Key.Enter);

        // One error from the pointer click and one from Enter: both routes to a click are guarded.
        Assert.Equal(2, ui.Engine.ErrorCount);
        Assert.True(log.Contains("Share/Button: System.InvalidOperationException: no share sheet"));
    }

    [Fact]
    public void PressingFocusesTheButtonButHoveringDoesNot()
    {
        var ui = new UiFixture();
        var grid = ui.Grid(2, 1);
        // The focus starts on the other button, so if hovering over the first one moved it, the
        // name would change.
        grid[1].Select();

        ui.PointerTo(Inside);
        Assert.Equal("1", ui.SelectedName);
        Assert.Equal(SelectionState.Highlighted, grid[0].State);

        ui.Click(Inside);
        Assert.Equal("0", ui.SelectedName);
    }

    [Fact]
    public void AnElementOnTopTakesThePressFromTheButtonBelow()
    {
        var ui = new UiFixture();
        var button = ui.Button("Pause", Inside);
        var count = 0;
        button.OnClick += () => count++;
        // The panel is created after the button and stretched over everything. Its image has no
        // handler of its own and is see-through, yet it still takes the press.
        var backdrop = new GameObject(ui.Engine, "Panel");
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent<UIImage>().Color = new Color(0, 0, 0, 150);
        ui.Host.Step();

        ui.Click(Inside);
        Assert.Equal(0, count);

        backdrop.SetActive(false);
        ui.Click(Inside);
        Assert.Equal(1, count);
    }

    [Fact]
    public void AButtonThatDisappearsMidPressDoesNotClick()
    {
        var ui = new UiFixture();
        var button = ui.Button("Next", Inside);
        var count = 0;
        button.OnClick += () => count++;
        ui.PointerTo(Inside);
        // Pressed by hand, because Click would also let go and leave no moment to hide the button
        // in between.
        ui.Devices.PointerDown = true;
        ui.Host.Step();

        button.GameObject.SetActive(false);
        ui.Host.Step();
        // Visible again under the pointer before the release, so only having forgotten the press
        // keeps the button from clicking.
        button.GameObject.SetActive(true);
        ui.Devices.PointerDown = false;
        ui.Host.Step();

        Assert.Equal(0, count);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// On a range up to 1 the value goes 0, 0.1, 0.2, 0.1, which is three changes. On whole numbers
    /// up to 10 each press adds 1. A press that leaves the value where it was raises no event.
    /// </summary>
    [Theory]
    [InlineData(false, "Right Right Left", 0.1f, 3)]
    [InlineData(false, "Left", 0f, 0)] // clamped at the minimum, so nothing changed
    [InlineData(true, "Right Right Right", 3f, 3)]
    public void ArrowsStepAFocusedSlider(bool wholeNumbers, string keys, float expected, int changed)
    {
        var ui = new UiFixture();
        var slider = Slider(ui, wholeNumbers ? 10 : 1);
        slider.WholeNumbers = wholeNumbers;
        var changes = new List<float>();
        slider.OnValueChanged += changes.Add;
        slider.Select();

        foreach (var key in keys.Split(' ')) ui.Tap(Enum.Parse<Key>(key));

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(changed, changes.Count);
        Assert.Equal("Volume", ui.SelectedName); // left and right never moved the focus
    }

    [Fact]
    public void UpAndDownLeaveASliderAndDraggingSetsIt()
    {
        var ui = new UiFixture();
        var slider = Slider(ui, 100);
        slider.WholeNumbers = true;
        ui.Button("Back", new Vector2(960, 800));
        ui.Host.Step();

        // Track from x 760 to 1160: a press at a quarter, dragged to three quarters.
        ui.PointerTo(new Vector2(860, 540));
        ui.Devices.PointerDown = true;
        ui.Host.Step();
        Assert.Equal(25, slider.Value);
        ui.PointerTo(new Vector2(1060, 540));
        Assert.Equal(75, slider.Value);
        ui.Devices.PointerDown = false;
        // The button is up before the pointer moves, so the frame of the release must not drag
        // either. This point lies past the track's right end and would otherwise give 100.
        ui.PointerTo(new Vector2(1200, 540));
        Assert.Equal(75, slider.Value); // released: no more dragging

        // The press also focused the slider, so Down leads from it to the button below.
        ui.Tap(Key.Down);
        Assert.Equal("Back", ui.SelectedName);
    }

    [Fact]
    public void TogglesFlipAndAGroupKeepsOneOn()
    {
        var ui = new UiFixture();
        var group = new GameObject(ui.Engine, "Heroes").AddComponent<ToggleGroup>();
        var boy = Toggle(ui, "Boy", new Vector2(600, 500));
        var girl = Toggle(ui, "Girl", new Vector2(900, 500));
        var heard = new List<string>();
        boy.OnValueChanged += on => heard.Add($"boy {on}");
        girl.OnValueChanged += on => heard.Add($"girl {on}");
        // Set silently and before joining the group, so the list of events starts empty.
        boy.SetIsOnWithoutNotify(true);
        boy.Group = group;
        girl.Group = group;
        ui.Host.Step();

        ui.Click(new Vector2(900, 500));
        Assert.True(girl.IsOn);
        Assert.False(boy.IsOn);

        girl.Select();
        ui.Tap(Key.Enter); // the chosen one cannot be switched off
        Assert.True(girl.IsOn);

        // The group switches the old choice off before the new one reports, and Enter on the
        // chosen toggle adds nothing.
        Assert.Equal(["boy False", "girl True"], heard);
    }

    /// <summary>
    /// Builds a slider 400 wide in the middle of the screen, so its track runs from x 760 to 1160.
    /// The step at the end lets the layout settle before a test points at it.
    /// </summary>
    private static Slider Slider(UiFixture ui, float max)
    {
        var go = new GameObject(ui.Engine, "Volume");
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        go.AddComponent<UIImage>();
        var slider = go.AddComponent<Slider>();
        slider.MaxValue = max;
        ui.Host.Step();
        return slider;
    }

    /// <summary>
    /// The last argument puts the pivot in the middle, so centre is where a click should land. At
    /// 200 wide, the toggles at x 600 and 900 do not overlap. There is no step here, so the caller
    /// takes one once all are built.
    /// </summary>
    private static Toggle Toggle(UiFixture ui, string name, Vector2 centre)
    {
        var go = new GameObject(ui.Engine, name);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, centre, new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        go.AddComponent<UIImage>();
        return go.AddComponent<Toggle>();
    }
}
