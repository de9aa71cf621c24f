using Raylib_cs;
using Vortiq.Engine.Hosting;

namespace Vortiq.Desktop;

/// <summary>
/// The desktop's clipboard through the window, and pictures of the screen taken by the frame loop as soon as the
/// frame asked for is whole.
/// </summary>
public sealed class DesktopShare : ISystemShare
{
    private readonly List<(string Path, Action<string?> Done)> pending = new();

    public void CopyText(string text) => Raylib.SetClipboardText(text);

    public void CaptureFrame(string path, Action<string?> done) => pending.Add((path, done));

    /// <summary>Called by the frame loop once a frame is drawn: saves what was asked for with <paramref name="save"/>.</summary>
    public void Serve(Func<string, string?> save)
    {
        if (pending.Count == 0)
        {
            return;
        }
        foreach (var (path, done) in pending.ToArray())
        {
            done(save(path));
        }
        pending.Clear();
    }
}
