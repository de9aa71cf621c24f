using System.Globalization;
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Input;
using Vortiq.Engine.Localization;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Connected;

/// <summary>
/// The game services' own screens, drawn over whatever screen asked for them as a platform's overlay is: the
/// achievements list (every achievement, unlocked with its date or locked with how far the player is) and the
/// "Global Ranking" leaderboard (the player's best, and the top of the online ranking when one is set up). The screen
/// holds the input while it is up; Escape, Enter, Space, the pad's A or B, or its close button put it away, and the
/// screen below has its focus as it left it.
/// </summary>
public sealed class GameServicesScreen : Component
{
    public const string AchievementsName = "AchievementsScreen";
    public const string LeaderboardName = "LeaderboardScreen";

    private const int Columns = 3;
    private const float HintStripHeight = 80;
    private const float ColumnGap = 14;

    // The ranking's lines, online or this computer's, under its heading; this computer's stop short of the foot,
    // which keeps a line for why the online ranking is not shown.
    private const float RowsTop = -148;
    private const float RowSpacing = 33;
    private const int LocalRows = 8;

    /// <summary>The services' gold: trophies, unlocked achievements and their note.</summary>
    internal static readonly Color Gold = Color.FromHex(0xFFC93C);

    private static readonly Color Dim = Color.FromHex(0x8C88C8);

    private Button? close;
    private Button? other;
    private Button? shareButton;
    private Button? rateButton;
    private ShareAndRate? share;
    private GameServicesManager? switchTo;
    private bool closing;
    private Task<RankingPage?>? ranking;
    private Transform? rankingArea;
    private UIText? rankingNote;
    private OnlineLeaderboard? online;

    // The buttons the arrows choose among, two to a row as they stand on the card, and the one chosen; the focus the
    // screen below had goes back to it as this one goes.
    private Button?[] grid = [];
    private int chosen;
    private GameObject? focusBelow;

    /// <summary>The name an achievement shows under, in the player's language.</summary>
    public static string Title(GameEngine engine, string achievement)
    {
        var known = Achievements.All.FirstOrDefault(a => a.Name == achievement);
        if (known == null)
        {
            return achievement;
        }
        var text = engine.Localization;
        return known.Family switch
        {
            AchievementFamily.Shots => string.Format(CultureInfo.InvariantCulture, text.Get("ACHV_SHOTS"), text.Number(known.Threshold)),
            AchievementFamily.Bubbles => string.Format(CultureInfo.InvariantCulture, text.Get("ACHV_BUBBLES"), text.Number(known.Threshold)),
            AchievementFamily.Score => string.Format(CultureInfo.InvariantCulture, text.Get("ACHV_SCORE"), Compact(text, known.Threshold)),
            AchievementFamily.World => text.Get("ACHV_WORLD_" + known.Threshold.ToString(CultureInfo.InvariantCulture)),
            _ => text.Get("ACHV_ACCURACY"),
        };
    }

    /// <summary>
    /// A count short enough for a list, as the language writes numbers: 1,500 as it is, 196,750 as 196K, 2,500,000
    /// as 2.5M (1.500, 196K and 2,5M in Spanish).
    /// </summary>
    public static string Compact(Localizer words, long n) => n switch
    {
        >= 1_000_000 when n / 100_000 % 10 is var tenth and > 0 => words.Number(n / 1_000_000) + words.DecimalSeparator + (char)('0' + tenth) + "M",
        >= 1_000_000 => words.Number(n / 1_000_000) + "M",
        >= 100_000 => words.Number(n / 1000) + "K",
        _ => words.Number(n),
    };

    /// <summary>How far the player is towards a locked achievement, from the stored totals.</summary>
    public static (long Have, long Need) Progress(GameEngine engine, Achievement achievement) => achievement.Family switch
    {
        AchievementFamily.Shots => (Helper.GetTotalShoots(), achievement.Threshold),
        AchievementFamily.Bubbles => (Helper.GetTotalBubbles(), achievement.Threshold),
        AchievementFamily.Score => (Helper.GetHighScore(), achievement.Threshold),
        AchievementFamily.World => (engine.Prefs.GetInt(Helper.CurrentWorldKey, 0), achievement.Threshold),
        _ => (0, 1),
    };

    public static GameServicesScreen ShowAchievements(GameEngine engine, GameServicesManager services)
    {
        var store = services.Store!;
        var (root, card) = Frame(engine, AchievementsName, "ACHIEVEMENTS", new Vector2(1800, 980));
        var at = card.Transform;
        var unlocked = Achievements.All.Count(a => store.IsUnlocked(a.Name));
        var summary = Widgets.Label(at, "Summary", string.Format(CultureInfo.InvariantCulture, engine.Localization.Get("ACHV_SUMMARY"), unlocked, Achievements.All.Count),
            36, new Vector2(0, -395), new Vector2(1400, 50));
        summary.Color = UITheme.Subtle;
        var rows = (Achievements.All.Count + Columns - 1) / Columns;
        const float cellWidth = 570, cellHeight = 52, gap = 6;
        for (var i = 0; i < Achievements.All.Count; i++)
        {
            var achievement = Achievements.All[i];
            var column = i / rows;
            var row = i % rows;
            var position = new Vector2((column - (Columns - 1) / 2f) * (cellWidth + ColumnGap), -330 + row * (cellHeight + gap));
            Cell(engine, at, achievement, store.UnlockedAt(achievement.Name), position, new Vector2(cellWidth, cellHeight));
        }
        var screen = Finish(engine, root, card, new Vector2(0, 420));
        screen.Choose([screen.close], 0);
        screen.Hint(at, "HINTS_ACHIEVEMENTS");
        PanelKit.OnLayer(root, ScreenLayers.Services);
        return screen;
    }

    public static GameServicesScreen ShowLeaderboard(GameEngine engine, GameServicesManager services)
    {
        var store = services.Store!;
        var (root, card) = Frame(engine, LeaderboardName, "LEADERBOARD", new Vector2(1240, 960));
        var at = card.Transform;
        // The board keeps its one name at the services; the player reads it in their own language.
        var board = Widgets.Label(at, "Board", GameServicesManager.GlobalRanking, 34, new Vector2(0, -400), new Vector2(900, 50));
        board.Localize("GLOBAL_RANKING");
        board.Color = UITheme.Subtle;
        // The stored total is the player's own, whether or not the leaderboard heard of all of it yet.
        PlayerTotals(at, Math.Max(store.Best(GameServicesManager.GlobalRanking), Helper.GetHighScore()), -340, 360);

        var screen = Finish(engine, root, card, new Vector2(300, 410));
        // The menu has no achievements button of its own, so the ranking leads on to them.
        screen.other = PanelKit.Wide(at, "Achievements", "ACHIEVEMENTS", PanelKit.Trophy, new Vector2(-300, 410), ButtonStyle.Secondary);
        screen.other.OnClick += () => screen.SwitchTo(services);
        screen.Hint(at, "HINTS_RANKING");
        // Sharing from here puts the ranking, score and all, on the saved picture.
        screen.share = root.AddComponent<ShareAndRate>();
        screen.shareButton = SmallButton(at, "Share", "SHARE", new Vector2(-470, -400));
        screen.shareButton.OnClick += screen.share.shareGameScore;
        screen.rateButton = SmallButton(at, "Rate", "RATE_BUTTON", new Vector2(470, -400));
        screen.rateButton.OnClick += screen.share.rateGame;
        // Enter takes the player on to the achievements until an arrow chooses another button.
        screen.Choose([screen.shareButton, screen.rateButton, screen.other, screen.close], 2);
        var area = new GameObject("Ranking", at);
        area.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(1100, 480));
        screen.rankingArea = area.Transform;
        screen.rankingNote = Widgets.Label(area.Transform, "Note", "", 34, new Vector2(0, -195), new Vector2(1060, 52));
        screen.rankingNote.Color = UITheme.Subtle;
        screen.online = services.Online;
        if (services.Online is { } online)
        {
            screen.rankingNote.Text = engine.Localization.Get("ONLINE_LOADING");
            screen.ranking = online.FetchTop();
        }
        else
        {
            screen.ShowLocal("ONLINE_OFF");
        }
        PanelKit.OnLayer(root, ScreenLayers.Services);
        return screen;
    }

    /// <summary>
    /// The player's best total score with the levels, stars and bubbles won under it, from <paramref name="top"/>
    /// down and <paramref name="spread"/> apart: the leaderboard's body, and the menu's own card where the services
    /// cannot start.
    /// </summary>
    internal static void PlayerTotals(Transform card, long best, float top, float spread)
    {
        var caption = Widgets.Label(card, "Caption", "", 36, new Vector2(0, top), new Vector2(900, 56));
        caption.Color = UITheme.Subtle;
        // Followed, since the menu's card is built once and the language may change under it.
        caption.Localize("YOUR_BEST");
        var score = Widgets.Label(card, "Best", "", 110, new Vector2(0, top + 85), new Vector2(900, 130));
        score.LocalizeNumber(best);
        score.Color = UITheme.Title;
        score.OutlineWidth = 8;
        Stat(card, "LevelsWon", "LEVELS_WON", WordlsManager.LevelsWon(), new Vector2(-spread, top + 190));
        Stat(card, "StarsWon", "STARS_WON", WordlsManager.StarsWon(), new Vector2(0, top + 190));
        Stat(card, "BubblesPopped", "BUBBLES", Helper.GetTotalBubbles(), new Vector2(spread, top + 190));
    }

    /// <summary>One of the player's totals, its value over its name, side by side under the best score.</summary>
    private static void Stat(Transform card, string name, string key, long value, Vector2 at)
    {
        var number = Widgets.Label(card, name, "", 52, at, new Vector2(300, 64));
        number.LocalizeNumber(value);
        var caption = Widgets.Label(card, name + "Caption", "", 28, at + new Vector2(0, 45), new Vector2(300, 40));
        caption.Color = UITheme.Subtle;
        caption.Localize(key);
    }

    private static (GameObject Root, GameObject Card) Frame(GameEngine engine, string name, string titleKey, Vector2 size)
    {
        var root = new GameObject(engine, name);
        root.AddComponent<RectTransform>().Stretch();
        var shade = root.AddComponent<UIImage>();
        shade.Color = Color.FromHex(0x07051C, 215);
        // The screen's own key hints run along the foot, where the screen below may have its own: this strip hides
        // those, so the two lines never show one through the other.
        var strip = new GameObject("HintStrip", root.Transform);
        var stripRect = strip.AddComponent<RectTransform>();
        (stripRect.AnchorMin, stripRect.AnchorMax, stripRect.Pivot) = (new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
        stripRect.Size = new Vector2(0, HintStripHeight);
        var stripFace = strip.AddComponent<UIImage>();
        stripFace.Color = Color.FromHex(0x07051C);
        stripFace.RaycastTarget = false;
        var card = PanelKit.Card(root.Transform, "Card", titleKey, size);
        card.SetActive(true);
        return (root, card);
    }

    private static GameServicesScreen Finish(GameEngine engine, GameObject root, GameObject card, Vector2 closeAt)
    {
        var screen = root.AddComponent<GameServicesScreen>();
        screen.focusBelow = engine.UI.CurrentSelected;
        screen.close = PanelKit.Leave(card.Transform, "CLOSE", closeAt);
        screen.close.OnClick += screen.Close;
        PanelKit.OnLayer(root, ScreenLayers.Services);
        engine.Input.Captured = true;
        return screen;
    }

    private static void Cell(GameEngine engine, Transform parent, Achievement achievement, DateTimeOffset? unlockedAt, Vector2 position, Vector2 size)
    {
        var go = new GameObject("Achievement " + achievement.Name, parent);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        var face = go.AddComponent<UIImage>();
        var done = unlockedAt != null;
        face.Color = done ? Color.FromHex(0x5A4A1A, 235) : Color.FromHex(0x15123A, 200);
        face.BottomColor = done ? Color.FromHex(0x3A2E0E, 235) : Color.FromHex(0x100D2C, 200);
        face.CornerRadius = size.Y / 2;
        face.OutlineColor = done ? Gold : Color.FromHex(0x4A4690);
        face.OutlineWidth = 3;
        face.RaycastTarget = false;
        Widgets.Icon(go.Transform, done ? PanelKit.Trophy : FrontEndKit.Lock, done ? Gold : Dim, size.Y * 0.62f, new Vector2(-size.X / 2 + size.Y / 2 + 4, 0));

        var name = Widgets.Label(go.Transform, "Name", Title(engine, achievement.Name), 28, new Vector2(-size.X / 2 + size.Y + 8, 0), new Vector2(330, size.Y));
        name.RectTransform.Pivot = new Vector2(0, 0.5f);
        name.Align = TextAlign.Left;
        name.Color = done ? UITheme.Text : Dim;

        string state;
        if (unlockedAt is { } at)
        {
            state = at.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
        else if (achievement.Family is AchievementFamily.World or AchievementFamily.Accuracy)
        {
            state = engine.Localization.Get("LOCKED");
        }
        else if (Progress(engine, achievement) is var (have, need) && have >= need)
        {
            // Reached, and granted as the next level starts: each start grants one step of each ladder.
            state = engine.Localization.Get("ACHV_DUE");
        }
        else
        {
            state = $"{Compact(engine.Localization, have)} / {Compact(engine.Localization, need)}";
        }
        var progress = Widgets.Label(go.Transform, "State", state, 24, new Vector2(size.X / 2 - 18, 0), new Vector2(190, size.Y));
        progress.RectTransform.Pivot = new Vector2(1, 0.5f);
        progress.Align = TextAlign.Right;
        progress.Color = done ? Gold : Dim;
        progress.ShadowColor = Color.Transparent;
    }

    private static Button SmallButton(Transform card, string name, string labelKey, Vector2 position)
    {
        var button = Widgets.Button(card, name, "", position, new Vector2(230, 84), ButtonStyle.Secondary);
        var label = Widgets.Label(button.Transform, "Label", card.GameObject.Engine.Localization.Get(labelKey), 34, Vector2.Zero, Vector2.Zero);
        label.RectTransform.Stretch(8);
        label.ShadowColor = Color.Transparent;
        return button;
    }

    /// <summary>Lets the arrows choose among <paramref name="buttons"/> (two to a row), <paramref name="first"/> chosen.</summary>
    private void Choose(Button?[] buttons, int first)
    {
        grid = buttons;
        chosen = first;
        Engine.UI.SetSelected(grid[chosen]?.GameObject);
    }

    /// <summary>Moves the choice one button along its row or to the other row, staying put at the card's edge.</summary>
    private void Move(int columns, int rows)
    {
        var column = Math.Clamp(chosen % 2 + columns, 0, Math.Min(1, grid.Length - 1));
        var row = Math.Clamp(chosen / 2 + rows, 0, (grid.Length - 1) / 2);
        if (row * 2 + column < grid.Length && grid[row * 2 + column] is { } button)
        {
            chosen = row * 2 + column;
            Engine.UI.SetSelected(button.GameObject);
        }
    }

    /// <summary>Gives the focus back to what had it under this screen, if it is still there.</summary>
    private void GiveFocusBack()
    {
        if (Engine.UI.CurrentSelected is { } focused && grid.Any(b => b?.GameObject == focused))
        {
            Engine.UI.SetSelected(focusBelow is { IsDestroyed: false } ? focusBelow : null);
        }
    }

    /// <summary>The keys the screen answers to, along its foot.</summary>
    private void Hint(Transform card, string key)
    {
        // Just under the card's rim, whatever the card's height.
        var below = card.GameObject.GetComponent<RectTransform>()!.Size.Y / 2 + 25;
        var hint = Widgets.Label(card, "Hints", Engine.Localization.Get(key), 26, new Vector2(0, below), new Vector2(1600, 40));
        hint.ShrinkToFit = true;
        hint.Color = UITheme.Subtle;
        hint.ShadowColor = Color.Transparent;
    }

    /// <summary>Puts this screen away at once and opens the achievements in its place, keeping the input held.</summary>
    private void SwitchTo(GameServicesManager services)
    {
        if (closing)
        {
            return;
        }
        closing = true;
        MusicController.Instance?.Buttonclick();
        switchTo = services;
    }

    private void Close()
    {
        if (closing)
        {
            return;
        }
        closing = true;
        // Every other card's buttons click as they are pressed; the rating card over this one does too.
        MusicController.Instance?.Buttonclick();
        close?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (switchTo != null)
        {
            var services = switchTo;
            switchTo = null;
            // The achievements take the focus from the screen below, to give it back in their turn.
            GiveFocusBack();
            GameObject.Destroy();
            services.GSShowAchvUI();
            return;
        }
        if (closing)
        {
            // The input goes back once the closing press is over, so it never reaches the screen below.
            if (!Engine.Input.RawAnyHeld)
            {
                Engine.Input.Captured = false;
                GameObject.Destroy();
            }
            return;
        }
        if (ranking is { IsCompleted: true } done)
        {
            ranking = null;
            online?.Drain(Engine.Log);
            ShowRanking(done.Result);
        }
        if (RatingDialog.Current != null)
        {
            // The rating card over this screen has the keys until it goes.
            return;
        }
        var input = Engine.Input;
        var confirm = CardInput.Confirm(input);
        if (input.OverlayKeyDown(Key.Left) || input.RawPadButtonDown(PadButton.DPadLeft)) Move(-1, 0);
        else if (input.OverlayKeyDown(Key.Right) || input.RawPadButtonDown(PadButton.DPadRight)) Move(1, 0);
        else if (input.OverlayKeyDown(Key.Up) || input.RawPadButtonDown(PadButton.DPadUp)) Move(0, -1);
        else if (input.OverlayKeyDown(Key.Down) || input.RawPadButtonDown(PadButton.DPadDown)) Move(0, 1);
        if (confirm && grid.Length > 0 && grid[chosen] is { } pressed && pressed != close)
        {
            pressed.Click();
        }
        else if (shareButton != null && (input.OverlayKeyDown(Key.S) || input.RawPadButtonDown(PadButton.X) || CardInput.Released(input, shareButton)))
        {
            shareButton.Click();
        }
        else if (rateButton != null && (input.OverlayKeyDown(Key.R) || input.RawPadButtonDown(PadButton.Y) || CardInput.Released(input, rateButton)))
        {
            rateButton.Click();
        }
        else if (other != null && CardInput.Released(input, other))
        {
            other.Click();
        }
        else if (confirm || CardInput.Back(input) || CardInput.Released(input, close))
        {
            Close();
        }
    }

    private void ShowRanking(RankingPage? page)
    {
        if (page == null)
        {
            ShowLocal("ONLINE_FAILED");
            return;
        }
        if (page.Top.Count == 0)
        {
            ShowLocal("ONLINE_EMPTY");
            return;
        }
        rankingNote!.Text = page.PlayerRank > 0
            ? string.Format(CultureInfo.InvariantCulture, Engine.Localization.Get("ONLINE_RANK"), Engine.Localization.Number(page.PlayerRank))
            : Engine.Localization.Get("ONLINE_TOP");
        for (var i = 0; i < page.Top.Count && i < OnlineLeaderboard.TopCount; i++)
        {
            var line = page.Top[i];
            var mine = online != null && line.Name == online.PlayerName;
            var y = RowsTop + i * RowSpacing;
            Column(line.Rank.ToString(CultureInfo.InvariantCulture) + ".", -470, y, 110, TextAlign.Right, mine);
            Column(line.Name, -330, y, 560, TextAlign.Left, mine);
            Column(Engine.Localization.Number(line.Score), 500, y, 320, TextAlign.Right, mine);
        }
        PanelKit.OnLayer(GameObject, ScreenLayers.Services);
    }

    /// <summary>
    /// The ranking this computer holds, where no online one can be shown: the player's best levels, marked as this
    /// computer's, with <paramref name="whyKey"/> under them saying why the online ranking is not there.
    /// </summary>
    private void ShowLocal(string whyKey)
    {
        var text = Engine.Localization;
        rankingNote!.Text = text.Get("LOCAL_BEST");
        rankingNote.ShrinkToFit = true;
        var best = WordlsManager.BestLevels(LocalRows);
        if (best.Count == 0)
        {
            var none = Widgets.Label(rankingArea, "None", text.Get("LOCAL_NONE"), 30, new Vector2(0, -80), new Vector2(1000, 40));
            none.ShrinkToFit = true;
        }
        for (var i = 0; i < best.Count; i++)
        {
            var (level, score, stars) = best[i];
            var y = RowsTop + i * RowSpacing;
            Column(text.Number(i + 1) + ".", -470, y, 110, TextAlign.Right, false);
            Column(text.Get("LEVEL") + " " + text.Number(level), -430, y, 400, TextAlign.Left, false);
            for (var s = 0; s < 3; s++)
            {
                Widgets.Icon(rankingArea, s < stars ? EndArt.Star : EndArt.StarSlot, Color.White, 34, new Vector2(90 + s * 36, y));
            }
            Column(text.Number(score), 500, y, 320, TextAlign.Right, false);
        }
        // Clear of the focus glow of the buttons under it.
        var why = Widgets.Label(rankingArea, "Why", text.Get(whyKey), 26, new Vector2(0, 155), new Vector2(1060, 40));
        why.Color = Dim;
        why.ShadowColor = Color.Transparent;
        why.ShrinkToFit = true;
        PanelKit.OnLayer(GameObject, ScreenLayers.Services);
    }

    private void Column(string text, float x, float y, float width, TextAlign align, bool mine)
    {
        var label = Widgets.Label(rankingArea, "Line", text, 30, new Vector2(x, y), new Vector2(width, 34));
        label.RectTransform.Pivot = new Vector2(align == TextAlign.Right ? 1 : 0, 0.5f);
        label.Align = align;
        label.Color = mine ? UITheme.Title : UITheme.Text;
    }

    protected override void OnDestroy()
    {
        GiveFocusBack();
        if (!closing && Engine.Input.Captured)
        {
            Engine.Input.Captured = false;
        }
    }
}
