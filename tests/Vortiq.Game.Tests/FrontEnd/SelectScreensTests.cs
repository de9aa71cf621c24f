/*
 * Checks the world-select and level-select screens from the player's side: which buttons are open,
 * what progress, stars and records they show, where the focus lands and where a press leads. Each
 * test builds its own FrontEndFixture, stores any progress it needs, and only then opens the
 * scene, because the screen is read straight after opening. The navigation tests go on to press a
 * key, pad button or mouse and run until the named scene arrives. A world holds twenty levels, so
 * level 21 is the first of world 2.
 */
using Vortiq.Engine.Effects;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.FrontEnd;

public class SelectScreensTests
{
    /// <summary>
    /// Open means the button's Interactable flag, not its visibility, so locked buttons are looked
    /// up by the same names.
    /// </summary>
    private static bool Open(FrontEndFixture game, string button) => game.Find<Button>(button).Interactable;

    /// <summary>
    /// The progress counts the newest open level as well as the won ones: 23 lies in world 2 and 23
    /// - 20 = 3, and 150 is the tenth level after the 140 of seven worlds. 161 is one past the last
    /// level, 8 x 20 = 160, so it must be held to world 8 with a full count.
    /// </summary>
    [Theory]
    // Highest open level, the world that holds it and its progress text.
    [InlineData(1, 1, "1 / 20")]
    [InlineData(23, 2, "3 / 20")]
    [InlineData(150, 8, "10 / 20")]
    // Every level won: the last world is done, nothing is locked.
    [InlineData(161, 8, "20 / 20")]
    public void The_world_select_opens_the_worlds_reached_and_focuses_the_current_one(int highest, int current, string progress)
    {
        var game = new FrontEndFixture();
        game.Engine.Prefs.SetInt(Helper.ButtonNumberKey, highest);
        game.Open(SceneNumbers.Worlds);
        var manager = game.Engine.FindObjectOfType<WordlsManager>()!;

        Assert.Equal(WorldsScene.WorldButtonName(current), game.Focused);
        // Worlds are numbered from 1 but the manager's arrays from 0, hence the minus one here and
        // in the loop.
        Assert.Equal(progress, manager._progress[current - 1].Text);
        for (var w = 1; w <= SceneLoader.Worlds; w++)
        {
            Assert.Equal(w <= current, Open(game, WorldsScene.WorldButtonName(w)));
            // A locked world hides the parent of its progress label, so the check is on the
            // parent; the label's own flag would not tell.
            Assert.Equal(w <= current, manager._progress[w - 1].Transform.Parent!.GameObject.ActiveSelf);
            Assert.Equal(w > current, manager._locks[w - 1].ActiveSelf);
            if (w < current)
            {
                Assert.Equal("20 / 20", manager._progress[w - 1].Text);
            }
        }
    }

    [Fact]
    public void A_locked_world_whose_levels_are_not_in_the_game_yet_says_it_is_coming()
    {
        // 100 levels at twenty a world fill worlds 1 to 5. Level 7 keeps the player in world 1, so
        // worlds 2 to 8 are all locked and only the missing levels can tell the last three apart.
        var game = new FrontEndFixture(levels: 100);
        game.Engine.Prefs.SetInt(Helper.ButtonNumberKey, 7);
        game.Open(SceneNumbers.Worlds);
        var manager = game.Engine.FindObjectOfType<WordlsManager>()!;

        // Worlds 2 to 5 are there to be reached; worlds 6 to 8 are still being made.
        Assert.Equal([false, false, false, false, false, true, true, true], manager._soon.Select(s => s.ActiveSelf));
        Assert.Equal("COMING SOON", manager._soon[5].GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_world_counts_the_stars_of_its_records()
    {
        var game = new FrontEndFixture();
        game.Engine.Prefs.SetInt(Helper.ButtonNumberKey, 23);
        // The second number of a record is its stars: 3 + 2 gives world 1 its 5, out of 20 levels
        // x 3 stars = 60. Level 21 must count for world 2 alone.
        Helper.StoreIntArray(Helper.LevelRecordKey(1), [9000, 3, 90]);
        Helper.StoreIntArray(Helper.LevelRecordKey(2), [5000, 2, 70]);
        Helper.StoreIntArray(Helper.LevelRecordKey(21), [7000, 1, 50]);
        game.Open(SceneNumbers.Worlds);
        var manager = game.Engine.FindObjectOfType<WordlsManager>()!;

        Assert.Equal("5 / 60", manager._stars[0].Text);
        Assert.Equal("1 / 60", manager._stars[1].Text);
    }

    [Fact]
    public void The_level_select_shows_stars_and_records_of_won_levels_an_empty_newest_level_and_locks_the_rest()
    {
        var game = new FrontEndFixture();
        game.Engine.Prefs.SetInt(Helper.ButtonNumberKey, 23);
        game.Engine.Prefs.SetInt(Helper.CurrentWorldKey, 2);
        // Level 22 gets a single star and level 23 no record, so the three buttons cover full,
        // partial and empty results.
        Helper.StoreIntArray(Helper.LevelRecordKey(21), [12500, 3, 95]);
        Helper.StoreIntArray(Helper.LevelRecordKey(22), [8000, 1, 60]);
        game.Open(SceneNumbers.Levels);
        var buttons = game.Engine.FindObjectOfType<LevelsHandler>()!._levelButtons;
        // Takes the button's index from 0, so in world 2 index 0 is level 21 and index 2 is level
        // 23.
        var level = (int i) => buttons[i].GetComponent<LevelButtonController>()!;

        // The newest level, 23, is the third button of world 2, since button names count from 1
        // within the world.
        Assert.Equal(LevelsScene.LevelButtonName(3), game.Focused);
        Assert.Equal((21, "21", "12,500"), (level(0).m_levelnumber, level(0)._number!.Text, level(0)._record!.Text));
        Assert.True(level(0)._result[2].ActiveSelf);
        // One star lights the first picture only; a check of the first alone would also pass for
        // two or three stars.
        Assert.True(level(1)._result[0].ActiveSelf);
        Assert.False(level(1)._result[1].ActiveSelf);
        Assert.Equal(23, level(2).m_levelnumber);
        Assert.False(level(2)._resultGo!.ActiveSelf);
        Assert.True(Open(game, LevelsScene.LevelButtonName(3)));
        // Starts at index 3, which is level 24, the first one beyond the newest open level. The
        // button names need i + 1.
        for (var i = 3; i < SceneLoader.LevelsPerWorld; i++)
        {
            Assert.False(Open(game, LevelsScene.LevelButtonName(i + 1)));
            Assert.True(level(i)._lock!.ActiveSelf);
        }
    }

    [Fact]
    public void A_whole_world_done_opens_all_its_levels_and_focuses_the_first()
    {
        var game = new FrontEndFixture();
        // Level 23 lies beyond world 1, which ends at 20, so no button here is the newest level
        // and the focus has to fall back to the first.
        game.Engine.Prefs.SetInt(Helper.ButtonNumberKey, 23);
        game.Engine.Prefs.SetInt(Helper.CurrentWorldKey, 1);
        game.Open(SceneNumbers.Levels);

        Assert.Equal(LevelsScene.LevelButtonName(1), game.Focused);
        for (var i = 1; i <= SceneLoader.LevelsPerWorld; i++)
        {
            Assert.True(Open(game, LevelsScene.LevelButtonName(i)));
        }
    }

    [Fact]
    public void An_open_level_this_copy_of_the_game_lacks_stays_locked_and_the_focus_rests_on_the_last_it_has()
    {
        // Progress says level 6 is open while only five levels exist, so both the lock and the
        // focus must follow the smaller number.
        var game = new FrontEndFixture(levels: 5);
        game.Engine.Prefs.SetInt(Helper.ButtonNumberKey, 6);
        game.Open(SceneNumbers.Levels);

        Assert.True(Open(game, LevelsScene.LevelButtonName(5)));
        Assert.False(Open(game, LevelsScene.LevelButtonName(6)));
        Assert.Equal(LevelsScene.LevelButtonName(5), game.Focused);
    }

    /// <summary>
    /// With levels 1 to 3 open, worlds 0 and -1 become world 1, whose first button is open. 99
    /// becomes world 8, whose first button is level 141 and therefore locked. Locks that still
    /// followed the stored number would show up here.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(-1, 1, true)]
    [InlineData(99, 8, false)]
    public void A_stored_world_out_of_range_shows_the_nearest_world_with_its_own_levels(int stored, int shown, bool firstOpen)
    {
        var game = new FrontEndFixture();
        game.Engine.Prefs.SetInt(Helper.ButtonNumberKey, 3);
        game.Engine.Prefs.SetInt(Helper.CurrentWorldKey, stored);
        game.Open(SceneNumbers.Levels);

        var levels = game.Engine.FindObjectOfType<LevelsHandler>()!;
        Assert.Equal(shown, levels._currentWorld);
        // The space before the number makes sure the title ends in just that number, so 18 would
        // not pass for 8.
        Assert.EndsWith($" {shown}", levels._title!.Text);
        Assert.Equal(firstOpen, Open(game, LevelsScene.LevelButtonName(1)));
        // Button 4 is level 4 in world 1 and level 144 in world 8, locked either way with 3 as the
        // highest open level.
        Assert.False(Open(game, LevelsScene.LevelButtonName(4)));
    }

    [Fact]
    public void Enter_on_a_level_goes_through_the_level_loading_screen_with_that_level_stored()
    {
        var game = new FrontEndFixture();
        game.Engine.Prefs.SetInt(Helper.ButtonNumberKey, 3);
        game.Open(SceneNumbers.Levels);

        // The focus starts on the newest level, 3. Moving to 2 first shows that the chosen level
        // is stored, not the newest one.
        game.Press(Key.Left);
        Assert.Equal(LevelsScene.LevelButtonName(2), game.Focused);
        game.Press(Key.Enter);

        game.RunUntilScene(SceneNumbers.SceneLoaderName);
        Assert.Equal((2, 2), (Helper.GetCurrentLevel(), Helper.GetLevelNumber()));
    }

    [Fact]
    public void A_world_button_stores_the_world_and_opens_its_levels()
    {
        var game = new FrontEndFixture();
        // Level 30 is in world 2, where the focus starts, so the 1 stored at the end can only come
        // from the button moved to.
        game.Engine.Prefs.SetInt(Helper.ButtonNumberKey, 30);
        game.Open(SceneNumbers.Worlds);

        game.Press(Key.Left);
        Assert.Equal(WorldsScene.WorldButtonName(1), game.Focused);
        game.Press(Key.Enter);

        game.RunUntilScene(SceneNumbers.LevelsName);
        Assert.Equal(1, game.Engine.Prefs.GetInt(Helper.CurrentWorldKey, 0));
    }

    /// <summary>
    /// Each case names the screen to start from, the one expected after a single step back, and
    /// whether the pad or the keyboard is used.
    /// </summary>
    [Theory]
    [InlineData(SceneNumbers.Levels, SceneNumbers.WorldsName, false)]
    [InlineData(SceneNumbers.Worlds, SceneNumbers.MainMenuName, false)]
    [InlineData(SceneNumbers.Levels, SceneNumbers.WorldsName, true)]
    [InlineData(SceneNumbers.Worlds, SceneNumbers.MainMenuName, true)]
    public void Escape_or_the_pads_B_steps_back_one_screen(int from, string to, bool pad)
    {
        var game = new FrontEndFixture();
        game.Open(from);

        if (pad) game.Press(PadButton.B);
        else game.Press(Key.Escape);

        // No assertion follows: reaching the expected scene is the whole result.
        game.RunUntilScene(to);
    }

    [Fact]
    public void The_back_button_answers_the_mouse()
    {
        var game = new FrontEndFixture();
        game.Open(SceneNumbers.Levels);
        var back = game.Find<Button>(FrontEndKit.BackButtonName).GameObject;

        game.Devices.Click(game.Host, back);

        game.RunUntilScene(SceneNumbers.WorldsName);
    }

    [Fact]
    public void A_button_pressed_while_the_screen_still_fades_in_still_leads_on()
    {
        var game = new FrontEndFixture();
        game.Open(SceneNumbers.Worlds);
        // No progress is stored, so this also relies on a fresh game having its focus on an open
        // world.
        game.Press(Key.Enter);
        game.RunUntilScene(SceneNumbers.LevelsName);
        // Proves that the fade is still there when Enter is pressed next. Without this check the
        // test could pass on a screen that had already finished fading.
        Assert.NotNull(game.Engine.FindObjectOfType<SceneFader>());

        game.Press(Key.Enter);

        game.RunUntilScene(SceneNumbers.SceneLoaderName);
    }
}
