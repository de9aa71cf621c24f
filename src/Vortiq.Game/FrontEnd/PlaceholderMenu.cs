using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// Stands in for a menu screen that is still to be built: it says which level comes next and, on a fresh key
/// press, goes there through the level loading screen.
/// </summary>
public sealed class PlaceholderMenu : Component
{
    private const float FadeRate = 1;

    public UIText? _levelText;

    /// <summary>The main menu is where start-up proper begins if the remote values have not started it.</summary>
    public bool isMainMenu;

    private bool leaving;

    protected override void Start()
    {
        if (isMainMenu)
        {
            if (Init.Instance is { Enabled: false } init)
            {
                init.Enabled = true;
            }
            Init.Instance?.showBannerAd(2, Helper.baMenu);
        }
        if (_levelText != null)
        {
            _levelText.Text = $"{Engine.Localization.Get("LEVEL")} {Helper.GetCurrentLevel()}";
        }
    }

    protected override void Update()
    {
        // A fresh press: the key that let this screen in may still be held.
        if (!leaving && Engine.Input.AnyKeyDown)
        {
            leaving = true;
            SceneFader.FadeTo(Engine, SceneNumbers.SceneLoader, Color.Black, FadeRate);
        }
    }
}
