using System.Globalization;
using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Localization;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;
using Vortiq.Game.Content;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The ending screen after the last level there is: it says how many planets the player has freed, marks the game
/// as finished once every world is there to be played, and offers the game's page in the app store, or the way back
/// to the main menu.
/// </summary>
public sealed class FinishGame : Component
{
    private const float FadeRate = 1;

    /// <summary>The store addresses; the scene hands them over from links.json.</summary>
    public GameLinks links = GameLinks.None;

    /// <summary>The card's message, written as the screen starts from how many levels there are.</summary>
    public UIText? Message;

    private bool leaving;

    /// <summary>
    /// Whether the levels there are make the whole game, every world of it. Until then the ending follows the last
    /// level built so far, and the player has freed some planets but not finished the game.
    /// </summary>
    public static bool IsWholeGame(int levels) => levels >= LevelLoader.MaxLevel;

    /// <summary>
    /// What the ending says to a player who has won the last level there is: every planet is free only when every
    /// world is there to be played; before that, how many worlds are free and that more are coming.
    /// </summary>
    public static string Text(Localizer localization, int levels)
    {
        if (IsWholeGame(levels))
        {
            return localization.Get("THE_END_TEXT");
        }
        return string.Format(CultureInfo.InvariantCulture, localization.Get("THE_END_SO_FAR"), levels / SceneLoader.LevelsPerWorld, SceneLoader.Worlds);
    }

    /// <summary>The store page of the game: the Amazon store's on an Amazon device, the Android store's elsewhere.</summary>
    public string StoreListingLink => links.StoreListingLink(Engine.Prefs.GetInt(Helper.IsAmazonKey, 0) == 1);

    /// <summary>The ending's store button.</summary>
    public void VisitUs()
    {
        MusicController.Instance?.Buttonclick();
        if (links.Package.Length == 0)
        {
            Engine.Log.Warn("store page: no address configured in links.json");
            return;
        }
        Engine.Links.Open(StoreListingLink);
    }

    /// <summary>The ending's menu button, and Escape or the pad's B.</summary>
    public void BackToMenu()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        MusicController.Instance?.Buttonclick();
        SceneFader.FadeTo(Engine, SceneNumbers.MainMenu, Color.Black, FadeRate);
    }

    protected override void Start()
    {
        var levels = VortiqGame.LevelCount(Engine);
        // The dashboards count finished games: a player who has won every level built so far has not finished one.
        if (IsWholeGame(levels))
        {
            AnalyticsManager.Instance?.ReportFinishedGame();
        }
        if (Message != null)
        {
            Message.Text = Text(Engine.Localization, levels);
        }
        Helper.selectCurrentControlAndButton(GameObject);
    }

    protected override void Update()
    {
        if (MenuBack.Pressed(Engine))
        {
            BackToMenu();
        }
    }
}
