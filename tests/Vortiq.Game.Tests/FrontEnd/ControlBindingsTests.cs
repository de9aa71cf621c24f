/*
 * Checks that the player can rebind controls, both on the controls card of the menu and through
 * ControlBindings directly. The card tests walk the real menu with pressed keys from
 * FrontEndFixture, then hold a key for a frame to see whether it fires. The others work on a bare
 * engine and compare the keys and pad buttons of each slot. Stored names come back into force
 * through GameSettings.Apply.
 */
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;
using Controls = Vortiq.Engine.Input.Controls;

namespace Vortiq.Game.Tests.FrontEnd;

public class ControlBindingsTests
{
    /// <summary>
    /// Walks from the main menu through the settings to the controls card, with one more frame
    /// after the click so that the card is up. The first-time flag is static and outlives a test,
    /// so it is set here each time.
    /// </summary>
    private static FrontEndFixture OpenControls()
    {
        var game = new FrontEndFixture();
        Helper.isFirstTime = false;
        game.Open(SceneNumbers.MainMenu);
        game.Press(Key.Menu);
        game.Find<Vortiq.Engine.UI.Button>(MenuScene.ControlsButton).Click();
        game.Host.Step();
        return game;
    }

    private static bool FiresWith(FrontEndFixture game, Key key)
    {
        game.Devices.Keys[(int)key] = true;
        game.Host.Step();
        // Fire has to be read while the key is down; the frame after the release keeps this press
        // out of the next check.
        var held = game.Engine.Input.GetButton(Controls.Fire);
        game.Devices.Keys[(int)key] = false;
        game.Host.Step();
        return held;
    }

    [Fact]
    public void A_new_fire_key_chosen_on_the_card_fires_instead_of_the_old_ones_and_holds_in_the_next_run()
    {
        var game = OpenControls();
        var remap = game.Engine.FindObjectOfType<ControlsRemap>()!;
        Assert.Equal("KeyFire", game.Focused);

        game.Press(Key.Enter);
        Assert.True(remap.IsListening);
        game.Press(Key.J);

        Assert.False(remap.IsListening);
        Assert.Equal("KeyFire", game.Focused);
        Assert.True(FiresWith(game, Key.J));
        Assert.False(FiresWith(game, Key.Space));
        Assert.Equal("J", game.Engine.Prefs.GetString(ControlBindings.KeyPreference(BindingSlot.Fire)));

        // A second engine plays the next run. The stored name is put into its preferences by hand,
        // and Apply must turn it into the binding.
        var next = new HeadlessHost().Engine;
        next.MakeCurrent();
        next.Prefs.SetString(ControlBindings.KeyPreference(BindingSlot.Fire), "J");
        GameSettings.Apply(next);
        Assert.Equal([Key.J], next.Input.Action(Controls.Fire).Keys);
    }

    [Fact]
    public void Escape_while_listening_keeps_the_old_key_and_the_card_then_a_second_escape_goes_back_to_the_settings()
    {
        var game = OpenControls();
        game.Press(Key.Enter);
        game.Press(Key.Escape);

        Assert.True(game.Engine.Find("ControlsPanel") is { ActiveInHierarchy: true });
        Assert.True(FiresWith(game, Key.Space));
        // Listening ended with Escape, so F11 is not taken as the new fire key.
        game.Press(Key.F11);
        Assert.True(FiresWith(game, Key.Space));

        game.Press(Key.Escape);
        Assert.True(game.Engine.Find("SettingsPanel") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void A_key_taken_from_another_control_leaves_it_and_a_control_left_without_keys_takes_the_old_ones()
    {
        var engine = new HeadlessHost().Engine;
        engine.MakeCurrent();

        ControlBindings.SetKey(engine, BindingSlot.WalkRight, Key.L);
        // L moves from WalkRight to WalkLeft. That leaves WalkRight with no key, so it gets the
        // ones WalkLeft had until now, Left and A, and no control is left unreachable.
        ControlBindings.SetKey(engine, BindingSlot.WalkLeft, Key.L);

        Assert.Equal([Key.L], ControlBindings.Keys(engine.Input, BindingSlot.WalkLeft));
        Assert.Equal([Key.Left, Key.A], ControlBindings.Keys(engine.Input, BindingSlot.WalkRight));

        // The same swap on the pad: WalkLeft loses its only button and takes A and X from Fire.
        ControlBindings.SetPad(engine, BindingSlot.Fire, PadButton.DPadLeft);
        Assert.Equal([PadButton.DPadLeft], ControlBindings.Pads(engine.Input, BindingSlot.Fire));
        Assert.Equal([PadButton.A, PadButton.X], ControlBindings.Pads(engine.Input, BindingSlot.WalkLeft));

        ControlBindings.Reset(engine);
        // Entry 1 of the action table is Fire, so this compares with its default keys.
        Assert.Equal(Controls.Actions[1].Keys, ControlBindings.Keys(engine.Input, BindingSlot.Fire));
        Assert.Equal([Key.Right, Key.D], ControlBindings.Keys(engine.Input, BindingSlot.WalkRight));
        // A reset also clears the stored name, otherwise the next Apply would bring L back.
        Assert.Equal("", engine.Prefs.GetString(ControlBindings.KeyPreference(BindingSlot.WalkLeft)));
    }

    [Fact]
    public void A_stored_name_that_is_no_key_is_left_out_with_a_warning_and_the_control_keeps_its_keys()
    {
        var engine = new HeadlessHost().Engine;
        engine.MakeCurrent();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        engine.Prefs.SetString(ControlBindings.KeyPreference(BindingSlot.Fire), "Banana");
        engine.Prefs.SetString(ControlBindings.PadPreference(BindingSlot.Fire), "Start");

        GameSettings.Apply(engine);

        // Both stored names are turned down, the key's and the pad's, and each leaves the default
        // binding in place.
        Assert.Equal(Controls.Actions[1].Keys, engine.Input.Action(Controls.Fire).Keys);
        Assert.Equal(Controls.Actions[1].PadButtons, engine.Input.Action(Controls.Fire).PadButtons);
        Assert.True(log.Contains("\"KeyFire\": \"Banana\" names no key"));
    }
}
