using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The pieces every level panel is made of, so pause, settings, ranking and the end-of-play panels look like one
/// family: a glossy card with a big title on a ribbon, wide buttons with an icon and a label, round icon buttons,
/// and switch rows. Texts are language keys; positions are offsets from the card's centre.
/// </summary>
public static class PanelKit
{
    /// <summary>The tag that marks the button taking the controller focus when its panel opens.</summary>
    public const string DefaultTag = "default";

    public static readonly Vector2 WideButton = new(560, 124);
    public const float RoundButton = 132;

    private const float RibbonHeight = 118;
    private static readonly Color RibbonTop = Color.FromHex(0xFF9A3C);
    private static readonly Color RibbonBottom = Color.FromHex(0xD9402A);
    private static readonly Color RibbonEdge = Color.FromHex(0x6A1A0E);
    private static readonly Color CardSheen = Color.FromHex(0xFFFFFF, 26);

    /// <summary>
    /// A hidden card of <paramref name="size"/> with its title on a ribbon across the top edge. The card is the
    /// panel: showing it shows everything on it.
    /// </summary>
    public static GameObject Card(Transform parent, string name, string titleKey, Vector2 size)
    {
        var card = Widgets.Panel(parent, name, size);
        // A soft band of light under the ribbon keeps the card from looking flat.
        var sheen = new GameObject("Sheen", card.Transform);
        sheen.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(size.X - 28, size.Y * 0.42f), new Vector2(0.5f, 0));
        var sheenFace = sheen.AddComponent<UIImage>();
        sheenFace.Color = CardSheen;
        sheenFace.BottomColor = Color.Transparent;
        sheenFace.CornerRadius = UITheme.PanelRadius - 10;
        sheenFace.RaycastTarget = false;

        var title = Ribbon(card.Transform, Vector2.Zero, new Vector2(MathF.Min(size.X - 120, 620), RibbonHeight), UITheme.TitleFontSize);
        title.Localize(titleKey);

        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// A glossy orange ribbon centred at <paramref name="position"/> from the top middle of its parent, with an empty
    /// title on it, which is returned.
    /// </summary>
    public static UIText Ribbon(Transform parent, Vector2 position, Vector2 size, float fontSize)
    {
        var ribbon = new GameObject("Ribbon", parent);
        ribbon.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0), position, size, new Vector2(0.5f, 0.5f));
        var face = ribbon.AddComponent<UIImage>();
        face.Color = RibbonTop;
        face.BottomColor = RibbonBottom;
        face.CornerRadius = size.Y / 2;
        face.Gloss = true;
        face.OutlineColor = RibbonEdge;
        face.OutlineWidth = 5;
        face.ShadowColor = UITheme.Shadow;
        face.ShadowOffset = new Vector2(0, 10);
        face.ShadowBlur = 14;
        face.RaycastTarget = false;
        var title = Widgets.Label(ribbon.Transform, "Title", "", fontSize, Vector2.Zero, Vector2.Zero);
        title.RectTransform.Stretch(8);
        // A long title ("LEVEL COMPLETE!") would run past the ribbon's rounded ends: it keeps to the straight part.
        title.RectTransform.Size = new Vector2(-size.Y * 0.6f, -16);
        title.ShrinkToFit = true;
        return title;
    }

    /// <summary>A wide glossy button with its icon on the left and its label beside it.</summary>
    public static Button Wide(Transform parent, string name, string labelKey, Picture icon, Vector2 position,
        ButtonStyle style = ButtonStyle.Secondary)
    {
        var button = Widgets.Button(parent, name, "", position, WideButton, style);
        var iconSize = WideButton.Y * 0.56f;
        Widgets.Icon(button.Transform, icon, UITheme.Text, iconSize, new Vector2(-WideButton.X / 2 + 30 + iconSize / 2, 0));
        var label = Widgets.Label(button.Transform, "Label", "", UITheme.ButtonFontSize + 4, Vector2.Zero, Vector2.Zero);
        label.RectTransform.Stretch(12);
        label.RectTransform.AnchoredPosition = new Vector2(iconSize / 2 + 10, 0);
        label.ShadowColor = Color.Transparent;
        label.Localize(labelKey);
        return button;
    }

    /// <summary>
    /// The wide button that leaves a card, CLOSE or BACK: it always points back with the left arrow, so the way out
    /// looks the same on every card and never like the way forward.
    /// </summary>
    public static Button Leave(Transform parent, string labelKey, Vector2 position) =>
        Wide(parent, LeaveButton, labelKey, Icons.ArrowLeft, position, ButtonStyle.Primary);

    /// <summary>The name of every card's way-out button.</summary>
    public const string LeaveButton = "Close";

    /// <summary>A round glossy button showing only an icon.</summary>
    public static Button Round(Transform parent, string name, Picture icon, Vector2 position, float size = RoundButton,
        ButtonStyle style = ButtonStyle.Secondary, Vector2? anchor = null) =>
        Widgets.Button(parent, name, "", position, new Vector2(size), style, icon, anchor);

    /// <summary>A labelled on/off switch across the card.</summary>
    public static Toggle SwitchRow(Transform parent, string name, string labelKey, Vector2 position, float width = 640) =>
        WithLabel(Widgets.Switch(parent, name, "", position, width), labelKey);

    /// <summary>Gives a switch or a slider the text of <paramref name="labelKey"/> on its row, a little larger than the row's own.</summary>
    public static T WithLabel<T>(T control, string labelKey) where T : Selectable
    {
        var label = RowLabel(control);
        label.FontSize = UITheme.LabelFontSize + 6;
        label.Localize(labelKey);
        return control;
    }

    /// <summary>The label beside a switch or a slider, on the row the control stands in.</summary>
    public static UIText RowLabel(Selectable control) => control.Transform.Parent!.Find("Label")!.GameObject.GetComponent<UIText>()!;

    /// <summary>A small caption under a round button.</summary>
    public static UIText Caption(Transform parent, string textKey, Vector2 position)
    {
        var label = Widgets.Label(parent, "Caption", "", 30, position, new Vector2(220, 44));
        label.Color = UITheme.Subtle;
        label.Localize(textKey);
        return label;
    }

    /// <summary>Marks the button that takes the controller focus when its panel opens.</summary>
    public static Button AsDefault(this Button button)
    {
        button.GameObject.Tag = DefaultTag;
        return button;
    }

    /// <summary>
    /// Up and down walk the controls in the order given, whatever their sideways places: a switch sits at the right
    /// end of its row, and the nearest-in-line rule would otherwise skip from a centred button past the row above.
    /// </summary>
    public static void Column(params Selectable[] controls)
    {
        for (var i = 1; i < controls.Length; i++)
        {
            controls[i].SelectOnUp = controls[i - 1];
            controls[i - 1].SelectOnDown = controls[i];
        }
    }

    /// <summary>
    /// Puts every element under <paramref name="root"/>, hidden ones too, on one drawing layer, and at one place in
    /// it when <paramref name="order"/> is given.
    /// </summary>
    public static void OnLayer(GameObject root, int layer, int? order = null)
    {
        var elements = new List<UIElement>();
        root.GetComponentsInChildren(elements, includeInactive: true);
        foreach (var element in elements)
        {
            element.SortingLayer = layer;
            if (order is { } place)
            {
                element.SortingOrder = place;
            }
        }
    }

    /// <summary>The trophy of the achievements button.</summary>
    public static Picture Trophy => trophy.Value;

    /// <summary>The podium of the leaderboard button.</summary>
    public static Picture Podium => podium.Value;

    /// <summary>The cross of a close button.</summary>
    public static Picture Close => close.Value;

    private const int IconSize = 128;
    private static readonly Color Ink = Color.White;
    private static readonly Lazy<Picture> trophy = new(() => Painter.Paint("icon-trophy", IconSize, IconSize, PaintTrophy));
    private static readonly Lazy<Picture> podium = new(() => Painter.Paint("icon-podium", IconSize, IconSize, PaintPodium));
    private static readonly Lazy<Picture> close = new(() => Painter.Paint("icon-close", IconSize, IconSize, PaintClose));

    private static void PaintTrophy(Painter p)
    {
        // The cup, its handles, the stem and the base.
        p.FillPolygon([new(30, 18), new(98, 18), new(92, 58), new(64, 78), new(36, 58)], Ink);
        p.Outline(new Vector2(28, 38), 16, 7, Ink);
        p.Outline(new Vector2(100, 38), 16, 7, Ink);
        p.FillRoundedRect(new Rect(56, 72, 16, 22), 3, Ink);
        p.FillRoundedRect(new Rect(38, 92, 52, 16), 5, Ink);
    }

    private static void PaintPodium(Painter p)
    {
        p.FillRoundedRect(new Rect(46, 58, 36, 56), 5, Ink);
        p.FillRoundedRect(new Rect(10, 76, 34, 38), 5, Ink);
        p.FillRoundedRect(new Rect(84, 88, 34, 26), 5, Ink);
        // A star over the winner's step, one point at a time, since its outline is not convex.
        var centre = new Vector2(64, 30);
        for (var i = 0; i < 5; i++)
        {
            var tip = EndArt.StarPoint(centre, i * 2, 24);
            p.FillPolygon([centre, EndArt.StarPoint(centre, i * 2 - 1, 10), tip], Ink);
            p.FillPolygon([centre, tip, EndArt.StarPoint(centre, i * 2 + 1, 10)], Ink);
        }
    }

    private static void PaintClose(Painter p)
    {
        Bar(p, new Vector2(30, 30), new Vector2(98, 98), 11);
        Bar(p, new Vector2(98, 30), new Vector2(30, 98), 11);
    }

    private static void Bar(Painter p, Vector2 from, Vector2 to, float halfWidth)
    {
        var along = Vector2.Normalize(to - from);
        var across = new Vector2(-along.Y, along.X) * halfWidth;
        p.FillPolygon([from - across, to - across, to + across, from + across], Ink);
    }
}
