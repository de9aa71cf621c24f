/*
 * Checks the tip panel that opens a level: its text is typed out letter by letter while game time
 * stands still, and the count-down begins once the tip is closed or skipped. The tests build a
 * level through LevelFixture with a short JSON list of tips, advance its host by steps or seconds,
 * and then read TipsHandler and the PausePanelController. TipsHandler.Instance is static, so a
 * test reads it after building its own level.
 */
using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Player;
using Vortiq.Game.Scenes.Level;
using Vortiq.Game.Tests.Scenes;

namespace Vortiq.Game.Tests.LevelUI;

public class TipsTests
{
    // Level 1 opens with tip 1: a tip's number is its place in the list, not its level.
    private const string LevelOneHasTipOne = """{ "tips": [ { "picture": "split" }, { "level": 1, "picture": "controls" } ] }""";

    [Fact]
    public void A_listed_level_opens_with_its_tip_typed_out_and_the_count_down_waits_for_it_to_close()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"), maxLevels: null, tips: LevelOneHasTipOne);
        var panels = Panels(level);
        var tip = TipsHandler.Instance!;
        // The open tip holds TimeScale at 0, yet letters still appear during this half second, so
        // the typing can't depend on scaled time.
        level.Host.RunSeconds(0.5f);

        Assert.True(Showing(panels._toolTip) && Showing(panels.Panel));
        Assert.Equal(0, level.Engine.Time.TimeScale);
        Assert.False(panels._canvasController!.IsCountingDown);
        Assert.Equal(level.Engine.Localization.Get("TITLE1"), tip._toolTipTitle!.Text);
        Assert.Equal(level.Engine.Localization.Get("TUT1"), tip._fullText);
        // About 0.4 s of typing at a letter every 0.03 s: partway, and always the start of the text.
        Assert.InRange(tip._toolTipText!.Text.Length, 8, 18);
        Assert.StartsWith(tip._toolTipText.Text, tip._fullText);
        Assert.True(tip._talkingAnim!.GetBool(TipsHandler.TalkFlag));
        Assert.Equal(TipPart.CloseButton, level.Engine.UI.CurrentSelected?.Name);

        // Closed while still typing: the count-down starts at once, and the tip goes half a second of play later.
        level.Engine.Input.SetVirtualKey(Key.Enter, true);
        // The press and the release get a step apiece, so the engine sees a whole key press on the
        // selected close button.
        level.Host.Step();
        level.Engine.Input.SetVirtualKey(Key.Enter, false);
        level.Host.Step();
        Assert.False(Showing(panels._toolTip) || Showing(panels.Panel));
        Assert.True(panels._canvasController.IsCountingDown);
        // The count-down runs with game time still stopped, so its end shows as TimeScale rising
        // above 0. The tip's last half second is counted from there, and 0.6 leaves a margin of
        // 0.1 s.
        Assert.True(level.Host.RunUntil(() => level.Engine.Time.TimeScale > 0, 5));
        Assert.True(level.Host.RunUntil(() => tip.IsDestroyed, 0.6f));
        // Closing leaves the tips switched on, unlike skipping.
        Assert.True(Helper.isTutorialsActivate());
    }

    [Theory]
    [InlineData("en", false, "Walk with \u2190 and \u2192, the pad's D-PAD\u00A0\u2190 and D-PAD\u00A0\u2192", "Fire with SPACE, the pad's A or", "SPACE")]
    [InlineData("en", true, "Walk with Q and \u2192, the pad's LB and D-PAD\u00A0\u2192", "Fire with J, the pad's Y or", "J")]
    [InlineData("es", false, "Camina con \u2190 y \u2192, con CRUCETA\u00A0\u2190 y CRUCETA\u00A0\u2192 en el mando", "Dispara con ESPACIO, con A en el mando", "ESPACIO")]
    [InlineData("es", true, "Camina con Q y \u2192, con LB y CRUCETA\u00A0\u2192 en el mando", "Dispara con J, con Y en el mando", "J")]
    public void The_controls_tip_names_the_keys_and_pad_buttons_the_player_has_in_their_language(
        string language, bool remapped, string walk, string fire, string pictureKey)
    {
        // The preferences go in before the level is built, because the tip's text is complete as
        // soon as the tip exists: the asserts below run without a single step.
        var prefs = new Dictionary<string, string> { ["Language"] = language };
        if (remapped)
        {
            // Fire and walk left change while walk right keeps its default, so the remapped rows
            // expect a mix, such as Q beside the right arrow.
            prefs[ControlBindings.KeyPreference(BindingSlot.Fire)] = "J";
            prefs[ControlBindings.PadPreference(BindingSlot.Fire)] = "Y";
            prefs[ControlBindings.KeyPreference(BindingSlot.WalkLeft)] = "Q";
            prefs[ControlBindings.PadPreference(BindingSlot.WalkLeft)] = "LeftShoulder";
        }
        using var level = LevelFixture.With(LevelFixture.Bubble("big"), maxLevels: null, prefs: prefs,
            tips: """{ "tips": [ { "level": 1, "picture": "controls" } ] }""");
        var tip = TipsHandler.Instance!;

        Assert.Contains(walk, tip._fullText);
        Assert.Contains(fire, tip._fullText);
        // A brace left in the text would be a placeholder that no key or button name had filled.
        Assert.DoesNotContain("{", tip._fullText);
        Assert.Equal(pictureKey, tip._toolTipIMG!.FireKey);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_the_pad_s_B_put_the_tip_away_like_its_button_and_open_no_pause_panel(bool pad)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"), maxLevels: null, tips: LevelOneHasTipOne);
        var panels = Panels(level);
        level.Host.RunSeconds(0.3f);
        Hold(level, pad, true);
        level.Host.Step(3);
        Hold(level, pad, false);
        level.Host.Step();

        Assert.False(Showing(panels._toolTip) || Showing(panels.PausePanel));
        Assert.True(panels._canvasController!.IsCountingDown);
    }

    /// <summary>
    /// Writes the raw device state, which stays until it is written again, so a press must be
    /// followed by a release, with steps of the host after both.
    /// </summary>
    private static void Hold(LevelFixture level, bool pad, bool down)
    {
        if (pad) level.Devices.PadButtons[(int)PadButton.B] = down;
        else level.Devices.Keys[(int)Key.Escape] = down;
    }

    [Fact]
    public void The_typed_text_ends_whole_and_the_teller_falls_silent()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"), maxLevels: null, tips: LevelOneHasTipOne);
        var tip = TipsHandler.Instance!;
        // The talking animation's speed drops to 0 when the typing is over, which makes it the
        // signal to wait for; ten seconds is a limit, not the expected time.
        Assert.True(level.Host.RunUntil(() => tip._talkingAnim!.Speed == 0, 10));
        Assert.Equal(tip._fullText, tip._toolTipText!.Text);
        Assert.Equal(0, tip._character!.State!.TimeScale);
    }

    [Fact]
    public void Skipping_switches_the_tips_off_for_good_so_the_level_restarts_straight_into_its_count_down()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"), maxLevels: null, tips: LevelOneHasTipOne);
        var panels = Panels(level);
        level.Host.RunSeconds(0.3f);
        level.Click(PausePanelFixture.On(panels._toolTip, TipPart.SkipButton));
        Assert.False(Helper.isTutorialsActivate());
        Assert.True(panels._canvasController!.IsCountingDown);

        // Five seconds carry the level past its first count-down, so the one seen after the
        // restart is a new one.
        level.Host.RunSeconds(5);
        panels.restartLevelFunc();
        // The restart takes some steps to put a new controller in place. Comparing it with the old
        // one keeps the wait from being met by the level that is being left.
        Assert.True(level.Host.RunUntil(() => Panels(level) != panels && Panels(level)._canvasController!.IsCountingDown, 10));
        Assert.Null(Panels(level)._toolTip);
    }

    [Theory]
    [InlineData(1, HeroFigure.Boy)]
    [InlineData(2, HeroFigure.Girl)]
    [InlineData(0, HeroFigure.Girl)]
    public void The_teller_is_the_hero_on_the_stage(int playerId, string skin)
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"), playerId: playerId, maxLevels: null, tips: LevelOneHasTipOne);
        level.Host.Step();
        Assert.Equal(skin, TipsHandler.Instance!._character!.Skeleton!.Skin?.Name);
    }

    [Fact]
    public void With_the_tips_off_a_listed_level_drops_its_tip_and_counts_down_at_once()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"), maxLevels: null, tips: LevelOneHasTipOne, tutorials: false);
        // No step is run first: the tip is already gone when the level has loaded.
        Assert.Null(Panels(level)._toolTip);
        Assert.Null(TipsHandler.Instance);
        Assert.True(Panels(level)._canvasController!.IsCountingDown);
    }

    [Fact]
    public void A_note_raised_while_the_tip_is_open_waits_for_it_to_close_instead_of_covering_its_title()
    {
        using var level = LevelFixture.With(LevelFixture.Bubble("big"), maxLevels: null, tips: LevelOneHasTipOne);
        level.Host.RunSeconds(0.3f);
        var toast = ServicesToast.Show(level.Engine, "ACHIEVEMENT UNLOCKED", "Earth reached");
        level.Host.RunSeconds(1);
        Assert.Null(toast.Showing);

        TipsHandler.Instance!.closeTipTooltip();
        level.Host.Step();
        Assert.Equal("ACHIEVEMENT UNLOCKED: Earth reached", toast.Showing);
        // Shown its whole time from the close, not from when it was raised.
        level.Host.RunSeconds(ServicesToast.ShowSeconds - 0.5f);
        // The note was raised 1 s before the close. Timed from there it would be ShowSeconds + 0.5
        // old by now, and gone.
        Assert.NotNull(toast.Showing);
    }

    /// <summary>
    /// Looks the controller up by tag on every call, so after a restart it gives the new level's
    /// controller rather than a remembered one.
    /// </summary>
    private static PausePanelController Panels(LevelFixture level) =>
        level.Engine.FindWithTag("GameController")!.GetComponent<PausePanelController>()!;

    /// <summary>
    /// Null, destroyed and inactive objects all count as not showing, and so does an active one
    /// under an inactive parent.
    /// </summary>
    private static bool Showing(GameObject? go) => go is { IsDestroyed: false, ActiveInHierarchy: true };
}
