namespace Vortiq.Desktop;

/// <summary>Checks on a captured frame before it is kept.</summary>
public static class FrameCapture
{
    /// <summary>True when every pixel has one colour: the window showed nothing the game drew.</summary>
    public static bool IsUniform(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < 8) return true;
        var first = BitConverter.ToUInt32(rgba);
        for (var i = 4; i + 4 <= rgba.Length; i += 4)
        {
            if (BitConverter.ToUInt32(rgba[i..]) != first) return false;
        }
        return true;
    }

    /// <summary>Writes the encoded picture, creating its folder; returns what failed, or null.</summary>
    public static string? Write(string file, byte[] png)
    {
        if (png.Length == 0)
        {
            return "the picture could not be encoded as PNG";
        }
        try
        {
            if (Directory.Exists(file))
            {
                return "cannot write it (a folder has this name)";
            }
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }
            File.WriteAllBytes(file, png);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"cannot write it ({e.Message})";
        }
    }
}
