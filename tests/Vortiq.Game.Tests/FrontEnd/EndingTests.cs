/*
 * Checks the ending screen: its store link, the way back to the main menu and the text that
 * depends on how many levels exist. The test class is itself the engine's link opener, so an
 * opened address lands in a list and no browser starts. The constructor registers the ending scene
 * and an empty main menu, and each test then calls Open to load the ending.
 */
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;
using Vortiq.Game.Connected;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;
using Vortiq.Game.Tests.Connected;

namespace Vortiq.Game.Tests.FrontEnd;

public sealed class EndingTests : ILinkOpener
{
    private readonly HeadlessHost host;
    /// <summary>
    /// Addresses in the order they were opened; an empty list proves that a button did not go to
    /// the store.
    /// </summary>
    private readonly List<string> opened = new();

    public EndingTests()
    {
        host = new HeadlessHost(new EngineOptions { Links = this });
        Engine.Scenes.Register(SceneNumbers.MainMenu, new SceneDefinition(SceneNumbers.MainMenuName, _ => { }));
        Engine.Scenes.Register(EndingScene.Definition);
    }

    private GameEngine Engine => host.Engine;

    void ILinkOpener.Open(string address) => opened.Add(address);

    /// <summary>
    /// Looks the scene up by name, since it is registered without a fixed number, and runs a frame
    /// before handing over its FinishGame.
    /// </summary>
    private FinishGame Open()
    {
        Engine.Scenes.LoadImmediately(Engine.Scenes.IndexOf(SceneNumbers.EndingName));
        host.Step();
        return Engine.FindObjectOfType<FinishGame>()!;
    }

    [Theory]
    [InlineData(0, "https://play.google.com/store/apps/developer?id=org.vortiq.game")]
    [InlineData(1, "amzn://apps/android?p=org.vortiq.game")]
    public void The_store_button_opens_the_store_page_of_the_device_s_store(int isAmazon, string link)
    {
        Engine.Prefs.SetInt(Helper.IsAmazonKey, isAmazon);
        var ending = Open();
        Assert.Equal(link, ending.StoreListingLink);

        // The link is checked twice, as the property and as the address that really reaches the
        // opener.
        ending.VisitUs();
        Assert.Equal([link], opened);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void The_menu_button_has_the_focus_and_it_or_Escape_goes_back_to_the_main_menu(Key key)
    {
        Open();
        Assert.Equal(EndingScene.MenuButton, Engine.UI.CurrentSelected?.Name);
        // One frame with the key down is enough to start leaving; the menu scene itself may take
        // up to 5 seconds to come.
        Engine.Input.SetVirtualKey(key, true);
        host.Step();
        Engine.Input.SetVirtualKey(key, false);
        Assert.True(host.RunUntil(() => Engine.Scenes.ActiveScene.BuildIndex == SceneNumbers.MainMenu, 5));
        Assert.Empty(opened);
    }

    /// <summary>
    /// A world has 20 levels and counts only when all of them exist: 100 gives 5 planets, 50 gives
    /// 2 and 159 gives 7. At 160 all 8 are complete, and only then do the closing text and the
    /// analytics event change.
    /// </summary>
    [Theory]
    [InlineData("en", 100, false, "You have freed 5 of the 8 planets: not one bubble is left on them. The others still wait for you, and new worlds are on their way. Thank you for playing Vortiq!")]
    [InlineData("es", 100, false, "Has liberado 5 de los 8 planetas: no queda ni una burbuja en ellos. Los demás todavía te esperan y pronto llegarán nuevos mundos. ¡Gracias por jugar a Vortiq!")]
    // Half of a world built frees no planet more than the worlds before it.
    [InlineData("en", 50, false, "You have freed 2 of the 8 planets: not one bubble is left on them. The others still wait for you, and new worlds are on their way. Thank you for playing Vortiq!")]
    [InlineData("en", 159, false, "You have freed 7 of the 8 planets: not one bubble is left on them. The others still wait for you, and new worlds are on their way. Thank you for playing Vortiq!")]
    [InlineData("en", 160, true, "Every bubble is popped and the planets are free again. Thank you for playing Vortiq!")]
    public void The_ending_says_every_planet_is_free_and_reports_a_finished_game_only_once_every_world_is_there_and_before_that_how_many_are(
        string language, int levels, bool finished, string said)
    {
        // The game manager has to exist first, because the analytics instance used below comes
        // with it.
        Init.CreateGameManager(Engine);
        var events = new MemoryAnalytics();
        AnalyticsManager.Instance!.Connect([events]);
        Engine.Localization.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"));
        Engine.Localization.SetLanguage(language);
        // The number of registered level scenes is what the ending counts, so empty scenes are
        // enough.
        for (var level = 1; level <= levels; level++)
        {
            Engine.Scenes.Register(SceneNumbers.Level(level), new SceneDefinition(SceneNumbers.LevelName(level), _ => { }));
        }

        Open();
        Assert.Equal(said, Engine.Find("Text")!.GetComponent<UIText>()!.Text);
        Assert.Equal(finished ? ["GAMEFinished!"] : [], events.Names);
    }
}
