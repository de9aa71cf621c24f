namespace Vortiq.Engine.Hosting;

/// <summary>
/// What the game asks of the screen; the windowed host applies it as it changes, the headless host ignores it.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>Frames per second the host paces itself to; 0 leaves the pace to the host.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Wait for every screen refresh before showing a frame.</summary>
    public bool VSync { get; set; }

    /// <summary>Keep the screen from dimming or sleeping while the game runs.</summary>
    public bool NeverSleep { get; set; }
}
