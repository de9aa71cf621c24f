using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Game.FrontEnd;

/// <summary>A world's planet in an interface panel, turning slowly, centred in its rectangle.</summary>
public sealed class PlanetGraphic : UIElement
{
    private float spin;

    public int World { get; set; } = 1;

    protected override void Update() => spin += Time.UnscaledDeltaTime * 0.25f;

    protected override void Draw(ICanvas canvas)
    {
        var rect = RectTransform.ScreenRect;
        // Room for the glow and the rings inside the rectangle.
        var radius = MathF.Min(rect.Width, rect.Height) * 0.31f;
        PlanetPainter.Draw(canvas, WorldPalette.Of(World), rect.Center, radius, spin, Tint.A / 255f);
    }
}
