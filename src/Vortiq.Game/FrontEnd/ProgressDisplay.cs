using Vortiq.Engine.UI;

namespace Vortiq.Game.FrontEnd;

/// <summary>The bar and percentage both loading screens show while a scene loads in the background.</summary>
internal static class ProgressDisplay
{
    /// <summary>A held-back load reports this once the scene is ready and waiting to be let in.</summary>
    public const float Ready = 0.9f;

    private static readonly string[] percents = CreatePercents();

    /// <summary>The bar in 0 to 100 and the whole percent (halves to even) with its sign.</summary>
    public static void Show(Slider? slider, UIText? text, float progress)
    {
        var p = Math.Clamp(progress / Ready, 0, 1);
        if (slider != null)
        {
            slider.Value = p * 100;
            // The slider moves its fill in its own update, which has run by the time the load reports; a load is
            // ready within a handful of frames, so a bar a frame behind would hardly be seen moving.
            if (slider.FillRect is { } fill)
            {
                fill.AnchorMax = fill.AnchorMax with { X = slider.NormalizedValue };
            }
        }
        if (text != null)
        {
            text.Text = PercentText(p * 100);
        }
    }

    /// <summary>A percentage from 0 to 100 in whole numbers, halves to even, followed by " %".</summary>
    public static string PercentText(float percent) => percents[(int)MathF.Round(Math.Clamp(percent, 0, 100), MidpointRounding.ToEven)];

    private static string[] CreatePercents()
    {
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i + " %";
        }
        return texts;
    }
}
