using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vortiq.Engine.Storage;

/// <summary>
/// How the game's own files in the data folder are written and, when they cannot be read, kept: a save never leaves
/// a half-written file, and a file that is given up on is kept beside itself as <c>NAME.corrupt-TIME</c> for the
/// player or a developer to look at.
/// </summary>
public static class DataFile
{
    /// <summary>
    /// How the files are written: indented, with accents and symbols as themselves (quotes and control characters stay
    /// escaped), so a player or a developer can read and mend one by hand.
    /// </summary>
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The new content goes to a temporary file in the same folder, reaches the disk, and is then renamed over the old
    /// file, so a crash at any moment leaves either the old file or the new one, whole.
    /// <paramref name="beforeReplace"/> runs between the two: where tests crash a save.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> content, Action? beforeReplace = null)
    {
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        beforeReplace?.Invoke();
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Moves the file out of the way, so the next save starts afresh; returns the name it is kept under.</summary>
    /// <exception cref="IOException">It cannot be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">It cannot be moved.</exception>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        var aside = AsidePath(path, now);
        File.Move(path, aside);
        return Path.GetFileName(aside);
    }

    /// <summary>
    /// Copies the file as it is before a save drops the parts that did not read; returns the name the copy is kept under.
    /// </summary>
    /// <exception cref="IOException">It cannot be copied.</exception>
    /// <exception cref="UnauthorizedAccessException">It cannot be copied.</exception>
    public static string CopyAside(string path, DateTimeOffset now)
    {
        var aside = AsidePath(path, now);
        File.Copy(path, aside);
        return Path.GetFileName(aside);
    }

    // Stamped to the second, and numbered when one second sees two, so an earlier copy is never written over.
    private static string AsidePath(string path, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n}";
        }
        return aside;
    }
}
