/*
 * Checks that setting a damaged file aside always finds a free name, even when the clock has not
 * moved on. One file is copied, moved, written again and moved once more, all with the same time.
 */
using Vortiq.Engine.Storage;

namespace Vortiq.Engine.Tests.Storage;

public sealed class DataFileTests : IDisposable
{
    /// <summary>
    /// The time is fixed so that all three names get the same stamp and must differ by their
    /// suffix.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 10, 15, 0, TimeSpan.Zero);

    private readonly string folder = Directory.CreateTempSubdirectory("vortiq-datafile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Files_kept_aside_within_one_second_never_overwrite_each_other()
    {
        var path = Path.Combine(folder, "prefs.json");
        File.WriteAllText(path, "first");
        var copied = DataFile.CopyAside(path, Now);
        // The copy left the original in place, so there is still a file to move; after this it
        // must be written again.
        var moved = DataFile.MoveAside(path, Now);
        File.WriteAllText(path, "second");
        var again = DataFile.MoveAside(path, Now);

        Assert.Equal(
            ["prefs.json.corrupt-20261223T101500", "prefs.json.corrupt-20261223T101500-2", "prefs.json.corrupt-20261223T101500-3"],
            [copied, moved, again]);
        // The contents show that no earlier file was replaced, which the names alone would not.
        Assert.Equal(["first", "first", "second"], new[] { copied, moved, again }.Select(n => File.ReadAllText(Path.Combine(folder, n))));
        Assert.False(File.Exists(path));
    }
}
