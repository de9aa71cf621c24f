/*
 * Checks how the focus moves between controls by keys, pad and stick, and what it does to them.
 * The fixture's Grid lays out buttons by columns and rows and names each by its index, so
 * SelectedName tells which one has the focus. A test usually selects a starting control, plays
 * some input and compares that name. Others listen to clicks and selection events to check their
 * number and order.
 */
using System.Numerics;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Tests.UI;

public class FocusTests
{
    // A 3 x 3 grid, numbered row by row:  0 1 2 / 3 4 5 / 6 7 8.
    [Theory]
    [InlineData(4, "Right", "5")]
    [InlineData(4, "Up", "1")]
    [InlineData(4, "Left Left", "3")] // stops at the edge
    [InlineData(0, "Down Down Right", "7")]
    [InlineData(8, "Up Left Up Left", "0")]
    [InlineData(2, "Up", "2")] // nothing above
    public void ArrowsMoveToTheNeighbourInThatDirection(int start, string keys, string expected)
    {
        var ui = new UiFixture();
        var grid = ui.Grid(3, 3);
        grid[start].Select();

        // Each tap starts from where the last one ended: Up Left Up Left from 8 passes through 5,
        // 4 and 1 to reach 0.
        foreach (var key in keys.Split(' '))
        {
            ui.Tap(Enum.Parse<Key>(key));
        }

        Assert.Equal(expected, ui.SelectedName);
    }

    [Fact]
    public void PadAndStickMoveTheFocusToo()
    {
        var ui = new UiFixture();
        var grid = ui.Grid(3, 3);
        grid[4].Select();

        ui.Tap(PadButton.DPadUp);
        Assert.Equal("1", ui.SelectedName);

        // The stick leans mostly right and slightly along the other axis, and the larger part
        // decides: from 1 the focus goes to 2. Bringing it back to zero ends the push.
        ui.Devices.PadStick = new Vector2(0.8f, 0.2f);
        ui.Host.Step();
        ui.Devices.PadStick = Vector2.Zero;
        ui.Host.Step();
        Assert.Equal("2", ui.SelectedName);
    }

    [Fact]
    public void AHeldDirectionRepeatsAfterADelay()
    {
        var ui = new UiFixture();
        var row = ui.Grid(6, 1);
        row[0].Select();

        // Held down through the whole test. The first step moves at once, the delay then passes
        // without a move, 0.05 seconds beyond it brings one repeat, and two more intervals bring
        // two. Six buttons leave room, so the edge never stops the count.
        ui.Devices.Keys[(int)Key.Right] = true;
        ui.Host.Step();
        Assert.Equal("1", ui.SelectedName);
        ui.Host.RunSeconds(EventSystem.RepeatDelay - 0.05f);
        Assert.Equal("1", ui.SelectedName); // no repeat before the delay
        ui.Host.RunSeconds(0.1f);
        Assert.Equal("2", ui.SelectedName);
        ui.Host.RunSeconds(EventSystem.RepeatInterval * 2);
        Assert.Equal("4", ui.SelectedName);
    }

    [Fact]
    public void TheFirstPressWithoutAFocusedControlPicksTheFirstSelected()
    {
        var ui = new UiFixture();
        var grid = ui.Grid(3, 3);
        ui.Engine.UI.FirstSelected = grid[7].GameObject;

        ui.Tap(Key.Down);
        Assert.Equal("7", ui.SelectedName); // picked, not moved past

        ui.Tap(Key.Up);
        Assert.Equal("4", ui.SelectedName);
    }

    [Fact]
    public void AFocusedPanelHandsTheFocusToItsFirstControl()
    {
        var ui = new UiFixture();
        // Other controls outside the panel, which the focus must not go to.
        ui.Grid(3, 1);
        var panel = new GameObject(ui.Engine, "Panel");
        ui.Button("Yes", new Vector2(500, 800), parent: panel);
        ui.Button("No", new Vector2(800, 800), parent: panel);
        ui.Host.Step();
        // The panel is not a control itself. The next direction press therefore enters it at its
        // first control, instead of moving on to the one on the right.
        ui.Engine.UI.SetSelected(panel);

        ui.Tap(Key.Right);

        Assert.Equal("Yes", ui.SelectedName);
    }

    [Fact]
    public void HiddenAndDisabledControlsArePassedOver()
    {
        var ui = new UiFixture();
        var row = ui.Grid(4, 1);
        // One neighbour is hidden and the next is visible but disabled; the search must go past
        // both and not stop at the first.
        row[1].GameObject.SetActive(false);
        row[2].Interactable = false;
        row[0].Select();

        ui.Tap(Key.Right);

        Assert.Equal("3", ui.SelectedName);
    }

    [Fact]
    public void ControlsUnderAPanelCannotTakeTheFocus()
    {
        var ui = new UiFixture();
        var row = ui.Grid(3, 1);
        // A sheet over the right-hand two, as an open panel covers the HUD's buttons.
        var sheet = new GameObject(ui.Engine, "Sheet");
        // With its pivot at zero the sheet covers x from 700 to 1500 and y from 100 to 500. The
        // buttons beneath remain active and enabled, so being covered is the only thing that keeps
        // the focus away.
        sheet.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(700, 100), new Vector2(800, 400), Vector2.Zero);
        sheet.AddComponent<UIImage>();
        ui.Host.Step();
        row[0].Select();

        ui.Tap(Key.Right);

        Assert.Equal("0", ui.SelectedName);
    }

    [Fact]
    public void NamedNeighboursOverrideTheGeometry()
    {
        var ui = new UiFixture();
        var grid = ui.Grid(3, 3);
        // By position, Right from 0 would lead to 1; the named neighbour wins.
        grid[0].SelectOnRight = grid[8];
        grid[0].SelectOnDown = grid[0];
        // Explicit mode turns the search by position off, so Left from 4 does not find 3.
        grid[4].Navigation = NavigationMode.Explicit;
        grid[0].Select();

        ui.Tap(Key.Right);
        Assert.Equal("8", ui.SelectedName);

        grid[4].Select();
        ui.Tap(Key.Left); // explicit without a named neighbour: stays
        Assert.Equal("4", ui.SelectedName);
    }

    [Fact]
    public void EnterAndThePadsAButtonClickTheFocusedButton()
    {
        var ui = new UiFixture();
        var grid = ui.Grid(2, 1);
        var clicks = new List<string>();
        foreach (var b in grid) b.OnClick += () => clicks.Add(b.Name);
        grid[1].Select();

        ui.Tap(Key.Enter);
        ui.Tap(PadButton.A);
        // The button keeps the focus but is disabled, so the last Enter must not add a third
        // click.
        grid[1].Interactable = false;
        ui.Tap(Key.Enter);

        Assert.Equal(["1", "1"], clicks);
    }

    [Fact]
    public void SelectionChangesTellBothControlsInOrder()
    {
        var ui = new UiFixture();
        var grid = ui.Grid(2, 1);
        var heard = new List<string>();
        foreach (var b in grid)
        {
            b.Selected += () => heard.Add("select " + b.Name);
            b.Deselected += () => heard.Add("deselect " + b.Name);
        }

        ui.Engine.UI.SetSelected(grid[0].GameObject);
        ui.Engine.UI.SetSelected(grid[0].GameObject); // already selected: no news
        // Moving tells the old control first and the new one second, so a listener never hears of
        // two selected controls at once.
        ui.Tap(Key.Right);
        // Null clears the focus: the last control is told, and its state returns to normal.
        ui.Engine.UI.SetSelected(null);

        Assert.Equal(["select 0", "deselect 0", "select 1", "deselect 1"], heard);
        Assert.Equal(SelectionState.Normal, grid[1].State);
    }
}
