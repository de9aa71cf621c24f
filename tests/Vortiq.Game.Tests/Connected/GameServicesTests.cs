/*
 * Checks the achievements, the leaderboard, the screens that show them and the store file behind
 * them. Many tests take their manager from Started, whose Starter hands out an in-memory store
 * with a clock that stands still; tests about a late or failed start build the host themselves. In
 * both cases Init.CreateGameManager has to run before GameServicesManager.Instance is read.
 * Screens are found by name in the engine and checked through their texts, the focus and the
 * captured input. The store tests read and write real files in a temporary folder, and one test
 * autoplays a run and compares its file with the stored totals.
 */
using System.Text.Json;
using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.Hosting;
using Vortiq.Game.Connected;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.Tests.Connected;

public sealed class GameServicesTests
{
    // Stored totals, how many level starts, and what each start unlocks (";" between starts, "," within one).
    public static TheoryData<string, int, string> Ladders => new()
    {
        { "TotalShoots=620", 5, "50 Shoots;150 Shoots;250 Shoots;500 Shoots;" },
        { "HighScore=99999", 1, "" },
        { "HighScore=100000", 1, "100K Score" },
        { "CurrentWorld=3", 2, "Mercury Unlock;" },
        { "CurrentWorld=9", 1, "" },
        { "TotalBubbles=49,TotalShoots=50", 1, "50 Shoots" },
        // One start steps every family once, each on its own ladder (listed here in the achievements list's order).
        { "HighScore=300000,TotalBubbles=150,TotalShoots=150,CurrentWorld=1", 2, "50 Shoots,50 Bubbles,100K Score,Earth Unlock;150 Shoots,150 Bubbles,300K Score" },
    };

    [Theory]
    [MemberData(nameof(Ladders))]
    public void Each_level_start_unlocks_the_lowest_reached_achievement_of_each_family_not_yet_asked_for(string totals, int starts, string expected)
    {
        var (services, _, _) = Started();
        // The totals go straight into the prefs of the current engine, which is the host that
        // Started has just made, so no level has to be played to reach them.
        foreach (var total in totals.Split(','))
        {
            var (key, value) = (total.Split('=')[0], int.Parse(total.Split('=')[1]));
            GameEngine.Current.Prefs.SetInt(key, value);
        }
        var unlocked = new List<string>();
        for (var i = 0; i < starts; i++)
        {
            // A copy of the names is taken before the call, because the store's own collection
            // grows during it. Whatever is not in the copy afterwards was unlocked by this start.
            var before = services.Store!.Achievements.Keys.ToHashSet();
            services.CheckAchivments();
            // The clock stands still, so the unlocks all carry the same time and sorting by time
            // alone would leave their order open. Order breaks the tie by place in the
            // achievements list.
            unlocked.Add(string.Join(",", services.Store.Achievements.OrderBy(a => a.Value).ThenBy(a => Order(a.Key)).Select(a => a.Key).Where(k => !before.Contains(k))));
        }

        // A start that unlocks nothing still adds an empty entry. With 620 shots, four starts
        // unlock the steps 50, 150, 250 and 500 and the fifth finds none, which leaves the
        // semicolon at the end of the expected text.
        Assert.Equal(expected, string.Join(";", unlocked));
    }

    [Fact]
    public void Before_the_services_start_a_level_start_unlocks_nothing_and_a_total_is_not_kept()
    {
        var host = new HeadlessHost();
        Init.CreateGameManager(host.Engine);
        var services = GameServicesManager.Instance!;
        host.Engine.Prefs.SetInt(Helper.TotalShootsKey, 500);

        // GSInit has not been called and no Starter is set here, so the 500 shots stored above
        // must have no effect yet.
        services.CheckAchivments();
        services.GSUpdateScore(5000);

        Assert.False(services.IsInitialized);
        // The flags mark steps already asked for. One raised now would make a later start pass
        // over an achievement that was never unlocked.
        Assert.All(services.ShootsAchv, Assert.False);
    }

    [Fact]
    public void Services_that_cannot_start_show_no_screen_and_unlock_nothing_but_the_run_does_not_ask_again()
    {
        var host = new HeadlessHost();
        Init.CreateGameManager(host.Engine);
        var events = new MemoryAnalytics();
        AnalyticsManager.Instance!.Connect([events]);
        var services = GameServicesManager.Instance!;
        var attempts = 0;
        // A null store is how a Starter reports that the services could not start; the counter
        // shows how often the manager tried.
        services.Starter = () =>
        {
            attempts++;
            return null;
        };

        services.GSShowLeaderBoardUI();
        services.GSShowAchvUI();
        services.AchvShootChecker(60);
        services.AchvShootChecker(60);
        host.Step();

        Assert.Null(host.Engine.Find(GameServicesScreen.LeaderboardName));
        Assert.Null(host.Engine.Find(GameServicesScreen.AchievementsName));
        // The step counts as asked for even though no store took it.
        Assert.True(services.ShootsAchv[0]);
        // The leaderboard, the list and the one unlock each tried to start them; the second check asked for nothing.
        Assert.Equal(3, attempts);
        // Opening the achievements is logged even when the services do not start. Opening the
        // leaderboard is logged only if they were already running, so check_ranking is missing
        // here.
        Assert.Equal(["check_achv"], events.Names);
        // No screen opened, so nothing may hold on to the input; otherwise the game below would
        // stop getting its keys.
        Assert.False(host.Engine.Input.Captured);
    }

    [Fact]
    public void The_leaderboard_button_starts_the_services_and_shows_the_ranking_logging_check_ranking_only_once_they_ran()
    {
        var host = new HeadlessHost();
        Init.CreateGameManager(host.Engine);
        var events = new MemoryAnalytics();
        AnalyticsManager.Instance!.Connect([events]);
        var services = GameServicesManager.Instance!;
        services.Starter = () => GameServicesStore.InMemory(host.Engine.Log);

        services.GSShowLeaderBoardUI();

        Assert.NotNull(host.Engine.Find(GameServicesScreen.LeaderboardName));
        Assert.True(host.Engine.Input.Captured);
        // This first call had to start the services itself, so it is not logged. The second call
        // finds them running and logs once, and the GSInit after it adds nothing.
        Assert.Empty(events.Names);
        services.GSShowLeaderBoardUI();
        services.GSInit();
        Assert.Equal(["check_ranking"], events.Names);
    }

    [Fact]
    public void Rating_from_the_leaderboard_opens_the_card_over_it_and_the_keys_that_close_the_card_leave_the_leaderboard_up()
    {
        var (services, _, host) = Started();
        services.GSShowLeaderBoardUI();
        host.Step();

        ShareAndRateTests.Press(host.Engine, host, Key.R);
        Assert.NotNull(RatingDialog.Current);
        // Only the card on top may take this key. If the leaderboard saw the same press, both
        // would close at once.
        ShareAndRateTests.Press(host.Engine, host, Key.Escape);

        Assert.Null(RatingDialog.Current);
        Assert.NotNull(host.Engine.Find(GameServicesScreen.LeaderboardName));
        // The leaderboard is still open, so closing the card must not release the input that the
        // leaderboard captured.
        Assert.True(host.Engine.Input.Captured);
    }

    [Fact]
    public void The_arrows_choose_among_the_leaderboard_s_buttons_and_the_focus_below_comes_back_as_the_screens_go()
    {
        var (services, _, host) = Started();
        // A plain object stands in for a menu button, so the test can see the focus return to it
        // when the screens close.
        var below = new GameObject(host.Engine, "Below");
        host.Engine.UI.SetSelected(below);
        string? Focused() => host.Engine.UI.CurrentSelected?.Name;
        void Press(Key key) => ShareAndRateTests.Press(host.Engine, host, key);

        services.GSShowLeaderBoardUI();
        host.Step();
        Assert.Equal("Achievements", Focused());
        // There is no button to the left of Achievements, so the focus has to stay where it is.
        Press(Key.Left);
        Assert.Equal("Achievements", Focused());
        var path = new List<string?>();
        // The four keys walk once round a block of two by two buttons: Achievements and Close in
        // the lower row, Share and Rate in the upper one. The walk ends where it began.
        foreach (var key in new[] { Key.Right, Key.Up, Key.Left, Key.Down })
        {
            Press(key);
            path.Add(Focused());
        }
        Assert.Equal(["Close", "Rate", "Share", "Achievements"], path);

        // Enter goes from the leaderboard to the achievements list. Closing that list has to bring
        // back the focus from before both screens, not a button of the leaderboard.
        Press(Key.Enter);
        Assert.NotNull(host.Engine.Find(GameServicesScreen.AchievementsName));
        Assert.Equal("Close", Focused());
        Press(Key.Enter);
        Assert.Null(host.Engine.Find(GameServicesScreen.AchievementsName));
        Assert.Equal("Below", Focused());

        // The leaderboard opens with Achievements focused again, so one step to the right reaches
        // Close.
        services.GSShowLeaderBoardUI();
        host.Step();
        Press(Key.Right);
        Press(Key.Enter);
        Assert.Null(host.Engine.Find(GameServicesScreen.LeaderboardName));
        Assert.Equal("Below", Focused());
    }

    /// <summary>
    /// Escape leaves for the menu, while Enter presses the focused Achievements button.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void Leaving_the_leaderboard_for_the_menu_or_the_achievements_clicks_as_every_card_s_buttons_do(Key key)
    {
        var (services, _, host) = Started();
        // Started creates no music controller, so the test adds one. It has to exist before its
        // Instance is read for the click sound.
        host.Engine.Instantiate(Vortiq.Game.Audio.SoundBank.MusicControllerPrefab, System.Numerics.Vector3.Zero);
        host.Step();
        var click = Vortiq.Game.Audio.MusicController.Instance!._m_buttonclick!.GetComponent<Engine.Audio.AudioSource>()!;
        services.GSShowLeaderBoardUI();
        host.Step();
        // Makes sure that opening the screen did not set off the sound already, which would make
        // the last check pass without any key.
        Assert.False(click.IsPlaying);

        ShareAndRateTests.Press(host.Engine, host, key);

        Assert.True(click.IsPlaying);
    }

    [Fact]
    public void A_held_key_that_closes_the_leaderboard_never_reaches_the_screen_below_even_when_a_script_holds_it()
    {
        var (services, _, host) = Started();
        // A real button that counts its clicks lies below, and it is selected so that it gets the
        // focus back as soon as the leaderboard closes.
        var below = Engine.UI.Widgets.Button(null, "Below", "", System.Numerics.Vector2.Zero);
        var presses = 0;
        below.OnClick += () => presses++;
        host.Engine.UI.SetSelected(below.GameObject);
        services.GSShowLeaderBoardUI();
        host.Step();
        // Moves the focus from Achievements to Close, so that Enter closes the screen.
        ShareAndRateTests.Press(host.Engine, host, Key.Right);

        // Enter stays down for six steps, longer than closing takes, so the button below is
        // selected while the key is still held. The three steps after the release would show a
        // click that comes only when the key goes up.
        host.Engine.Input.SetVirtualKey(Key.Enter, true);
        host.Step(6);
        host.Engine.Input.SetVirtualKey(Key.Enter, false);
        host.Step(3);

        Assert.Null(host.Engine.Find(GameServicesScreen.LeaderboardName));
        Assert.Equal(below.GameObject, host.Engine.UI.CurrentSelected);
        Assert.Equal(0, presses);
    }

    [Fact]
    public void A_new_unlock_shows_a_toast_and_one_already_in_the_store_does_not()
    {
        var (services, store, host) = Started();
        // With this one stored beforehand, the first check at 160 shots asks for 50 Shoots and
        // finds nothing new. The second moves on to 150 Shoots, which is the one that earns a
        // toast.
        store.Unlock("50 Shoots");

        services.AchvShootChecker(160);
        services.AchvShootChecker(160);
        host.Step();

        var toast = host.Engine.FindObjectOfType<ServicesToast>();
        Assert.NotNull(toast);
        Assert.Equal("ACHIEVEMENT UNLOCKED: 150 shots fired", toast.Showing);
        // Half a second past the display time the toast is empty again, so no second message was
        // waiting behind the first.
        host.RunSeconds(ServicesToast.ShowSeconds + 0.5f);
        Assert.Null(toast.Showing);
    }

    [Fact]
    public void The_achievements_list_shows_every_achievement_unlocked_with_its_date_or_locked_with_the_progress()
    {
        var (services, store, host) = Started();
        store.Unlock("50 Shoots");
        // The total of 120 lies between two steps, so the step at 150 is still locked and shows
        // its progress as 120 / 150.
        host.Engine.Prefs.SetInt(Helper.TotalShootsKey, 120);

        services.GSShowAchvUI();
        var screen = host.Engine.Find(GameServicesScreen.AchievementsName)!;
        var texts = new List<Engine.UI.UIText>();
        screen.GetComponentsInChildren(texts);

        // The cells are counted by the start of their name. The space at its end matters: an
        // object named Achievements would not be counted.
        Assert.Equal(Achievements.All.Count, screen.Transform.Find("Card")!.Children.Count(c => c.GameObject.Name.StartsWith("Achievement ")));
        Assert.Contains(texts, t => t.Text == "1 of 36 unlocked");
        Assert.Contains(texts, t => t.Text == "120 / 150");
        // The expected day is taken from the UTC time, so the time zone of the machine does not
        // change it.
        Assert.Contains(texts, t => t.Text == store.UnlockedAt("50 Shoots")!.Value.UtcDateTime.ToString("yyyy-MM-dd"));
        Assert.Contains(texts, t => t.Text == "Uranus reached");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    public void Every_achievement_s_name_stands_clear_of_its_progress_in_every_language(string language)
    {
        var (services, _, host) = Started();
        // The language is set before the screen is opened, because the texts are read from the
        // screen as it was built.
        host.Engine.Localization.SetLanguage(language);
        // The longest progress each ladder can show, and the "next level" note of the steps already reached.
        host.Engine.Prefs.SetInt(Helper.TotalShootsKey, 2999);
        host.Engine.Prefs.SetInt(Helper.TotalBubblesKey, 2999);
        host.Engine.Prefs.SetInt(Helper.HighScoreKey, 7_999_999);

        services.GSShowAchvUI();
        var card = host.Engine.Find(GameServicesScreen.AchievementsName)!.Transform.Find("Card")!;

        static float Width(Engine.UI.UIText t) => BoldSans.Width(t.Text, t.FontSize);
        foreach (var cell in card.Children.Where(c => c.GameObject.Name.StartsWith("Achievement ")))
        {
            var name = cell.Find("Name")!.GameObject.GetComponent<Engine.UI.UIText>()!;
            var state = cell.Find("State")!.GameObject.GetComponent<Engine.UI.UIText>()!;
            // The widths are estimates from BoldSans. The name is measured from the left edge of
            // its box and the state back from the right edge of its own, and a gap of at least 8
            // has to stay between them.
            var nameEnds = name.RectTransform.ScreenRect.X + Width(name);
            var stateStarts = state.RectTransform.ScreenRect.Right - Width(state);
            Assert.True(nameEnds + 8 <= stateStarts, $"\"{name.Text}\" runs into \"{state.Text}\"");
        }
    }

    [Theory]
    [InlineData(GameServicesScreen.LeaderboardName)]
    [InlineData(GameServicesScreen.AchievementsName)]
    public void A_spanish_player_reads_no_english_word_on_the_ranking_or_the_achievements(string screen)
    {
        // Opens the chosen screen on a new host in the given language and returns its texts. Only
        // those with three letters in a row are kept, so dates, scores and short units drop out
        // and a shared text means an untranslated one.
        string[] Words(string language)
        {
            var (services, _, host) = Started();
            host.Engine.Localization.SetLanguage(language);
            host.Engine.Prefs.SetInt(Helper.HighScoreKey, 150_000);
            if (screen == GameServicesScreen.LeaderboardName) services.GSShowLeaderBoardUI();
            else services.GSShowAchvUI();
            host.Step();
            var texts = new List<Engine.UI.UIText>();
            host.Engine.Find(screen)!.GetComponentsInChildren(texts);
            // Numbers and their short units ("150K / 300K") read the same in every language.
            return texts.Select(t => t.Text).Where(t => System.Text.RegularExpressions.Regex.IsMatch(t, @"\p{L}{3}")).ToArray();
        }

        var english = Words("en");
        // Without this check an empty screen would pass, since nothing in common with an empty
        // list is always nothing.
        Assert.NotEmpty(english);
        Assert.Empty(Words("es").Intersect(english));
    }

    // What the online ranking answers (null: none is set up), and the lines the leaderboard then shows with the note
    // under them, if any.
    public static TheoryData<string?, string, string?> Rankings => new()
    {
        { null, "1.|LEVEL 21|50,000;2.|LEVEL 2|33,850;3.|LEVEL 3|33,850;4.|LEVEL 1|20,900", "ONLINE_OFF" },
        { "500", "1.|LEVEL 21|50,000;2.|LEVEL 2|33,850;3.|LEVEL 3|33,850;4.|LEVEL 1|20,900", "ONLINE_FAILED" },
        { "[]", "1.|LEVEL 21|50,000;2.|LEVEL 2|33,850;3.|LEVEL 3|33,850;4.|LEVEL 1|20,900", "ONLINE_EMPTY" },
        { """[{"rank": 1, "name": "Ana", "score": 90000}]""", "1.|Ana|90,000", null },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void The_leaderboard_shows_the_online_top_or_else_the_best_levels_on_this_computer_and_why(string? answer, string lines, string? why)
    {
        var (services, _, host) = Started();
        var prefs = host.Engine.Prefs;
        // The first field of a record is the score, the only one that the ranking lines show.
        // Levels 2 and 3 share 33850, so the expected lines also settle ties: the lower level
        // comes first.
        prefs.SetString(Helper.LevelRecordKey(1), "20900|3|100|");
        prefs.SetString(Helper.LevelRecordKey(2), "33850|2|90|");
        prefs.SetString(Helper.LevelRecordKey(3), "33850|3|97|");
        prefs.SetString(Helper.LevelRecordKey(21), "50000|1|80|");
        // The null row leaves Online unset. The other rows use a real OnlineLeaderboard whose
        // requests end in the Answer handler, so nothing goes out over the network.
        if (answer != null)
        {
            services.Online = new OnlineLeaderboard(new Uri("http://scores.test/"), new string('a', 32), "Ana", new Answer(answer));
        }

        services.GSShowLeaderBoardUI();
        var area = host.Engine.Find(GameServicesScreen.LeaderboardName)!.Transform.Find("Card")!.Find("Ranking")!;
        // An online answer may arrive some time after the screen opens, so the loop steps the
        // engine and pauses 2 ms, up to 500 times, until a first line exists. If none comes it
        // simply ends, and the comparison of the lines below fails.
        for (var i = 0; i < 500 && area.Find("Line") == null; i++)
        {
            host.Step();
            Thread.Sleep(2);
        }

        var texts = area.Children.Select(c => c.GameObject.GetComponent<Engine.UI.UIText>()).OfType<Engine.UI.UIText>().ToList();
        // A ranking line is three texts one after the other, for place, name and score. Chunk puts
        // them together again, so "1.", "LEVEL 21" and "50,000" become "1.|LEVEL 21|50,000". This
        // relies on the order of the children.
        var shown = texts.Where(t => t.GameObject.Name == "Line").Select(t => t.Text).Chunk(3).Select(l => string.Join("|", l));
        Assert.Equal(lines, string.Join(";", shown));
        // SingleOrDefault gives null when there is no note, which fits the row without one, and
        // throws if there were two.
        Assert.Equal(why == null ? null : host.Engine.Localization.Get(why), texts.SingleOrDefault(t => t.GameObject.Name == "Why")?.Text);
    }

    [Fact]
    public void The_best_levels_on_this_computer_are_the_top_eight_and_a_player_with_none_is_told_how_to_get_them()
    {
        var (services, _, host) = Started();
        // Opened before any level has a record, so the area has to show the hint in place of
        // lines.
        services.GSShowLeaderBoardUI();
        var area = host.Engine.Find(GameServicesScreen.LeaderboardName)!.Transform.Find("Card")!.Find("Ranking")!;
        Assert.Equal(host.Engine.Localization.Get("LOCAL_NONE"), area.Find("None")!.GameObject.GetComponent<Engine.UI.UIText>()!.Text);

        for (var level = 1; level <= 12; level++)
        {
            host.Engine.Prefs.SetString(Helper.LevelRecordKey(level), $"{level * 1000}|3|100|");
        }
        // The scores run from 1000 to 12000 with the level number, so the best eight are levels 12
        // down to 5. The list is asked directly, since the open screen was built before these
        // records existed.
        Assert.Equal([12, 11, 10, 9, 8, 7, 6, 5], Vortiq.Game.FrontEnd.WordlsManager.BestLevels(8).Select(b => b.Level));
    }

    [Fact]
    public void The_store_keeps_the_first_unlock_time_and_the_best_total_and_reads_back_what_it_wrote()
    {
        var folder = TempFolder();
        var clock = new Clock(new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero));
        var store = GameServicesStore.Open(folder, new Log(), clock);

        Assert.True(store.Unlock("Earth Unlock"));
        // The clock moves on a day between the two unlocks, so a second unlock that replaced the
        // first would show up as a later time in the file.
        clock.Now = clock.Now.AddDays(1);
        Assert.False(store.Unlock("Earth Unlock"));
        store.Submit(GameServicesManager.GlobalRanking, 5000);
        // The high-score rule also sends the level's improvement alone; the best total must survive it.
        store.Submit(GameServicesManager.GlobalRanking, 700);

        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, GameServicesStore.FileName)));
        Assert.Equal("2026-05-06T07:08:09Z", file.RootElement.GetProperty("achievements").GetProperty("Earth Unlock").GetString());
        Assert.Equal(5000, file.RootElement.GetProperty("leaderboards").GetProperty("Global Ranking").GetInt64());
        // Once a save is finished, no temporary file may stay beside the store.
        Assert.False(File.Exists(Path.Combine(folder, GameServicesStore.FileName + ".tmp")));
        // The second store has no part in the first one's memory or clock, so what it returns can
        // come only from the file.
        var again = GameServicesStore.Open(folder, new Log());
        Assert.Equal(store.UnlockedAt("Earth Unlock"), again.UnlockedAt("Earth Unlock"));
        Assert.Equal(5000, again.Best(GameServicesManager.GlobalRanking));
    }

    // What is in the file, what survives reading it, and whether the file as it was is kept aside.
    public static TheoryData<byte[], string, bool> BrokenFiles => new()
    {
        { "not json at all"u8.ToArray(), "", true },
        { [0xFF, 0xFE, 0x00, 0x7B], "", true },
        { "[1, 2]"u8.ToArray(), "", true },
        { """{"achievements": {"50 Shoots": "2026-01-02T03:04:05Z", "Bad": 12}, "leaderboards": {"Global Ranking": -5}}"""u8.ToArray(), "50 Shoots", true },
        { """{"achievements": {"50 Shoots": "2026-01-02T03:04:05Z"}, "leaderboards": {"Global Ranking": 900}}"""u8.ToArray(), "50 Shoots,Global Ranking=900", false },
    };

    /// <summary>
    /// A file can be good in parts. In the fourth row the valid unlock is kept while the number
    /// under Bad and the score of -5 are dropped, and the file still counts as broken, so it is
    /// kept aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_does_not_read_is_named_and_kept_aside_while_what_reads_is_used(byte[] content, string kept, bool keptAside)
    {
        var folder = TempFolder();
        var path = Path.Combine(folder, GameServicesStore.FileName);
        File.WriteAllBytes(path, content);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        // Reading happens inside Open, so the sink has to be attached to the log before this call
        // to catch the messages.
        var store = GameServicesStore.Open(folder, log);

        var read = store.Achievements.Keys.Concat(store.Leaderboards.Select(b => $"{b.Key}={b.Value}"));
        Assert.Equal(kept, string.Join(",", read));
        // The end of the copy's name is not fixed here, so the copy is looked for by pattern.
        Assert.Equal(keptAside, Directory.GetFiles(folder, GameServicesStore.FileName + ".corrupt-*").Length == 1);
        // This check passes on an empty list, so the next one ties the two together: messages
        // appear exactly when a copy is kept.
        Assert.All(lines.Lines, l => Assert.StartsWith(GameServicesStore.FileName + ":", l.Line));
        Assert.Equal(keptAside, lines.Lines.Count > 0);
    }

    [Fact]
    public void A_store_that_cannot_be_saved_says_so_once_and_keeps_the_unlocks_for_the_run()
    {
        var folder = TempFolder();
        // A folder with the file's own name stands in the way, so saving fails.
        Directory.CreateDirectory(Path.Combine(folder, GameServicesStore.FileName));
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = GameServicesStore.Open(folder, log);

        store.Unlock("50 Shoots");
        store.Unlock("150 Shoots");

        Assert.True(store.IsUnlocked("150 Shoots"));
        // Two unlocks were attempted but one complaint is allowed. The filter leaves room for
        // other messages, such as one about reading.
        Assert.Single(lines.Lines, l => l.Line.Contains("cannot save"));
    }

    [Fact]
    public void A_first_run_of_four_levels_unlocks_earth_and_fifty_shots_and_keeps_the_ranking_total()
    {
        var folder = TempFolder();
        var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        var run = VortiqGame.Start(host.Engine, new RunSettings { Autoplay = true, MaxLevels = 4 }, new StringWriter());
        // The run plays itself and has to ask to quit within 900 seconds. The file is read only
        // after the run has ended and the engine is shut down.
        Assert.True(host.RunUntil(() => host.Engine.QuitRequested, 900));
        run.End();
        host.Engine.Shutdown();

        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, GameServicesStore.FileName)));
        var achievements = file.RootElement.GetProperty("achievements");
        Assert.True(achievements.TryGetProperty("Earth Unlock", out _));
        Assert.True(achievements.TryGetProperty("50 Shoots", out _));
        var total = file.RootElement.GetProperty("leaderboards").GetProperty("Global Ranking").GetInt64();
        // The ranking total in the file and the high score in the prefs are stored separately and
        // have to agree at the end of the run.
        Assert.Equal(host.Engine.Prefs.GetInt(Helper.HighScoreKey), total);
        // The online leaderboard refuses totals above what the levels allow; an honest run must stay under it.
        Assert.InRange(total, 1, ScoreCeiling.Total(LevelLoader.DefaultContentRoot, 4, Templates.Load(LevelLoader.DefaultContentRoot)));
    }

    /// <summary>
    /// The place in the achievements list; a name that is not in it gives -1 and would sort first.
    /// </summary>
    private static int Order(string name) => Achievements.All.ToList().FindIndex(a => a.Name == name);

    /// <summary>
    /// Builds a host with the language files loaded and services already running on an in-memory
    /// store. Starter has to be set before GSInit, which takes the store from it. The clock never
    /// moves by itself, so unlocks within a test share one time.
    /// </summary>
    private static (GameServicesManager, GameServicesStore, HeadlessHost) Started()
    {
        var host = new HeadlessHost();
        host.Engine.Localization.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"));
        Init.CreateGameManager(host.Engine);
        var services = GameServicesManager.Instance!;
        var store = GameServicesStore.InMemory(host.Engine.Log, new Clock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)));
        services.Starter = () => store;
        services.GSInit();
        return (services, store, host);
    }

    /// <summary>
    /// A new GUID for each call keeps the store files of different tests apart.
    /// </summary>
    private static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vortiq-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>An online ranking that answers every request with a status code alone, or with a page of scores.</summary>
    private sealed class Answer(string answer) : HttpMessageHandler
    {
        /// <summary>
        /// Text that reads as a whole number becomes a response with that status and no content, so
        /// "500" is a server error. Anything else, "[]" included, is sent back as JSON with status
        /// 200.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(int.TryParse(answer, out var status)
                ? new HttpResponseMessage((System.Net.HttpStatusCode)status)
                : new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent(answer, System.Text.Encoding.UTF8, "application/json") });
    }

    /// <summary>
    /// Time moves only when a test sets Now, which makes unlock times exact and repeatable.
    /// </summary>
    private sealed class Clock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
