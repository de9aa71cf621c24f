using System.Diagnostics;

namespace Vortiq.Desktop;

/// <summary>Finds a TrueType font on this machine through fontconfig.</summary>
internal static class FontLocator
{
    public static string? Find(string? preferred)
    {
        if (!string.IsNullOrEmpty(preferred))
        {
            return preferred;
        }
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null) return null;
            var path = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) return null;
            // Raylib reads TrueType and OpenType outlines, not the bitmap or Type 1 fonts fontconfig may offer.
            return process.ExitCode == 0 && File.Exists(path)
                   && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? path
                : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
