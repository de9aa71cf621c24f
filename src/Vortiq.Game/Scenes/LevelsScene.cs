/*
 * Builds the level select for the world number held in the preferences. Build lays out the sky,
 * header, back button and planet, then calls BuildButton for each slot in the grid and stores the
 * results in the LevelsHandler it returns. BuildButton gives a button its number, stars, play
 * icon, record and padlock, and hands those parts to a LevelButtonController. Texts start empty
 * and the play icon, record and earned stars start hidden, so this code only prepares the states a
 * button can show and picks none of them.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;

namespace Vortiq.Game.Scenes;

/// <summary>The level select: the world's name and planet over a grid of twenty level buttons, five to a row.</summary>
public static class LevelsScene
{
    /// <summary>
    /// Build sits behind a lambda, so the stored world is read when the scene is built, not when
    /// this definition is created.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(SceneNumbers.LevelsName, _ => Build());

    private static readonly Vector2 ButtonSize = new(250, 150);
    private const float ColumnStep = 300;
    private const float RowStep = 165;
    // Four rows between the title and the banner the bottom of the screen may carry.
    private const float FirstRowY = -220;
    private const float StarSize = 42;
    private const float StarStep = 48;

    /// <summary>The name of level <paramref name="level"/>'s button, by its number in the world (1 to 20).</summary>
    public static string LevelButtonName(int indexInWorld) => $"Level{indexInWorld}";

    public static LevelsHandler Build()
    {
        // Defaults to world 1 when nothing is stored, and pulls an out-of-range number back to the
        // nearest existing world before the sky and planet use it.
        var world = Math.Clamp(GameEngine.Current.Prefs.GetInt(Helper.CurrentWorldKey, 1), 1, SceneLoader.Worlds);
        FrontEndKit.Sky(world);
        var canvas = Widgets.Canvas("Canvas");
        var handler = canvas.AddComponent<LevelsHandler>();
        handler._title = FrontEndKit.Header(canvas.Transform, null);
        handler._backButton = FrontEndKit.BackButton(canvas.Transform, handler.OnClickBack).GameObject;
        FrontEndKit.Hints(canvas.Transform, "HINTS_SELECT");

        var planetGo = new GameObject("Planet", canvas.Transform);
        planetGo.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(-130, 100), new Vector2(220, 190));
        planetGo.AddComponent<PlanetGraphic>().World = world;

        handler._levelButtons = new GameObject[SceneLoader.LevelsPerWorld];
        for (var i = 0; i < SceneLoader.LevelsPerWorld; i++)
        {
            // Integer division picks the row before the float step scales it: i = 7 is column 2,
            // row 1, so x = 0 and y = -220 + 165 = -55.
            var position = new Vector2((i % 5 - 2) * ColumnStep, FirstRowY + i / 5 * RowStep);
            handler._levelButtons[i] = BuildButton(canvas.Transform, i + 1, position).GameObject;
        }
        return handler;
    }

    private static LevelButtonController BuildButton(Transform canvas, int indexInWorld, Vector2 position)
    {
        var button = Widgets.Button(canvas, LevelButtonName(indexInWorld), "", position, ButtonSize, ButtonStyle.Secondary);
        var face = button.Transform;
        var controller = button.GameObject.AddComponent<LevelButtonController>();

        controller._number = Widgets.Label(face, "Number", "", 62, new Vector2(0, -30), new Vector2(200, 74));

        var box = new GameObject("Stars", face);
        box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 21), new Vector2(3 * StarStep, StarSize));
        controller._resultGo = box;
        // The three empty slots go in first and stay active; earned stars use the same size and
        // offsets, so they land exactly on them.
        for (var s = 0; s < 3; s++)
        {
            Widgets.Icon(box.Transform, EndArt.StarSlot, Color.White, StarSize, new Vector2((s - 1) * StarStep, 0));
        }
        controller._result = new GameObject[3];
        // Each group holds its full count, so just one should be active at a time. Index is stars
        // - 1: entry 1 holds two stars, at x = -48 and 0.
        for (var stars = 1; stars <= 3; stars++)
        {
            var earned = new GameObject($"{stars}Stars", box.Transform);
            earned.AddComponent<RectTransform>().Stretch();
            for (var s = 0; s < stars; s++)
            {
                Widgets.Icon(earned.Transform, EndArt.Star, Color.White, StarSize, new Vector2((s - 1) * StarStep, 0));
            }
            earned.SetActive(false);
            controller._result[stars - 1] = earned;
        }

        var play = Widgets.Icon(face, Icons.Play, UITheme.Title, 42, new Vector2(4, 28));
        play.GameObject.Name = "New";
        play.GameObject.SetActive(false);
        controller._newGo = play.GameObject;

        // Clear of the button's rim below and of the stars above.
        var record = Widgets.Label(face, "Record", "", 22, new Vector2(0, 51), new Vector2(220, 26));
        record.Color = UITheme.Title;
        record.GameObject.SetActive(false);
        controller._record = record;

        controller._lock = FrontEndKit.Padlock(face, 86, new Vector2(0, -4));
        return controller;
    }
}
