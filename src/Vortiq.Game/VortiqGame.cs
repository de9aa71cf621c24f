using Vortiq.Engine;
using Vortiq.Game.Autoplay;
using Vortiq.Game.Connected;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;
using Vortiq.Game.Scenes.Level;

namespace Vortiq.Game;

/// <summary>How a run was asked to start, from the command line.</summary>
public sealed record RunSettings
{
    /// <summary>Start this level as if it had been chosen in the level select.</summary>
    public int? Level { get; init; }

    /// <summary>A level file played as <see cref="Level"/> instead of the game's own file for that level.</summary>
    public string? LevelFile { get; init; }

    /// <summary>Start this named scene instead (for example "gallery").</summary>
    public string? Scene { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>End the run after this many level ends.</summary>
    public int? MaxLevels { get; init; }

    /// <summary>JSON-lines file of scripted input.</summary>
    public string? InputFile { get; init; }

    /// <summary>Where levels and templates are read from; the Content folder next to the game when not set.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Remote values, ads and analytics destinations; all off unless asked for.</summary>
    public ServicesSettings Services { get; init; } = new();
}

/// <summary>The game's entry point for every host: registers the scenes and starts the run.</summary>
public static class VortiqGame
{
    /// <summary>
    /// Registers the build list, loads the scene the settings ask for and returns the run, which reports every
    /// level end on <paramref name="report"/>. Hosts call <see cref="GameRun.End"/> when they stop and exit with
    /// <see cref="GameRun.ExitCode"/>.
    /// </summary>
    public static GameRun Start(GameEngine engine, RunSettings settings, TextWriter report)
    {
        engine.MakeCurrent();
        var run = new GameRun(engine, report, settings);
        run.MakeCurrent();
        if (settings.Autoplay)
        {
            Autoplayer.Attach(engine);
        }
        var contentRoot = settings.ContentRoot ?? LevelLoader.DefaultContentRoot;
        // The texts ship with the game, wherever the levels of this run come from.
        engine.Localization.Load(Path.Combine(LevelLoader.DefaultContentRoot, "lang"));

        Templates? templates = null;
        string? templateError = null;
        try
        {
            templates = Templates.Load(contentRoot);
        }
        catch (ContentException e)
        {
            templateError = e.Message;
        }
        var tips = TutorialTips.None;
        try
        {
            tips = TutorialTips.Load(contentRoot, TipPicture.Kinds);
        }
        catch (ContentException e)
        {
            // Levels play as well without their tips; the file is named so it can be mended.
            engine.Log.Error(e.Message + "; the levels open without tips");
        }

        var scenes = engine.Scenes;
        scenes.Register(SceneNumbers.Start, StartScene.Definition);
        scenes.Register(SceneNumbers.MainMenu, MenuScene.MainMenu);
        scenes.Register(SceneNumbers.Worlds, WorldsScene.Definition);
        scenes.Register(SceneNumbers.Levels, LevelsScene.Definition);
        scenes.Register(SceneNumbers.SceneLoader, LoadingScene.Definition);
        var levels = LevelLoader.CountLevels(contentRoot);
        foreach (var missing in LevelLoader.MissingLevels(contentRoot, levels))
        {
            engine.Log.Warn($"levels/{LevelLoader.FileName(missing)}: missing; level {missing} shows what is wrong when played");
        }
        if (settings is { LevelFile: not null, Level: { } fileLevel } && fileLevel > levels)
        {
            // A level maker's file may play as a level the game does not have yet; the levels before it stay as they are.
            levels = fileLevel;
        }
        for (var n = 1; n <= levels; n++)
        {
            var level = n;
            scenes.Register(SceneNumbers.Level(level), new SceneDefinition(SceneNumbers.LevelName(level), scene =>
            {
                if (templateError != null)
                {
                    ShowContentError(engine, run, templateError);
                    return;
                }
                LevelData data;
                try
                {
                    data = settings.LevelFile != null && level == settings.Level
                        ? LevelLoader.LoadFile(settings.LevelFile, level, templates!)
                        : LevelLoader.Load(contentRoot, level, templates!);
                    PlacedFactories.Check(data);
                }
                catch (ContentException e)
                {
                    ShowContentError(engine, run, e.Message);
                    return;
                }
                LevelAssembly.Build(data, templates!, tips);
            }));
        }
        scenes.Register(EndingScene.Definition);
        scenes.Register(GalleryScene.Definition(templates));
        Init.CreateGameManager(engine);
        run.ConnectAnalytics();
        if (settings.Services.Leaderboard is { } leaderboard && GameServicesManager.Instance is { } services)
        {
            services.Online = OnlineLeaderboard.For(leaderboard, engine.Prefs);
        }

        if (settings.Level is { } chosen)
        {
            if (chosen < 1 || chosen > levels)
            {
                return Refuse(engine, run, $"--level {chosen}: levels 1 to {levels} exist");
            }
            // A level picked on the command line is reached as if through the menus, which start the ads.
            if (Init.Instance is { Enabled: false } init)
            {
                init.Enabled = true;
            }
            Helper.SetCurrentLevel(chosen);
            Helper.SetLevelNumber(chosen);
            // The world select would have stored the level's world: the menus after the level open on it.
            engine.Prefs.SetInt(Helper.CurrentWorldKey, SceneLoader.WorldOf(chosen));
            scenes.LoadImmediately(SceneNumbers.Level(chosen));
        }
        else if (settings.Scene is { } name)
        {
            var index = scenes.IndexOf(name);
            if (index < 0)
            {
                return Refuse(engine, run, $"--scene {name}: no scene with this name");
            }
            scenes.LoadImmediately(index);
        }
        else
        {
            scenes.LoadImmediately(SceneNumbers.Start);
        }
        return run;
    }

    /// <summary>
    /// Whether level <paramref name="level"/> exists. Its build index alone cannot say: scenes past the last level
    /// (the gallery) sit where a further level would.
    /// </summary>
    public static bool HasLevel(GameEngine engine, int level) =>
        engine.Scenes.NameOf(SceneNumbers.Level(level)) == SceneNumbers.LevelName(level);

    /// <summary>The number of levels registered: every one from 1 up has a scene.</summary>
    public static int LevelCount(GameEngine engine)
    {
        var n = 0;
        while (HasLevel(engine, n + 1))
        {
            n++;
        }
        return n;
    }

    /// <summary><paramref name="level"/> if it exists, else the nearest level that does (1 when there is none).</summary>
    public static int PlayableLevel(GameEngine engine, int level) =>
        HasLevel(engine, level) ? level : Math.Max(1, Math.Min(Math.Max(level, 1), LevelCount(engine)));

    private static void ShowContentError(GameEngine engine, GameRun run, string message)
    {
        engine.Log.Error(message);
        run.ExitCode = 1;
        MessageScreen.Build("This level cannot be played", message);
        // An autoplayed run has nobody to leave the message, so it ends there, failed, instead of waiting for ever.
        if (run.Settings.Autoplay)
        {
            run.End();
            engine.Quit();
        }
    }

    private static GameRun Refuse(GameEngine engine, GameRun run, string message)
    {
        engine.Scenes.Register(new SceneDefinition("Error", _ => ShowContentError(engine, run, message)));
        engine.Scenes.LoadImmediately(engine.Scenes.SceneCount - 1);
        return run;
    }
}
