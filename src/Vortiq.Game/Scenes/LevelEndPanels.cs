using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Score;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The panels that end play: the continue offer with its big count-down, the game-over and time-up panels, and
/// the level-end panel with its stars, count-up rows, banners and the next-level button, each wired to its
/// <see cref="PausePanelController"/> operation.
/// </summary>
public static class LevelEndPanels
{
    private static readonly Vector2 ResultCard = new(1180, 960);
    private const float RowWidth = 720;
    private const float RowHeight = 78;
    private const float ValueFontSize = 58;

    private static readonly Color RowFace = Color.FromHex(0x15123A, 150);
    private static readonly Color RowEdge = Color.FromHex(0x9C98FF, 70);
    private static readonly Color TotalFace = Color.FromHex(0x5A2A0E, 170);
    private static readonly Color TotalEdge = Color.FromHex(0xFFB347, 150);
    private static readonly Color Gold = Color.FromHex(0xFFD84A);
    private static readonly Color BannerTop = Color.FromHex(0x7CF08A);
    private static readonly Color BannerBottom = Color.FromHex(0x1FAE5B);
    private static readonly Color BannerEdge = Color.FromHex(0x0B5A2A);
    private static readonly Color LifeTop = Color.FromHex(0xFF7AB8);
    private static readonly Color LifeBottom = Color.FromHex(0xD32F6E);
    private static readonly Color LifeEdge = Color.FromHex(0x6A0E33);
    private static readonly Color BadgeTop = Color.FromHex(0xFFB347);
    private static readonly Color BadgeBottom = Color.FromHex(0xE0532A);
    private static readonly Color BadgeEdge = Color.FromHex(0x6A1A0E);

    /// <summary>
    /// Builds the end-of-play panels under <paramref name="root"/> (where the level's other panels are) and hands
    /// them to the controller and the score keeping on <paramref name="panels"/>.
    /// </summary>
    public static void Build(Transform root, GameObject panels)
    {
        var controller = panels.GetComponent<PausePanelController>()!;
        var first = root.ChildCount;
        controller.CountDownContinueGo = BuildContinue(root, controller);
        controller._GameOver = BuildEndOfPlay(root, "GameOver", "GAME_OVER", "OUT_OF_LIVES", EndArt.Heart, controller);
        controller._noMoreTime = BuildEndOfPlay(root, "NoMoreTime", "TIMES_UP", "OUT_OF_TIME", EndArt.Clock, controller);
        controller.NextLevelPanel = BuildLevelEnd(root, controller, panels.GetComponent<ScoreHandler>());
        for (var i = first; i < root.ChildCount; i++)
        {
            PanelKit.OnLayer(root.GetChild(i).GameObject, ScreenLayers.Panels);
        }
    }

    /// <summary>
    /// The offer: a badge with the falling number over a card with the continue button. The number is the
    /// panel's first text, which the count-down writes to.
    /// </summary>
    private static GameObject BuildContinue(Transform root, PausePanelController controller)
    {
        var offer = new GameObject("CountDownContinue", root);
        offer.AddComponent<RectTransform>().Stretch();

        var badge = new GameObject("Badge", offer.Transform);
        badge.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(270, 270));
        var face = badge.AddComponent<UIImage>();
        face.Color = BadgeTop;
        face.BottomColor = BadgeBottom;
        face.CornerRadius = 135;
        face.Gloss = true;
        face.OutlineColor = BadgeEdge;
        face.OutlineWidth = 8;
        face.GlowColor = Gold.WithAlpha(120);
        face.GlowSize = 30;
        face.RaycastTarget = false;
        face.SortingOrder = 1;
        var number = Widgets.Label(badge.Transform, "Number", "5", 200, new Vector2(0, 6), Vector2.Zero);
        number.RectTransform.Stretch();
        number.OutlineWidth = 10;
        number.SortingOrder = 1;
        badge.AddComponent<Beat>().Text = number;

        var card = PanelKit.Card(offer.Transform, "ContinueCard", "CONTINUE_OFFER", new Vector2(820, 680));
        card.SetActive(true);
        var hint = Widgets.Label(card.Transform, "Hint", "", 40, new Vector2(0, 140), new Vector2(700, 60));
        hint.Color = UITheme.Subtle;
        hint.Localize("WATCH_VIDEO");
        var accept = PanelKit.Wide(card.Transform, "Continue", "CONTINUE", Icons.Play, new Vector2(0, 250), ButtonStyle.Accept).AsDefault();
        accept.OnClick += controller.GameOverRevive;
        offer.SetActive(false);
        return offer;
    }

    /// <summary>Game over or time up: a big picture, a line saying why, and the ways out of the level.</summary>
    private static GameObject BuildEndOfPlay(Transform root, string name, string titleKey, string reasonKey, Picture art,
        PausePanelController controller)
    {
        var card = PanelKit.Card(root, name, titleKey, new Vector2(840, 660));
        var picture = Widgets.Icon(card.Transform, art, Color.White, 190, new Vector2(0, -140));
        picture.GameObject.AddComponent<PopIn>().Seconds = 0.45f;
        var reason = Widgets.Label(card.Transform, "Reason", "", 46, new Vector2(0, 4), new Vector2(760, 70));
        reason.Color = UITheme.Title;
        reason.Localize(reasonKey);
        var restart = PanelKit.Round(card.Transform, "Restart", Icons.Restart, new Vector2(0, 135), 150, ButtonStyle.Primary).AsDefault();
        restart.OnClick += controller.restartLevel;
        PanelKit.Caption(card.Transform, "RESTART", new Vector2(0, 245));
        RoundWithCaption(card.Transform, "Levels", Icons.Grid, "LEVELS", new Vector2(-250, 145), ButtonStyle.Secondary, controller.LevelClick);
        RoundWithCaption(card.Transform, "Home", Icons.Home, "HOME", new Vector2(250, 145), ButtonStyle.Danger, controller.HomeClick);
        return card;
    }

    /// <summary>
    /// The result: three stars across the top, the four count-up rows, the banners of a fast finish and of a life
    /// earned by score, and the buttons, the next level in the middle once the counting is done.
    /// </summary>
    private static GameObject BuildLevelEnd(Transform root, PausePanelController controller, ScoreHandler? score)
    {
        var card = PanelKit.Card(root, "NextLevelPanel", "LEVEL_COMPLETE", ResultCard);
        var stars = BuildStars(card.Transform);

        // Each count-up writes to the first text of its row, so the value comes before the caption.
        var balls = Row(card.Transform, "Balls", "BallsText", "x 0", "BUBBLES", -175, RowFace, RowEdge);
        var timeBonus = Row(card.Transform, "TimeBonus", "Value", "0", "TIME_BONUS", -90, RowFace, RowEdge);
        var accuracy = Row(card.Transform, "Accuracy", "Value", ScoreHandler.ScoreItemText(root.GameObject.Engine.Localization, 0, prefix: false, isPercent: true), "ACCURACY", -5, RowFace, RowEdge);
        var total = Row(card.Transform, "Total", "Score", "0", "TOTAL_SCORE", 90, TotalFace, TotalEdge);
        var totalValue = total.GetComponentInChildren<UIText>(true)!;
        totalValue.GameObject.Tag = "HighScore";
        totalValue.FontSize = ValueFontSize + 10;

        // The banners sit in the card's top corners, a clear gap from its rim on one side and from the side stars on
        // the other, so a banner never reads as part of a star.
        var extraTime = Banner(card.Transform, "ExtraTime", "EXTRA_TIME", new Vector2(-440, -345), BannerTop, BannerBottom, BannerEdge);
        var extraLife = Banner(card.Transform, "ExtraLife", "EXTRA_LIFE", new Vector2(440, -345), LifeTop, LifeBottom, LifeEdge);

        var next = PanelKit.Wide(card.Transform, "NextLevel", "NEXT_LEVEL", Icons.Play, new Vector2(0, 224), ButtonStyle.Primary).AsDefault();
        RoundWithCaption(card.Transform, "Restart", Icons.Restart, "RESTART", new Vector2(-260, 362), ButtonStyle.Secondary, controller.restartLevel);
        RoundWithCaption(card.Transform, "Levels", Icons.Grid, "LEVELS", new Vector2(0, 362), ButtonStyle.Secondary, controller.LevelClick);
        RoundWithCaption(card.Transform, "Home", Icons.Home, "HOME", new Vector2(260, 362), ButtonStyle.Danger, controller.HomeClick);
        next.OnClick += controller.LoadNextLevel;
        next.GameObject.AddComponent<PopIn>().Seconds = 0.4f;
        next.GameObject.SetActive(false);

        controller._nextLevelButtonGo = next.GameObject;
        controller.MyAcc = accuracy;
        controller._bonusScore = timeBonus;
        controller._ballsText = balls.GetComponentInChildren<UIText>(true);
        controller.score = totalValue;
        if (score != null)
        {
            score.StarsRating = stars;
            score._extraTime = extraTime;
            score._extraLife = extraLife;
        }
        return card;
    }

    /// <summary>Dim slots with the gold stars over them, hidden until the result lights them one after the other.</summary>
    private static GameObject[] BuildStars(Transform card)
    {
        var stars = new GameObject[3];
        for (var i = 0; i < stars.Length; i++)
        {
            var middle = i == 1;
            var size = middle ? 210f : 160f;
            var position = new Vector2((i - 1) * 190, middle ? -335 : -307);
            Widgets.Icon(card, EndArt.StarSlot, Color.White, size, position);
            var star = Widgets.Icon(card, EndArt.Star, Color.White, size, position);
            // Each star lands a beat after the one before, so the count of them reads like a drum roll.
            var pop = star.GameObject.AddComponent<PopIn>();
            pop.Delay = 0.25f + i * 0.3f;
            pop.Seconds = 0.4f;
            star.GameObject.SetActive(false);
            stars[i] = star.GameObject;
        }
        return stars;
    }

    /// <summary>A rounded strip with its value on the right and its caption on the left.</summary>
    private static GameObject Row(Transform card, string name, string valueName, string valueText, string captionKey, float y, Color face, Color edge)
    {
        var row = new GameObject(name, card);
        row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(RowWidth, RowHeight));
        var strip = row.AddComponent<UIImage>();
        strip.Color = face;
        strip.CornerRadius = RowHeight / 2;
        strip.OutlineColor = edge;
        strip.OutlineWidth = 3;
        strip.RaycastTarget = false;
        var value = Widgets.Label(row.Transform, valueName, valueText, ValueFontSize, new Vector2(-36, 0), new Vector2(RowWidth / 2, RowHeight), new Vector2(1, 0.5f));
        value.RectTransform.Pivot = new Vector2(1, 0.5f);
        value.Align = TextAlign.Right;
        value.Color = Gold;
        // The figure swells while it counts and settles when it lands.
        var beat = value.GameObject.AddComponent<Beat>();
        beat.Text = value;
        beat.Swell = 0.12f;
        // Glints spray from the figure as it starts counting.
        var glints = new GameObject("Glints", row.Transform);
        glints.AddComponent<RectTransform>().Place(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(10, 10));
        var burst = LevelHud.Burst(glints, Gold, 22);
        burst.SortingLayer = ScreenLayers.Panels;
        burst.SortingOrder = 2;
        var caption = Widgets.Label(row.Transform, "Caption", "", 40, new Vector2(36, 0), new Vector2(RowWidth / 2, RowHeight), new Vector2(0, 0.5f));
        caption.RectTransform.Pivot = new Vector2(0, 0.5f);
        caption.Align = TextAlign.Left;
        caption.Color = UITheme.Subtle;
        caption.Localize(captionKey);
        return row;
    }

    /// <summary>A ribbon in an upper corner of the card, hidden until what it announces happens.</summary>
    private static GameObject Banner(Transform card, string name, string textKey, Vector2 position, Color top, Color bottom, Color edge)
    {
        var go = new GameObject(name, card);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, new Vector2(248, 66));
        var face = go.AddComponent<UIImage>();
        face.Color = top;
        face.BottomColor = bottom;
        face.CornerRadius = 33;
        face.Gloss = true;
        face.OutlineColor = edge;
        face.OutlineWidth = 5;
        face.ShadowColor = UITheme.Shadow;
        face.ShadowOffset = new Vector2(0, 8);
        face.RaycastTarget = false;
        var label = Widgets.Label(go.Transform, "Label", "", 30, Vector2.Zero, Vector2.Zero);
        label.RectTransform.Stretch(6);
        label.Localize(textKey);
        var pop = go.AddComponent<PopIn>();
        pop.Delay = 0.2f;
        go.SetActive(false);
        return go;
    }

    private static void RoundWithCaption(Transform card, string name, Picture icon, string captionKey, Vector2 position, ButtonStyle style, Action click)
    {
        PanelKit.Round(card, name, icon, position, 100, style).OnClick += click;
        PanelKit.Caption(card, captionKey, position + new Vector2(0, 78));
    }
}

/// <summary>
/// Grows its object out of nothing with a little overshoot each time it is shown, in real time, since the panels
/// that use it open over a stopped game.
/// </summary>
public sealed class PopIn : Component
{
    /// <summary>Seconds before it starts growing.</summary>
    public float Delay;

    public float Seconds = 0.35f;

    private float elapsed;

    /// <summary>How big the object is this far into the pop: nothing, then past full size, then settling at 1.</summary>
    public static float ScaleAt(float t)
    {
        if (t <= 0)
        {
            return 0;
        }
        if (t >= 1)
        {
            return 1;
        }
        // An ease-out with overshoot: the curve passes 1 and comes back.
        const float back = 2.2f;
        var u = t - 1;
        return 1 + (back + 1) * u * u * u + back * u * u;
    }

    protected override void OnEnable()
    {
        elapsed = 0;
        Apply();
    }

    protected override void LateUpdate()
    {
        elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        var s = ScaleAt((elapsed - Delay) / Seconds);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>Swells its object for a moment whenever the watched number changes: the continue offer's heartbeat.</summary>
public sealed class Beat : Component
{
    public UIText? Text;

    /// <summary>How much bigger than at rest it gets.</summary>
    public float Swell = 0.28f;

    private const float Seconds = 0.3f;
    private string shown = "";
    private float elapsed = Seconds;

    protected override void LateUpdate()
    {
        if (Text != null && !ReferenceEquals(Text.Text, shown))
        {
            shown = Text.Text;
            elapsed = 0;
        }
        elapsed += Time.UnscaledDeltaTime;
        var t = MathF.Min(elapsed / Seconds, 1);
        var s = 1 + Swell * (1 - t) * (1 - t);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>The pictures of the end-of-play panels, painted once.</summary>
internal static class EndArt
{
    private const int Size = 256;

    private static readonly Lazy<Picture> star = new(() => Painter.Paint("end-star", Size, Size, p => PaintStar(p, lit: true)));
    private static readonly Lazy<Picture> starSlot = new(() => Painter.Paint("end-star-slot", Size, Size, p => PaintStar(p, lit: false)));
    private static readonly Lazy<Picture> heart = new(() => Painter.Paint("end-heart", Size, Size, PaintHeart));
    private static readonly Lazy<Picture> clock = new(() => Painter.Paint("end-clock", Size, Size, PaintClock));

    public static Picture Star => star.Value;
    public static Picture StarSlot => starSlot.Value;
    public static Picture Heart => heart.Value;
    public static Picture Clock => clock.Value;

    private static void PaintStar(Painter p, bool lit)
    {
        var centre = new Vector2(Size / 2f, Size / 2f + 8);
        if (lit)
        {
            p.SoftShadow(centre + new Vector2(0, 12), new Vector2(96, 90), 18, Color.FromHex(0x000000, 110));
            FillStar(p, centre, 118, 52, Color.FromHex(0x8A3A00));
            FillStar(p, centre, 104, 45, Color.FromHex(0xFFB020));
            FillStar(p, centre - new Vector2(0, 10), 84, 36, Color.FromHex(0xFFD84A));
            // A shine on the upper left, as if the light came from above.
            FillStar(p, centre - new Vector2(14, 26), 40, 17, Color.FromHex(0xFFF6C8, 200));
        }
        else
        {
            FillStar(p, centre, 118, 52, Color.FromHex(0x0B0926, 170));
            FillStar(p, centre, 104, 45, Color.FromHex(0x2A2566, 200));
        }
    }

    /// <summary>A five-pointed star drawn as triangles round a pentagon, since its outline is not convex.</summary>
    internal static void FillStar(Painter p, Vector2 centre, float outer, float inner, Color color)
    {
        Span<Vector2> core = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            core[i] = StarPoint(centre, i * 2 + 1, inner);
        }
        p.FillPolygon(core, color);
        for (var i = 0; i < 5; i++)
        {
            p.FillPolygon([StarPoint(centre, i * 2 - 1, inner), StarPoint(centre, i * 2, outer), StarPoint(centre, i * 2 + 1, inner)], color);
        }
    }

    /// <summary>A corner of a five-pointed star, counted clockwise from its top tip: even ones are tips, odd ones the notches between.</summary>
    internal static Vector2 StarPoint(Vector2 centre, int index, float radius)
    {
        var a = -MathF.PI / 2 + index * MathF.PI / 5;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    private static void PaintHeart(Painter p)
    {
        // Two lobes and a point, darker edge first, then the body and a gleam.
        FillHeart(p, 0, Color.FromHex(0x6A0E33));
        FillHeart(p, 12, Color.FromHex(0xFF4F8B));
        p.Highlight(new Vector2(92, 92), new Vector2(26, 18), Color.FromHex(0xFFFFFF, 150));
        // The crack of a lost life.
        p.FillPolygon([new(128, 70), new(140, 70), new(120, 128), new(108, 128)], Color.FromHex(0x6A0E33));
        p.FillPolygon([new(108, 124), new(122, 124), new(146, 176), new(132, 176)], Color.FromHex(0x6A0E33));
    }

    private static void FillHeart(Painter p, float inset, Color color)
    {
        var r = 58 - inset;
        p.FillCircle(new Vector2(84, 96), r, color);
        p.FillCircle(new Vector2(172, 96), r, color);
        p.FillPolygon([new(30 + inset * 1.2f, 118), new(226 - inset * 1.2f, 118), new(128, 226 - inset * 1.6f)], color);
        p.FillPolygon([new(84, 60 + inset), new(172, 60 + inset), new(226 - inset * 1.2f, 118), new(30 + inset * 1.2f, 118)], color);
    }

    private static void PaintClock(Painter p)
    {
        var centre = new Vector2(128, 136);
        // The bells on top, the face and its ring, and the hands stopped at zero.
        p.FillCircle(new Vector2(70, 48), 30, Color.FromHex(0xD9402A));
        p.FillCircle(new Vector2(186, 48), 30, Color.FromHex(0xD9402A));
        p.FillCircle(centre, 104, Color.FromHex(0x6A1A0E));
        p.FillCircle(centre, 92, Color.FromHex(0xFFFFFF), Color.FromHex(0xD6D3F2));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            p.FillCircle(centre + dir * 74, i % 3 == 0 ? 7 : 4, Color.FromHex(0x3A3488));
        }
        Hand(p, centre, centre + new Vector2(0, -70), 7, Color.FromHex(0xD9402A));
        Hand(p, centre, centre + new Vector2(0, -46), 10, Color.FromHex(0x1E1A52));
        p.FillCircle(centre, 12, Color.FromHex(0x1E1A52));
    }

    private static void Hand(Painter p, Vector2 from, Vector2 to, float halfWidth, Color color)
    {
        var along = Vector2.Normalize(to - from);
        var across = new Vector2(-along.Y, along.X) * halfWidth;
        p.FillPolygon([from - across, to - across, to + across, from + across], color);
    }
}
