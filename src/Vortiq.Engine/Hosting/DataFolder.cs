using Vortiq.Engine.Storage;

namespace Vortiq.Engine.Hosting;

/// <summary>Where preferences, the log and screenshots live between runs.</summary>
public static class DataFolder
{
    public const string ProgramName = "vortiq";
    internal const string LogFileName = ProgramName + ".log";
    internal const string LockFileName = ProgramName + ".lock";

    /// <summary>The folder asked for on the command line, else $XDG_DATA_HOME/vortiq, else ~/.local/share/vortiq.</summary>
    public static string Locate(string? requested) => Locate(
        requested,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Creates the folder when missing and sends the engine's log to standard error and to <see cref="LogFileName"/>
    /// there. What cannot be written is said once and the run goes on without it: no file sink is returned when the
    /// folder cannot be created or the log file cannot be opened. The host disposes the returned sink at exit.
    /// </summary>
    public static FileLogSink? AttachLog(string folder, Log log)
    {
        log.AddSink(new StderrLogSink(ProgramName));
        try
        {
            Create(folder);
        }
        catch (IOException e)
        {
            log.Warn(e.Message + "; this run keeps no progress, log or screenshots");
            return null;
        }
        try
        {
            var file = new FileLogSink(Path.Combine(folder, LogFileName));
            log.AddSink(file);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{LogFileName}: cannot write it ({e.Message}); the log goes to standard error only");
            return null;
        }
    }

    /// <summary>Creates the folder when missing.</summary>
    /// <exception cref="IOException">It cannot be created; the message says which and why.</exception>
    public static void Create(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"data folder {folder}: cannot create it ({e.Message})", e);
        }
    }

    /// <summary>
    /// Claims the folder for this run with a lock on <see cref="LockFileName"/>, which the system lets go when the
    /// process ends however it ends. Two games saving into one folder would each overwrite the other's progress, so a
    /// second game finds the folder taken, plays on, and saves nothing: its preferences are kept off disk, and the
    /// log says so. The host disposes the claim at exit. A folder that cannot hold a lock file cannot hold a save
    /// either, which the preferences report themselves.
    /// </summary>
    public static FolderClaim Claim(string folder, Preferences prefs, Log log)
    {
        try
        {
            return new FolderClaim(new FileStream(Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (Directory.Exists(folder) && File.Exists(Path.Combine(folder, LockFileName)))
        {
            prefs.StayOffDisk();
            log.Warn($"data folder {folder}: another Vortiq is using it, so this one plays on but saves no progress, records or settings");
            return new FolderClaim(null) { TakenByAnother = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Directory.Exists(folder))
            {
                // Attaching the log has said the folder cannot be made; the preferences need not say it again.
                prefs.StayOffDisk();
            }
            return new FolderClaim(null);
        }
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

/// <summary>This run's hold on its data folder.</summary>
public sealed class FolderClaim : IDisposable
{
    private readonly FileStream? lockFile;

    internal FolderClaim(FileStream? lockFile) => this.lockFile = lockFile;

    /// <summary>Another running game holds the folder: this run saves nothing.</summary>
    public bool TakenByAnother { get; init; }

    public void Dispose() => lockFile?.Dispose();
}
