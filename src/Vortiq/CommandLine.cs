using System.Globalization;

namespace Vortiq;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Level { get; init; }

    /// <summary>A level file to play as level <see cref="Level"/> (1 if not given) instead of the game's own.</summary>
    public string? LevelFile { get; init; }

    public bool Autoplay { get; init; }
    public ulong Seed { get; init; } = 1;

    /// <summary>Simulated seconds after which the run ends.</summary>
    public float? Seconds { get; init; }

    public int? MaxLevels { get; init; }
    public string? InputFile { get; init; }
    public string? DataDirectory { get; init; }
    public string? FontFile { get; init; }
    public string? ScreenshotFile { get; init; }

    /// <summary>Simulated second at which the screenshot is taken.</summary>
    public float ScreenshotAt { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Where to write every sound of the game as WAV files instead of playing.</summary>
    public string? ExportSoundsDirectory { get; init; }

    /// <summary>Where the remote values are fetched from; overrides the data folder's services settings.</summary>
    public Uri? RemoteConfig { get; init; }

    /// <summary>True with "--ads test": every ad request fills with a marked test ad; otherwise ads never fill.</summary>
    public bool TestAds { get; init; }
}

/// <summary>A command line that cannot be run; the message is one line a person can act on.</summary>
public sealed class CommandLineException(string message) : Exception(message);

public static class CommandLine
{
    public const string Usage =
        "usage: vortiq [--headless] [--scene NAME] [--level N] [--level-file FILE] [--autoplay] [--seed N] [--seconds S] [--max-levels K] " +
        "[--input FILE] [--data-dir DIR] [--font FILE] [--screenshot FILE [--at SECONDS]] [--export-sounds DIR] [--remote-config URL] [--ads none|test] [--help]";

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        float? at = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new CommandLineException($"{name}: missing value");
                }
                return args[++i];
            }

            options = name switch
            {
                "--headless" => options with { Headless = true },
                "--autoplay" => options with { Autoplay = true },
                "--help" or "-h" => options with { ShowHelp = true },
                "--scene" => options with { Scene = Value() },
                "--level" => options with { Level = Count(name, Value()) },
                "--level-file" => options with { LevelFile = ExistingFile(name, Value()) },
                "--max-levels" => options with { MaxLevels = Count(name, Value()) },
                "--seed" => options with { Seed = Seed(name, Value()) },
                "--seconds" => options with { Seconds = Seconds(name, Value(), allowZero: false) },
                "--input" => options with { InputFile = ExistingFile(name, Value()) },
                "--data-dir" => options with { DataDirectory = Named(name, Value(), "a folder") },
                "--font" => options with { FontFile = ExistingFile(name, Value()) },
                "--screenshot" => options with { ScreenshotFile = Named(name, Value(), "a file name for the PNG picture") },
                "--export-sounds" => options with { ExportSoundsDirectory = Named(name, Value(), "a folder") },
                "--remote-config" => options with { RemoteConfig = WebAddress(name, Value()) },
                "--ads" => options with { TestAds = AdsMode(name, Value()) },
                "--at" => options,
                _ => throw new CommandLineException(name.StartsWith('-') ? $"{name}: unknown option" : $"\"{name}\": unexpected argument"),
            };
            if (name == "--at")
            {
                at = Seconds(name, Value(), allowZero: true);
            }
        }

        if (options.Scene != null && options.Level != null)
        {
            throw new CommandLineException("--scene and --level: choose one");
        }
        if (options.Scene != null && options.LevelFile != null)
        {
            throw new CommandLineException("--scene and --level-file: choose one");
        }
        if (options.LevelFile != null)
        {
            options = options with { Level = options.Level ?? 1 };
        }
        if (at != null && options.ScreenshotFile == null)
        {
            throw new CommandLineException("--at: only with --screenshot FILE");
        }
        if (options.ScreenshotFile != null)
        {
            if (options.Headless)
            {
                throw new CommandLineException("--screenshot: needs the window, so not with --headless");
            }
            // Without --at the picture is the last frame of a timed run.
            var when = at ?? options.Seconds ?? throw new CommandLineException("--screenshot: give --at SECONDS or --seconds S");
            if (options.Seconds is { } end && when > end)
            {
                throw new CommandLineException($"--at: {Format(when)} is after the run ends at --seconds {Format(end)}");
            }
            options = options with { ScreenshotAt = when };
        }
        return options;
    }

    private static int Count(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new CommandLineException($"{name}: expected a whole number of 1 or more, got \"{text}\"");

    private static ulong Seed(string name, string text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{name}: expected a whole number of 0 or more, got \"{text}\"");

    private static float Seconds(string name, string text, bool allowZero)
    {
        if (float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s)
            && float.IsFinite(s) && (s > 0 || (allowZero && s == 0)))
        {
            return s;
        }
        var least = allowZero ? "0 or more" : "more than 0";
        throw new CommandLineException($"{name}: expected seconds ({least}), got \"{text}\"");
    }

    /// <summary>Refused here already, naming the option, since nothing but a web address would be fetched.</summary>
    private static Uri WebAddress(string name, string text) =>
        WebAddresses.Parse(text)
            ?? throw new CommandLineException($"{name}: expected an http:// or https:// address, got \"{text}\"");

    private static bool AdsMode(string name, string text) => text switch
    {
        "test" => true,
        "none" => false,
        _ => throw new CommandLineException($"{name}: expected none or test, got \"{text}\""),
    };

    // An empty value would quietly mean "the default" or "nowhere".
    private static string Named(string name, string text, string what) =>
        text.Length > 0 ? text : throw new CommandLineException($"{name}: expected {what}, got an empty name");

    private static string ExistingFile(string name, string path) =>
        File.Exists(path) ? path : throw new CommandLineException($"{name}: no file at {path}");

    private static string Format(float seconds) => seconds.ToString(CultureInfo.InvariantCulture);
}
