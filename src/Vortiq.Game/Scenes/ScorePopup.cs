/*
 * Watches the level's score and draws each gain as outlined text. LateUpdate compares the score
 * with the last one seen and stores the gain's text and start time; Draw derives height, opacity
 * and size from the time passed since. A new gain replaces the one on show and restarts its run.
 */
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Core;

namespace Vortiq.Game.Scenes;

/// <summary>
/// The points just earned, rising and fading where they were earned. It sits on the level's score-print object,
/// which the score keeping moves to the spot of every gain.
/// </summary>
public sealed class ScorePopup : Renderer
{
    private const float Lifetime = 0.9f;
    private const float Rise = 1.4f;
    private const float TextSize = 0.75f;
    private static readonly Color Fill = Color.FromHex(0xFFF3C4);
    private static readonly Color Outline = Color.FromHex(0x3A1F5C);

    private int lastScore;
    /// <summary>
    /// Minus infinity makes the age infinite, so Draw returns early until the first gain.
    /// </summary>
    private double shownAt = double.NegativeInfinity;
    private string text = "";
    private int textPoints;

    protected override void Start() => lastScore = Helper.GetCurrentLevelScore();

    protected override void LateUpdate()
    {
        var score = Helper.GetCurrentLevelScore();
        if (score == lastScore)
        {
            return;
        }
        var gained = score - lastScore;
        // Stored before the sign check, so a drop shows nothing yet becomes the base for the next
        // gain: 500, 0, 100 shows 100.
        lastScore = score;
        if (gained <= 0)
        {
            return;
        }
        if (gained != textPoints)
        {
            textPoints = gained;
            text = gained.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        shownAt = Time.RealNow;
    }

    protected override void Draw(ICanvas canvas)
    {
        var age = (float)(Time.RealNow - shownAt);
        if (age >= Lifetime)
        {
            return;
        }
        var t = age / Lifetime;
        var y = Rise * (1 - (1 - t) * (1 - t));
        // Opaque up to t = 0.6 (0.54 s), then falling evenly to 0; at t = 0.8 it is 0.5.
        var alpha = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
        // Starts at 1.35 and settles at 1 by t = 0.2; Max stops it from shrinking further.
        var pop = 1 + 0.35f * MathF.Max(0, 1 - t * 5);
        var size = TextSize * pop;
        foreach (var (dx, dy) in (ReadOnlySpan<(float, float)>)[(-0.05f, 0), (0.05f, 0), (0, -0.05f), (0, 0.05f)])
        {
            canvas.DrawText(text, new Vector2(dx, y + dy), size, Outline.WithAlpha(alpha), TextAlign.Center);
        }
        canvas.DrawText(text, new Vector2(0, y), size, Fill.WithAlpha(alpha), TextAlign.Center);
    }
}
