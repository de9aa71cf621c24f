using Vortiq.Engine;

namespace Vortiq.Game;

/// <summary>How a run was asked to start, from the command line.</summary>
public sealed record RunSettings
{
    /// <summary>Start this level as if it had been chosen in the level select.</summary>
    public int? Level { get; init; }

    /// <summary>Start this named scene instead (for example "gallery").</summary>
    public string? Scene { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>End the run after this many level ends.</summary>
    public int? MaxLevels { get; init; }

    /// <summary>JSON-lines file of scripted input.</summary>
    public string? InputFile { get; init; }
}

/// <summary>The game's entry point for every host: registers the scenes and starts the run.</summary>
public static class VortiqGame
{
    public static void Start(GameEngine engine, RunSettings settings, TextWriter report)
    {
        _ = engine;
        _ = settings;
        _ = report;
    }
}
