using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.UI;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The scene every run opens with: the game's title over bubbles drifting up a world-1 sky, and the start loading
/// screen, which loads the main menu. The consent screen and the story intro will come before it.
/// </summary>
public static class StartScene
{
    public static SceneDefinition Definition { get; } = new(SceneNumbers.StartName, _ => Build());

    public static Loading Build()
    {
        var sky = new GameObject("Background").AddComponent<WorldBackdrop>();
        sky.SortingLayer = -2;
        var bubbles = new GameObject("Bubbles");
        bubbles.AddComponent<Animator>().Controller = TransitionArt.Controller;
        var art = bubbles.AddComponent<TransitionArt>();
        art.Kind = TransitionKind.Bubbles;
        art.SortingLayer = -1;
        bubbles.GetComponent<Animator>()!.SetTrigger("1");

        var canvas = Widgets.Canvas("Canvas");
        var logo = Widgets.Label(canvas.Transform, "Title", "VORTIQ", 230, new Vector2(0, -150), new Vector2(1600, 280));
        logo.Color = UITheme.Title;
        logo.OutlineWidth = 12;
        logo.ShadowOffset = new Vector2(0, 18);

        var services = new GameObject("Services");
        var remoteConfig = services.AddComponent<RemoteConfig>();
        remoteConfig._init = Init.Instance;
        services.AddComponent<ServicesStartup>().MyRemoteConfig = remoteConfig;

        var loading = new GameObject("Loading").AddComponent<Loading>();
        loading._remoteConfig = remoteConfig;
        var screen = LoadingScene.BuildProgress(canvas.Transform);
        loading._slider = screen.Slider;
        loading._text = screen.Percent;
        loading.pressAnyKey = screen.Prompt;
        loading.loadingTrail = screen.Trail;
        return loading;
    }
}
