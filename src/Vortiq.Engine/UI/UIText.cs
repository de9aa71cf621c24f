using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Engine.UI;

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// Text laid out in its rectangle: lines split at line breaks and, with <see cref="Wrap"/>, at spaces to fit the
/// width. An outline or a drop shadow keeps it readable over a busy stage.
/// </summary>
public sealed class UIText : UIElement
{
    private readonly List<string> lines = new();
    private string text = "";
    private (string Text, float Size, float Width, bool Wrap, bool Shrink) laidOut;
    private long number;
    private bool numberWaiting;

    public string Text
    {
        get
        {
            if (numberWaiting)
            {
                numberWaiting = false;
                var digits = Engine.Localization.Number(number);
                if (digits != text)
                {
                    text = digits;
                }
            }
            return text;
        }
        set
        {
            numberWaiting = false;
            text = value ?? "";
        }
    }

    /// <summary>
    /// Shows a whole number, written as the player's language writes it. It is written out only when it is drawn or
    /// read: a counter can change hundreds of times in a frame (the score under a bomb) and costs one text at most.
    /// </summary>
    public void ShowNumber(long value)
    {
        number = value;
        numberWaiting = true;
    }

    /// <summary>Letter height in virtual pixels.</summary>
    public float FontSize { get; set; } = 40;

    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Breaks lines at spaces so they fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Draws a line too long for the rectangle's width smaller, so it never runs past its box.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The letter height the text was last laid out at: <see cref="FontSize"/>, or less where it had to shrink.</summary>
    public float FittedSize { get; private set; }

    /// <summary>Distance between baselines, in letter heights.</summary>
    internal float LineSpacing { get; set; } = 1.15f;

    public Color OutlineColor { get; set; } = Color.Transparent;
    public float OutlineWidth { get; set; } = 3;
    public Color ShadowColor { get; set; } = Color.Transparent;
    public Vector2 ShadowOffset { get; set; } = new(0, 4);

    /// <summary>The lines as last drawn; empty before the first draw.</summary>
    public IReadOnlyList<string> Lines => lines;

    protected internal override void Draw(ICanvas canvas)
    {
        if (Text.Length == 0)
        {
            return;
        }
        var rect = RectTransform.ScreenRect;
        var scale = RectTransform.Scale;
        // Laid out at rest size, so a swelling button does not split its label again every frame.
        LayOut(canvas, FontSize, MathF.Round(rect.Width / MathF.Max(scale, 1e-3f)));
        var size = FittedSize * scale;

        var step = size * LineSpacing;
        var height = size + step * (lines.Count - 1);
        var y = VerticalAlign switch
        {
            VerticalAlign.Top => rect.Y,
            VerticalAlign.Bottom => rect.Bottom - height,
            _ => rect.Y + (rect.Height - height) / 2,
        };
        var x = Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right,
            _ => rect.X + rect.Width / 2,
        };
        var shadow = ShadowColor * Tint;
        var outline = OutlineColor * Tint;
        var fill = Color * Tint;
        var ring = OutlineWidth * scale;
        foreach (var line in lines)
        {
            var at = new Vector2(x, y);
            if (shadow.A > 0)
            {
                canvas.DrawText(line, at + ShadowOffset * scale, size, shadow, Align);
            }
            if (outline.A > 0 && ring > 0)
            {
                // Eight offset copies read as an outline at any size the font is drawn at.
                for (var i = 0; i < 8; i++)
                {
                    var (sin, cos) = MathF.SinCos(i * MathF.PI / 4);
                    canvas.DrawText(line, at + new Vector2(cos, sin) * ring, size, outline, Align);
                }
            }
            canvas.DrawText(line, at, size, fill, Align);
            y += step;
        }
    }

    /// <summary>Splits the text into lines again only when the text, size or width changed.</summary>
    private void LayOut(ICanvas canvas, float size, float width)
    {
        if (laidOut == (text, size, width, Wrap, ShrinkToFit) && lines.Count > 0)
        {
            return;
        }
        laidOut = (text, size, width, Wrap, ShrinkToFit);
        lines.Clear();
        FittedSize = size;
        if (!Wrap && !text.Contains('\n'))
        {
            // The usual case, and the one a counter changes every frame: one line, nothing to split or allocate.
            lines.Add(text);
            Shrink(canvas, width);
            return;
        }
        foreach (var paragraph in text.Split('\n'))
        {
            if (!Wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && canvas.MeasureText(candidate, size).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
    }

    private void Shrink(ICanvas canvas, float width)
    {
        if (!ShrinkToFit || Wrap || width <= 0)
        {
            return;
        }
        var widest = canvas.MeasureText(lines[0], FittedSize).X;
        if (widest > width)
        {
            FittedSize *= width / widest;
        }
    }
}
