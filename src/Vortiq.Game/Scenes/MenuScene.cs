using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;

namespace Vortiq.Game.Scenes;

/// <summary>Plain stand-ins for the main menu and the level select until they are built: each leads on to the next level.</summary>
public static class MenuScene
{
    public static SceneDefinition MainMenu { get; } = new(SceneNumbers.MainMenuName, _ => Build("MAIN MENU", isMainMenu: true));

    public static SceneDefinition Levels { get; } = new(SceneNumbers.LevelsName, _ => Build("LEVEL SELECT", isMainMenu: false));

    private static void Build(string title, bool isMainMenu)
    {
        var sky = new GameObject("Background").AddComponent<WorldBackdrop>();
        sky.World = GameEngine.Current.Prefs.GetInt(Helper.CurrentWorldKey, 1);
        sky.SortingLayer = -1;

        var canvas = Widgets.Canvas("Canvas");
        var menu = canvas.AddComponent<PlaceholderMenu>();
        menu.isMainMenu = isMainMenu;
        var card = Widgets.Panel(canvas.Transform, "Card", new Vector2(1100, 620), title);
        var note = Widgets.Label(card.Transform, "Note", "A placeholder: this screen is still to be built.", 40, new Vector2(0, -90), new Vector2(960, 60));
        note.Color = UITheme.Subtle;
        menu._levelText = Widgets.Label(card.Transform, "Level", "", 80, new Vector2(0, 30), new Vector2(900, 100));
        LoadingScene.BuildPrompt(card.Transform, new Vector2(0, 180), 56, new Vector2(0.5f, 0.5f));
    }
}
