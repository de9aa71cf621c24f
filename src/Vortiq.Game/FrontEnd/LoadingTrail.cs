/*
 * Advances an unscaled clock each update and derives every bubble's position from it on drawing,
 * so the hopping continues even at time scale zero.
 */
using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Game.FrontEnd;

/// <summary>A row of little bubbles hopping one after another in its rectangle: the screen is busy loading.</summary>
public sealed class LoadingTrail : UIElement
{
    private const int Dots = 5;
    private static readonly Color[] DotColors =
    [
        Color.FromHex(0xFF5A6E), Color.FromHex(0xFFD23A), Color.FromHex(0x7CF08A), Color.FromHex(0x4AC8FF), Color.FromHex(0xC27CFF),
    ];

    private float clock;

    protected override void Update() => clock += Time.UnscaledDeltaTime;

    protected override void Draw(ICanvas canvas)
    {
        var rect = RectTransform.ScreenRect;
        var radius = rect.Height * 0.22f;
        // Insets both end centres by one radius: a 200 by 50 rectangle gives radius 11 and gap
        // 44.5, so centres run from 11 to 189.
        var gap = (rect.Width - 2 * radius) / (Dots - 1);
        for (var i = 0; i < Dots; i++)
        {
            // Clamping the sine's negative half rests each bubble for half its roughly 1.05-second
            // cycle; each starts about 0.12 seconds after its left neighbour.
            var hop = MathF.Max(0, MathF.Sin(clock * 6 - i * 0.7f));
            // At full hop the bubble's top reaches 0.94 of the height, staying inside the
            // rectangle.
            var at = new Vector2(rect.X + radius + gap * i, rect.Bottom - radius - hop * rect.Height * 0.5f);
            var color = DotColors[i % DotColors.Length] * Tint;
            // Drawn before the bubble so it lies beneath; its half-width shrinks from 0.9 to 0.6
            // radius as the bubble rises.
            canvas.FillEllipse(new Vector2(at.X, rect.Bottom - radius * 0.25f), new Vector2(radius * (0.9f - hop * 0.3f), radius * 0.22f), Color.Black.WithAlpha(0.25f));
            canvas.FillCircleGradient(at, radius, Color.Lerp(color, Color.White, 0.4f), Color.Lerp(color, Color.Black, 0.25f));
            canvas.FillCircle(at + new Vector2(-radius * 0.35f, -radius * 0.35f), radius * 0.3f, Color.White.WithAlpha(0.7f));
        }
    }
}
