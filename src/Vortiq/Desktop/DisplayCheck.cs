using System.Runtime.InteropServices;

namespace Vortiq.Desktop;

/// <summary>
/// Whether the window can open at all. On Linux the window library dies outright when there is no X display or the
/// display turns it away, so the game asks the display itself first and says what is wrong in one line.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>What stops the window from opening, or null when it can open (or this system cannot be asked).</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), TryOpen)
            : null;

    /// <param name="display">The display named in the environment.</param>
    /// <param name="tryOpen">Opens and closes that display: true when it answered, false when it refused, null when it cannot be asked.</param>
    public static string? Problem(string? display, Func<string, bool?> tryOpen)
    {
        if (string.IsNullOrWhiteSpace(display))
        {
            return "no display to open the window on (DISPLAY is not set; try --headless)";
        }
        return tryOpen(display) == false
            ? $"the display {display} refused the window (is it running, and may this user use it? try --headless)"
            : null;
    }

    internal static bool? TryOpen(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library here the window library will say what it needs.
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
