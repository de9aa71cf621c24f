using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Content;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The world select: one button per world with its planet and how far the player has come in it; the worlds not
/// reached yet are locked. Everything is read from the highest open level each time the screen opens.
/// </summary>
public sealed class WordlsManager : Component
{
    private const float FadeRate = 1;

    /// <summary>The world buttons, world 1 first.</summary>
    public GameObject[] _worlds = [];

    /// <summary>Each world's progress text; its parent is the progress box.</summary>
    public UIText[] _progress = [];

    /// <summary>Each world's earned stars out of its 60, beside the progress.</summary>
    public UIText[] _stars = [];

    /// <summary>The padlock over a locked world.</summary>
    public GameObject[] _locks = [];

    /// <summary>The "coming soon" line of a world whose levels are not in the game yet.</summary>
    public GameObject[] _soon = [];

    public int _level;

    /// <summary>Index (0 to 7) of the world that holds the highest open level.</summary>
    public int _world;

    /// <summary>Where the highest open level lies in its world, 1 to 20.</summary>
    public int _currentProgress;

    private bool leaving;

    protected override void Awake()
    {
        if (Time.TimeScale == 0)
        {
            Time.TimeScale = 1;
        }
        _level = Helper.GetButtonNumber();
        getWorldByLevel(_level);
        Init.Instance?.showBannerAd(2, Helper.baWorld);
    }

    // Once every button of the screen is awake, so locking and focusing reach them all.
    protected override void Start() => setWorldProgress();

    protected override void Update()
    {
        if (MenuBack.Pressed(Engine))
        {
            BackButton();
        }
    }

    /// <summary>
    /// Past the last level (every level won) the last world counts as done rather than matching no world, which
    /// would lock everything the player has opened.
    /// </summary>
    public void getWorldByLevel(int lvl)
    {
        var last = LevelLoader.MaxLevel;
        if (lvl > last)
        {
            _world = SceneLoader.Worlds - 1;
            _currentProgress = SceneLoader.LevelsPerWorld;
        }
        else if (lvl >= 1)
        {
            _world = (lvl - 1) / SceneLoader.LevelsPerWorld;
            _currentProgress = lvl - SceneLoader.LevelsPerWorld * _world;
        }
    }

    public void setWorldProgress()
    {
        for (var i = 0; i < _worlds.Length; i++)
        {
            var open = i <= _world;
            if (i < _progress.Length)
            {
                _progress[i].Text = $"{(i < _world ? SceneLoader.LevelsPerWorld : _currentProgress)} / {SceneLoader.LevelsPerWorld}";
                _progress[i].Transform.Parent?.GameObject.SetActive(open);
            }
            if (i < _stars.Length)
            {
                _stars[i].Text = $"{StarsOf(i + 1)} / {3 * SceneLoader.LevelsPerWorld}";
            }
            if (i < _locks.Length)
            {
                _locks[i].SetActive(!open);
            }
            if (i < _soon.Length)
            {
                _soon[i].SetActive(!open && !VortiqGame.HasLevel(Engine, SceneLoader.FirstLevelOf(i + 1)));
            }
            if (_worlds[i].GetComponent<Button>() is { } button)
            {
                button.Interactable = open;
            }
            if (i == _world)
            {
                Helper.selectCurrentControl(_worlds[i]);
            }
        }
    }

    public void OnClickWorld(int world)
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        MusicController.Instance?.Buttonclick();
        Engine.Prefs.SetInt(Helper.CurrentWorldKey, world);
        SceneFader.FadeTo(Engine, SceneNumbers.LevelsName, Color.Black, FadeRate);
    }

    public void OnClickBack()
    {
        MusicController.Instance?.Buttonclick();
        SceneFader.FadeTo(Engine, SceneNumbers.MainMenuName, Color.Black, FadeRate);
    }

    public void BackButton() => SceneFader.FadeTo(Engine, SceneNumbers.MainMenu, Color.Black, FadeRate);

    /// <summary>How many levels of the whole game have a record, that is, have been won.</summary>
    public static int LevelsWon()
    {
        var won = 0;
        for (var level = 1; level <= LevelLoader.MaxLevel; level++)
        {
            won += Helper.HasLevelRecord(level) ? 1 : 0;
        }
        return won;
    }

    /// <summary>
    /// The player's best won levels on this save, highest score first (the lower level first on a tie), at most
    /// <paramref name="count"/>: the ranking a player has without an online one.
    /// </summary>
    public static IReadOnlyList<(int Level, int Score, int Stars)> BestLevels(int count)
    {
        var best = new List<(int Level, int Score, int Stars)>();
        for (var level = 1; level <= LevelLoader.MaxLevel; level++)
        {
            if (Helper.LoadIntArray(Helper.LevelRecordKey(level)) is [var score, var stars, ..])
            {
                best.Add((level, score, Math.Clamp(stars, 0, 3)));
            }
        }
        best.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Level.CompareTo(b.Level));
        return best.Count > count ? best.GetRange(0, count) : best;
    }

    /// <summary>The stars of every world together.</summary>
    public static int StarsWon()
    {
        var stars = 0;
        for (var world = 1; world <= SceneLoader.Worlds; world++)
        {
            stars += StarsOf(world);
        }
        return stars;
    }

    /// <summary>The stars the level records of a world hold.</summary>
    public static int StarsOf(int world)
    {
        var total = 0;
        var first = SceneLoader.FirstLevelOf(world);
        for (var lvl = first; lvl < first + SceneLoader.LevelsPerWorld; lvl++)
        {
            if (Helper.LoadIntArray(Helper.LevelRecordKey(lvl)) is [_, var stars, ..])
            {
                total += Math.Clamp(stars, 0, 3);
            }
        }
        return total;
    }
}
