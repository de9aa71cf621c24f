using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Input;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Autoplay;

/// <summary>
/// The autoplayer in the menus, working them as a person at the keyboard would: it looks at which button has the
/// focus, taps the arrow towards the button it wants and taps Enter once it has it. It picks the stored hero (the
/// boy on a first choice) and makes for the highest open level through the world and level select; a card it has
/// no business with is closed with Escape.
/// </summary>
public sealed class MenuAnswers : Component
{
    /// <summary>Frames between two taps, so each screen sees the last one and its focus has moved.</summary>
    private const int FramesBetweenTaps = 6;

    private Key held;
    private int wait;

    protected override void Update()
    {
        var input = Engine.Input;
        if (held != Key.None)
        {
            input.SetVirtualKey(held, false);
            held = Key.None;
        }
        if (wait > 0)
        {
            wait--;
            return;
        }
        if (Engine.FindObjectOfType<SceneFader>() != null)
        {
            return;
        }
        var scene = Engine.Scenes.ActiveScene.Name;
        var key = scene switch
        {
            SceneNumbers.MainMenuName => InMainMenu(),
            SceneNumbers.WorldsName => Towards(WorldsScene.WorldButtonName(SceneLoader.WorldOf(Target()))),
            SceneNumbers.LevelsName => InLevels(),
            _ => Key.None,
        };
        if (key != Key.None)
        {
            input.SetVirtualKey(key, true);
            held = key;
            wait = FramesBetweenTaps;
        }
    }

    /// <summary>The highest open level this copy of the game has.</summary>
    private int Target() => VortiqGame.PlayableLevel(Engine, Helper.GetButtonNumber());

    private Key InMainMenu()
    {
        if (Showing("PlayerSelection"))
        {
            return Towards(MenuScene.HeroButton(Helper.GetSelectedPlayer() == 2 ? 2 : 1));
        }
        if (Showing("SettingsPanel") || Showing("ControlsPanel") || Showing("LeaderboardPanel"))
        {
            return Key.Escape;
        }
        return Towards(MenuScene.PlayButton);
    }

    private Key InLevels()
    {
        var target = Target();
        if (Engine.Prefs.GetInt(Helper.CurrentWorldKey, 1) != SceneLoader.WorldOf(target))
        {
            return Key.Escape;
        }
        return Towards(LevelsScene.LevelButtonName((target - 1) % SceneLoader.LevelsPerWorld + 1));
    }

    /// <summary>Enter when the button has the focus, else the arrow that leads to it.</summary>
    private Key Towards(string name)
    {
        var target = Engine.Find(name);
        if (target is not { ActiveInHierarchy: true } || target.GetComponent<Selectable>() is not { } wanted)
        {
            return Key.None;
        }
        var focused = Engine.UI.SelectedSelectable;
        if (focused == wanted)
        {
            return Key.Enter;
        }
        if (focused is not { IsActiveAndEnabled: true })
        {
            // Nothing has the focus: the first arrow gives it to a button.
            return Key.Down;
        }
        var to = wanted.RectTransform.ScreenRect.Center - focused.RectTransform.ScreenRect.Center;
        if (MathF.Abs(to.Y) > MathF.Abs(to.X))
        {
            return to.Y > 0 ? Key.Down : Key.Up;
        }
        return to.X > 0 ? Key.Right : Key.Left;
    }

    private bool Showing(string name) => Engine.Find(name) is { ActiveInHierarchy: true };
}
