using System.Runtime.CompilerServices;
using Vortiq.Desktop;
using Vortiq.Engine;
using Vortiq.Engine.Audio;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Game;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;
using Vortiq.Game.Core;
using Vortiq.Services;

namespace Vortiq;

/// <summary>
/// What a host needs to start the game: the command line, checked, with its files read, and the content folder
/// (null: the one shipped beside the program).
/// </summary>
internal sealed record Launch(LaunchOptions Options, string DataFolder, InputScript? Script, string? ContentRoot = null);

/// <summary>The game as a host runs it; the host ends it with <see cref="Finish"/>.</summary>
internal sealed class RunningGame(GameEngine engine, GameRun run, FileLogSink? logFile, FolderClaim folder) : IDisposable
{
    public GameEngine Engine { get; } = engine;
    public GameRun Run { get; } = run;

    /// <summary>Another game holds the data folder, so this run saves nothing; the window says so.</summary>
    public bool SavesNothing => folder.TakenByAnother;

    /// <summary>The run's closing report, the preferences on disk; the exit code of the run.</summary>
    public int Finish()
    {
        Run.End();
        Engine.Shutdown();
        return Run.ExitCode;
    }

    public void Dispose()
    {
        folder.Dispose();
        logFile?.Dispose();
    }
}

public static class Program
{
    public static int Main(string[] args) => Run(args, contentRoot: null);

    /// <summary>The program on a content folder of the caller's choice: tests run it on level files of their own.</summary>
    internal static int Run(string[] args, string? contentRoot)
    {
        Launch launch;
        try
        {
            var options = CommandLine.Parse(args);
            if (options.ShowHelp)
            {
                Console.Out.WriteLine(CommandLine.Usage);
                return 0;
            }
            if (options.ExportSoundsDirectory is { } directory)
            {
                return ExportSounds(directory);
            }
            var script = options.InputFile is { } file ? InputScript.Load(file) : null;
            if (script is { Count: 0 })
            {
                // A pipe or a device reads as nothing, like an empty file: a run that was given a script and plays
                // none of it must say so rather than look like a script that did nothing.
                Console.Error.WriteLine($"{DataFolder.ProgramName}: warning: {options.InputFile}: no steps (empty, or not a plain file); the run plays without scripted input");
            }
            launch = new Launch(options, DataFolder.Locate(options.DataDirectory), script, contentRoot);
            if (options.DataDirectory != null)
            {
                // A folder asked for by name that cannot exist is a setting to fix; the default folder that cannot
                // is only warned about, and the game plays on without saving.
                DataFolder.Create(launch.DataFolder);
            }
        }
        catch (Exception e) when (e is CommandLineException or InputScriptException or IOException)
        {
            return Refuse(e.Message);
        }

        // A fault on another thread ends the process too; it leaves a report just the same.
        var folder = launch.DataFolder;
        AppDomain.CurrentDomain.UnhandledException += (_, fault) =>
        {
            if (fault.ExceptionObject is Exception e)
            {
                Console.Error.WriteLine(CrashReports.Report(folder, e, args));
            }
        };
        try
        {
            return launch.Options.Headless ? RunHeadless(launch) : RunDesktop(launch);
        }
        catch (CommandLineException e)
        {
            return Refuse(e.Message);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(CrashReports.Report(launch.DataFolder, e, args));
            return 1;
        }
        finally
        {
            CrashReports.Stop();
        }
    }

    /// <summary>
    /// The engine every host runs: seeded, storing in the data folder, logging there and to the console, with the
    /// game started as the command line asks.
    /// </summary>
    internal static RunningGame StartGame(Launch launch, IAudioDevice? audio, IInputSource? input, SystemLinkOpener? links = null, ISystemShare? share = null)
    {
        var options = launch.Options;
        var engine = new GameEngine(new EngineOptions
        {
            Seed = options.Seed,
            DataDirectory = launch.DataFolder,
            ThrowOnComponentError = false,
            Audio = audio,
            Links = links,
            Share = share,
        });
        if (links != null)
        {
            links.Log = engine.Log;
        }
        // Before anything reads the preferences: a folder another game holds is read but never written.
        var logFile = DataFolder.AttachLog(launch.DataFolder, engine.Log);
        var folder = DataFolder.Claim(launch.DataFolder, engine.Prefs, engine.Log);
        engine.Input.Source = input;
        if (launch.Script != null)
        {
            engine.Input.Play(launch.Script);
        }
        var services = ServicesConfig.Load(launch.DataFolder, engine.Log);
        CrashReports.Start(services.CrashReports, CrashReports.Release);
        var run = VortiqGame.Start(engine, new RunSettings
        {
            Scene = options.Scene,
            Level = options.Level,
            LevelFile = options.LevelFile,
            Autoplay = options.Autoplay,
            MaxLevels = options.MaxLevels,
            InputFile = options.InputFile,
            ContentRoot = launch.ContentRoot,
            Services = new ServicesSettings
            {
                RemoteConfig = options.RemoteConfig ?? services.RemoteConfig,
                Ads = options.TestAds ? AdFill.Test : AdFill.None,
                Leaderboard = services.Leaderboard,
                AnalyticsSinks = TelemetryExporter.For(services.Telemetry, CrashReports.Release),
            },
        }, Console.Out);
        // The game has already said which scene or level it does not have; only the usage line is left to give.
        var refused = (options.Scene != null && engine.Scenes.IndexOf(options.Scene) < 0)
                      || (options.Level is { } level && engine.Scenes.IndexOf(SceneNumbers.LevelName(level)) < 0);
        var game = new RunningGame(engine, run, logFile, folder);
        if (refused)
        {
            game.Dispose();
            throw new CommandLineException("");
        }
        return game;
    }

    /// <summary>
    /// A one-line error as the log writes them to standard error, so the command line's complaints and the game's
    /// read alike.
    /// </summary>
    internal static string Problem(string message) => $"{DataFolder.ProgramName}: error: {message}";

    private static int Refuse(string message)
    {
        if (message.Length > 0)
        {
            Console.Error.WriteLine(Problem(message));
        }
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    private static int ExportSounds(string directory)
    {
        try
        {
            var count = SoundExport.WriteAll(directory);
            Console.Out.WriteLine($"{DataFolder.ProgramName}: wrote {count} sounds to {directory}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"--export-sounds: cannot write {directory}: {e.Message}");
        }
    }

    private static int RunHeadless(Launch launch)
    {
        using var game = StartGame(launch, audio: null, input: null);
        // A run that could not start (a broken level file) has nothing to play and no window to show it in.
        var frames = game.Run.ExitCode != 0 ? 0
            : launch.Options.Seconds is { } seconds ? (int)MathF.Ceiling(seconds / HeadlessHost.FrameSeconds - 1e-4f) : int.MaxValue;
        for (var i = 0; i < frames && !game.Engine.QuitRequested; i++)
        {
            game.Engine.Frame(HeadlessHost.FrameSeconds);
        }
        return game.Finish();
    }

    // Kept out of line so a headless run never loads the window library, not even to compile this method.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunDesktop(Launch launch) => DesktopHost.Run(launch);
}
