using Vortiq.Engine;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Connected;

/// <summary>
/// Behind the share and rate buttons. Sharing puts an invitation with the player's total score and the store page on
/// the clipboard, ready to paste anywhere, and saves a picture to go with it in the data folder: the game's icon, or,
/// when sharing the score, the screen as it is now. Rating asks for the player's stars on the game's own card, which
/// leads a happy player to the store page. The texts follow the player's language.
/// </summary>
public sealed class ShareAndRate : Component
{
    public const string ScreenshotName = "screenshot.png";
    public const string IconName = "Vortiq.png";

    private GameLinks links = GameLinks.None;

    /// <summary>The store page the messages and the rate button lead to.</summary>
    public string StoreLink => links.GameListingLink(Engine.Prefs.GetInt(Helper.IsAmazonKey, 0) == 1);

    protected override void Awake() => links = StartScene.Links();

    /// <summary>The invitation: with the score when there is one, else the share text with the link right after it.</summary>
    public string Message(int highScore) => highScore <= 0
        ? Engine.Localization.Get("SHARE_TEXT") + StoreLink
        : ScoreMessage(highScore);

    public string ScoreMessage(int score) =>
        $"{Engine.Localization.Get("SHARE_TEXT_SCORE")} {Engine.Localization.Number(score)} {StoreLink}";

    public void shareGame()
    {
        AnalyticsManager.Instance?.ReportSocialShare(Engine.Scenes.ActiveScene.Name);
        MusicController.Instance?.Buttonclick();
        var message = Message(Helper.GetHighScore());
        Engine.Share.CopyText(message);
        ServicesToast.Show(Engine, Engine.Localization.Get("SHARE"), Engine.Localization.Get(SaveIcon() ? "SHARE_ICON_SAVED" : "SHARE_COPIED"), FrontEndArt.Share);
    }

    /// <summary>Writes the game's icon beside the saves, where the player can pick it up with the message.</summary>
    private bool SaveIcon()
    {
        if (Engine.Options.DataDirectory is not { } folder || Engine.Prefs.KeptOffDisk)
        {
            return false;
        }
        var path = Path.Combine(folder, IconName);
        var problem = Directory.Exists(path) ? "a folder has this name" : null;
        if (problem == null)
        {
            try
            {
                File.WriteAllBytes(path, PngFile.Encode(FrontEndArt.GameIcon));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        if (problem != null)
        {
            Engine.Log.Warn($"{path}: not saved ({problem}); the message is copied without it");
        }
        return problem == null;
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

    /// <summary>
    /// Asks for the player's stars, unless the player asked never to be asked: then the press itself says the player
    /// wants the store page, and it opens at once.
    /// </summary>
    public void rateGame()
    {
        MusicController.Instance?.Buttonclick();
        if (RatingDialog.Refused(Engine))
        {
            Engine.Links.Open(StoreLink);
            ServicesToast.Show(Engine, Engine.Localization.Get("RATE_BUTTON"), Engine.Localization.Get("RATE_REFUSED"), FrontEndArt.Star);
            return;
        }
        RatingDialog.Show(Engine, StoreLink, links.Feedback);
    }

    private void Copied(string message, bool picture)
    {
        Engine.Share.CopyText(message);
        ServicesToast.Show(Engine, Engine.Localization.Get("SHARE"),
            Engine.Localization.Get(picture ? "SHARE_SAVED" : "SHARE_COPIED"), FrontEndArt.Share);
    }
}
