/*
 * Writes a few bytes through FrameCapture.Write into a temporary folder and checks its answer:
 * null when the file was written, otherwise a sentence saying what went wrong.
 */
using Vortiq.Desktop;

namespace Vortiq.Tests.Desktop;

public sealed class FrameCaptureTests : IDisposable
{
    /// <summary>
    /// Four bytes are enough because Write stores what it is given without decoding it.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G'];
    private readonly string folder = Directory.CreateTempSubdirectory("vortiq-shot-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_picture_goes_where_it_is_asked_whatever_the_name_ends_in()
    {
        // The folder "new" does not exist yet, so Write has to create it.
        var file = Path.Combine(folder, "new", "frame.jpg");

        Assert.Null(FrameCapture.Write(file, Png));
        Assert.Equal(Png, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_write_that_fails_is_reported_as_such()
    {
        Directory.CreateDirectory(Path.Combine(folder, "taken.png"));
        File.WriteAllText(Path.Combine(folder, "file"), "");

        Assert.Equal("cannot write it (a folder has this name)", FrameCapture.Write(Path.Combine(folder, "taken.png"), Png));
        Assert.StartsWith("cannot write it (", FrameCapture.Write(Path.Combine(folder, "file", "under-a-file.png"), Png));
        // An empty array is reported as a failed encoding, not written as an empty file.
        Assert.Equal("the picture could not be encoded as PNG", FrameCapture.Write(Path.Combine(folder, "a.png"), []));
    }
}
