using System.Diagnostics;
using Vortiq.Engine;
using Vortiq.Engine.Hosting;

namespace Vortiq.Desktop;

/// <summary>
/// Opens a web address in the system's browser through the platform's opener (xdg-open, open, explorer), started
/// with the address as its one argument and no shell in between, so no address can run a command. Only plain
/// http and https addresses go out, in their escaped form and with nothing in them that a launcher script could
/// take for its own syntax.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    public Log? Log { get; set; }

    public void Open(string address)
    {
        var start = StartInfoFor(address, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), out var problem);
        if (start == null)
        {
            Log?.Warn($"link \"{address}\" not opened: {problem}");
            return;
        }
        try
        {
            // The opener's chatter is read and dropped: it must not mix with the run's report on standard output,
            // and a pipe nobody reads would stall it.
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.Exited += (_, _) => process.Dispose();
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log?.Warn($"link {address} not opened: {start.FileName} could not be started ({e.Message})");
        }
    }

    /// <summary>How the address would be opened, or null with the reason it will not be.</summary>
    public static ProcessStartInfo? StartInfoFor(string address, bool windows, bool mac, out string problem)
    {
        if (WebAddresses.Parse(address) is not { } uri)
        {
            problem = "only http and https addresses are opened";
            return null;
        }
        var escaped = uri.AbsoluteUri;
        foreach (var c in escaped)
        {
            if (!IsPlainUrlCharacter(c))
            {
                problem = $"the address holds '{c}', which is not opened";
                return null;
            }
        }
        problem = "";
        var start = new ProcessStartInfo(windows ? "explorer.exe" : mac ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(escaped);
        return start;
    }

    private static bool IsPlainUrlCharacter(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '.' or '_' or '~' or ':' or '/' or '?' or '#'
            or '@' or '&' or '+' or ',' or ';' or '=' or '%';
}
