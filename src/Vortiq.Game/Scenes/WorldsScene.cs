/*
 * Builds the world select screen in code and returns the manager that runs it. Build lays down the
 * sky, canvas, header, back button and hints, then calls BuildCard for each world. BuildCard
 * creates one clickable card and files its button, labels, padlock and notice in the manager's
 * arrays. Worlds count from 1 while the array slots count from 0, so world 3 sits in slot 2 of
 * each array. Progress and star texts are left blank here.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;

namespace Vortiq.Game.Scenes;

/// <summary>The world select: eight planet cards in two rows under the title, each with its progress and stars.</summary>
public static class WorldsScene
{
    /// <summary>
    /// The lambda puts off Build until the definition is used, so reading this property creates no
    /// objects.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(SceneNumbers.WorldsName, _ => Build());

    private static readonly Vector2 CardSize = new(360, 320);
    private const float ColumnStep = 430;
    // Two rows between the title and the banner the bottom of the screen may carry.
    private static readonly float[] RowY = [-172, 178];

    /// <summary>The name of world <paramref name="world"/>'s button.</summary>
    public static string WorldButtonName(int world) => $"World{world}";

    public static WordlsManager Build()
    {
        FrontEndKit.Sky(GameEngine.Current.Prefs.GetInt(Helper.CurrentWorldKey, 1));
        var canvas = Widgets.Canvas("Canvas");
        var manager = canvas.AddComponent<WordlsManager>();
        FrontEndKit.Header(canvas.Transform, "SELECT_WORLD");
        FrontEndKit.BackButton(canvas.Transform, manager.OnClickBack);
        FrontEndKit.Hints(canvas.Transform, "HINTS_SELECT");

        // The arrays need their full size before the loop, as BuildCard writes straight into slot
        // world - 1. RowY has two entries of four columns each, so this count must not pass eight.
        var worlds = SceneLoader.Worlds;
        manager._worlds = new GameObject[worlds];
        manager._progress = new UIText[worlds];
        manager._stars = new UIText[worlds];
        manager._locks = new GameObject[worlds];
        manager._soon = new GameObject[worlds];
        for (var w = 1; w <= worlds; w++)
        {
            var column = (w - 1) % 4;
            var row = (w - 1) / 4;
            // Subtracting 1.5 centres the four columns: x is -645, -215, 215 and 645, which leaves
            // 70 between cards 360 wide. World 6 gets column 1, row 1, so (-215, 178).
            var position = new Vector2((column - 1.5f) * ColumnStep, RowY[row]);
            BuildCard(canvas.Transform, manager, w, position);
        }
        return manager;
    }

    private static void BuildCard(Transform canvas, WordlsManager manager, int world, Vector2 position)
    {
        var button = Widgets.Button(canvas, WorldButtonName(world), "", position, CardSize, ButtonStyle.Secondary);
        // The handler captures this call's own parameter, so each button keeps its number;
        // capturing the loop's counter would leave them all sharing its final value.
        button.OnClick += () => manager.OnClickWorld(world);
        var card = button.Transform;

        var planetGo = new GameObject("Planet", card);
        planetGo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(300, 210));
        var planet = planetGo.AddComponent<PlanetGraphic>();
        planet.World = world;

        var name = Widgets.Label(card, "Name", "", 42, new Vector2(0, 70), new Vector2(320, 52));
        name.Localize("WORLD").Suffix = $" {world}";

        // Wide enough that a full world's "60 / 60" keeps clear of the box's rounded end.
        var box = new GameObject("ProgressBox", card);
        box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(320, 52));
        var boxFace = box.AddComponent<UIImage>();
        boxFace.Color = Color.FromHex(0x0C0A26, 200);
        // Just over half the height of 52, so the ends are fully round.
        boxFace.CornerRadius = 27;
        boxFace.RaycastTarget = false;
        var progress = Widgets.Label(box.Transform, "Progress", "", 32, new Vector2(-80, 0), new Vector2(140, 50));
        Widgets.Icon(box.Transform, EndArt.Star, Color.White, 40, new Vector2(18, -2));
        var stars = Widgets.Label(box.Transform, "Stars", "", 30, new Vector2(98, 0), new Vector2(120, 50));
        stars.Color = UITheme.Title;

        var padlock = FrontEndKit.Padlock(card, 104, new Vector2(0, -40));

        manager._worlds[world - 1] = button.GameObject;
        manager._progress[world - 1] = progress;
        manager._stars[world - 1] = stars;
        // Where the progress box stands on a world reached, a world still being made says it is coming.
        var soon = Widgets.Label(card, "Soon", "", 30, new Vector2(0, 120), new Vector2(320, 52));
        soon.Color = UITheme.Title;
        soon.Localize("COMING_SOON");
        // Starts hidden because it has the same place and size as the progress box, and the two
        // would overlap.
        soon.GameObject.SetActive(false);

        manager._locks[world - 1] = padlock;
        manager._soon[world - 1] = soon.GameObject;
    }
}
