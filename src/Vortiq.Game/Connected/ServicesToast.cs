using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Connected;

/// <summary>
/// A short note at the top of the screen (an achievement unlocked, a picture saved): it slides down, stays a moment
/// and goes, in real time so a paused or counting-down level shows it too. It takes no input and covers nothing a
/// player needs: while a card whose title sits where the note would is open (a level's tip), notes wait for it to
/// close. Notes raised while one shows wait their turn.
/// </summary>
public sealed class ServicesToast : Component
{
    public const float ShowSeconds = 3;
    private const float SlideSeconds = 0.25f;
    private const float Height = 160;
    private const float Width = 1120;
    // Below the level's score, clock and lives, which matter more than any note.
    private const float Top = 100;
    // Notes raised together (several achievements at one level start) each show this long, so the last is not late.
    private const float QueuedSeconds = 1.6f;

    private static readonly LiveInstance<ServicesToast> instance = new();
    private static readonly PerEngine<Func<bool>?> heldWhile = new();

    private readonly Queue<(string Title, string Text, Picture Icon)> waiting = new();
    private RectTransform? card;
    private UIImage? icon;
    private UIText? title;
    private UIText? text;
    private double shownAt;

    /// <summary>The note showing now, if any: what tests and the screenshots read.</summary>
    public string? Showing => card is { GameObject.ActiveSelf: true } ? $"{title!.Text}: {text!.Text}" : null;

    /// <summary>Raises a note under <paramref name="icon"/>, the services' trophy unless the note is of something else.</summary>
    public static ServicesToast Show(GameEngine engine, string title, string text, Picture? icon = null)
    {
        var toast = instance.Value ?? (instance.Value = Build(engine));
        toast.waiting.Enqueue((title, text, icon ?? PanelKit.Trophy));
        if (toast.card is { GameObject.ActiveSelf: false } && !Held)
        {
            toast.Next();
        }
        return toast;
    }

    /// <summary>Notes wait while <paramref name="open"/> says the card they would cover is still open.</summary>
    public static void HoldWhile(Func<bool> open) => heldWhile.Value = open;

    private static bool Held => heldWhile.Value?.Invoke() == true;

    private static ServicesToast Build(GameEngine engine)
    {
        var root = new GameObject(engine, "ServicesToast");
        root.DontDestroyOnLoad();
        root.AddComponent<RectTransform>().Stretch();
        var box = new GameObject("Card", root.Transform);
        var rect = box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, -Height), new Vector2(Width, Height), new Vector2(0.5f, 0));
        var face = box.AddComponent<UIImage>();
        face.Color = Color.FromHex(0x2B2466, 240);
        face.BottomColor = Color.FromHex(0x17123E, 240);
        face.CornerRadius = 36;
        face.OutlineColor = GameServicesScreen.Gold;
        face.OutlineWidth = 5;
        face.ShadowColor = UITheme.Shadow;
        face.ShadowOffset = new Vector2(0, 10);
        face.ShadowBlur = 18;
        face.RaycastTarget = false;
        var toast = root.AddComponent<ServicesToast>();
        toast.icon = Widgets.Icon(box.Transform, PanelKit.Trophy, GameServicesScreen.Gold, 96, new Vector2(-Width / 2 + 80, 0));
        toast.card = rect;
        toast.title = Widgets.Label(box.Transform, "Title", "", 34, new Vector2(50, -47), new Vector2(Width - 200, 50));
        toast.title.Color = GameServicesScreen.Gold;
        toast.title.ShrinkToFit = true;
        // Room for two lines: a note that says what just happened and why (the store page opening, a picture saved
        // under its name) is longer than one line holds, the more so in Spanish.
        toast.text = Widgets.Label(box.Transform, "Text", "", 36, new Vector2(50, 25), new Vector2(Width - 200, 96));
        toast.text.Wrap = true;
        // Over the level and its panels; only a test ad, which holds the whole screen, is drawn above it.
        var elements = new List<UIElement>();
        root.GetComponentsInChildren(elements, includeInactive: true);
        foreach (var element in elements)
        {
            element.SortingLayer = ScreenLayers.Notices;
            if (element is UIImage image)
            {
                image.RaycastTarget = false;
            }
        }
        box.SetActive(false);
        return toast;
    }

    private float Shown => waiting.Count > 0 ? QueuedSeconds : ShowSeconds;

    private void Next()
    {
        var (heading, line, picture) = waiting.Dequeue();
        icon!.Picture = picture;
        title!.Text = heading;
        text!.Text = line;
        shownAt = Time.RealNow;
        card!.GameObject.SetActive(true);
        Place();
    }

    protected override void Update()
    {
        if (card is not { GameObject.ActiveSelf: true })
        {
            if (waiting.Count > 0 && !Held)
            {
                Next();
            }
            return;
        }
        if (Held)
        {
            // Put back at the head of the line, to be shown whole once the card has gone.
            var later = waiting.ToArray();
            waiting.Clear();
            waiting.Enqueue((title!.Text, text!.Text, icon!.Picture!));
            foreach (var note in later)
            {
                waiting.Enqueue(note);
            }
            card.GameObject.SetActive(false);
            return;
        }
        if (Time.RealNow - shownAt >= Shown)
        {
            card.GameObject.SetActive(false);
            if (waiting.Count > 0)
            {
                Next();
            }
            return;
        }
        Place();
    }

    private void Place()
    {
        var age = (float)(Time.RealNow - shownAt);
        var shown = Math.Clamp(MathF.Min(age, Shown - age) / SlideSeconds, 0, 1);
        // Eased, so the card settles instead of stopping dead.
        var eased = 1 - (1 - shown) * (1 - shown);
        card!.AnchoredPosition = new Vector2(0, -Height + (Height + Top) * eased);
    }
}
