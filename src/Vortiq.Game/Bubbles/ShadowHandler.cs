/*
 * Maps a bubble's size number to a uniform scale on the Transform cached in Awake.
 */
using System.Numerics;
using Vortiq.Engine;

namespace Vortiq.Game.Bubbles;

/// <summary>Sizes a floor shadow to the bubble that laid it.</summary>
public sealed class ShadowHandler : Component
{
    public Transform? ts;

    protected override void Awake() => ts = Transform;

    public void setShadowSize(int size)
    {
        // A size set while ts is still null is dropped, not kept for later.
        if (ts != null)
        {
            ts.LocalScale = new Vector3(ShadowScale(size));
        }
    }

    /// <summary>
    /// Size 3 gives 0.6; 1 and any unlisted number give full scale.
    /// </summary>
    internal static float ShadowScale(int size) => size switch
    {
        2 => 0.8f,
        3 => 0.6f,
        4 => 0.4f,
        _ => 1f,
    };
}
