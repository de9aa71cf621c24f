using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Player;

/// <summary>
/// The basic shot as the player sees it: an arrow head on a twisted wire that stays anchored to the floor, so the
/// whole line it sweeps is visibly dangerous.
/// </summary>
public sealed class ShotRenderer : Renderer
{
    private const float LinkLength = 0.22f;
    private const float Twist = 0.07f;

    public float FloorY { get; set; } = -7;
    public Color WireColor { get; set; } = Color.FromHex(0xDDE8FF);
    public Color HeadColor { get; set; } = Color.FromHex(0xFFD54A);

    /// <summary>Without the wire it is a dart with a short flame tail: the burst's three shots.</summary>
    public bool Wire { get; set; } = true;

    protected override void Draw(ICanvas canvas)
    {
        if (!Wire)
        {
            DrawDart(canvas);
            return;
        }
        var length = Transform.Position.Y - FloorY;
        if (length <= 0)
        {
            return;
        }
        var glow = WireColor.WithAlpha(0.22f);
        canvas.Line(new Vector2(0, -length), new Vector2(0, -0.3f), 0.2f, glow);
        var links = (int)(length / LinkLength);
        for (var i = 0; i < links; i++)
        {
            var y0 = -0.3f - i * LinkLength;
            var side = (i & 1) == 0 ? Twist : -Twist;
            canvas.Line(new Vector2(side, y0), new Vector2(-side, y0 - LinkLength), 0.055f, WireColor);
        }

        canvas.FillCircleGradient(new Vector2(0, -0.1f), 0.45f, HeadColor.WithAlpha(0.45f), HeadColor.WithAlpha(0f));
        canvas.FillTriangle(new Vector2(0, 0.22f), new Vector2(-0.2f, -0.2f), new Vector2(0.2f, -0.2f), HeadColor);
        canvas.FillTriangle(new Vector2(0, 0.22f), new Vector2(-0.06f, -0.16f), new Vector2(0.06f, -0.16f), Color.White.WithAlpha(0.8f));
        canvas.FillRect(new Rect(-0.05f, -0.42f, 0.1f, 0.24f), Color.FromHex(0x9AA6C0));
    }

    private void DrawDart(ICanvas canvas)
    {
        canvas.FillTriangle(new Vector2(-0.16f, -0.2f), new Vector2(0.16f, -0.2f), new Vector2(0, -1.3f), WireColor.WithAlpha(0.5f));
        canvas.FillTriangle(new Vector2(-0.08f, -0.2f), new Vector2(0.08f, -0.2f), new Vector2(0, -0.85f), HeadColor.WithAlpha(0.9f));
        canvas.FillCircleGradient(new Vector2(0, -0.05f), 0.42f, HeadColor.WithAlpha(0.5f), HeadColor.WithAlpha(0f));
        canvas.FillTriangle(new Vector2(0, 0.28f), new Vector2(-0.2f, -0.22f), new Vector2(0.2f, -0.22f), HeadColor);
        canvas.FillTriangle(new Vector2(0, 0.24f), new Vector2(-0.06f, -0.16f), new Vector2(0.06f, -0.16f), Color.White.WithAlpha(0.8f));
    }
}
