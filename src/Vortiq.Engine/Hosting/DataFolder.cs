namespace Vortiq.Engine.Hosting;

/// <summary>Where preferences, the log and screenshots live between runs.</summary>
public static class DataFolder
{
    public const string ProgramName = "vortiq";
    public const string LogFileName = ProgramName + ".log";

    /// <summary>The folder asked for on the command line, else $XDG_DATA_HOME/vortiq, else ~/.local/share/vortiq.</summary>
    public static string Locate(string? requested) => Locate(
        requested,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Creates the folder when missing and sends the engine's log to standard error and to <see cref="LogFileName"/>
    /// there. The host disposes the returned file sink at exit.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be created; the message says which and why.</exception>
    public static FileLogSink AttachLog(string folder, Log log)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"data folder {folder}: cannot create it ({e.Message})", e);
        }
        var file = new FileLogSink(Path.Combine(folder, LogFileName));
        log.AddSink(new StderrLogSink(ProgramName));
        log.AddSink(file);
        return file;
    }

    internal static string Locate(string? requested, string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(requested))
        {
            return Path.GetFullPath(requested);
        }
        // The XDG rules say a relative value is to be ignored.
        return !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, "vortiq")
            : Path.Combine(home, ".local", "share", "vortiq");
    }
}
