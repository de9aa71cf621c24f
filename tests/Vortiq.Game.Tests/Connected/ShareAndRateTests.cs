/*
 * Checks sharing, rating, the service notes and the TV check on a headless engine, through what
 * they leave behind: copied text, opened links, log lines, preferences, analytics events and cards
 * on screen. Started builds the engine with a log sink and the game's texts, and Build adds the
 * ShareAndRate component under test. Rating tests call rateGame, step a frame so the card can take
 * input, and then send keys through Press. Layout tests draw a frame with real font widths before
 * they measure anything.
 */
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using System.Numerics;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Connected;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.Connected;

public sealed class ShareAndRateTests
{
    /// <summary>
    /// The expected addresses are written out as literals, so a change in what the game puts
    /// together shows up as a failed test.
    /// </summary>
    private const string Listing = "https://play.google.com/store/apps/details?id=org.vortiq.game";
    private const string Feedback = "https://vortiq.example/feedback";

    [Theory]
    [InlineData(0, false, "Pop every bubble across eight planets in Vortiq! " + Listing)]
    [InlineData(900, false, "I have popped my way to a total score of 900 " + Listing)]
    [InlineData(900, true, "I have popped my way to a total score of 900 https://www.amazon.com/gp/mas/dl/android?p=org.vortiq.game")]
    public void Sharing_copies_the_invitation_with_the_score_when_there_is_one_and_the_stores_link(int highScore, bool amazon, string message)
    {
        // The score and the store flag are set before shareGame runs. A score of 0 gives the
        // general invitation, 900 gives the score message, and the flag changes only the link at
        // the end.
        var (engine, share, _, _) = Started();
        engine.Prefs.SetInt(Helper.HighScoreKey, highScore);
        engine.Prefs.SetInt(Helper.IsAmazonKey, amazon ? 1 : 0);

        Build(engine).shareGame();

        Assert.Equal(message, share.Copied);
    }

    [Fact]
    public void Sharing_the_score_without_a_picture_still_copies_the_message_says_why_and_tells_the_player()
    {
        // The data folder is new and empty, so there is no screenshot to find. The score 4200 also
        // checks the thousands separator, which 900 in the test above cannot show.
        var (engine, share, lines, _) = Started(new EngineOptions { DataDirectory = TempFolder() });
        engine.Prefs.SetInt(Helper.HighScoreKey, 4200);

        Build(engine).shareGameScore();

        Assert.Equal("I have popped my way to a total score of 4,200 " + Listing, share.Copied);
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith(ShareAndRate.ScreenshotName));
        Assert.StartsWith("SHARE: Message copied", engine.FindObjectOfType<ServicesToast>()!.Showing);
    }

    [Fact]
    public void Sharing_saves_the_games_icon_beside_the_message_and_reports_the_scene_and_sharing_the_score_reports_nothing()
    {
        var folder = TempFolder();
        var (engine, share, _, _) = Started(new EngineOptions { DataDirectory = folder });
        // Must come before AnalyticsManager.Instance is used, and the sink must be connected
        // before anything is shared, or the event would be missed.
        Init.CreateGameManager(engine);
        var events = new MemoryAnalytics();
        AnalyticsManager.Instance!.Connect([events]);
        var sharing = Build(engine);

        sharing.shareGame();
        // No high score is set in this test, yet the copied text at the end is the score message:
        // shareGameScore uses that wording whatever the score, where shareGame falls back to the
        // invitation. The single event expected is the one from shareGame.
        sharing.shareGameScore();

        Assert.Equal([AnalyticsManager.socialShare], events.Names);
        Assert.Equal(engine.Scenes.ActiveScene.Name, events.Events[0].Params.Single(p => p.Key == "Scene").Value);
        var png = File.ReadAllBytes(Path.Combine(folder, ShareAndRate.IconName));
        // These are the first four bytes of the PNG signature. The width read below sits at offset
        // 16: 8 bytes of signature, 4 of chunk length and 4 of chunk name.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // The header's width and height, big-endian, right after the chunk's length and name.
        Assert.Equal(FrontEndArt.GameIconSize, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.StartsWith("I have popped my way", share.Copied);
    }

    [Fact]
    public void An_icon_that_cannot_be_written_is_said_and_the_message_is_still_copied()
    {
        var folder = TempFolder();
        // A directory already holding the icon's name makes writing a file there fail, without any
        // need to change permissions.
        Directory.CreateDirectory(Path.Combine(folder, ShareAndRate.IconName));
        var (engine, share, lines, _) = Started(new EngineOptions { DataDirectory = folder });

        Build(engine).shareGame();

        Assert.Equal("Pop every bubble across eight planets in Vortiq! " + Listing, share.Copied);
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains(ShareAndRate.IconName));
        Assert.StartsWith("SHARE: Message copied", engine.FindObjectOfType<ServicesToast>()!.Showing);
    }

    // Keys pressed on the rating card, then what was opened, what the card shows and whether the refusal is kept.
    [Theory]
    [InlineData("Digit5 Enter", Listing, RatingDialog.Stage.Thanked, false)]
    [InlineData("Right Right Right Right Enter", Listing, RatingDialog.Stage.Thanked, false)]
    [InlineData("Digit3 Enter", "", RatingDialog.Stage.Feedback, false)]
    [InlineData("Digit2 Enter Enter", Feedback, null, false)]
    [InlineData("Digit1 Enter Escape", "", null, false)]
    [InlineData("Enter", "", RatingDialog.Stage.Asking, false)]
    [InlineData("Digit4 L", "", null, false)]
    [InlineData("Escape", "", null, false)]
    [InlineData("N", "", null, true)]
    public void The_rating_card_sends_high_ratings_to_the_store_offers_feedback_for_low_ones_and_keeps_a_refusal(
        string keys, string opened, RatingDialog.Stage? showing, bool refused)
    {
        var links = new List<string>();
        var (engine, _, _, host) = Started(new EngineOptions { Links = new Opener(links) });
        Build(engine).rateGame();
        // The card needs a frame before the first key, or that key could be pressed before the
        // card is ready for it.
        host.Step();

        foreach (var key in keys.Split(' '))
        {
            Press(engine, host, Enum.Parse<Key>(key));
        }

        // Joining the list checks the count as well as the address: an empty string means nothing
        // was opened, and a second link would add to the text.
        Assert.Equal(opened, string.Join(" ", links));
        // Current is null once the card has closed, so a null stage in the rows means no card.
        // With "Digit2 Enter Enter" the first Enter leads to the feedback stage and the second
        // opens the feedback page and closes the card.
        Assert.Equal(showing, RatingDialog.Current?.Showing);
        Assert.Equal(refused, RatingDialog.Refused(engine));
        // A card that went gives the input back to the screen below.
        Assert.Equal(showing != null, engine.Input.Captured);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    public void The_rating_card_s_key_hints_stay_on_the_card_in_every_language(string language)
    {
        var (engine, _, _, host) = Started();
        engine.Localization.SetLanguage(language);
        Build(engine).rateGame();
        host.Step();

        // Gives the canvas the bold font's own widths, so lines are broken and sizes fitted as the
        // test then measures them.
        static Vector2 Measure(string text, float size) => new(BoldSans.Width(text, size), size);
        engine.Frame(1 / 60f, new RecordingCanvas(Measure));

        var texts = new List<UIText>();
        RatingDialog.Current!.GameObject.GetComponentsInChildren(texts);
        var hints = texts.Single(t => t.GameObject.Name == "Hints");
        var card = hints.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // Assert.Single also demands that the hints stay on one line. They must leave 40 pixels of
        // the card's width free, so a card 600 wide allows 560.
        var width = Measure(Assert.Single(hints.Lines), hints.FittedSize).X;
        Assert.True(width <= card.Width - 40, $"{width:0} of the card's {card.Width:0} pixels: the hints run off it");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    public void Every_note_the_services_raise_stays_inside_its_card_in_every_language(string language)
    {
        static Vector2 Measure(string text, float size) => new(BoldSans.Width(text, size), size);
        string[] notes = ["SHARE_COPIED", "SHARE_SAVED", "SHARE_ICON_SAVED", "RATE_REFUSED", "FEEDBACK_OPENED"];
        var (engine, _, _, _) = Started();
        engine.Localization.SetLanguage(language);
        // This query is lazy: each text is looked up while the loop below runs, so the language
        // has to be set on this engine before then.
        var texts = notes.Select(engine.Localization.Get).Concat(Achievements.All.Select(a => GameServicesScreen.Title(engine, a.Name)));

        foreach (var text in texts)
        {
            // A new host for each text means that each note is shown and measured alone, with none
            // left from the round before.
            var host = new HeadlessHost();
            host.Engine.Localization.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"), language);
            ServicesToast.Show(host.Engine, host.Engine.Localization.Get("ACHIEVEMENT_UNLOCKED"), text);
            host.Engine.Frame(1 / 60f, new RecordingCanvas(Measure));

            var card = host.Engine.Find("ServicesToast")!.Transform.Find("Card")!;
            var line = card.Find("Text")!.GameObject.GetComponent<UIText>()!;
            // Height is checked by the lines the text was broken into: two lines at size 20 need 2
            // × 20 × 1.15 = 46 pixels of this box.
            var box = line.RectTransform.ScreenRect;
            // Lines stand 1.15 of their height apart.
            Assert.True(line.Lines.Count * line.FontSize * 1.15f <= box.Height, $"\"{text}\" takes {line.Lines.Count} lines");
            Assert.All(line.Lines, l => Assert.True(Measure(l, line.FontSize).X <= box.Width, $"\"{l}\" runs off the note"));
        }
    }

    [Fact]
    public void Once_refused_rating_asks_no_more_and_opens_the_store_page_saying_why()
    {
        var links = new List<string>();
        var (engine, _, _, host) = Started(new EngineOptions { Links = new Opener(links) });
        // Stands in for an earlier N on the card, and must be stored before rateGame decides
        // whether to ask.
        engine.Prefs.SetInt(RatingDialog.RefusedKey, 1);

        Build(engine).rateGame();
        host.Step();

        Assert.Null(RatingDialog.Current);
        Assert.Equal([Listing], links);
        Assert.StartsWith("RATE: You asked not to be asked again", engine.FindObjectOfType<ServicesToast>()!.Showing);
    }

    /// <summary>
    /// The key is held for one frame so the game sees it go down, then released for two so that it
    /// sees it come up and the next press counts as new.
    /// </summary>
    internal static void Press(GameEngine engine, HeadlessHost host, Key key)
    {
        engine.Input.SetVirtualKey(key, true);
        host.Step();
        engine.Input.SetVirtualKey(key, false);
        host.Step(2);
    }

    // The variable a big-screen launch sets, and what "isTV" comes to.
    [Theory]
    [InlineData("1", 1)]
    [InlineData("0", 0)]
    [InlineData(null, 0)]
    public void A_big_screen_launch_is_stored_as_a_tv_and_the_build_says_the_store(string? tenFoot, int isTv)
    {
        var (engine, _, _, host) = Started();
        var check = new GameObject("Check").AddComponent<CheckTv>();
        // Replaces the lookup before the first frame, so the machine's real environment has no say
        // in the result.
        check.Environment = name => name == CheckTv.TenFootVariable ? tenFoot : null;
        engine.Prefs.SetInt(Helper.IsAmazonKey, 1);

        host.Step();

        // The fallback of -1 tells a missing key from a stored 0, so the test fails if the start
        // never wrote the flag.
        Assert.Equal(isTv, engine.Prefs.GetInt(Helper.IsTvKey, -1));
        // The tests' build is the ordinary one; the start writes the flag again whatever it held.
        Assert.Equal(0, engine.Prefs.GetInt(Helper.IsAmazonKey, -1));
    }

    [Fact]
    public void A_set_up_that_cannot_be_asked_counts_as_no_tv_and_says_so_once()
    {
        var (_, _, lines, _) = Started();
        var check = new GameObject("Check").AddComponent<CheckTv>();
        check.Environment = _ => throw new System.Security.SecurityException("not allowed");

        // Asked directly, without a frame. The second call has to give the same answer without a
        // second error in the log.
        Assert.False(check.IsAndroidOrFireTv());
        Assert.False(check.IsAndroidOrFireTv());
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Error);
    }

    private static ShareAndRate Build(GameEngine engine) => new GameObject(engine, "Share").AddComponent<ShareAndRate>();

    /// <summary>
    /// The cast needs an engine whose Share is a LoggedShare, so options that supply another kind
    /// would throw here. The sink goes in before the texts are loaded, so trouble in loading them
    /// is kept in Lines too.
    /// </summary>
    private static (GameEngine Engine, LoggedShare Share, MemoryLogSink Lines, HeadlessHost Host) Started(EngineOptions? options = null)
    {
        var host = new HeadlessHost(options);
        var lines = new MemoryLogSink();
        host.Engine.Log.AddSink(lines);
        host.Engine.Localization.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"));
        return (host.Engine, (LoggedShare)host.Engine.Share, lines, host);
    }

    private static string TempFolder()
    {
        // The GUID gives each call a folder of its own, so tests running side by side cannot find
        // each other's icon or screenshot.
        var folder = Path.Combine(Path.GetTempPath(), "vortiq-share-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Writes the address into the caller's list instead of opening a browser.
    /// </summary>
    private sealed class Opener(List<string> opened) : ILinkOpener
    {
        public void Open(string address) => opened.Add(address);
    }
}
