using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Connected;

/// <summary>
/// The game's own rating card, drawn over whatever screen asked for it: the player picks one to five stars with the
/// arrows, the d-pad, the number keys or the mouse. A high rating thanks the player and opens the store page, where
/// a review counts; a low one thanks and offers to tell us what went wrong instead. LATER and closing put it away
/// for now, NEVER for good. The card holds the input while it is up and gives it back as it found it.
/// </summary>
public sealed class RatingDialog : Component
{
    public const string DialogName = "RatingDialog";

    /// <summary>Set to 1 once the player asks never to be asked again.</summary>
    public const string RefusedKey = "RateRefused";

    /// <summary>From this many stars on, the rating is worth taking to the store.</summary>
    public const int HighRating = 4;

    public const int MaxStars = 5;

    public enum Stage { Asking, Thanked, Feedback }

    private static readonly LiveInstance<RatingDialog> open = new();
    private static readonly Color StarOn = Color.FromHex(0xFFC93C);
    private static readonly Color StarOff = Color.FromHex(0x4A4690);

    private readonly Button[] stars = new Button[MaxStars];
    private readonly UIImage[] starFaces = new UIImage[MaxStars];
    private string storeLink = "";
    private string feedbackLink = "";
    private UIText? message;
    private UIText? hints;
    private Button? rate;
    private Button? postpone;
    private Button? refuse;
    private Button? feedback;
    private Button? cancel;
    private Button? close;
    private GameObject? card;
    private UIImage? shade;
    private bool inputWasCaptured;
    private bool closing;

    public Stage Showing { get; private set; }

    /// <summary>The stars chosen so far; 0 until the player picks.</summary>
    public int Stars { get; private set; }

    /// <summary>The card up now, if any: screens below leave the input to it.</summary>
    public static RatingDialog? Current => open.Value;

    public static bool Refused(GameEngine engine) => engine.Prefs.GetInt(RefusedKey, 0) == 1;

    public static RatingDialog Show(GameEngine engine, string storeLink, string feedbackLink)
    {
        if (Current is { } already)
        {
            return already;
        }
        var root = new GameObject(engine, DialogName);
        root.AddComponent<RectTransform>().Stretch();
        var shade = root.AddComponent<UIImage>();
        shade.Color = Color.FromHex(0x07051C, 200);
        var card = PanelKit.Card(root.Transform, "Card", "TITLE", new Vector2(1240, 820));
        card.SetActive(true);
        var at = card.Transform;
        var dialog = root.AddComponent<RatingDialog>();
        dialog.card = card;
        dialog.shade = shade;
        dialog.storeLink = storeLink;
        dialog.feedbackLink = feedbackLink;
        dialog.inputWasCaptured = engine.Input.Captured;

        dialog.message = Widgets.Label(at, "Message", engine.Localization.Get("MSG"), 42, new Vector2(0, -200), new Vector2(1060, 150));
        dialog.message.Wrap = true;
        for (var i = 0; i < MaxStars; i++)
        {
            var count = i + 1;
            var star = Widgets.Button(at, "Star" + count, "", new Vector2((i - 2) * 180, -20), new Vector2(160), ButtonStyle.Secondary);
            dialog.starFaces[i] = Widgets.Icon(star.Transform, FrontEndArt.Star, StarOff, 150);
            star.OnClick += () => dialog.Choose(count);
            dialog.stars[i] = star;
        }
        dialog.rate = Action(at, "Rate", "RATE_BUTTON", new Vector2(-390, 200), ButtonStyle.Primary, dialog.Rate);
        dialog.postpone = Action(at, "Postpone", "POSTPONE", new Vector2(0, 200), ButtonStyle.Secondary, dialog.Postpone);
        dialog.refuse = Action(at, "Refuse", "REFUSE", new Vector2(390, 200), ButtonStyle.Danger, dialog.Refuse);
        dialog.feedback = Action(at, "Feedback", "FEEDBACK", new Vector2(-220, 200), ButtonStyle.Primary, dialog.SendFeedback);
        dialog.cancel = Action(at, "Cancel", "CANCEL", new Vector2(220, 200), ButtonStyle.Secondary, dialog.Cancel);
        dialog.close = Action(at, "Close", "CLOSE", new Vector2(0, 200), ButtonStyle.Primary, dialog.Cancel);
        dialog.hints = Widgets.Label(at, "Hints", "", 26, new Vector2(0, 330), new Vector2(1180, 40));
        dialog.hints.Color = UITheme.Subtle;
        dialog.hints.ShadowColor = Color.Transparent;
        // Five keys' hints make a long line, longer still in Spanish: it is drawn smaller rather than past the card.
        dialog.hints.ShrinkToFit = true;
        dialog.Enter(Stage.Asking);
        // Over the screen that asked, the game services' screens included; only the toast and a test ad go above.
        PanelKit.OnLayer(root, ScreenLayers.Services);
        engine.Input.Captured = true;
        open.Value = dialog;
        return dialog;
    }

    private static Button Action(Transform card, string name, string labelKey, Vector2 position, ButtonStyle style, Action onClick)
    {
        var button = Widgets.Button(card, name, "", position, new Vector2(360, 112), style);
        var label = Widgets.Label(button.Transform, "Label", card.GameObject.Engine.Localization.Get(labelKey), 38, Vector2.Zero, Vector2.Zero);
        label.RectTransform.Stretch(10);
        label.ShadowColor = Color.Transparent;
        button.OnClick += onClick;
        return button;
    }

    public void Choose(int count)
    {
        if (Showing != Stage.Asking || closing)
        {
            return;
        }
        Stars = Math.Clamp(count, 1, MaxStars);
        MusicController.Instance?.Buttonclick();
        ShowStars();
    }

    /// <summary>Sends the chosen stars: a high rating goes on to the store page, a low one to the offer of feedback.</summary>
    public void Rate()
    {
        if (Showing != Stage.Asking || Stars == 0 || closing)
        {
            return;
        }
        MusicController.Instance?.Buttonclick();
        if (Stars >= HighRating)
        {
            Enter(Stage.Thanked);
            Engine.Links.Open(storeLink);
        }
        else
        {
            Enter(Stage.Feedback);
        }
    }

    public void Postpone() => Close();

    /// <summary>Never again: rating later goes straight to the store page instead of asking.</summary>
    public void Refuse()
    {
        if (closing)
        {
            return;
        }
        Engine.Prefs.SetInt(RefusedKey, 1);
        Close();
    }

    public void SendFeedback()
    {
        if (Showing != Stage.Feedback || closing)
        {
            return;
        }
        if (feedbackLink.Length == 0)
        {
            Engine.Log.Warn("feedback page: no address configured in links.json");
        }
        else
        {
            Engine.Links.Open(feedbackLink);
            ServicesToast.Show(Engine, Engine.Localization.Get("FEEDBACK"), Engine.Localization.Get("FEEDBACK_OPENED"), FrontEndArt.Star);
        }
        Close();
    }

    public void Cancel() => Close();

    private void Enter(Stage stage)
    {
        Showing = stage;
        var text = Engine.Localization;
        message!.Text = text.Get(stage switch { Stage.Thanked => "HIGH_RATING", Stage.Feedback => "LOW_RATING", _ => "MSG" });
        hints!.Text = text.Get(stage == Stage.Asking ? "HINTS_RATE" : "HINTS_RATED");
        rate!.GameObject.SetActive(stage == Stage.Asking);
        postpone!.GameObject.SetActive(stage == Stage.Asking);
        refuse!.GameObject.SetActive(stage == Stage.Asking);
        feedback!.GameObject.SetActive(stage == Stage.Feedback);
        cancel!.GameObject.SetActive(stage == Stage.Feedback);
        close!.GameObject.SetActive(stage == Stage.Thanked);
        ShowStars();
    }

    private void ShowStars()
    {
        for (var i = 0; i < MaxStars; i++)
        {
            starFaces[i].Color = i < Stars ? StarOn : StarOff;
            stars[i].Interactable = Showing == Stage.Asking;
        }
        // Nothing to send before a star is picked.
        rate!.Interactable = Stars > 0;
    }

    private void Close()
    {
        if (closing)
        {
            return;
        }
        closing = true;
        MusicController.Instance?.Buttonclick();
        card!.SetActive(false);
        shade!.Enabled = false;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (closing)
        {
            // The press that closed the card is over before the screen below gets the input back.
            if (!input.RawAnyHeld)
            {
                input.Captured = inputWasCaptured;
                GameObject.Destroy();
            }
            return;
        }
        var confirm = CardInput.Confirm(input);
        var back = CardInput.Back(input);
        if (Showing == Stage.Asking)
        {
            if (input.OverlayKeyDown(Key.Left) || input.RawPadButtonDown(PadButton.DPadLeft))
            {
                Choose(Math.Max(1, Stars - 1));
            }
            else if (input.OverlayKeyDown(Key.Right) || input.RawPadButtonDown(PadButton.DPadRight))
            {
                Choose(Stars + 1);
            }
            for (var i = 0; i < MaxStars; i++)
            {
                if (input.OverlayKeyDown(Key.Digit1 + i) || Released(stars[i]))
                {
                    Choose(i + 1);
                }
            }
            if (confirm || Released(rate!)) Rate();
            else if (input.OverlayKeyDown(Key.L) || input.RawPadButtonDown(PadButton.X) || Released(postpone!)) Postpone();
            else if (input.OverlayKeyDown(Key.N) || input.RawPadButtonDown(PadButton.Y) || Released(refuse!)) Refuse();
            else if (back) Cancel();
        }
        else if (Showing == Stage.Feedback)
        {
            if (confirm || Released(feedback!)) SendFeedback();
            else if (back || Released(cancel!)) Cancel();
        }
        else if (confirm || back || Released(close!))
        {
            Cancel();
        }
    }

    // The card's stages share its place, so only the buttons of the stage on show answer.
    private bool Released(Button button) => button.GameObject.ActiveInHierarchy && CardInput.Released(Engine.Input, button);

    protected override void OnDestroy()
    {
        if (!closing)
        {
            Engine.Input.Captured = inputWasCaptured;
        }
    }
}
