using System.Numerics;
using Vortiq.Engine.Rendering;

namespace Vortiq.Game.Obstacles;

/// <summary>
/// The near-black every brick and fixture is outlined or shaded with, so each reads against any world's sky.
/// </summary>
public static class DarkRim
{
    public static readonly Color Color = Color.FromHex(0x140C1C);

    private static readonly Color BlockRim = Color.WithAlpha(0.85f);

    /// <summary>A rounded rim just larger than a block of <paramref name="size"/> at the centre, laid before the block.</summary>
    public static void Behind(ICanvas canvas, Vector2 size, float corner) =>
        canvas.FillRoundedRect(Rect.FromCenter(Vector2.Zero, size + new Vector2(0.08f)), corner, BlockRim);
}
