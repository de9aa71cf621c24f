using System.Collections.Concurrent;
using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.UI;

/// <summary>
/// A filled rectangle or a picture: panels, button faces, icons, bars. Rounded corners, a vertical gradient, a gloss
/// on the upper half, an outline and a soft drop shadow give the arcade look; a fully transparent image draws
/// nothing and can still take pointer presses (a touch area).
/// </summary>
public sealed class UIImage : UIElement
{
    private SkinKey skinKey;
    private Skin? skin;
    private Vector2 restSize;

    public UIImage() => RaycastTarget = true;

    /// <summary>The fill, or the top of the gradient; multiplies a picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The bottom of a vertical gradient; null fills flat.</summary>
    public Color? BottomColor { get; set; }

    public float CornerRadius { get; set; }
    public Color OutlineColor { get; set; } = Color.Transparent;
    public float OutlineWidth { get; set; }

    /// <summary>A light sheen over the upper half, as on a glossy arcade button.</summary>
    public bool Gloss { get; set; }

    public Color ShadowColor { get; set; } = Color.Transparent;

    /// <summary>Where the shadow falls, in pixels (Y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 8);

    public float ShadowBlur { get; set; } = 14;

    /// <summary>A soft halo along the outline, both sides: the glow of a focused control.</summary>
    public Color GlowColor { get; set; } = Color.Transparent;

    public float GlowSize { get; set; } = 14;

    /// <summary>Drawn over the rectangle instead of the fill, multiplied by <see cref="Color"/>.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Keeps the picture's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Draw(ICanvas canvas)
    {
        var rect = RectTransform.ScreenRect;
        if (Picture != null)
        {
            canvas.DrawPicture(Picture, PreserveAspect ? Fit(rect, Picture) : rect, Color * Tint);
            return;
        }
        if (BottomColor != null || Gloss || ShadowColor.A > 0 || GlowColor.A > 0)
        {
            DrawSkin(canvas, rect);
            return;
        }
        var fill = Color * Tint;
        if (fill.A > 0)
        {
            if (CornerRadius > 0) canvas.FillRoundedRect(rect, CornerRadius * RectTransform.Scale, fill);
            else canvas.FillRect(rect, fill);
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            canvas.StrokeRoundedRect(rect, CornerRadius * RectTransform.Scale, OutlineWidth * RectTransform.Scale, OutlineColor * Tint);
        }
    }

    /// <summary>Settles this image's look at its resting size; its pictures are painted when first drawn.</summary>
    internal void Prepare()
    {
        var rest = RectTransform.RestRect;
        restSize = new Vector2(MathF.Round(rest.Width), MathF.Round(rest.Height));
        var key = SkinKeyFor(restSize);
        if (key.Width > 0 && key.Height > 0 && (skin == null || key != skinKey))
        {
            skinKey = key;
            skin = Skins.GetOrAdd(key, static k => Paint((SkinKey)k));
        }
    }

    /// <summary>
    /// Gradients, gloss and shadows are painted once into pictures at the element's resting size and stretched to
    /// its current size, so a button swelling on focus costs nothing. A wide shape is painted narrow, only its two
    /// ends and a one-pixel middle that is stretched between them, since the look does not change along its width.
    /// </summary>
    private void DrawSkin(ICanvas canvas, Rect rect)
    {
        Prepare();
        if (skin == null) return;
        var key = skinKey;
        if (restSize.X <= 0 || restSize.Y <= 0) return;
        var kx = rect.Width / restSize.X;
        var ky = rect.Height / restSize.Y;
        var pad = key.Padding;
        var top = rect.Y - pad * ky;
        var height = (restSize.Y + 2 * pad) * ky;
        var left = rect.X - pad * kx;
        var right = rect.Right + pad * kx;
        if (skin.Middle == null)
        {
            canvas.DrawPicture(skin.Whole, new Rect(left, top, right - left, height), Tint);
            return;
        }
        // Shared edges come from the same numbers, so the three pieces meet without a seam.
        var capWidth = (pad + key.Cap) * kx;
        var middleLeft = left + capWidth;
        var middleRight = right - capWidth;
        canvas.DrawPicture(skin.Whole, new Rect(left, top, capWidth, height), Tint);
        canvas.DrawPicture(skin.Middle, new Rect(middleLeft, top, middleRight - middleLeft, height), Tint);
        canvas.DrawPicture(skin.Right!, new Rect(middleRight, top, right - middleRight, height), Tint);
    }

    private SkinKey SkinKeyFor(Vector2 size)
    {
        var key = new SkinKey((int)size.X, (int)size.Y, CornerRadius, Color, BottomColor ?? Color, Gloss, OutlineColor,
            OutlineWidth, ShadowColor, ShadowOffset, ShadowBlur, GlowColor, GlowSize);
        // Every width that is painted in pieces looks the same, so they share one skin (a bar filling up, buttons in a row).
        return key.Width > 2 * key.Cap + 1 ? key with { Width = 2 * key.Cap + 2 } : key;
    }

    // Keyed by the look boxed: a map from objects to objects runs on code the framework ships compiled, where a
    // struct key would have the whole concurrent map compiled afresh as every game starts. A look is boxed only
    // when an image settles a new one, never per frame.
    private static readonly ConcurrentDictionary<object, Skin> Skins = new();

    /// <summary>A painted look: whole, or for a wide shape its left end (in <see cref="Whole"/>), middle column and right end.</summary>
    private sealed record Skin(Picture Whole, Picture? Middle, Picture? Right);

    private static Skin Paint(SkinKey k)
    {
        var pad = k.Padding;
        var name = $"ui-skin-{k.Width}x{k.Height}";
        var sliced = k.Width > 2 * k.Cap + 1;
        var width = sliced ? 2 * k.Cap + 1 : k.Width;
        var painted = Painter.Paint(name, width + 2 * pad, k.Height + 2 * pad, p => PaintLook(p, k, new Rect(pad, pad, width, k.Height)));
        if (!sliced)
        {
            return new Skin(painted, null, null);
        }
        var capWidth = pad + k.Cap;
        return new Skin(Columns(painted, name + "-left", 0, capWidth), Columns(painted, name + "-middle", capWidth, 1),
            Columns(painted, name + "-right", capWidth + 1, capWidth));
    }

    private static void PaintLook(Painter p, SkinKey k, Rect body)
    {
        if (k.Shadow.A > 0)
        {
            p.SoftShadow(body with { X = body.X + k.ShadowOffset.X, Y = body.Y + k.ShadowOffset.Y }, k.Radius, k.ShadowBlur, k.Shadow);
        }
        p.FillRoundedRect(body, k.Radius, k.Top, k.Bottom);
        if (k.Gloss && k.Radius * 2 >= MathF.Min(k.Width, k.Height) && Math.Abs(k.Width - k.Height) <= 1)
        {
            // A round face shines like a ball: an oval light high up.
            p.Highlight(new Vector2(body.Center.X, body.Y + body.Height * 0.28f), new Vector2(body.Width * 0.34f, body.Height * 0.2f),
                Color.White.WithAlpha(0.5f));
        }
        else if (k.Gloss)
        {
            var radius = MathF.Min(MathF.Max(0, k.Radius - k.GlossInset), MathF.Min(body.Width, body.Height) / 2);
            var height = body.Height * 0.46f;
            // A sheen lower than the corners are round is narrowed, so it stays inside them (a round pad's gloss).
            var side = k.GlossInset + MathF.Max(0, radius - height / 2);
            var sheen = new Rect(body.X + side, body.Y + k.GlossInset, body.Width - 2 * side, height);
            p.FillRoundedRect(sheen, MathF.Min(radius, height / 2), Color.White.WithAlpha(0.38f), Color.White.WithAlpha(0.04f));
        }
        var half = k.OutlineWidth / 2;
        var edge = new Rect(body.X + half, body.Y + half, body.Width - k.OutlineWidth, body.Height - k.OutlineWidth);
        var edgeRadius = MathF.Max(0, k.Radius - half);
        var strokes = new List<(float, Color)>();
        if (k.Glow.A > 0)
        {
            // Nested strokes, widest first, add up to a halo that is brightest on the edge.
            const int layers = 7;
            for (var i = 0; i < layers; i++)
            {
                var width = k.OutlineWidth + 2 * k.GlowSize * (1 - (float)i / layers);
                strokes.Add((width, k.Glow.WithAlpha(k.Glow.A / 255f / layers * 1.6f)));
            }
        }
        if (k.OutlineWidth > 0 && k.Outline.A > 0)
        {
            strokes.Add((k.OutlineWidth, k.Outline));
        }
        p.StrokeRoundedRect(edge, edgeRadius, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(strokes));
    }

    private static Picture Columns(Picture source, string name, int from, int count) => new(name, count, source.Height, part =>
    {
        var (whole, pixels) = (source.Pixels, part.Pixels);
        for (var y = 0; y < source.Height; y++)
        {
            Array.Copy(whole, (y * source.Width + from) * 4, pixels, y * count * 4, count * 4);
        }
    });

    private static Rect Fit(Rect rect, Picture picture)
    {
        var k = MathF.Min(rect.Width / picture.Width, rect.Height / picture.Height);
        return Rect.FromCenter(rect.Center, new Vector2(picture.Width * k, picture.Height * k));
    }

    private readonly record struct SkinKey(int Width, int Height, float Radius, Color Top, Color Bottom, bool Gloss,
        Color Outline, float OutlineWidth, Color Shadow, Vector2 ShadowOffset, float ShadowBlur, Color Glow, float GlowSize)
    {
        /// <summary>Room around the body for the shadow and the glow to spread.</summary>
        public int Padding => (int)MathF.Ceiling(MathF.Max(
            Shadow.A > 0 ? ShadowBlur + MathF.Max(MathF.Abs(ShadowOffset.X), MathF.Abs(ShadowOffset.Y)) : 0,
            Glow.A > 0 ? GlowSize + 1 : 0));

        public float GlossInset => MathF.Min(6, Height * 0.08f);

        /// <summary>How far in from either side the look still changes: corners, sheen ends, shadow and glow falloff.</summary>
        public int Cap => (int)MathF.Ceiling(MathF.Max(
            MathF.Max(Radius + GlossInset, OutlineWidth + (Glow.A > 0 ? GlowSize : 0)),
            Shadow.A > 0 ? Radius + ShadowBlur + MathF.Abs(ShadowOffset.X) : 0)) + 2;
    }
}
