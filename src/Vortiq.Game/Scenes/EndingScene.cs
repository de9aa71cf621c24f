using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Player;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The ending screen, the scene after the last level: the last world's sky, both heroes celebrating on a card that
/// says which planets are free, and the buttons to the store page and back to the main menu.
/// </summary>
public static class EndingScene
{
    public const string MenuButton = "EndingMenu";
    public const string StoreButton = "VisitUs";

    private static readonly Vector2 FigureSize = new(180, 340);

    public static SceneDefinition Definition { get; } = new(SceneNumbers.EndingName, _ => Build());

    public static FinishGame Build()
    {
        // The sky of the world just freed, the last one there is to play.
        FrontEndKit.Sky(SceneLoader.WorldOf(VortiqGame.LevelCount(GameEngine.Current)));
        var canvas = Widgets.Canvas("Canvas");
        var card = PanelKit.Card(canvas.Transform, "FinishGame", "THE_END_TITLE", new Vector2(1560, 760));
        card.SetActive(true);
        var finish = card.AddComponent<FinishGame>();
        finish.links = StartScene.Links();

        // Both heroes jump for joy at the sides of the card.
        PanelFigure.Place(card.Transform, HeroFigure.Boy, new Vector2(-600, 150), FigureSize, "Celebrate");
        PanelFigure.Place(card.Transform, HeroFigure.Girl, new Vector2(600, 150), FigureSize, "Celebrate");
        Widgets.Icon(card.Transform, PanelKit.Trophy, UITheme.Title, 150, new Vector2(0, -170));
        var text = Widgets.Label(card.Transform, "Text", "", 42, new Vector2(0, 30), new Vector2(960, 250));
        text.Wrap = true;
        finish.Message = text;

        var menu = PanelKit.Wide(card.Transform, MenuButton, "MAIN_MENU", Icons.Home, new Vector2(-315, 250), ButtonStyle.Primary).AsDefault();
        menu.OnClick += finish.BackToMenu;
        var store = PanelKit.Wide(card.Transform, StoreButton, "VISIT_US", FrontEndArt.Bag, new Vector2(315, 250));
        store.OnClick += finish.VisitUs;
        return finish;
    }
}
