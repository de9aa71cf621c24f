namespace Vortiq.Engine.Hosting;

/// <summary>What the player's system offers for sharing: its clipboard, and a picture of the screen.</summary>
public interface ISystemShare
{
    /// <summary>Puts the text on the system's clipboard.</summary>
    void CopyText(string text);

    /// <summary>
    /// Saves the frame now being drawn as a PNG at <paramref name="path"/> once it is whole, then calls
    /// <paramref name="done"/> on the main thread with null, or with what went wrong.
    /// </summary>
    void CaptureFrame(string path, Action<string?> done);
}

/// <summary>Where there is no screen or clipboard (headless runs, tests): the text is kept and logged, and no picture is made.</summary>
public sealed class LoggedShare(Log log) : ISystemShare
{
    /// <summary>What the last copy put on the clipboard.</summary>
    public string? Copied { get; private set; }

    public void CopyText(string text)
    {
        Copied = text;
        log.Info($"copied to the clipboard: {text}");
    }

    public void CaptureFrame(string path, Action<string?> done) => done("this run draws no screen");
}
