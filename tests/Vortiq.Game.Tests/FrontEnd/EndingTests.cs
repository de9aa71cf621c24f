using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.FrontEnd;

public sealed class EndingTests : ILinkOpener
{
    private readonly HeadlessHost host;
    private readonly List<string> opened = new();

    public EndingTests()
    {
        host = new HeadlessHost(new EngineOptions { Links = this });
        Engine.Scenes.Register(SceneNumbers.MainMenu, new SceneDefinition(SceneNumbers.MainMenuName, _ => { }));
        Engine.Scenes.Register(EndingScene.Definition);
    }

    private GameEngine Engine => host.Engine;

    void ILinkOpener.Open(string address) => opened.Add(address);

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
        Engine.Input.SetVirtualKey(key, true);
        host.Step();
        Engine.Input.SetVirtualKey(key, false);
        Assert.True(host.RunUntil(() => Engine.Scenes.ActiveScene.BuildIndex == SceneNumbers.MainMenu, 5));
        Assert.Empty(opened);
    }
}
