using Vortiq.Engine.Storage;

namespace Vortiq.Engine.Hosting;

/// <summary>
/// What the game asks of the screen; the windowed host applies it as it changes, the headless host ignores it.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The preference that carries the fullscreen choice from run to run.</summary>
    internal const string FullscreenPreference = "Fullscreen";

    private readonly Preferences? prefs;

    /// <summary>Settings of their own, remembered nowhere: what a host has applied so far.</summary>
    public DisplaySettings()
    {
    }

    /// <summary>The game's settings; the fullscreen choice is read from and kept in <paramref name="preferences"/>.</summary>
    internal DisplaySettings(Preferences preferences)
    {
        prefs = preferences;
        fullscreen = preferences.GetInt(FullscreenPreference, 0) == 1;
    }

    private bool fullscreen;

    /// <summary>The game fills the screen (borderless, at the desktop's resolution) instead of a window.</summary>
    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            fullscreen = value;
            prefs?.SetInt(FullscreenPreference, value ? 1 : 0);
        }
    }

    /// <summary>Frames per second the host paces itself to; 0 leaves the pace to the host.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Wait for every screen refresh before showing a frame.</summary>
    public bool VSync { get; set; }

    /// <summary>Keep the screen from dimming or sleeping while the game runs.</summary>
    public bool NeverSleep { get; set; }
}
