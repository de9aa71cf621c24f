using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Score;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Scenes;

/// <summary>
/// Builds a level's HUD, the object "CanvasLevel": a bar over the stage with the score, the level title, the timer
/// and the lives; the stage banner and the big count-down digits; and the score pop-up that appears where points
/// are earned. Panels opened over the level draw above it (<see cref="ScreenLayers"/>).
/// </summary>
public static class LevelHud
{
    public const float BarHeight = 82;

    /// <summary>Pixels per world unit of the level's camera, so the HUD's glints match the stage's.</summary>
    private const float PixelsPerUnit = 67.5f;

    // Draw order inside the HUD, back to front.
    private const int DimOrder = 0;
    private const int BarOrder = 1;
    private const int BurstOrder = 2;
    private const int BannerOrder = 3;
    private const int DigitsOrder = 4;

    private const float ValueSize = 46;
    private const float CaptionSize = 26;
    private const float DigitSize = 260;

    private static readonly Color BarTop = Color.FromHex(0x150E33, 240);
    private static readonly Color BarBottom = Color.FromHex(0x2B1C55, 240);
    private static readonly Color BarEdge = Color.FromHex(0x8C6BFF, 150);
    private static readonly Color WellColor = Color.FromHex(0x07041A, 150);
    private static readonly Color Caption = Color.FromHex(0xB9A6E8);
    private static readonly Color Value = Color.FromHex(0xFFF3C4);
    private static readonly Color Ink = Color.FromHex(0x24163F);
    private static readonly Color Gold = Color.FromHex(0xFFE14D);
    private static readonly Color DeepBrown = Color.FromHex(0x6B2A00);
    private static readonly Color BannerTop = Color.FromHex(0x8A4DFF);
    private static readonly Color BannerBottom = Color.FromHex(0x3B1896);

    /// <summary>
    /// Builds the HUD of level <paramref name="level"/> whose time limit is <paramref name="timeLimit"/> seconds, and
    /// gives the level's score keeping its score and lives boxes.
    /// </summary>
    public static CanvasController Build(int level, int timeLimit, ScoreHandler? score = null)
    {
        var root = new GameObject("CanvasLevel");
        root.AddComponent<RectTransform>().Stretch();
        var hud = root.AddComponent<CanvasController>();

        hud.panel = BuildDim(root.Transform);
        var (scoreBox, livesBox) = BuildBar(root.Transform, hud, level, timeLimit);
        if (score != null)
        {
            score.ScoreGameObject = scoreBox;
            score.lifesGameObject = livesBox;
        }
        BuildBanner(root.Transform, hud, level);
        BuildCountDown(root.Transform, hud);
        BuildScorePopUp(root.Transform, hud);
        return hud;
    }

    private static GameObject BuildDim(Transform parent)
    {
        var dim = Element("panel", parent).Stretch();
        var image = dim.GameObject.AddComponent<UIImage>();
        image.Color = Color.Black.WithAlpha(0.5f);
        image.RaycastTarget = false;
        Order(dim.GameObject, DimOrder);
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    private static (GameObject Score, GameObject Lives) BuildBar(Transform parent, CanvasController hud, int level, int timeLimit)
    {
        var bar = Element("TopBar", parent);
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = Vector2.Zero;
        bar.Size = new Vector2(0, BarHeight);
        var strip = bar.GameObject.AddComponent<UIImage>();
        strip.Color = BarTop;
        strip.BottomColor = BarBottom;
        strip.RaycastTarget = false;
        var edge = Element("Edge", bar.Transform);
        edge.AnchorMin = new Vector2(0, 1);
        edge.AnchorMax = Vector2.One;
        edge.Pivot = new Vector2(0.5f, 1);
        edge.Size = new Vector2(0, 3);
        edge.GameObject.AddComponent<UIImage>().Color = BarEdge;

        hud.ScoreText = BuildScore(bar.Transform);
        BuildTitle(bar.Transform, level);
        hud.Timer = BuildTimer(bar.Transform, timeLimit);
        var lives = BuildLives(bar.Transform, hud);
        BuildCurrentWeapon(bar.Transform);
        Order(bar.GameObject, BarOrder);
        // The bursts of a score, a life or extra time spray over the bar's boxes.
        var effects = new List<ParticleSystem>();
        bar.GameObject.GetComponentsInChildren(effects, includeInactive: true);
        foreach (var effect in effects)
        {
            effect.SortingOrder = BurstOrder;
        }
        return (hud.ScoreText.Transform.Parent!.GameObject, lives);
    }

    /// <summary>The score box; its first text is the score, which the score keeping finds there.</summary>
    private static UIText BuildScore(Transform bar)
    {
        var box = Element("Score", bar).Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(400, 60));
        Well(box.GameObject);
        var value = Text("Value", box.Transform, "0", ValueSize, Value, TextAlign.Right);
        value.RectTransform.Stretch();
        value.RectTransform.Size = new Vector2(-44, 0);
        value.OutlineColor = Ink;
        var caption = Text("Caption", box.Transform, Localized("SCORE"), CaptionSize, Caption, TextAlign.Left);
        caption.RectTransform.Stretch();
        caption.RectTransform.Size = new Vector2(-44, 0);
        var glints = Element("Effect", box.Transform).Place(new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(10, 10));
        Burst(glints.GameObject, Gold, 14);
        return value;
    }

    private static void BuildTitle(Transform bar, int level)
    {
        var title = Text("LevelTitle", bar, CanvasController.LevelTitle(GameEngine.Current, level), 40, Value, TextAlign.Right);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150, 0), new Vector2(420, 60), new Vector2(1, 0.5f));
        title.ShadowColor = Color.Black.WithAlpha(0.5f);
        title.ShadowOffset = new Vector2(0, 3);
    }

    /// <summary>
    /// The timer: a red pill under a cream face. The warning blinks the face away, so the pill flashes red while
    /// the digits, outlined in white, stay readable on both.
    /// </summary>
    private static GameObject BuildTimer(Transform bar, int timeLimit)
    {
        var size = new Vector2(250, 64);
        var timer = Element("Timer", bar).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var alarm = timer.GameObject.AddComponent<UIImage>();
        alarm.Color = Color.FromHex(0xFF5252);
        alarm.BottomColor = Color.FromHex(0xB0001A);
        alarm.CornerRadius = size.Y / 2;
        alarm.OutlineColor = Ink;
        alarm.OutlineWidth = 3;
        alarm.RaycastTarget = false;
        Burst(Element("Effect", timer.Transform).Stretch().GameObject, Color.FromHex(0x7CFFB2), 24);

        var face = Element("Face", timer.Transform).Stretch();
        var cream = face.GameObject.AddComponent<UIImage>();
        cream.Color = Color.FromHex(0xFFFBEA);
        cream.BottomColor = Color.FromHex(0xFFD37A);
        cream.CornerRadius = size.Y / 2;
        cream.OutlineColor = Ink;
        cream.OutlineWidth = 3;
        cream.RaycastTarget = false;
        Shine(face.Transform, size.Y);
        var blink = face.GameObject.AddComponent<Animator>();
        blink.UnscaledTime = true;
        blink.Controller = Flicker(new MotionClip(0.7f, alpha: MotionChannel.Smooth(0, 1, 0.3f, 0, 0.45f, 0, 0.7f, 1)));

        var clock = Element("Clock", timer.Transform).Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(50, 50), new Vector2(0, 0.5f));
        clock.GameObject.AddComponent<UIImage>().Picture = HudArt.Clock;
        var text = Text("Text", timer.Transform, LevelTimer.Display(timeLimit), ValueSize, Ink, TextAlign.Center);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(26, 1), new Vector2(170, 60));
        text.OutlineColor = Color.White;
        text.OutlineWidth = 2.5f;

        timer.GameObject.AddComponent<LevelTimer>().m_TimerText = text;
        return timer.GameObject;
    }

    /// <summary>The current-weapon display, tagged "current": a round well right of the lives with the running power-up's picture.</summary>
    private static void BuildCurrentWeapon(Transform bar)
    {
        var box = Element("Current", bar).Place(new Vector2(0.5f, 0.5f), new Vector2(318, 0), new Vector2(68, 68), new Vector2(0, 0.5f));
        box.GameObject.Tag = "current";
        var picture = Element("Picture", box.Transform).Stretch();
        var image = picture.GameObject.AddComponent<UIImage>();
        image.RaycastTarget = false;
        var sparkles = Element("Effect", box.Transform).Stretch();
        var display = box.GameObject.AddComponent<CurrentController>();
        display.Bubbles = PowerUpArt.Pictures;
        display.currentImg = image;
        display.particles = Burst(sparkles.GameObject, Gold, 20);
        display.particles.Loop = true;
        display.particles.Rate = 18;
    }

    /// <summary>The lives box: the effect of a gained life first, then the heart that beats on the last life, then the count.</summary>
    private static GameObject BuildLives(Transform bar, CanvasController hud)
    {
        var box = Element("Lives", bar).Place(new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(150, 60), new Vector2(0, 0.5f));
        Well(box.GameObject);
        var effect = Element("Effect", box.Transform).Place(new Vector2(0, 0.5f), new Vector2(37, 0), new Vector2(10, 10));
        hud._lifeEffectParticles = Burst(effect.GameObject, Color.FromHex(0xFF6F9A), 26);
        var heart = Element("Heart", box.Transform).Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(54, 54), new Vector2(0, 0.5f));
        heart.GameObject.AddComponent<UIImage>().Picture = HudArt.Heart;
        var beat = heart.GameObject.AddComponent<Animator>();
        beat.UnscaledTime = true;
        beat.Controller = Flicker(new MotionClip(0.8f, scale: MotionChannel.Smooth(0, 1, 0.12f, 1.28f, 0.24f, 1, 0.36f, 1.18f, 0.5f, 1, 0.8f, 1)));
        var count = Text("Count", box.Transform, "", ValueSize, Value, TextAlign.Center);
        count.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(80, 60), new Vector2(1, 0.5f));
        count.OutlineColor = Ink;
        count.GameObject.AddComponent<TotalPlyerTextController>();
        return box.GameObject;
    }

    /// <summary>
    /// The stage banner: an edge, the label, and the burst of a final round, in that order, since the count-down
    /// shows the third child at a final round's first start.
    /// </summary>
    private static void BuildBanner(Transform parent, CanvasController hud, int level)
    {
        var size = new Vector2(1000, 176);
        var stage = Element("Stage", parent).Place(new Vector2(0.5f, 0.36f), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        var ribbon = stage.GameObject.AddComponent<UIImage>();
        ribbon.Color = BannerTop;
        ribbon.BottomColor = BannerBottom;
        ribbon.CornerRadius = size.Y / 2;
        ribbon.OutlineColor = Color.White.WithAlpha(0.85f);
        ribbon.OutlineWidth = 5;
        ribbon.ShadowColor = Color.Black.WithAlpha(0.5f);
        ribbon.ShadowOffset = new Vector2(0, 14);
        ribbon.ShadowBlur = 26;
        ribbon.RaycastTarget = false;

        var trim = Element("Trim", stage.Transform).Stretch(12);
        var inner = trim.GameObject.AddComponent<UIImage>();
        inner.Color = Color.Transparent;
        inner.CornerRadius = size.Y / 2 - 12;
        inner.OutlineColor = Gold.WithAlpha(0.7f);
        inner.OutlineWidth = 3;
        inner.RaycastTarget = false;
        Shine(trim.Transform, size.Y - 24);

        var label = Text("StageLabel", stage.Transform, CanvasController.LevelTitle(GameEngine.Current, level), CanvasController.StageLabelFontSize, Color.White, TextAlign.Center);
        // The words keep to the ribbon's straight middle, clear of its round ends, and shrink where a language's
        // banner ("¡Tiempo congelado!") would run past them.
        label.RectTransform.Stretch().Size = new Vector2(-size.Y, 0);
        label.ShrinkToFit = true;
        label.OutlineColor = Color.FromHex(0x1E0A5C);
        label.OutlineWidth = 5;
        label.ShadowColor = Color.Black.WithAlpha(0.45f);
        label.ShadowOffset = new Vector2(0, 7);
        Pop(label.GameObject, label);

        var burst = Element("FinalRound", stage.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 600));
        var rays = burst.GameObject.AddComponent<UIImage>();
        rays.Picture = HudArt.Burst;
        rays.RaycastTarget = false;

        Order(stage.GameObject, BannerOrder);
        Order(burst.GameObject, BurstOrder);
        burst.GameObject.SetActive(false);
        hud.Stage = stage.GameObject;
        hud.StageLabel = label.GameObject;
    }

    private static void BuildCountDown(Transform parent, CanvasController hud)
    {
        var digits = Text("CountDownText", parent, "", DigitSize, Gold, TextAlign.Center);
        digits.RectTransform.Place(new Vector2(0.5f, 0.63f), Vector2.Zero, new Vector2(900, 320));
        digits.OutlineColor = DeepBrown;
        digits.OutlineWidth = 10;
        digits.ShadowColor = Color.Black.WithAlpha(0.55f);
        digits.ShadowOffset = new Vector2(0, 14);
        Pop(digits.GameObject, digits);
        Order(digits.GameObject, DigitsOrder);
        hud.CountDownText = digits.GameObject;
        hud._countDownText = digits;
    }

    private static void BuildScorePopUp(Transform parent, CanvasController hud)
    {
        // Small and sitting above the spot, so the bubbles just split there stay in sight as it rises away.
        var popUp = Element("ScorePopUp", parent).Place(Vector2.Zero, Vector2.Zero, new Vector2(150, 64), new Vector2(0.5f, 1));
        var image = popUp.GameObject.AddComponent<UIImage>();
        image.Picture = HudArt.Scores(parent.GameObject.Engine.Localization)[^1];
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var animator = popUp.GameObject.AddComponent<Animator>();
        var appear = new MotionClip(0.9f,
            scale: MotionChannel.Smooth(0, 0.4f, 0.1f, 1.1f, 0.2f, 1, 0.9f, 0.85f),
            alpha: MotionChannel.Smooth(0, 0, 0.06f, 1, 0.45f, 1, 0.9f, 0));
        animator.Controller = new AnimatorController(
            new Dictionary<string, AnimatorParameterKind> { ["Appear"] = AnimatorParameterKind.Trigger },
            [
                new AnimatorState("Hidden") { Motion = new MotionClip(0.1f, alpha: MotionChannel.Smooth(0, 0)) },
                new AnimatorState("Appear") { Motion = appear, Loop = false },
            ],
            "Hidden",
            [
                new AnimatorTransition(null, "Appear", [new AnimatorCondition("Appear", ConditionMode.If)]) { ToSelf = true },
                new AnimatorTransition("Appear", "Hidden", []) { ExitTime = 1 },
            ]);
        popUp.GameObject.AddComponent<ScorePopUpAnchor>();
        Order(popUp.GameObject, BarOrder);
        hud._scores = HudArt.Scores(parent.GameObject.Engine.Localization);
        hud._scorePrint = popUp.GameObject;
    }

    /// <summary>A one-shot spray of glints from an interface element, in real time, drawn over the interface.</summary>
    internal static ParticleSystem Burst(GameObject go, Color color, int count)
    {
        var ps = ParticlePresets.Sparkle(go.AddComponent<ParticleSystem>(), color);
        ps.Loop = false;
        ps.Rate = 0;
        ps.Duration = 0.7f;
        ps.Bursts = [new ParticleBurst(0, count)];
        ps.StartSpeed = new FloatRange(1.5f, 4f);
        ps.StartLifetime = new FloatRange(0.35f, 0.8f);
        ps.Spread = 360;
        ps.ShapeRadius = 0.25f;
        ps.Gravity = new Vector2(0, -3);
        ps.Drag = 1.5f;
        ps.UnscaledTime = true;
        ps.ScreenPixelsPerUnit = PixelsPerUnit;
        return ps;
    }

    /// <summary>A state machine that plays <paramref name="motion"/> in a loop while the bool "Flick" is set.</summary>
    private static AnimatorController Flicker(MotionClip motion) => new(
        new Dictionary<string, AnimatorParameterKind> { ["Flick"] = AnimatorParameterKind.Bool },
        [new AnimatorState("Idle"), new AnimatorState("Flick") { Motion = motion }],
        "Idle",
        [
            new AnimatorTransition("Idle", "Flick", [new AnimatorCondition("Flick", ConditionMode.If)]),
            new AnimatorTransition("Flick", "Idle", [new AnimatorCondition("Flick", ConditionMode.IfNot)]),
        ]);

    /// <summary>New texts land with a bounce, in real time, since the count-down runs while the game stands still.</summary>
    private static void Pop(GameObject go, UIText text)
    {
        var animator = go.AddComponent<Animator>();
        animator.UnscaledTime = true;
        var pop = new MotionClip(0.32f,
            scale: MotionChannel.Smooth(0, 1.7f, 0.13f, 0.92f, 0.22f, 1.05f, 0.32f, 1),
            alpha: MotionChannel.Smooth(0, 0, 0.08f, 1, 0.32f, 1));
        animator.Controller = new AnimatorController(
            new Dictionary<string, AnimatorParameterKind>(),
            [new AnimatorState("Rest"), new AnimatorState("Pop") { Motion = pop, Loop = false }],
            "Rest",
            []);
        var trigger = go.AddComponent<TextPop>();
        trigger.Text = text;
        trigger.Animator = animator;
    }

    private static RectTransform Element(string name, Transform parent) => new GameObject(name, parent).AddComponent<RectTransform>();

    private static UIText Text(string name, Transform parent, string text, float size, Color color, TextAlign align)
    {
        var ui = new GameObject(name, parent).AddComponent<UIText>();
        ui.Text = text;
        ui.FontSize = size;
        ui.Color = color;
        ui.Align = align;
        return ui;
    }

    /// <summary>
    /// The sheen on the upper half of a pill of height <paramref name="height"/>, kept inside its rounded ends.
    /// </summary>
    private static void Shine(Transform pill, float height)
    {
        var shine = Element("Shine", pill);
        shine.AnchorMin = Vector2.Zero;
        shine.AnchorMax = new Vector2(1, 0);
        shine.Pivot = new Vector2(0.5f, 0);
        shine.AnchoredPosition = new Vector2(0, height * 0.08f);
        shine.Size = new Vector2(-height * 0.8f, height * 0.42f);
        var image = shine.GameObject.AddComponent<UIImage>();
        image.Color = Color.White.WithAlpha(0.42f);
        image.BottomColor = Color.White.WithAlpha(0.04f);
        image.CornerRadius = height * 0.21f;
        image.RaycastTarget = false;
    }

    /// <summary>The dark, rounded well a value sits in on the bar.</summary>
    private static void Well(GameObject go)
    {
        var image = go.AddComponent<UIImage>();
        image.Color = WellColor;
        image.CornerRadius = 30;
        image.OutlineColor = BarEdge.WithAlpha(0.35f);
        image.OutlineWidth = 2;
        image.RaycastTarget = false;
    }

    private static string Localized(string key) => GameEngine.Current.Localization.Get(key);

    /// <summary>Every element under <paramref name="go"/> draws at <paramref name="order"/> on the HUD's layer.</summary>
    private static void Order(GameObject go, int order)
    {
        var elements = new List<Renderer>();
        go.GetComponentsInChildren(elements, includeInactive: true);
        foreach (var element in elements)
        {
            element.SortingLayer = ScreenLayers.Base;
            element.SortingOrder = order;
        }
    }
}
