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
}
