using System.Collections;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Input;
using Vortiq.Engine.Rendering;
using Vortiq.Game.Content;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The level loading screen: it shows the world the level belongs to, loads the level behind a planet arriving
/// (a world's first level) or one of three transitions, and lets the level in when the player presses a key.
/// </summary>
public sealed class SceneLoader : LoadingScreen
{
    public const int LevelsPerWorld = 20;
    public const int Worlds = 8;

    private const float EscapeFadeRate = 1;

    /// <summary>How long an ordinary transition plays its leaving part before the level comes in.</summary>
    private const float LeavingSeconds = 0.8f;

    public int _lvl;
    public GameObject[] images = [];
    public GameObject[] Planets = [];
    public int _anim;
    public Animator? _animAnimator;
    public bool isPlanet;
    public GameObject[] _backgrounds = [];

    /// <summary>The world of a level: 20 levels each, everything past the last world's start counting as the last world.</summary>
    public static int WorldOf(int lvl) => Math.Clamp((lvl - 1) / LevelsPerWorld + 1, 1, Worlds);

    /// <summary>The first of a world's levels.</summary>
    public static int FirstLevelOf(int world) => LevelsPerWorld * (world - 1) + 1;

    public static bool IsFirstLevelOfWorld(int lvl) => lvl >= 1 && lvl <= LevelLoader.MaxLevel && (lvl - 1) % LevelsPerWorld == 0;

    protected override void Awake()
    {
        // The level select stops time before it fades here.
        if (Time.TimeScale == 0)
        {
            Time.TimeScale = 1;
        }
        // A stored level that is not there (0 from a hand-edited save, or one past the last level) would load
        // this very screen or another scene; the nearest level that exists is played instead.
        _lvl = VortiqGame.PlayableLevel(Engine, Helper.GetCurrentLevel());
        if (_lvl != Helper.GetCurrentLevel())
        {
            Helper.SetCurrentLevel(_lvl);
        }
        SetCurrentWorldByLevel(_lvl);
        CheckifPlanetTransition();
    }

    protected override void Start()
    {
        Init.Instance?.DestroyBanner(true);
        Init.Instance?.showBannerAd(1, Helper.baSceneLoader);
        pressAnyKey?.SetActive(false);
        StartCoroutine(AsynchronousLoad(_lvl));
    }

    public void SetCurrentWorldByLevel(int lvl)
    {
        if (lvl > 0)
        {
            Engine.Prefs.SetInt(Helper.CurrentWorldKey, WorldOf(lvl));
        }
    }

    public void CheckifPlanetTransition()
    {
        var world = Engine.Prefs.GetInt(Helper.CurrentWorldKey, 1);
        SetTransitionBG(world);
        if (IsFirstLevelOfWorld(_lvl))
        {
            isPlanet = true;
            Show(Planets, world - 1);
        }
        else
        {
            isPlanet = false;
            SetTransition();
        }
    }

    public void SetTransitionBG(int world)
    {
        if (world >= 1 && world <= Worlds)
        {
            Show(_backgrounds, world - 1);
        }
    }

    public void SetTransition()
    {
        _anim = SetupAnim();
        if (Show(images, _anim) is { } chosen)
        {
            _animAnimator = chosen.GetComponentInChildren<Animator>();
        }
    }

    public int SetupAnim() => Engine.Random.Range(0, 3);

    public IEnumerator AsynchronousLoad(int lvl)
    {
        yield return null;
        var scene = SceneNumbers.Level(lvl);
        if (!VortiqGame.HasLevel(Engine, lvl))
        {
            // Past the last level there is nothing to load; the menu is where the game goes when no level is next.
            Engine.Log.Warn($"level loading screen: level {lvl} does not exist; going to the main menu");
            scene = SceneNumbers.MainMenu;
        }
        var operation = Engine.Scenes.LoadSceneAsync(scene);
        if (!isPlanet)
        {
            _animAnimator?.SetTrigger("1");
        }
        yield return ShowUntilLetIn(operation);
    }

    protected override IEnumerator OnKey(SceneLoadOperation operation)
    {
        // The pad's B is its back button, as in the menus.
        if (Engine.Input.GetKey(Key.Escape) || Engine.Input.GetPadButton(PadButton.B))
        {
            // Escape at the prompt goes back to the level select instead.
            SceneFader.FadeTo(Engine, SceneNumbers.Levels, Color.Black, EscapeFadeRate);
        }
        if (!isPlanet)
        {
            _animAnimator?.SetTrigger("2");
            yield return new WaitForSeconds(LeavingSeconds);
        }
    }

    /// <summary>Switches on one entry of a list of pictures, if the list has it.</summary>
    private static GameObject? Show(GameObject[] list, int index)
    {
        if (index < 0 || index >= list.Length)
        {
            return null;
        }
        list[index].SetActive(true);
        return list[index];
    }
}
