using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Game.Connected;
using Vortiq.Game.Content;
using Vortiq.Game.Core;

namespace Vortiq.Game.Tests.Connected;

public sealed class ShareAndRateTests
{
    private const string Listing = "https://play.google.com/store/apps/details?id=org.vortiq.game";

    [Theory]
    [InlineData(0, false, "Pop every bubble across eight planets in Vortiq! " + Listing)]
    [InlineData(900, false, "I have popped my way to a total score of 900 " + Listing)]
    [InlineData(900, true, "I have popped my way to a total score of 900 https://www.amazon.com/gp/mas/dl/android?p=org.vortiq.game")]
    public void Sharing_copies_the_invitation_with_the_score_when_there_is_one_and_the_stores_link(int highScore, bool amazon, string message)
    {
        var (engine, share, _, _) = Started();
        engine.Prefs.SetInt(Helper.HighScoreKey, highScore);
        engine.Prefs.SetInt(Helper.IsAmazonKey, amazon ? 1 : 0);

        Build(engine).shareGame();

        Assert.Equal(message, share.Copied);
    }

    [Fact]
    public void Sharing_the_score_without_a_picture_still_copies_the_message_says_why_and_tells_the_player()
    {
        var (engine, share, lines, _) = Started(new EngineOptions { DataDirectory = TempFolder() });
        engine.Prefs.SetInt(Helper.HighScoreKey, 4200);

        Build(engine).shareGameScore();

        Assert.Equal("I have popped my way to a total score of 4200 " + Listing, share.Copied);
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith(ShareAndRate.ScreenshotName));
        Assert.StartsWith("SHARE: Message copied", engine.FindObjectOfType<ServicesToast>()!.Showing);
    }

    [Fact]
    public void Rating_opens_the_store_page_through_the_systems_opener()
    {
        var opened = new List<string>();
        var (engine, _, _, _) = Started(new EngineOptions { Links = new Opener(opened) });

        Build(engine).rateGame();

        Assert.Equal([Listing], opened);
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
        check.Environment = name => name == CheckTv.TenFootVariable ? tenFoot : null;
        engine.Prefs.SetInt(Helper.IsAmazonKey, 1);

        host.Step();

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

        Assert.False(check.IsAndroidOrFireTv());
        Assert.False(check.IsAndroidOrFireTv());
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Error);
    }

    private static ShareAndRate Build(GameEngine engine) => new GameObject("Share").AddComponent<ShareAndRate>();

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
        var folder = Path.Combine(Path.GetTempPath(), "vortiq-share-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private sealed class Opener(List<string> opened) : ILinkOpener
    {
        public void Open(string address) => opened.Add(address);
    }
}
