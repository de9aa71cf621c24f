using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The level loading screen: the eight world skies, the eight arriving planets and the three transitions (all
/// hidden until the loader picks one), the world's name, the progress bar with its percentage, the loading trail
/// and the prompt. Also the pieces the start scene's loading screen shares with it.
/// </summary>
public static class LoadingScene
{
    public const string Name = SceneNumbers.SceneLoaderName;

    /// <summary>The name the prompt goes by, on every screen that waits for a key.</summary>
    public const string PromptName = "PressAnyKey";

    public static SceneDefinition Definition { get; } = new(Name, _ => Build());

    public static SceneLoader Build()
    {
        var loader = new GameObject(Name).AddComponent<SceneLoader>();
        loader._backgrounds = new GameObject[SceneLoader.Worlds];
        loader.Planets = new GameObject[SceneLoader.Worlds];
        for (var w = 1; w <= SceneLoader.Worlds; w++)
        {
            var sky = Hidden($"Background{w}").AddComponent<WorldBackdrop>();
            sky.World = w;
            sky.SortingLayer = ScreenLayers.LoadingSky;
            loader._backgrounds[w - 1] = sky.GameObject;

            var planet = Hidden($"Planet{w}").AddComponent<PlanetArrival>();
            planet.World = w;
            planet.SortingLayer = ScreenLayers.LoadingArt;
            loader.Planets[w - 1] = planet.GameObject;
        }
        loader.images = new GameObject[3];
        for (var k = 0; k < loader.images.Length; k++)
        {
            var go = Hidden($"Transition{k}");
            go.AddComponent<Animator>().Controller = TransitionArt.Controller;
            var art = go.AddComponent<TransitionArt>();
            art.Kind = (TransitionKind)k;
            art.SortingLayer = ScreenLayers.LoadingArt;
            loader.images[k] = go;
        }

        var canvas = Widgets.Canvas("Canvas");
        var title = Widgets.Label(canvas.Transform, "WorldTitle", "", 88, new Vector2(0, 60), new Vector2(1200, 110), new Vector2(0.5f, 0));
        title.Color = UITheme.Title;
        title.GameObject.AddComponent<WorldTitle>();
        var screen = BuildProgress(canvas.Transform);
        loader._slider = screen.Slider;
        loader._text = screen.Percent;
        loader.pressAnyKey = screen.Prompt;
        loader.loadingTrail = screen.Trail;
        return loader;
    }

    /// <summary>What a loading screen shows along its bottom.</summary>
    public sealed record ProgressPieces(Slider Slider, UIText Percent, GameObject Prompt, GameObject Trail);

    /// <summary>The glossy bar (0 to 100) with the percentage on it, the prompt above it and the loading trail beside it.</summary>
    public static ProgressPieces BuildProgress(Transform canvas)
    {
        var bottom = new Vector2(0.5f, 1);
        var barGo = new GameObject("Slider", canvas);
        barGo.AddComponent<RectTransform>().Place(bottom, new Vector2(0, -130), new Vector2(1100, 60), new Vector2(0.5f, 0.5f));
        var track = barGo.AddComponent<UIImage>();
        track.Color = Color.FromHex(0x0C0A26, 230);
        track.BottomColor = Color.FromHex(0x2A2560, 230);
        track.CornerRadius = 30;
        track.OutlineColor = Color.FromHex(0xFFFFFF, 170);
        track.OutlineWidth = 4;
        track.ShadowColor = UITheme.Shadow;
        track.ShadowOffset = new Vector2(0, 8);
        track.ShadowBlur = 14;
        track.RaycastTarget = false;
        var slider = barGo.AddComponent<Slider>();
        slider.MaxValue = 100;
        // A progress bar only shows; the player never moves it or lands the focus on it. It is not a switched-off
        // control either, so it keeps its own colours instead of the greyed, see-through look of one.
        slider.Interactable = false;
        slider.Navigation = NavigationMode.None;
        slider.Look = SelectionLook.Default with { Disabled = Color.White };

        var area = new GameObject("FillArea", barGo.Transform);
        area.AddComponent<RectTransform>().Stretch(7);
        var fillGo = new GameObject("Fill", area.Transform);
        var fillRect = fillGo.AddComponent<RectTransform>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.Pivot = new Vector2(0, 0.5f);
        fillRect.Size = Vector2.Zero;
        var fill = fillGo.AddComponent<UIImage>();
        fill.Color = Color.FromHex(0xFFE066);
        fill.BottomColor = Color.FromHex(0xF2662E);
        fill.CornerRadius = 23;
        fill.Gloss = true;
        fill.RaycastTarget = false;
        slider.FillRect = fillRect;

        var percent = Widgets.Label(barGo.Transform, "Percent", "", 40, Vector2.Zero, Vector2.Zero);
        percent.RectTransform.Stretch();

        var prompt = BuildPrompt(canvas, new Vector2(0, -250), 64, bottom);

        var trail = new GameObject("LoadingTrail", canvas);
        trail.AddComponent<RectTransform>().Place(bottom, new Vector2(0, -46), new Vector2(420, 56));
        var label = Widgets.Label(trail.Transform, "Label", "LOADING", 34, Vector2.Zero, new Vector2(220, 56), new Vector2(0, 0.5f));
        label.Align = TextAlign.Left;
        label.Localize("LOADING");
        var dots = new GameObject("Dots", trail.Transform);
        dots.AddComponent<RectTransform>().Place(new Vector2(1, 0.5f), new Vector2(0, -6), new Vector2(180, 44));
        dots.AddComponent<LoadingTrail>();
        return new ProgressPieces(slider, percent, prompt.GameObject, trail);
    }

    /// <summary>The blinking "PRESS ANY KEY", in the player's language.</summary>
    public static UIText BuildPrompt(Transform parent, Vector2 position, float fontSize, Vector2 anchor)
    {
        var prompt = Widgets.Label(parent, PromptName, "PRESS ANY KEY", fontSize, position, new Vector2(1400, fontSize * 1.4f), anchor);
        prompt.Color = UITheme.Title;
        prompt.Localize("PRESS_ANY_KEY");
        var blink = prompt.GameObject.AddComponent<Animator>();
        blink.Controller = PromptBlink;
        // Real time: the prompt keeps blinking whatever the time scale.
        blink.UnscaledTime = true;
        blink.SetBool(PromptBlinkFlag, true);
        return prompt;
    }

    private const string PromptBlinkFlag = "show";
    private static readonly AnimatorController PromptBlink = AnimatorPresets.Blink(PromptBlinkFlag, 0.9f);

    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
