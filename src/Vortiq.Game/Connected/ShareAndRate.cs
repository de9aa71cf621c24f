using System.Globalization;
using Vortiq.Engine;
using Vortiq.Game.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Connected;

/// <summary>
/// Behind the share and rate buttons. Sharing puts an invitation with the player's total score and the store page on
/// the clipboard, ready to paste anywhere; sharing the score also saves the screen as it is now, with the score on
/// it, in the data folder. Rating opens the game's store page in the browser. The texts follow the player's language.
/// </summary>
public sealed class ShareAndRate : Component
{
    public const string ScreenshotName = "screenshot.png";

    private GameLinks links = GameLinks.None;

    /// <summary>The store page the messages and the rate button lead to.</summary>
    public string StoreLink => links.GameListingLink(Engine.Prefs.GetInt(Helper.IsAmazonKey, 0) == 1);

    protected override void Awake() => links = StartScene.Links();

    /// <summary>The invitation: with the score when there is one, else the share text with the link right after it.</summary>
    public string Message(int highScore) => highScore <= 0
        ? Engine.Localization.Get("SHARE_TEXT") + StoreLink
        : ScoreMessage(highScore);

    public string ScoreMessage(int score) =>
        $"{Engine.Localization.Get("SHARE_TEXT_SCORE")} {score.ToString(CultureInfo.InvariantCulture)} {StoreLink}";

    public void shareGame()
    {
        AnalyticsManager.Instance?.ReportSocialShare(Engine.Scenes.ActiveScene.Name);
        MusicController.Instance?.Buttonclick();
        Engine.Share.CopyText(Message(Helper.GetHighScore()));
        ServicesToast.Show(Engine, Engine.Localization.Get("SHARE"), Engine.Localization.Get("SHARE_COPIED"));
    }

    /// <summary>The picture is taken once the frame is whole, so it shows the screen as the player sees it.</summary>
    public void shareGameScore()
    {
        MusicController.Instance?.Buttonclick();
        var message = ScoreMessage(Helper.GetHighScore());
        if (Engine.Options.DataDirectory is not { } folder || Engine.Prefs.KeptOffDisk)
        {
            Copied(message, picture: false);
            return;
        }
        var path = Path.Combine(folder, ScreenshotName);
        Engine.Share.CaptureFrame(path, problem =>
        {
            if (problem != null)
            {
                Engine.Log.Warn($"{ScreenshotName}: not saved ({problem}); the message is copied without it");
            }
            Copied(message, picture: problem == null);
        });
    }

    public void rateGame()
    {
        MusicController.Instance?.Buttonclick();
        Engine.Links.Open(StoreLink);
        ServicesToast.Show(Engine, Engine.Localization.Get("RATE_BUTTON"), Engine.Localization.Get("RATE_OPENED"));
    }

    private void Copied(string message, bool picture)
    {
        Engine.Share.CopyText(message);
        ServicesToast.Show(Engine, Engine.Localization.Get("SHARE"),
            Engine.Localization.Get(picture ? "SHARE_SAVED" : "SHARE_COPIED"));
    }
}
