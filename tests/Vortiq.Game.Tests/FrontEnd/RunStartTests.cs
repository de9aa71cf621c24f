/*
 * Runs the game from VortiqGame.Start on a headless host and checks which scenes it passes
 * through, with the autoplayer or the test itself at the controls. Tests of a single run share the
 * host field and wait for scenes with RunThrough. Tests of a save that lasts from one run to the
 * next use AutoplayedRun, which makes a host of its own on a folder they pass in. The class is
 * also an input source, but its devices count only in tests that set it as the engine's source.
 */
using Vortiq.Engine;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Input;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;
using Vortiq.Game.FrontEnd;
using Vortiq.Game.Scenes;

namespace Vortiq.Game.Tests.FrontEnd;

public sealed class RunStartTests : IInputSource
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no engine, preference or held key
    /// carries over between them.
    /// </summary>
    private readonly HeadlessHost host = new();
    /// <summary>
    /// What the test holds down. A key stays down until the test clears it, because the whole state
    /// is copied at each poll.
    /// </summary>
    private readonly DeviceState devices = new();

    private GameEngine Engine => host.Engine;

    void IInputSource.Poll(DeviceState state) => devices.CopyTo(state);

    private void RunThrough(params string[] scenes) => RunThrough(6, scenes);

    /// <summary>
    /// Waits for the named scenes in the order given, with the full time allowed for each one. A
    /// scene outside the list may pass in between without failing the test.
    /// </summary>
    private void RunThrough(float seconds, params string[] scenes)
    {
        foreach (var scene in scenes)
        {
            Assert.True(host.RunUntil(() => Engine.Scenes.ActiveScene.Name == scene, seconds), $"{scene} never came; still in {Engine.Scenes.ActiveScene.Name}");
        }
    }

    [Fact]
    public void On_a_later_run_the_autoplayer_goes_from_the_start_scene_through_the_menus_to_the_highest_open_level()
    {
        VortiqGame.Start(Engine, new RunSettings { Autoplay = true }, new StringWriter());
        // The preferences are filled in after Start but before the first frame is stepped, so the
        // start scene runs as it would for a returning player.
        Engine.Prefs.SetInt(Helper.ShownAdsConsentKey, 1);
        // Three is the highest open level here, which is why the path ends at level 3 and the
        // current level is 3.
        Engine.Prefs.SetInt(Helper.ButtonNumberKey, 3);
        Helper.SetSelectedPlayer(2);

        RunThrough(SceneNumbers.MainMenuName, SceneNumbers.WorldsName, SceneNumbers.LevelsName, SceneNumbers.SceneLoaderName, SceneNumbers.LevelName(3));
        // The menu started the ad client the run had not chosen yet; the stored hero was picked again.
        Assert.True(Init.Instance!.Enabled);
        Assert.Equal(2, Helper.GetSelectedPlayer());
        Assert.Equal(3, Helper.GetCurrentLevel());
    }

    [Fact]
    public void On_the_first_run_the_autoplayer_answers_the_consent_and_its_hero_choice_leads_straight_into_level_1()
    {
        VortiqGame.Start(Engine, new RunSettings { Autoplay = true }, new StringWriter());
        // Remembers whether the world select was active at any check on the way, since looking at
        // the final scene alone could not show that it was skipped.
        var worlds = false;
        // The autoplayer answers the consent and lets the story run out, as a person would.
        Assert.True(host.RunUntil(() => Engine.Scenes.ActiveScene.Name == SceneNumbers.MainMenuName, 15));
        // The fallback of -1 differs from both possible answers' expected value of 1, so a key
        // that was never written cannot pass.
        Assert.Equal((1, 1), (Engine.Prefs.GetInt(Helper.AdsConsentKey, -1), Engine.Prefs.GetInt(Helper.ShownAdsConsentKey, -1)));
        // Gives the menu a frame after its scene became active, so the hero choice is up when it
        // is looked for.
        host.Step();

        Assert.True(Engine.Find("PlayerSelection") is { ActiveInHierarchy: true });
        Assert.True(host.RunUntil(() =>
        {
            // The condition doubles as a recorder: it is evaluated while the run goes on, and once
            // true the flag stays true.
            worlds |= Engine.Scenes.ActiveScene.Name == SceneNumbers.WorldsName;
            return Engine.Scenes.ActiveScene.Name == SceneNumbers.LevelName(1);
        }, 6));
        Assert.False(worlds);
        Assert.Equal(1, Helper.GetSelectedPlayer());
        Assert.Equal(1, Engine.Prefs.GetInt(Helper.CurrentWorldKey, 0));
    }

    /// <summary>One autoplayed run asked for one level, in <paramref name="folder"/>; its report lines.</summary>
    private static string[] AutoplayedRun(string folder, int? level = null, List<string>? scenesSeen = null)
    {
        // The data directory is what links runs: a second call with the same folder starts from
        // the save the first one left.
        var run = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        var report = new StringWriter();
        // MaxLevels ends the run after one level, and a null level lets it start from the title
        // instead of going straight into a level.
        VortiqGame.Start(run.Engine, new RunSettings { Autoplay = true, MaxLevels = 1, Level = level }, report);
        Assert.True(run.RunUntil(() =>
        {
            // A scene is noted only when it differs from the last one noted, so the list holds
            // each stay once, however many frames it lasted.
            if (scenesSeen != null && scenesSeen.LastOrDefault() != run.Engine.Scenes.ActiveScene.Name)
            {
                scenesSeen.Add(run.Engine.Scenes.ActiveScene.Name);
            }
            return run.Engine.QuitRequested;
        }, 300), "the run never ended");
        // Shut down before the report is returned, because the callers go on to read prefs.json or
        // start another run in the same folder.
        run.Engine.Shutdown();
        // Dropping empty entries removes the blank piece after the last line break, so index 0 is
        // the level's line and index 1 the run's end.
        return report.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void A_first_run_wins_level_1_and_the_next_run_goes_through_the_menus_to_level_2_and_wins_it()
    {
        // A folder of its own keeps the save apart from other tests, and the finally block deletes
        // it even when a check fails.
        var folder = Directory.CreateTempSubdirectory("vortiq-runs-").FullName;
        try
        {
            var first = AutoplayedRun(folder);
            Assert.Contains("\"level\": 1, \"outcome\": \"won\"", first[0]);
            Assert.StartsWith("{\"event\": \"run_end\", \"levels\": 1, \"won\": 1", first[1]);

            var second = AutoplayedRun(folder);
            Assert.Contains("\"level\": 2, \"outcome\": \"won\"", second[0]);
            var prefs = File.ReadAllText(Path.Combine(folder, "prefs.json"));
            // Most keys need only be present, but BN must be 3: winning levels 1 and 2 leaves
            // level 3 open.
            foreach (var key in (string[])["\"ShownAdsConsent\"", "\"AdsConsent\"", "\"tutorials\"", "\"PlayerID\"", "\"BN\": 3"])
            {
                Assert.Contains(key, prefs);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_save_left_by_a_level_played_from_the_command_line_is_a_returning_players_asked_for_consent_then_led_through_the_menus()
    {
        var folder = Directory.CreateTempSubdirectory("vortiq-runs-").FullName;
        try
        {
            Assert.Contains("\"level\": 1, \"outcome\": \"won\"", AutoplayedRun(folder, level: 1)[0]);

            // Led straight into level 1 as on a first run, it played level 1 again and stored it as level 2.
            var scenes = new List<string>();
            var fromTitle = AutoplayedRun(folder, scenesSeen: scenes);
            Assert.Contains("\"level\": 2, \"outcome\": \"won\"", fromTitle[0]);
            // Everything before the world select is skipped, then the next four scenes must match
            // exactly, so an extra or missing screen in between fails. If the world select never
            // came, the list is empty and fails too.
            Assert.Equal([SceneNumbers.WorldsName, SceneNumbers.LevelsName, SceneNumbers.SceneLoaderName, SceneNumbers.LevelName(2)],
                scenes.SkipWhile(s => s != SceneNumbers.WorldsName).Take(4));
            var prefs = File.ReadAllText(Path.Combine(folder, "prefs.json"));
            Assert.Contains("\"ShownAdsConsent\"", prefs);
            Assert.Contains("\"BN\": 3", prefs);
            // The hero the command line's level showed is the one the menus picked again.
            Assert.Contains("\"PlayerID\": 2", prefs);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(SceneNumbers.MainMenuName)]
    [InlineData(SceneNumbers.WorldsName)]
    [InlineData(SceneNumbers.LevelsName)]
    [InlineData(SceneNumbers.SceneLoaderName)]
    public void Each_menu_screen_opens_by_its_name_and_the_autoplayer_goes_on_from_it_to_the_highest_open_level(string scene)
    {
        Engine.Prefs.SetInt(Helper.ButtonNumberKey, 2);
        // The level is stored as well as the highest open one, because a run that starts on the
        // loading screen never passes the level select where a level is chosen.
        Engine.Prefs.SetInt(Helper.CurrentLevelKey, 2);
        VortiqGame.Start(Engine, new RunSettings { Scene = scene, Autoplay = true }, new StringWriter());
        host.Step();
        Assert.Equal(scene, Engine.Scenes.ActiveScene.Name);

        // Only the last scene is named, so the one allowance of 20 seconds has to cover every
        // screen still ahead, the most when starting from the main menu.
        RunThrough(20, SceneNumbers.LevelName(2));
    }

    [Fact]
    public void Home_in_a_level_leads_to_the_world_select_and_back_from_there_to_the_main_menu()
    {
        Engine.Input.Source = this;
        VortiqGame.Start(Engine, new RunSettings { Level = 1 }, new StringWriter());
        // Lets the level build and run its first frames before its pause panel is looked up.
        host.Step(2);
        var panels = Engine.FindObjectOfType<Vortiq.Game.LevelUI.PausePanelController>()!;

        panels.HomeClick();
        RunThrough(SceneNumbers.WorldsName);
        // The fade in ends before a press can fade out again.
        Assert.True(host.RunUntil(() => Engine.FindObjectOfType<Vortiq.Engine.Effects.SceneFader>() == null, 3));
        devices.Keys[(int)Key.Escape] = true;
        host.Step();
        // Released after one frame, so this is a single press; left down, Escape would still be
        // held when the main menu opens.
        devices.Keys[(int)Key.Escape] = false;
        RunThrough(SceneNumbers.MainMenuName);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(2, null)]
    [InlineData(null, SceneNumbers.SceneLoaderName)]
    public void Every_run_has_one_game_manager_and_one_music_controller_whatever_scene_it_starts_in(int? level, string? scene)
    {
        VortiqGame.Start(Engine, new RunSettings { Level = level, Scene = scene }, new StringWriter());
        host.Step(3);

        // Objects here outlive a change of scene, so a second copy would stay for the whole run.
        // Single fails on none as well as on two, whichever way the run began.
        var persistent = Engine.Scenes.PersistentScene.Roots;
        Assert.Single(persistent, go => go.GetComponent<Init>() != null);
        Assert.Single(persistent, go => go.GetComponent<MusicController>() != null);
        Assert.NotNull(Engine.Find(Init.GameManagerName));
    }

    [Fact]
    public void The_start_loading_screen_waits_for_a_key_then_lets_the_main_menu_in()
    {
        Engine.Input.Source = this;
        Engine.Scenes.Register(SceneNumbers.Start, StartScene.Definition);
        // An empty scene stands in for the menu, since the test only needs to see that it was
        // reached.
        Engine.Scenes.Register(SceneNumbers.MainMenu, new SceneDefinition(SceneNumbers.MainMenuName, _ => { }));
        // Time is stopped on purpose: the check for a scale of 1 below shows that the loading
        // screen starts it again.
        Engine.Time.TimeScale = 0;
        // A later run, which goes straight to the loading step.
        Engine.Prefs.SetInt(Helper.ShownAdsConsentKey, 1);
        Engine.Scenes.LoadImmediately(SceneNumbers.Start);
        host.Step();
        var prompt = Engine.FindObjectOfType<Loading>()!.pressAnyKey!;

        Assert.False(prompt.ActiveSelf);
        Assert.True(host.RunUntil(() => prompt.ActiveSelf, 2));
        Assert.Equal(1, Engine.Time.TimeScale);
        // A second with nothing pressed must leave the start scene in place, so it is the press
        // below that lets the menu in.
        host.RunSeconds(1);
        Assert.Equal(0, Engine.Scenes.ActiveScene.BuildIndex);

        // A pointer press counts as the key the prompt asks for.
        devices.PointerDown = true;
        host.Step(2);
        Assert.Equal(SceneNumbers.MainMenu, Engine.Scenes.ActiveScene.BuildIndex);
    }
}
