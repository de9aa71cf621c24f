using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Obstacles;

/// <summary>
/// A brick as the player sees it: a breakable one is a warm glazed block with mortar seams, an unbreakable one a
/// riveted steel plate with hazard stripes (its grey comes from the brick's tint). A brick holding a power-up glints.
/// </summary>
public sealed class BrickRenderer : Renderer
{
    public Vector2 Size { get; set; } = new(2, 0.6f);
    public bool Unbreakable { get; set; }
    public bool HoldsPowerUp { get; set; }
    public Color Color { get; set; } = Color.FromHex(0xE0703A);

    protected override void Draw(ICanvas canvas)
    {
        var rect = Rect.FromCenter(Vector2.Zero, Size);
        var edge = MathF.Min(Size.X, Size.Y);
        var corner = edge * 0.16f;
        // A dark rim first, so the block reads against any sky.
        DarkRim.Behind(canvas, Size, corner * 1.2f);
        if (Unbreakable)
        {
            DrawSteel(canvas, rect, corner, edge);
        }
        else
        {
            DrawClay(canvas, rect, corner, edge);
        }
        if (HoldsPowerUp)
        {
            var pulse = 0.5f + 0.5f * MathF.Sin((float)Time.Now * 4);
            var r = edge * 0.26f;
            canvas.FillCircleGradient(Vector2.Zero, r * 1.8f, Color.FromHex(0xFFF6A0).WithAlpha(0.35f + 0.35f * pulse), Color.Transparent);
            canvas.FillTriangle(new Vector2(0, r), new Vector2(-r * 0.3f, 0), new Vector2(r * 0.3f, 0), Color.White);
            canvas.FillTriangle(new Vector2(0, -r), new Vector2(-r * 0.3f, 0), new Vector2(r * 0.3f, 0), Color.White);
            canvas.FillTriangle(new Vector2(r, 0), new Vector2(0, r * 0.3f), new Vector2(0, -r * 0.3f), Color.White);
            canvas.FillTriangle(new Vector2(-r, 0), new Vector2(0, r * 0.3f), new Vector2(0, -r * 0.3f), Color.White);
        }
    }

    private void DrawClay(ICanvas canvas, Rect rect, float corner, float edge)
    {
        canvas.FillRoundedRect(rect, corner, Color.Scaled(0.62f));
        var inner = new Rect(rect.X + edge * 0.07f, rect.Y + edge * 0.1f, rect.Width - edge * 0.14f, rect.Height - edge * 0.16f);
        canvas.FillRectGradient(inner, Color.Scaled(1.15f), Color);
        // Mortar seams: one along the middle of a long brick, staggered joints above and below it.
        var seam = Color.Scaled(0.5f).WithAlpha(0.9f);
        var t = edge * 0.05f;
        var cells = Math.Max(1, (int)MathF.Round(rect.Width / (edge * 1.6f)));
        if (rect.Height > edge * 0.99f && rect.Width >= rect.Height * 1.6f)
        {
            canvas.Line(new Vector2(inner.X, 0), new Vector2(inner.Right, 0), t, seam);
            for (var i = 1; i < cells * 2; i++)
            {
                var x = inner.X + inner.Width * i / (cells * 2);
                var top = i % 2 == 0;
                canvas.Line(new Vector2(x, top ? 0 : inner.Y), new Vector2(x, top ? inner.Bottom : 0), t, seam);
            }
        }
        // A glossy lip along the top catches the light.
        canvas.FillRect(new Rect(inner.X, inner.Bottom - edge * 0.12f, inner.Width, edge * 0.08f), Color.White.WithAlpha(0.35f));
        // A small crack: the player reads "this breaks".
        var c = new Vector2(rect.Width * 0.22f, -rect.Height * 0.12f);
        canvas.Line(c, c + new Vector2(edge * 0.18f, edge * 0.16f), t, Color.Scaled(0.35f));
        canvas.Line(c, c + new Vector2(edge * 0.2f, -edge * 0.08f), t, Color.Scaled(0.35f));
    }

    private static void DrawSteel(ICanvas canvas, Rect rect, float corner, float edge)
    {
        canvas.FillRoundedRect(rect, corner, Color.FromHex(0x9AA0A8));
        var inset = edge * 0.12f;
        var inner = new Rect(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset);
        canvas.FillRectGradient(inner, Color.FromHex(0xF2F4F8), Color.FromHex(0xB8BEC6));
        // Hazard stripes across the plate.
        var stripe = Color.FromHex(0x2A2A30).WithAlpha(0.45f);
        var step = edge * 0.5f;
        var h = inner.Height;
        for (var x = inner.X - h; x < inner.Right; x += step)
        {
            // The stripe runs from (x, bottom) up to (x + h, top), cut to the plate.
            var from = MathF.Max(0, inner.X - x) / h;
            var to = MathF.Min(1, (inner.Right - x) / h);
            if (to > from)
            {
                canvas.Line(new Vector2(x + h * from, inner.Y + h * from), new Vector2(x + h * to, inner.Y + h * to), step * 0.3f, stripe);
            }
        }
        // Rivets at the corners.
        var r = edge * 0.07f;
        foreach (var (sx, sy) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (-1, 1), (1, 1)])
        {
            var p = new Vector2(sx * (rect.Width / 2 - inset * 0.55f), sy * (rect.Height / 2 - inset * 0.55f));
            canvas.FillCircle(p, r, Color.FromHex(0x5A6068));
            canvas.FillCircle(p + new Vector2(-r * 0.3f, r * 0.3f), r * 0.45f, Color.White);
        }
        canvas.StrokeRoundedRect(rect, corner, edge * 0.05f, Color.FromHex(0x3A3E46));
    }
}
