/*
 * Settles the folder the program writes to and names the log inside it; Prepare must run before
 * anything is written, since LogFile only joins paths and creates nothing.
 */
namespace Vortiq;

/// <summary>Where saves, the log and screenshots live.</summary>
public static class DataFolder
{
    /// <summary>--data-dir, else $XDG_DATA_HOME/vortiq, else ~/.local/share/vortiq; created when missing.</summary>
    public static string Prepare(string? requested)
    {
        var path = requested;
        if (string.IsNullOrEmpty(path))
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // An empty variable counts as unset; XDG_DATA_HOME=/data gives /data/vortiq.
            path = string.IsNullOrEmpty(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "vortiq")
                : Path.Combine(xdg, "vortiq");
        }
        try
        {
            // Does nothing when the folder already exists, so repeated runs pass.
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"data folder {path}: cannot create it ({e.Message})");
        }
        // A relative --data-dir is fixed against the current directory here, so later directory
        // changes cannot move it.
        return Path.GetFullPath(path);
    }

    public static string LogFile(string dataDirectory) => Path.Combine(dataDirectory, "vortiq.log");
}
