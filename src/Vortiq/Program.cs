using System.Runtime.CompilerServices;
using Vortiq.Desktop;
using Vortiq.Engine;
using Vortiq.Engine.Audio;
using Vortiq.Engine.Hosting;
using Vortiq.Game;
using Vortiq.Game.Core;

namespace Vortiq;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        string dataDirectory;
        try
        {
            options = CommandLine.Parse(args);
            if (options.ShowHelp)
            {
                Console.Out.WriteLine(CommandLine.Usage);
                return 0;
            }
            dataDirectory = DataFolder.Prepare(options.DataDirectory);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("vortiq: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        using var logFile = new FileLogSink(DataFolder.LogFile(dataDirectory));
        try
        {
            return options.Headless ? RunHeadless(options, dataDirectory, logFile) : RunDesktop(options, dataDirectory, logFile);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine("vortiq: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        catch (Exception e)
        {
            logFile.Write(LogLevel.Error, e.ToString());
            Console.Error.WriteLine($"vortiq: internal error: {e.Message} (details in {DataFolder.LogFile(dataDirectory)})");
            return 1;
        }
    }

    /// <summary>The engine every host runs: seeded, storing in the data folder, logging to the console and the log file.</summary>
    internal static (GameEngine Engine, GameRun Run) StartGame(LaunchOptions options, string dataDirectory, ILogSink logFile, IAudioDevice? audio)
    {
        var engine = new GameEngine(new EngineOptions
        {
            Seed = options.Seed,
            DataDirectory = dataDirectory,
            ThrowOnComponentError = false,
            Audio = audio,
        });
        engine.Log.AddSink(new StderrLogSink());
        engine.Log.AddSink(logFile);
        var run = VortiqGame.Start(engine, new RunSettings
        {
            Scene = options.Scene,
            Level = options.Level,
            Autoplay = options.Autoplay,
            MaxLevels = options.MaxLevels,
            InputFile = options.InputFile,
        }, Console.Out);
        if (options.Scene != null && engine.Scenes.IndexOf(options.Scene) < 0)
        {
            throw new CommandLineException($"--scene: no scene named \"{options.Scene}\"");
        }
        return (engine, run);
    }

    private static int RunHeadless(LaunchOptions options, string dataDirectory, ILogSink logFile)
    {
        var (engine, run) = StartGame(options, dataDirectory, logFile, audio: null);
        // A run that could not start (a broken level file) has nothing to play; there is no window to show it.
        var frames = run.ExitCode != 0 ? 0
            : options.Seconds is { } seconds ? (int)MathF.Ceiling(seconds / HeadlessHost.FrameSeconds - 1e-4f) : int.MaxValue;
        for (var i = 0; i < frames && !engine.QuitRequested; i++)
        {
            engine.Frame(HeadlessHost.FrameSeconds);
        }
        run.End();
        engine.Shutdown();
        return run.ExitCode;
    }

    // Kept out of line so a headless run never loads the window library, not even to compile this method.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunDesktop(LaunchOptions options, string dataDirectory, ILogSink logFile) =>
        DesktopHost.Run(options, dataDirectory, logFile);
}
