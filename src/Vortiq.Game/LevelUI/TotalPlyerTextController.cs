using System.Globalization;
using Vortiq.Engine;
using Vortiq.Engine.UI;
using Vortiq.Game.Core;
using Vortiq.Game.Score;

namespace Vortiq.Game.LevelUI;

/// <summary>Shows the hero's lives in the text on its own object, as the level's score keeping counts them.</summary>
public sealed class TotalPlyerTextController : Component
{
    public UIText? m_TotalPlayers;

    private int shown = int.MinValue;

    protected override void Awake() => m_TotalPlayers = GetComponent<UIText>();

    protected override void Update()
    {
        var lives = ScoreHandler.Instance?.ShownLives ?? Math.Max(0, Helper.GetAllPlayers());
        // The count is read every frame but changes rarely: the text is rebuilt only when it does.
        if (lives == shown || m_TotalPlayers == null)
        {
            return;
        }
        shown = lives;
        m_TotalPlayers.Text = lives.ToString(CultureInfo.InvariantCulture);
    }
}
