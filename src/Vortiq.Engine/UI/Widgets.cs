using System.Numerics;
using Vortiq.Engine.Localization;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.UI;

/// <summary>
/// Builds the interface's pieces in the shared arcade look: glossy rounded buttons with a soft shadow and a glowing
/// focus ring, switches, sliders, panels and labels. Positions are offsets from the anchor in the parent (its centre
/// unless given), in virtual pixels; the returned pieces can be adjusted further.
/// </summary>
public static class Widgets
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>An empty full-screen root for a screen's interface.</summary>
    public static GameObject Canvas(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>The dim over the stage behind an open panel; it also keeps presses from reaching what lies below.</summary>
    public static UIImage Backdrop(Transform? parent, string name = "Panel")
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<UIImage>();
        image.Color = UITheme.Backdrop;
        return image;
    }

    /// <summary>A card holding a screen's controls, with an optional title along its top.</summary>
    public static GameObject Panel(Transform? parent, string name, Vector2 size, string? title = null, Vector2 position = default)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(Centre, position, size);
        var face = go.AddComponent<UIImage>();
        face.Color = UITheme.PanelTop;
        face.BottomColor = UITheme.PanelBottom;
        face.CornerRadius = UITheme.PanelRadius;
        face.OutlineColor = UITheme.PanelEdge;
        face.OutlineWidth = 4;
        face.ShadowColor = UITheme.Shadow;
        face.ShadowOffset = new Vector2(0, 16);
        face.ShadowBlur = 30;
        face.Prepare();
        if (title != null)
        {
            var text = Label(go.Transform, "Title", title, UITheme.TitleFontSize, new Vector2(0, 36), new Vector2(size.X - 80, 90), new Vector2(0.5f, 0));
            text.Color = UITheme.Title;
        }
        return go;
    }

    /// <summary>A line of text with a dark outline, readable over anything.</summary>
    public static UIText Label(Transform? parent, string name, string text, float fontSize, Vector2 position, Vector2 size,
        Vector2? anchor = null)
    {
        var go = new GameObject(name, parent);
        var a = anchor ?? Centre;
        go.AddComponent<RectTransform>().Place(a, position, size);
        var label = go.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = UITheme.Text;
        label.OutlineColor = UITheme.TextOutline;
        label.OutlineWidth = MathF.Max(2, fontSize / 14);
        label.ShadowColor = UITheme.TextShadow;
        label.ShadowOffset = new Vector2(0, fontSize / 10);
        return label;
    }

    /// <summary>A glossy button with a text, or an icon when <paramref name="icon"/> is given (a round one if its size is square).</summary>
    public static Button Button(Transform? parent, string name, string text, Vector2 position, Vector2? size = null,
        ButtonStyle style = ButtonStyle.Primary, Picture? icon = null, Vector2? anchor = null)
    {
        var s = size ?? UITheme.ButtonSize;
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor ?? Centre, position, s, Centre);
        var (top, bottom, edge) = UITheme.ButtonColors(style);
        var face = go.AddComponent<UIImage>();
        face.Color = top;
        face.BottomColor = bottom;
        face.CornerRadius = MathF.Min(s.X, s.Y) * (s.X == s.Y ? 0.5f : 0.32f);
        face.Gloss = true;
        face.OutlineColor = edge;
        face.OutlineWidth = 5;
        face.ShadowColor = UITheme.Shadow;
        face.ShadowOffset = new Vector2(0, 9);
        face.ShadowBlur = 12;
        face.Prepare();
        var button = go.AddComponent<Button>();
        button.FocusFrame = FocusRing(go.Transform, face.CornerRadius);
        if (icon != null)
        {
            Icon(go.Transform, icon, UITheme.Text, MathF.Min(s.X, s.Y) * 0.62f);
        }
        if (text.Length > 0)
        {
            var label = Label(go.Transform, "Label", text, MathF.Min(UITheme.ButtonFontSize, s.Y * 0.42f), Vector2.Zero, Vector2.Zero);
            label.RectTransform.Stretch(12);
            label.ShadowColor = Color.Transparent;
        }
        return button;
    }

    /// <summary>An on/off switch with its label to the left: a track that lights up and a knob that slides.</summary>
    public static Toggle Switch(Transform? parent, string name, string text, Vector2 position, float width = 760)
    {
        var row = LabelledRow(parent, name, text, position, width, labelWidth: width - 200);

        var go = new GameObject(name, row);
        go.AddComponent<RectTransform>().Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(170, 80));
        Track(go, radius: 40, outline: 4);
        var toggle = go.AddComponent<Toggle>();
        toggle.FocusFrame = FocusRing(go.Transform, 40);

        var lit = new GameObject("On", go.Transform);
        lit.AddComponent<RectTransform>().Stretch(4);
        var litFace = lit.AddComponent<UIImage>();
        litFace.Color = UITheme.TrackOnTop;
        litFace.BottomColor = UITheme.TrackOnBottom;
        litFace.CornerRadius = 36;
        litFace.Gloss = true;
        litFace.RaycastTarget = false;
        litFace.Prepare();
        toggle.Graphic = litFace;

        var knobArea = new GameObject("KnobArea", go.Transform);
        knobArea.AddComponent<RectTransform>().Stretch(7);
        var knob = new GameObject("Knob", knobArea.Transform);
        var knobRect = knob.AddComponent<RectTransform>();
        knobRect.AnchorMin = new Vector2(0, 0);
        knobRect.AnchorMax = new Vector2(0, 1);
        knobRect.Pivot = new Vector2(0, 0.5f);
        knobRect.Size = new Vector2(66, 0);
        KnobFace(knob, radius: 33);
        toggle.Knob = knobRect;
        return toggle;
    }

    /// <summary>A slider with its label to the left: a dark track, a lit fill up to the value and a round handle.</summary>
    public static Slider Slider(Transform? parent, string name, string text, Vector2 position, float width = 760,
        float min = 0, float max = 1, float value = 0)
    {
        var row = LabelledRow(parent, name, text, position, width, labelWidth: 260);

        var go = new GameObject(name, row);
        go.AddComponent<RectTransform>().Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(width - 320, 36));
        Track(go, radius: 18, outline: 3);
        var slider = go.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.FocusFrame = FocusRing(go.Transform, 18);

        var fill = new GameObject("Fill", go.Transform);
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.Pivot = new Vector2(0, 0.5f);
        fillRect.Size = new Vector2(0, -8);
        fillRect.AnchoredPosition = new Vector2(4, 0);
        var fillFace = fill.AddComponent<UIImage>();
        fillFace.Color = UITheme.TrackOnTop;
        fillFace.BottomColor = UITheme.TrackOnBottom;
        fillFace.CornerRadius = 14;
        fillFace.RaycastTarget = false;
        slider.FillRect = fillRect;

        var handle = new GameObject("Handle", go.Transform);
        var handleRect = handle.AddComponent<RectTransform>();
        handleRect.AnchorMin = new Vector2(0, 0.5f);
        handleRect.AnchorMax = new Vector2(0, 0.5f);
        handleRect.Size = new Vector2(64, 64);
        KnobFace(handle, radius: 32);
        slider.HandleRect = handleRect;
        return slider;
    }

    /// <summary>A symbol centred in its parent.</summary>
    public static UIImage Icon(Transform? parent, Picture picture, Color color, float size, Vector2 position = default)
    {
        var go = new GameObject("Icon", parent);
        go.AddComponent<RectTransform>().Place(Centre, position, new Vector2(size));
        var image = go.AddComponent<UIImage>();
        image.Picture = picture;
        image.Color = color;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Shows <paramref name="key"/>'s text in the player's language on this label.</summary>
    public static LocalizedText Localize(this UIText text, string key)
    {
        var localized = LocalizedOf(text);
        localized.Key = key;
        return localized;
    }

    /// <summary>Shows <paramref name="value"/> on this label as the player's language writes numbers, and follows a change of it.</summary>
    public static LocalizedText LocalizeNumber(this UIText text, long value)
    {
        var localized = LocalizedOf(text);
        localized.Number = value;
        return localized;
    }

    // A label keeps one localizer, whether it shows a text or a number, so switching between them never leaves two.
    private static LocalizedText LocalizedOf(UIText text) =>
        text.GameObject.GetComponent<LocalizedText>() ?? text.GameObject.AddComponent<LocalizedText>();

    /// <summary>A gold glow around a control, shown while it has the focus.</summary>
    private static UIImage FocusRing(Transform parent, float radius)
    {
        var go = new GameObject("Focus", parent);
        go.AddComponent<RectTransform>().Stretch(-9);
        var ring = go.AddComponent<UIImage>();
        ring.Color = Color.Transparent;
        ring.CornerRadius = radius + 9;
        ring.OutlineColor = UITheme.Focus;
        ring.OutlineWidth = 6;
        ring.GlowColor = UITheme.FocusGlow;
        ring.GlowSize = 16;
        ring.RaycastTarget = false;
        ring.Enabled = false;
        ring.Prepare();
        return ring;
    }

    /// <summary>The row of a switch or a slider: its label on the left, the control to be put on the right.</summary>
    private static Transform LabelledRow(Transform? parent, string name, string text, Vector2 position, float width, float labelWidth)
    {
        var row = new GameObject(name + "Row", parent);
        row.AddComponent<RectTransform>().Place(Centre, position, new Vector2(width, 100));
        Label(row.Transform, "Label", text, UITheme.LabelFontSize, Vector2.Zero, new Vector2(labelWidth, 90), new Vector2(0, 0.5f))
            .Align = TextAlign.Left;
        return row.Transform;
    }

    /// <summary>The dark groove a switch's knob or a slider's handle moves along.</summary>
    private static void Track(GameObject go, float radius, float outline)
    {
        var track = go.AddComponent<UIImage>();
        track.Color = UITheme.TrackOff;
        track.CornerRadius = radius;
        track.OutlineColor = UITheme.TrackEdge;
        track.OutlineWidth = outline;
    }

    private static void KnobFace(GameObject go, float radius)
    {
        var face = go.AddComponent<UIImage>();
        face.Color = UITheme.Knob;
        face.BottomColor = UITheme.KnobBottom;
        face.CornerRadius = radius;
        face.Gloss = true;
        face.ShadowColor = UITheme.Shadow;
        face.ShadowOffset = new Vector2(0, 4);
        face.ShadowBlur = 8;
        face.RaycastTarget = false;
        face.Prepare();
    }
}
