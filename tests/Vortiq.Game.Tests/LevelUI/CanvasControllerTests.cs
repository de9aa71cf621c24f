/*
 * Checks the level HUD's count-downs, banner, time freeze and score pop-up in a small scene made
 * by CanvasControllerFixture. StartCountDown and Begin start a routine and note the real time; At
 * then steps frames until that many real seconds have passed since. Each new routine sets this
 * zero again, and At only goes forward, so the moments checked within a routine must rise. Real
 * time is needed because a count-down holds the game at time scale 0, where game time stands
 * still.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Tests.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Score;

namespace Vortiq.Game.Tests.LevelUI;

public class CanvasControllerTests
{
    /// <summary>
    /// Usable only after a fixture has been made, since its scene creates the music controller.
    /// </summary>
    private static MusicController Music => MusicController.Instance!;

    [Fact]
    public void The_start_count_down_holds_the_game_through_three_two_one_go_and_keeps_the_hero_safe_four_seconds_more()
    {
        var level = new CanvasControllerFixture(level: 1);
        level.StartCountDown(firstStart: true, isRevive: false);

        Assert.Equal("3", level.Digits);
        Assert.Equal("LEVEL 1", level.Banner);
        Assert.True(level.Hud.Stage!.ActiveSelf && level.Hud.panel!.ActiveSelf);
        Assert.Equal(0, level.Engine.Time.TimeScale);
        // Untouchable means that collisions between the player and ball layers are ignored.
        Assert.True(level.HeroUntouchable);
        Assert.True(CanvasControllerFixture.Playing(Music.Boy_3));

        // The moments lie well between two digits, so a frame more or less does not change what is
        // read.
        level.At(1.5);
        Assert.Equal("2", level.Digits);
        level.At(2.5);
        Assert.Equal("1", level.Digits);
        level.At(3.1);
        Assert.Equal("GO", level.Digits);
        Assert.True(CanvasControllerFixture.Playing(Music._go));

        level.At(3.5);
        Assert.Equal(("", ""), (level.Digits, level.Banner));
        // GO has gone but play is still held; it comes back between 3.5 and 3.8 seconds.
        Assert.Equal(0, level.Engine.Time.TimeScale);

        level.At(3.8);
        Assert.Equal(1, level.Engine.Time.TimeScale);
        Assert.False(level.Hud.Stage.ActiveSelf || level.Hud.panel.ActiveSelf || level.Hud.StageLabel!.ActiveSelf);

        // Protection ends between 7.6 and 7.8 seconds, about four seconds after play came back.
        level.At(7.6);
        Assert.True(level.HeroUntouchable);
        level.At(7.8);
        Assert.False(level.HeroUntouchable);
    }

    [Fact]
    public void Once_go_is_gone_the_emptied_banner_fades_out_and_the_next_count_down_shows_it_whole()
    {
        var level = new CanvasControllerFixture(level: 1);
        var ribbon = level.Hud.Stage!.GetComponent<UIImage>()!;
        level.StartCountDown(firstStart: true, isRevive: false);

        level.At(3.3);
        var early = ribbon.Tint.A;
        level.At(3.6);
        Assert.Equal("", level.Banner);
        // From 1 to early - 1 means fainter than at 3.3 seconds yet not quite gone, so the fade is
        // caught under way.
        Assert.InRange(ribbon.Tint.A, 1, early - 1);
        Assert.True(early < 255, "the banner stood there blank");

        level.At(3.8);
        // Starts again after the fade has lowered the ribbon's alpha. The new count-down has to
        // restore it to 255, or its banner would be faint or invisible.
        level.StartCountDown(firstStart: false, isRevive: true);
        level.At(0.1);
        Assert.True(level.Hud.Stage.ActiveSelf);
        Assert.Equal(255, ribbon.Tint.A);
    }

    [Fact]
    public void A_final_round_announces_itself_for_a_second_and_counts_on_the_banner_in_the_heroine_s_voice()
    {
        // Level 20 closes world 1, which makes it a final round. Here the banner carries the count
        // and the separate digits stay empty.
        var level = new CanvasControllerFixture(level: 20);
        Helper.SetSelectedPlayer(2);
        level.StartCountDown(firstStart: true, isRevive: false);

        Assert.Equal("FINAL", level.Banner);
        Assert.Equal("", level.Digits);
        Assert.True(level.FinalRoundBurst.ActiveSelf);
        Assert.True(CanvasControllerFixture.Playing(Music._finalRoundGirl));

        // The announcement takes the first second, so each step comes one second later than on an
        // ordinary level: GO is checked at 4.1 instead of 3.1 and play is back by 4.8 instead of
        // 3.8.
        level.At(1.5);
        Assert.Equal(("3", ""), (level.Banner, level.Digits));
        Assert.True(CanvasControllerFixture.Playing(Music.Girl_3));
        level.At(3.5);
        Assert.Equal("1", level.Banner);
        Assert.False(level.FinalRoundBurst.ActiveSelf);
        level.At(4.1);
        Assert.Equal("GO", level.Banner);
        Assert.True(CanvasControllerFixture.Playing(Music._GoGirl));
        level.At(4.6);
        Assert.Equal(0, level.Engine.Time.TimeScale);
        level.At(4.8);
        Assert.Equal(1, level.Engine.Time.TimeScale);
    }

    [Fact]
    public void After_a_lost_life_a_final_round_shows_no_burst_and_its_banner_only_from_three()
    {
        var level = new CanvasControllerFixture(level: 40);
        level.StartCountDown(firstStart: true, isRevive: false);
        // Nine seconds is well past the 4.8 by which a final round's first count-down has given
        // play back.
        level.At(9);

        level.StartCountDown(firstStart: false, isRevive: false);
        level.At(0.5);
        Assert.Equal("FINAL", level.Banner);
        // The label already holds its text while the ribbon is hidden, so the text alone does not
        // show what the player sees.
        Assert.False(level.Hud.Stage!.ActiveSelf);
        Assert.False(level.FinalRoundBurst.ActiveSelf);

        level.At(1.5);
        Assert.Equal("3", level.Banner);
        Assert.True(level.Hud.Stage.ActiveSelf);
        Assert.False(level.FinalRoundBurst.ActiveSelf);
    }

    /// <summary>
    /// 120 = 6 x 20 and 160 = 8 x 20 end their worlds and count; 140 = 7 x 20 ends the seventh and
    /// does not. 19 is one short of a world's end.
    /// </summary>
    [Theory]
    [InlineData(140, false)]
    [InlineData(160, true)]
    [InlineData(19, false)]
    [InlineData(120, true)]
    public void Final_rounds_close_every_world_but_the_seventh(int level, bool finalRound) =>
        Assert.Equal(finalRound, CanvasController.IsFinalRound(level));

    [Fact]
    public void The_time_freeze_counts_five_to_one_in_game_time_then_releases_and_a_later_count_down_still_shows_its_digits()
    {
        var level = new CanvasControllerFixture();
        level.StartCountDown(firstStart: true, isRevive: false);
        // By 8 seconds the count-down and the hero's protection after it are both over, so the
        // freeze begins in plain play.
        level.At(8);

        level.Begin(level.Hud.IEClockCountDown());
        Assert.Equal(("Time Freeze!", "5"), (level.Banner, level.Digits));
        Assert.True(level.Host.RunUntil(() => level.Digits == "4", 1.1f));
        Assert.True(CanvasControllerFixture.Playing(Music._CountDown));

        // Two seconds of pause hold the freeze where it is.
        level.At(1.5);
        level.Engine.Time.TimeScale = 0;
        level.At(3.5);
        Assert.Equal("4", level.Digits);
        level.Engine.Time.TimeScale = 1;

        // At runs on real time, so the two paused seconds come off: 5.5 - 2 = 3.5 seconds of
        // freeze, three whole steps down from 5. Likewise 7.2 stands for 5.2, just after the count
        // ends, and 7.8 for 5.8.
        level.At(5.5);
        Assert.Equal("2", level.Digits);
        level.At(7.2);
        Assert.Equal(("", "GO!"), (level.Banner, level.Digits));
        level.At(7.8);
        Assert.False(level.Hud.CountDownText!.ActiveSelf || level.Hud.Stage!.ActiveSelf);

        // The freeze has switched the digits' object off, so the next count-down must switch it on
        // again as well as set its text.
        level.StartCountDown(firstStart: false, isRevive: false);
        Assert.Equal("3", level.Digits);
        Assert.True(level.Hud.CountDownText.ActiveSelf);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    public void The_time_freeze_banner_stays_on_its_ribbon_in_every_language(string language)
    {
        var level = new CanvasControllerFixture();
        level.Engine.Localization.SetLanguage(language);
        level.StartCountDown(firstStart: true, isRevive: false);
        level.At(8);
        level.Begin(level.Hud.IEClockCountDown());

        static Vector2 Measure(string text, float size) => new(BoldSans.Width(text, size), size);
        // Draws one frame with real letter widths; the label's lines and fitted size are read only
        // after it.
        level.Engine.Frame(1 / 60f, new RecordingCanvas(Measure));

        var label = level.Hud.StageLabel!.GetComponent<UIText>()!;
        var ribbon = level.Hud.Stage!.GetComponent<RectTransform>()!.ScreenRect;
        // Single also demands that the text has not wrapped, since a second line would make the
        // width check meaningless.
        var width = Measure(Assert.Single(label.Lines), label.FittedSize).X;
        // The ribbon's ends are half circles: the words must stay on the straight part between them.
        Assert.True(width <= ribbon.Width - ribbon.Height, $"\"{label.Text}\" is {width:0} wide on a ribbon of {ribbon.Width:0}");
    }

    /// <summary>
    /// Checks the same moments as in English, 3.1 seconds for the start and 5.2 for an unpaused
    /// freeze, so only the words may differ.
    /// </summary>
    [Fact]
    public void The_count_downs_speak_the_players_language()
    {
        var level = new CanvasControllerFixture();
        level.Engine.Localization.SetLanguage("es");
        level.StartCountDown(firstStart: true, isRevive: false);
        level.At(3.1);
        Assert.Equal("¡YA!", level.Digits);

        level.At(8);
        level.Begin(level.Hud.IEClockCountDown());
        Assert.Equal("¡Tiempo congelado!", level.Banner);
        level.At(5.2);
        Assert.Equal("¡YA!", level.Digits);
    }

    [Fact]
    public void A_score_pops_up_over_the_spot_it_was_earned_with_the_picture_of_its_amount_and_then_hides()
    {
        var level = new CanvasControllerFixture();
        // The fixture's scene keeps no score, so the handler is made here and given the HUD by
        // hand.
        var score = new GameObject("Score").AddComponent<ScoreHandler>();
        score._canvasController = level.Hud;
        var popUp = level.Hud._scorePrint!;

        score.scoreTextUpdate(800, new Vector2(4, 2));
        level.Host.RunSeconds(0.1f);

        Assert.Same(level.Hud._scores[1], popUp.GetComponent<UIImage>()!.Picture);
        Assert.Equal("Appear", popUp.GetComponent<Animator>()!.CurrentState);
        // The camera shows 8 units above the middle of a 1080-pixel screen: 67.5 pixels a unit.
        var at = popUp.GetComponent<RectTransform>()!.ScreenRect.Center;
        // 4 units right of the middle is 960 + 270 = 1230 pixels, compared to one decimal place.
        Assert.Equal(960 + 4 * 67.5f, at.X, 1);
        // Screen y grows downwards while world y grows upwards, so 2 units up is 540 - 135 = 405.
        // The pop-up's centre must lie on or at most 90 pixels above that, between 315 and 405.
        Assert.InRange(at.Y, 540 - 2 * 67.5f - 90, 540 - 2 * 67.5f);

        level.Host.RunSeconds(1);
        Assert.Equal("Hidden", popUp.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void The_banner_comes_back_for_a_label_only_when_both_were_hidden()
    {
        var level = new CanvasControllerFixture();
        var hud = level.Hud;
        hud.Stage!.SetActive(false);
        hud.StageLabel!.SetActive(true);
        // Only the ribbon is hidden here, and the call leaves it so; the second half hides the
        // label too, and then both come back.
        hud.ShowTextLabel("");
        Assert.False(hud.Stage.ActiveSelf);

        hud.StageLabel.SetActive(false);
        hud.ShowTextLabel("");
        Assert.True(hud.Stage.ActiveSelf && hud.StageLabel.ActiveSelf);
    }
}
