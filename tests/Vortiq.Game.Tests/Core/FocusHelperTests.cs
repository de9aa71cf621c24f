/*
 * Checks which object ends up with the UI focus when a panel opens or a control is picked. Each
 * test builds a small tree of objects, calls the helper and reads the result from the engine's UI
 * state. The engine field has to exist first, because the objects are created without being handed
 * an engine.
 */
using Vortiq.Engine;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;

namespace Vortiq.Game.Tests.Core;

public class FocusHelperTests
{
    private readonly GameEngine engine = new();

    [Fact]
    public void A_panel_gives_the_focus_to_the_button_under_its_default_tag()
    {
        var panel = new GameObject("SettingsPanel");
        Button(panel, "Close");
        var row = new GameObject("Row", panel.Transform) { Tag = "default" };
        var sound = Button(row, "Sound");
        // Counts the Selected event, so a button focused twice, or focused without its event,
        // fails the test.
        var heard = 0;
        sound.Selected += () => heard++;

        Helper.selectCurrentControlAndButton(panel);

        Assert.Same(sound.GameObject, engine.UI.CurrentSelected);
        Assert.Same(panel, engine.UI.FirstSelected);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_hidden_default_is_skipped_and_the_panel_keeps_the_focus()
    {
        var panel = new GameObject("GameOver");
        Button(panel, "Retry").GameObject.Tag = "default";
        // The tagged button is still in the tree but inactive, and the untagged Home button is no
        // substitute for it.
        panel.Transform.GetChild(0).GameObject.SetActive(false);
        Button(panel, "Home");

        Helper.selectCurrentControlAndButton(panel);

        Assert.Same(panel, engine.UI.CurrentSelected);
    }

    [Fact]
    public void Selecting_a_control_clears_the_focus_when_the_object_has_no_button()
    {
        var panel = new GameObject("PausePanel");
        var resume = Button(panel, "Resume");
        resume.Select();

        Helper.selectCurrentControl(panel);
        Assert.Null(engine.UI.CurrentSelected);

        Helper.selectCurrentControl(resume.GameObject);
        Assert.Same(resume.GameObject, engine.UI.CurrentSelected);
    }

    private static Button Button(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<UIImage>();
        return go.AddComponent<Button>();
    }
}
