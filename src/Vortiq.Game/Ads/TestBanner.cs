using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Ads;

/// <summary>A test banner along the bottom or the top of the screen, marked as one, with its network and placement.</summary>
public sealed class TestBanner : Component
{
    private UIText? label;

    internal static TestBanner Build(GameEngine engine, bool top)
    {
        var root = new GameObject(engine, top ? "TestBannerTop" : "TestBannerBottom");
        root.DontDestroyOnLoad();
        // The standard 728 × 90 banner, flush with the screen's edge, as a phone shows one: clear of the panels' buttons.
        var edge = new Vector2(0.5f, top ? 0 : 1);
        root.AddComponent<RectTransform>().Place(edge, Vector2.Zero, new Vector2(728, 90), edge);
        var face = root.AddComponent<UIImage>();
        face.Color = TestAdCard.Paper;
        face.OutlineColor = TestAdCard.Edge;
        face.OutlineWidth = 6;
        face.CornerRadius = 14;
        // A banner takes no presses meant for the game.
        face.RaycastTarget = false;
        var banner = root.AddComponent<TestBanner>();
        banner.label = Widgets.Label(root.Transform, "Label", "", 26, Vector2.Zero, new Vector2(700, 80));
        banner.label.Color = TestAdCard.Ink;
        banner.label.OutlineColor = Color.Transparent;
        banner.label.ShadowColor = Color.Transparent;
        PanelKit.OnLayer(root, ScreenLayers.Notices);
        return banner;
    }

    public string Text => label?.Text ?? "";

    internal void Describe(string network, AdUnit unit)
    {
        if (label != null)
        {
            var placement = unit.Placement is { Length: > 0 } p ? $" · {p}" : "";
            label.Text = $"TEST AD · banner · {network}{placement}";
        }
    }
}
