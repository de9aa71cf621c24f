/*
 * Builds the main menu's object tree in code and connects it to a MenuController. Build creates
 * the canvas and the controller first, because the panel builders subscribe the controller's
 * methods to their buttons and store the finished widgets in its fields. The main panel comes
 * next, then the hero choice, settings, controls and leaderboard cards. A card starts in
 * CardOnBackdrop, receives its content, and goes through Finish last, which sets its drawing layer
 * and hides it. The controller keeps the returned roots, so a card is shown or hidden through its
 * root.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Player;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The main menu: the title over both heroes and the four main buttons, and the cards that open over it: the
/// hero choice, the settings, the controls and the leaderboard, each on a dim backdrop that keeps the pointer and
/// the focus off the main panel.
/// </summary>
public static class MenuScene
{
    public const string PlayButton = "Play";
    public const string SettingsButton = "Settings";
    public const string LeaderboardButton = "Leaderboard";
    public const string QuitButton = "Quit";
    /// <summary>
    /// Names a button on the settings card, not on the main panel.
    /// </summary>
    public const string ControlsButton = "Controls";
    public const string ShareButton = "Share";
    public const string RateButton = "Rate";

    /// <summary>The hero-choice button of hero 1 (the boy) or 2 (the girl).</summary>
    public static string HeroButton(int player) => $"Hero{player}";

    // Everything the player works stays above this line, clear of the banner the bottom of the menus may carry.

    public static SceneDefinition MainMenu { get; } = new(SceneNumbers.MainMenuName, _ => Build());

    /// <summary>
    /// Reads GameEngine.Current straight away, so an engine must exist before the scene is built.
    /// The returned controller holds the references to the panels made here.
    /// </summary>
    public static MenuController Build()
    {
        var prefs = GameEngine.Current.Prefs;
        // The sky follows the stored current world, with world 1 when none has been stored.
        FrontEndKit.Sky(prefs.GetInt(Helper.CurrentWorldKey, 1));
        var canvas = Widgets.Canvas("Canvas");
        var menu = canvas.AddComponent<MenuController>();
        menu._init = Init.Instance;
        BuildMainPanel(canvas.Transform, menu);
        menu.playerSelecction = BuildHeroChoice(canvas.Transform, menu);
        menu.SettingsPanel = BuildSettings(canvas.Transform, menu);
        menu.ControlsPanel = BuildControls(canvas.Transform, menu);
        menu.LeaderboardPanel = BuildLeaderboard(canvas.Transform, menu);
        return menu;
    }

    /// <summary>
    /// Fills the panel that stays visible after the build. It is a canvas of its own under the
    /// scene's canvas, so the controller can switch all of it through one object.
    /// </summary>
    private static void BuildMainPanel(Transform canvas, MenuController menu)
    {
        var panel = Widgets.Canvas("MainPanel", canvas);
        menu.MainPanel = panel;
        FrontEndKit.Logo(panel.Transform, new Vector2(0, -320), 200);

        // Both figures stand clear of the buttons: a figure centred at 620 and 420 wide begins at
        // 410, while a 560-wide button centred at 0 ends at 280.
        Figure(panel.Transform, "BoyFigure", HeroFigure.Boy, new Vector2(-620, 170), new Vector2(420, 560), flip: false, offset: 0);
        Figure(panel.Transform, "GirlFigure", HeroFigure.Girl, new Vector2(620, 170), new Vector2(420, 560), flip: true, offset: 3);

        // Y grows downwards, and the four buttons stand 130 apart. With a height of 124 that
        // leaves 6 units between them, so a taller WideButton needs a larger step here.
        var play = PanelKit.Wide(panel.Transform, PlayButton, "PLAY", Icons.Play, new Vector2(0, -100), ButtonStyle.Primary).AsDefault();
        play.OnClick += menu.PlayClick;
        var settings = PanelKit.Wide(panel.Transform, SettingsButton, "SETTINGS", Icons.Gear, new Vector2(0, 30));
        settings.OnClick += menu.showSettingsPanel;
        var leaderboard = PanelKit.Wide(panel.Transform, LeaderboardButton, "LEADERBOARD", PanelKit.Podium, new Vector2(0, 160));
        leaderboard.OnClick += menu.ShowLeaderBoard;
        var quit = PanelKit.Wide(panel.Transform, QuitButton, "QUIT", PanelKit.Close, new Vector2(0, 290), ButtonStyle.Danger);
        quit.OnClick += menu.QuitClick;
        menu.QuitButton = quit.GameObject;
        // Column links only neighbours, leaving up from play and down from quit unset. Up from
        // play is set below, once the share button exists.
        PanelKit.Column(play, settings, leaderboard, quit);

        // Share and rate wait in the top corner, out of the way of play and of the banner along the foot, far enough
        // apart for the longest of their captions (Spanish COMPARTIR) to stand clear of its neighbour.
        var shareAndRate = panel.AddComponent<ShareAndRate>();
        var share = PanelKit.Round(panel.Transform, ShareButton, FrontEndArt.Share, new Vector2(-840, -440), 110);
        share.OnClick += shareAndRate.shareGame;
        PanelKit.Caption(panel.Transform, "SHARE", new Vector2(-840, -360));
        var rate = PanelKit.Round(panel.Transform, RateButton, FrontEndArt.Star, new Vector2(-630, -440), 110);
        rate.OnClick += shareAndRate.rateGame;
        PanelKit.Caption(panel.Transform, "RATE_BUTTON", new Vector2(-630, -360));
        // Share and rate both lead down to play, but play leads up to share alone, so rate is
        // reached from play by going up and then right.
        share.SelectOnRight = rate;
        rate.SelectOnLeft = share;
        share.SelectOnDown = play;
        rate.SelectOnDown = play;
        play.SelectOnUp = share;

        var best = Widgets.Label(panel.Transform, "HighScore", "", 40, new Vector2(-40, 70), new Vector2(700, 60), new Vector2(1, 0));
        // With the pivot on its right edge, the label ends 40 units inside the panel's right side.
        // Around a centred pivot, its 700 units would reach 310 past that side.
        best.RectTransform.Pivot = new Vector2(1, 0.5f);
        best.Align = TextAlign.Right;
        best.Color = UITheme.Title;
        best.GameObject.Tag = "HighScore";
        var highScore = best.Localize("HIGH_SCORE");
        highScore.Suffix = "  ";
        // The score is read once, during the build; nothing in this class updates the label
        // afterwards.
        highScore.Number = Helper.GetHighScore();
        FrontEndKit.Hints(panel.Transform, "HINTS_MENU");
    }

    /// <summary>
    /// Makes a hero from the shared HeroFigure.Data, told apart by skin, and hands it to a
    /// MenuFigure. The choice is the button the hero stands on, or null for the two heroes of the
    /// main panel.
    /// </summary>
    private static SkeletonGraphic Figure(Transform parent, string name, string skin, Vector2 position, Vector2 size, bool flip, int offset,
        Selectable? choice = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        var figure = go.AddComponent<SkeletonGraphic>();
        figure.Initialize(HeroFigure.Data, skin);
        figure.FlipX = flip;
        var show = go.AddComponent<MenuFigure>();
        show.Figure = figure;
        show.Offset = offset;
        show.Choice = choice;
        return figure;
    }

    /// <summary>A hidden full-screen dim with a card on it; showing the dim shows the card.</summary>
    private static (GameObject Root, GameObject Card) CardOnBackdrop(Transform canvas, string name, string titleKey, Vector2 size)
    {
        var root = Widgets.Backdrop(canvas, name).GameObject;
        var card = PanelKit.Card(root.Transform, name + "Card", titleKey, size);
        // PanelKit.Card returns its card hidden. Only the root is switched later, so the card must
        // be active itself, or opening the root would show an empty dim.
        card.SetActive(true);
        return (root, card);
    }

    /// <summary>
    /// Must be the last step of a card's builder: OnLayer visits the elements that exist at that
    /// moment, so anything added later would keep its own layer.
    /// </summary>
    private static void Finish(GameObject root)
    {
        PanelKit.OnLayer(root, ScreenLayers.Panels);
        root.SetActive(false);
    }

    /// <summary>
    /// Heroes are numbered from 1 but the arrays from 0. For p = 2 the button stands at x = 280,
    /// shows skins[1], the girl, mirrored, fills _characters[1] and reports player 2.
    /// </summary>
    private static GameObject BuildHeroChoice(Transform canvas, MenuController menu)
    {
        var (root, card) = CardOnBackdrop(canvas, "PlayerSelection", "CHOOSE_HERO", new Vector2(1300, 800));
        string[] skins = [HeroFigure.Boy, HeroFigure.Girl];
        string[] names = ["HERO_BOY", "HERO_GIRL"];
        menu._characters = new SkeletonGraphic[2];
        for (var p = 1; p <= 2; p++)
        {
            // The click handler needs its own copy. A for loop has a single p for all its passes,
            // so handlers capturing it would both report 3 after the loop.
            var player = p;
            var button = Widgets.Button(card.Transform, HeroButton(p), "", new Vector2(p == 1 ? -280 : 280, 40), new Vector2(480, 560),
                p == 1 ? ButtonStyle.Secondary : ButtonStyle.Primary);
            button.OnClick += () => menu.SelectPLayerId(player);
            menu._characters[p - 1] = Figure(button.Transform, "Figure", skins[p - 1], new Vector2(0, -40), new Vector2(300, 400), flip: p == 2, offset: 0, button);
            var label = Widgets.Label(button.Transform, "Name", "", 56, new Vector2(0, 215), new Vector2(440, 80));
            label.Localize(names[p - 1]);
            if (p == 1)
            {
                button.AsDefault();
                menu.P1Button = button.GameObject;
            }
        }
        var close = PanelKit.Round(card.Transform, "Close", PanelKit.Close, new Vector2(585, -330), 96, ButtonStyle.Danger);
        close.OnClick += menu.hidePlayerSelection;
        Finish(root);
        return root;
    }

    /// <summary>
    /// Lays out two columns 680 wide, centred at -390 and 390, which leaves 100 units between them
    /// and 50 to each side of the card. The controls are shared out between two owners: the sound
    /// and joystick switches go to the controller, the rest to MenuSettings.
    /// </summary>
    private static GameObject BuildSettings(Transform canvas, MenuController menu)
    {
        var (root, card) = CardOnBackdrop(canvas, "SettingsPanel", "SETTINGS", new Vector2(1560, 860));
        var settings = root.AddComponent<MenuSettings>();
        var at = card.Transform;
        const float left = -390, right = 390, width = 680;
        menu.Sound = PanelKit.SwitchRow(at, "Sound", "SOUND", new Vector2(left, -230), width);
        settings.MusicVolume = SliderRow(at, "Music", "MUSIC", new Vector2(left, -110), width);
        settings.EffectsVolume = SliderRow(at, "Effects", "EFFECTS", new Vector2(left, 10), width);
        menu.Controls = PanelKit.SwitchRow(at, "Joystick", "ONSCREEN_JOYSTICK", new Vector2(left, 130), width);

        settings.Fullscreen = PanelKit.SwitchRow(at, "Fullscreen", "FULLSCREEN", new Vector2(right, -230), width);
        var languageLabel = Widgets.Label(at, "LanguageLabel", "", UITheme.LabelFontSize + 6, new Vector2(right - width / 2, -110), new Vector2(340, 90));
        // The left pivot makes the position the label's left edge, 390 - 340 = 50, where the right
        // column begins.
        languageLabel.RectTransform.Pivot = new Vector2(0, 0.5f);
        languageLabel.Align = TextAlign.Left;
        languageLabel.Localize("LANGUAGE");
        // The centre is 390 + 340 - 160 = 570, so the button spans 410 to 730 and ends with the
        // column, 20 units after its label.
        var language = Widgets.Button(at, "Language", "", new Vector2(right + width / 2 - 160, -110), new Vector2(320, 96), ButtonStyle.Secondary);
        var languageName = Widgets.Label(language.Transform, "Label", "", 38, Vector2.Zero, Vector2.Zero);
        languageName.RectTransform.Stretch(10);
        languageName.ShadowColor = Color.Transparent;
        languageName.Localize("LANGUAGE_NAME");
        settings.Language = language;
        // Ends where the language button above it ends, at the column's right edge.
        var controls = PanelKit.Wide(at, ControlsButton, "CONTROLS", Icons.Target, new Vector2(right + width / 2 - PanelKit.WideButton.X / 2, 20));
        controls.OnClick += menu.showControlsPanel;

        var close = PanelKit.Leave(at, "CLOSE", new Vector2(0, 300)).AsDefault();
        close.OnClick += menu.hideSettingsPanel;
        // SwitchRow has already set these labels 6 larger, so the size can only be lowered once
        // the rows exist. The slider labels keep the larger size.
        foreach (var row in (ReadOnlySpan<Selectable>)[menu.Sound, menu.Controls, settings.Fullscreen])
        {
            // Room for the longer names of the other languages beside the switch.
            PanelKit.RowLabel(row).FontSize = UITheme.LabelFontSize;
        }
        PanelKit.Column(menu.Sound, settings.MusicVolume, settings.EffectsVolume, menu.Controls, close);
        PanelKit.Column(settings.Fullscreen, language, controls);
        // The right column joins close by this one-way link. Passing close to the second Column
        // call would overwrite its way up, which leads to the joystick switch.
        controls.SelectOnDown = close;
        Finish(root);
        return root;
    }

    /// <summary>A volume slider from silent to full, with its label, across a column of the settings.</summary>
    private static Slider SliderRow(Transform card, string name, string labelKey, Vector2 position, float width) =>
        PanelKit.WithLabel(Widgets.Slider(card, name, "", position, width, 0, 1, 1), labelKey);

    /// <summary>
    /// Row i ties together labels[i], ControlBindings.Slots[i] and the two buttons at index i, so a
    /// new action needs its label and its slot at the same index. Rows stand at y = -150, -20 and
    /// 110.
    /// </summary>
    private static GameObject BuildControls(Transform canvas, MenuController menu)
    {
        var (root, card) = CardOnBackdrop(canvas, "ControlsPanel", "CONTROLS", new Vector2(1400, 840));
        var remap = root.AddComponent<ControlsRemap>();
        var at = card.Transform;
        const float keyX = 90, padX = 450;
        Caption(at, "KEYBOARD", new Vector2(keyX, -260));
        Caption(at, "PAD", new Vector2(padX, -260));
        string[] labels = ["FIRE", "WALK_LEFT", "WALK_RIGHT"];
        remap.KeyButtons = new Button[labels.Length];
        remap.PadButtons = new Button[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            var y = -150 + i * 130f;
            var label = Widgets.Label(at, labels[i], "", UITheme.LabelFontSize + 6, new Vector2(-600, y), new Vector2(420, 90));
            label.RectTransform.Pivot = new Vector2(0, 0.5f);
            label.Align = TextAlign.Left;
            label.Localize(labels[i]);
            remap.KeyButtons[i] = BindingButton(at, "Key" + ControlBindings.Slots[i], new Vector2(keyX, y));
            remap.PadButtons[i] = BindingButton(at, "Pad" + ControlBindings.Slots[i], new Vector2(padX, y));
        }
        // Focus opens on the keyboard button of the first row, FIRE, rather than on the way out as
        // in the settings.
        remap.KeyButtons[0].AsDefault();
        var prompt = Widgets.Label(at, "Prompt", "", 34, new Vector2(0, 230), new Vector2(1240, 50));
        prompt.Color = UITheme.Subtle;
        remap.Prompt = prompt;
        var reset = PanelKit.Wide(at, "Reset", "RESET_DEFAULTS", Icons.Restart, new Vector2(-300, 330));
        reset.OnClick += remap.ResetClick;
        var back = PanelKit.Leave(at, "BACK", new Vector2(300, 330));
        back.OnClick += menu.hideControlsPanel;
        Finish(root);
        return root;
    }

    /// <summary>
    /// The key serves both as the object's name and as the text key.
    /// </summary>
    private static void Caption(Transform card, string key, Vector2 position)
    {
        var caption = Widgets.Label(card, key, "", 34, position, new Vector2(340, 50));
        caption.Color = UITheme.Subtle;
        caption.Localize(key);
    }

    /// <summary>
    /// The button's text starts empty in a child named Label. Only the button is returned, so code
    /// that writes the binding has to reach the text through it.
    /// </summary>
    private static Button BindingButton(Transform card, string name, Vector2 position)
    {
        var button = Widgets.Button(card, name, "", position, new Vector2(330, 100), ButtonStyle.Secondary);
        var label = Widgets.Label(button.Transform, "Label", "", 38, Vector2.Zero, Vector2.Zero);
        label.RectTransform.Stretch(10);
        label.ShadowColor = Color.Transparent;
        return button;
    }

    /// <summary>
    /// The high score is passed in as it stands during the build, so opening the card does not by
    /// itself read it again.
    /// </summary>
    private static GameObject BuildLeaderboard(Transform canvas, MenuController menu)
    {
        var (root, card) = CardOnBackdrop(canvas, "LeaderboardPanel", "LEADERBOARD", new Vector2(960, 780));
        var at = card.Transform;
        GameServicesScreen.PlayerTotals(at, Helper.GetHighScore(), -200, 290);
        var close = PanelKit.Leave(at, "CLOSE", new Vector2(0, 290)).AsDefault();
        close.OnClick += menu.HideLeaderBoard;
        Finish(root);
        return root;
    }
}
