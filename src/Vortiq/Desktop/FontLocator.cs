using System.Runtime.InteropServices;

namespace Vortiq.Desktop;

/// <summary>
/// Finds a TrueType font on this machine through fontconfig, asked in-process: starting its command-line tool and
/// reading its answer through a pipe cost the start far more than the match itself.
/// </summary>
internal static partial class FontLocator
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    public static string? Find(string? preferred)
    {
        if (!string.IsNullOrEmpty(preferred))
        {
            return preferred;
        }
        try
        {
            var path = Match("sans-serif:bold");
            // Raylib reads TrueType and OpenType outlines, not the bitmap or Type 1 fonts fontconfig may offer.
            return path != null && File.Exists(path)
                   && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? path
                : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without fontconfig (as on a system that has its own font service) the built-in font is used, and the log says so.
            return null;
        }
    }

    /// <summary>The file of the font that best fits <paramref name="name"/>, as fontconfig's own matcher picks it.</summary>
    private static string? Match(string name)
    {
        var pattern = FcNameParse(name);
        if (pattern == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            if (FcConfigSubstitute(IntPtr.Zero, pattern, MatchPattern) == 0)
            {
                return null;
            }
            FcDefaultSubstitute(pattern);
            var font = FcFontMatch(IntPtr.Zero, pattern, out _);
            if (font == IntPtr.Zero)
            {
                return null;
            }
            try
            {
                return FcPatternGetString(font, "file", 0, out var file) == ResultMatch ? Marshal.PtrToStringUTF8(file) : null;
            }
            finally
            {
                FcPatternDestroy(font);
            }
        }
        finally
        {
            FcPatternDestroy(pattern);
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);

    // The string stays fontconfig's, owned by the pattern it came from.
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(IntPtr pattern, string name, int index, out IntPtr value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(IntPtr pattern);
}
