using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Connected;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Ads;

/// <summary>
/// A full-screen test ad, as a network's test mode shows one: marked TEST AD, saying which network, kind and
/// placement it stands for and whether the request was personalised. It holds the input while it is up. An
/// interstitial can be closed after <see cref="InterstitialLockSeconds"/>; a rewarded video earns its reward after
/// <see cref="RewardSeconds"/>, and closing it sooner forfeits the reward, as skipping a real one does.
/// </summary>
public sealed class TestAdCard : Component
{
    public const float InterstitialLockSeconds = 1.5f;

    // What every test ad looks like, banner or full screen: cream paper, a gold edge and dark ink, like nothing of the game's.
    internal static readonly Color Paper = Color.FromHex(0xF4F1E6);
    internal static readonly Color Edge = Color.FromHex(0xE8B422);
    internal static readonly Color Ink = Color.FromHex(0x2B2550);
    public const float RewardSeconds = 5;

    private LocalAdNetwork? network;
    private AdUnit? unit;
    private UIText? countdown;
    private Button? close;
    private double openedAt;
    private bool rewarded;
    private bool closing;
    private bool autoplay;
    private int shownLeft = -1;

    public AdUnit? Unit => unit;

    /// <summary>Whether the close button answers yet.</summary>
    public bool CanClose => unit?.Kind == AdKind.Rewarded || Elapsed >= InterstitialLockSeconds;

    private double Elapsed => Time.RealNow - openedAt;

    internal static TestAdCard Build(GameEngine engine, LocalAdNetwork network, AdUnit unit, bool autoplay)
    {
        var root = new GameObject(engine, "TestAd");
        root.DontDestroyOnLoad();
        root.AddComponent<RectTransform>().Stretch();
        var shade = root.AddComponent<UIImage>();
        shade.Color = Color.FromHex(0x05040F, 235);

        var rewardedVideo = unit.Kind == AdKind.Rewarded;
        var card = Widgets.Panel(root.Transform, "Card", new Vector2(1280, 760));
        var face = card.GetComponent<UIImage>()!;
        face.Color = Paper;
        face.BottomColor = Color.FromHex(0xD9D3BF);
        face.OutlineColor = Edge;
        face.OutlineWidth = 10;

        var stripe = new GameObject("Stripe", card.Transform);
        stripe.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(1180, 110));
        var band = stripe.AddComponent<UIImage>();
        band.Color = Edge;
        band.CornerRadius = 20;
        Text(stripe.Transform, "Mark", "TEST AD", 80, Vector2.Zero, new Vector2(1100, 110), Color.FromHex(0x201A08), Color.FromHex(0xFFF2B8));

        var kind = rewardedVideo ? "Rewarded video" : "Interstitial";
        Text(card.Transform, "Kind", kind, 64, new Vector2(0, -130), new Vector2(1100, 90), Ink, Color.Transparent);
        var placement = unit.Placement is { Length: > 0 } p ? p : "no placement";
        var personal = unit.Request?.NonPersonalised == true ? "non-personalised (npa=1)" : "personalised";
        Text(card.Transform, "Details", $"{network.NetworkName} · {placement} · {personal}", 36, new Vector2(0, -40),
            new Vector2(1180, 60), Color.FromHex(0x4B4670), Color.Transparent);
        Text(card.Transform, "Note", "No real ad: this is what a network's test mode shows.", 34, new Vector2(0, 30),
            new Vector2(1180, 50), Color.FromHex(0x6A6688), Color.Transparent);

        var component = root.AddComponent<TestAdCard>();
        component.network = network;
        component.unit = unit;
        component.autoplay = autoplay;
        component.openedAt = engine.Time.RealNow;
        component.countdown = Text(card.Transform, "Countdown", "", 52, new Vector2(0, 130), new Vector2(1100, 80),
            Ink, Color.Transparent);
        component.close = Widgets.Button(card.Transform, "Close", "CLOSE", new Vector2(0, 270), new Vector2(420, 110), ButtonStyle.Secondary);
        component.close.OnClick += component.Close;

        PanelKit.OnLayer(root, ScreenLayers.Cover, ScreenLayers.TestAdOrder);
        engine.Input.Captured = true;
        return component;
    }

    /// <summary>The player closes the ad: the reward callback first when it was earned, then the closed one.</summary>
    public void Close()
    {
        if (closing || !CanClose)
        {
            return;
        }
        closing = true;
        close!.GameObject.SetActive(false);
        // The game hears of the reward as it comes back, as it does from a phone's ad screen, so nothing plays
        // on under the card.
        if (rewarded)
        {
            unit!.RaiseRewarded();
        }
        network?.Closed(unit!);
    }

    protected override void Update()
    {
        if (closing)
        {
            // The input goes back once the closing press is over, so it never reaches the game.
            if (!Engine.Input.RawAnyHeld)
            {
                Engine.Input.Captured = false;
                GameObject.Destroy();
            }
            return;
        }
        var rewardedVideo = unit!.Kind == AdKind.Rewarded;
        if (rewardedVideo && !rewarded && Elapsed >= RewardSeconds)
        {
            rewarded = true;
        }
        if (close != null)
        {
            close.Interactable = CanClose;
        }
        // The line changes once a second at most, so it is written only then, not every frame.
        var left = rewardedVideo
            ? rewarded ? 0 : (int)Math.Ceiling(RewardSeconds - Elapsed)
            : CanClose ? 0 : (int)Math.Ceiling(InterstitialLockSeconds - Elapsed);
        if (countdown != null && left != shownLeft)
        {
            shownLeft = left;
            countdown.Text = rewardedVideo
                ? left == 0 ? "Reward earned: close to continue" : $"Reward in {left} s (closing now skips it)"
                : left == 0 ? "Close to continue" : $"Close in {left} s";
        }
        // The computer closes it as a person would, after a look at it.
        if (autoplay && (rewardedVideo ? rewarded : Elapsed >= InterstitialLockSeconds + 1))
        {
            Close();
            return;
        }
        var input = Engine.Input;
        if (input.RawKeyDown(Key.Escape) || input.RawKeyDown(Key.Enter) || input.RawKeyDown(Key.Space)
            || input.RawPadButtonDown(PadButton.A) || input.RawPadButtonDown(PadButton.B)
            || CardInput.Released(input, close))
        {
            Close();
        }
    }

    protected override void OnDestroy()
    {
        if (!closing && Engine.Input.Captured)
        {
            Engine.Input.Captured = false;
        }
    }

    private static UIText Text(Transform parent, string name, string text, float size, Vector2 position, Vector2 box, Color color, Color outline)
    {
        var label = Widgets.Label(parent, name, text, size, position, box);
        label.Color = color;
        label.OutlineColor = outline;
        label.ShadowColor = Color.Transparent;
        return label;
    }
}
