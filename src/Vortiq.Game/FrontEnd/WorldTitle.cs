using Vortiq.Engine;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>Names the world being loaded on its label ("WORLD 3"), in the player's language.</summary>
public sealed class WorldTitle : Component
{
    protected override void Start()
    {
        var label = GetComponent<UIText>();
        if (label != null)
        {
            label.Text = $"{Engine.Localization.Get("WORLD")} {Engine.Prefs.GetInt(Helper.CurrentWorldKey, 1)}";
        }
    }
}
