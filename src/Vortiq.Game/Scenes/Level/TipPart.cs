/*
 * Assembles the tutorial tip card and wires it to a TipsHandler, which receives the tips' data and
 * the card's title, text, picture and figure. All the work happens in Connect, which reads the
 * pause panel controller and the HUD from the shared LevelContext. The finished card goes to the
 * pause panel controller at the end, along with the levels that have tips.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Player;

namespace Vortiq.Game.Scenes.Level;

/// <summary>
/// The tutorial tip card, built hidden among the level's panels: a ribbon with the tip's title, the picture in
/// its frame, the hero telling the tip with its text typed beside, and the close and skip buttons. The panels
/// learn which levels open with which tip from the tips' data.
/// </summary>
public sealed class TipPart : ILevelPart
{
    public const string TipName = "ToolTip";
    public const string CloseButton = "TipClose";
    public const string SkipButton = "TipSkip";

    private static readonly Vector2 CardSize = new(1540, 780);
    private static readonly Vector2 PictureSize = new(560, 380);
    private const float RibbonWidth = 960;

    /// <summary>
    /// Empty because the card needs the pause panel's parent and the HUD, which are read only in
    /// Connect.
    /// </summary>
    public void Build(LevelContext level)
    {
    }

    public void Connect(LevelContext level)
    {
        var panels = level.PausePanel;
        // The card becomes a sibling of the pause panel, so that panel must already exist and have
        // a parent; the null-forgiving marks check nothing at run time.
        var root = panels.Panel!.Transform.Parent!;
        var card = PanelKit.Card(root, TipName, TipsHandler.TitleKeyPrefix + "0", CardSize);
        var tips = card.AddComponent<TipsHandler>();
        tips.Panel = panels.Panel;
        tips.canvasUI = level.Hud;
        // This array and the next are filled from the same list in the same order, so one index
        // describes the same tip in both.
        tips.tutorials = level.Tips.Tips.Select(t => t.Picture).ToArray();
        tips.framed = level.Tips.Tips.Select(t => t.Framed).ToArray();
        var ribbon = card.Transform.Find("Ribbon")!.GameObject;
        // Tip titles run longer than a panel's one word.
        var ribbonRect = ribbon.GetComponent<RectTransform>()!;
        // Only the width changes; the height the card gave its ribbon is kept.
        ribbonRect.Size = ribbonRect.Size with { X = RibbonWidth };
        tips._toolTipTitle = ribbon.GetComponentInChildren<UIText>(true);

        var frameGo = new GameObject("Frame", card.Transform);
        // The extra 24 is twice the 12 passed to Stretch below: a frame of 584 by 404 leaves 12 on
        // each side of a 560 by 380 picture.
        frameGo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(-230, -50), PictureSize + new Vector2(24));
        var frame = frameGo.AddComponent<UIImage>();
        frame.Color = Color.FromHex(0xFFE066);
        frame.BottomColor = Color.FromHex(0xF2662E);
        frame.CornerRadius = 22;
        frame.ShadowColor = UITheme.Shadow;
        frame.ShadowOffset = new Vector2(0, 8);
        frame.RaycastTarget = false;
        var pictureGo = new GameObject("Picture", frameGo.Transform);
        pictureGo.AddComponent<RectTransform>().Stretch(12);
        tips._toolTipIMG = pictureGo.AddComponent<TipPicture>();
        tips._toolTipIMG.SortingOrder = 1;

        var text = Widgets.Label(card.Transform, "Text", "", 40, new Vector2(445, -95), new Vector2(520, 380));
        text.Wrap = true;
        text.Align = TextAlign.Left;
        text.VerticalAlign = VerticalAlign.Top;
        tips._toolTipText = text;

        var figure = PanelFigure.Place(card.Transform, HeroFigure.Boy, new Vector2(-640, 220), new Vector2(170, 320), "Idle");
        var teller = figure.GameObject;
        var talk = teller.AddComponent<Animator>();
        talk.Controller = HeroFigure.Controller;
        // Runs on unscaled time, so the hero keeps talking even when the game's time scale is
        // zero.
        talk.UnscaledTime = true;
        tips._character = figure;
        tips._talkingAnim = talk;

        var skip = PanelKit.Wide(card.Transform, SkipButton, "TIP_SKIP", PanelKit.Close, new Vector2(-170, 292));
        // Both buttons call the handler on this card, so their clicks need no further wiring.
        skip.OnClick += tips.SkipTutorials;
        var close = PanelKit.Wide(card.Transform, CloseButton, "TIP_CLOSE", FrontEndArt.Check, new Vector2(430, 292), ButtonStyle.Primary).AsDefault();
        close.OnClick += tips.closeTipTooltip;

        PanelKit.OnLayer(card, ScreenLayers.Panels);
        panels._toolTip = card;
        panels.TutLvl = level.Tips.Levels();
    }
}
