using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>
/// The level select of one world: twenty level buttons with the stars and best score earned, the levels not yet
/// open locked, and the focus on the newest open level.
/// </summary>
public sealed class LevelsHandler : Component
{
    private const float FadeRate = 1;

    public int _currentWorld;

    /// <summary>The level buttons in order, each with its <see cref="LevelButtonController"/>.</summary>
    public GameObject[] _levelButtons = [];

    /// <summary>The way back to the world select.</summary>
    public GameObject? _backButton;

    /// <summary>The world's name over the grid.</summary>
    public UIText? _title;

    public int _currentLevel;

    /// <summary>The first level of the world.</summary>
    public int _start;

    public int[] lvlData = [];

    /// <summary>Index of the button that takes the focus.</summary>
    public int Selectable;

    protected override void Awake()
    {
        if (Time.TimeScale == 0)
        {
            Time.TimeScale = 1;
        }
        // A stored world out of range (a hand-edited save) shows the nearest world there is, as the sky behind does,
        // rather than a "WORLD 99" whose buttons count from nowhere.
        _currentWorld = Math.Clamp(Engine.Prefs.GetInt(Helper.CurrentWorldKey, 1), 1, SceneLoader.Worlds);
        _currentLevel = Helper.GetButtonNumber();
        _start = SceneLoader.FirstLevelOf(_currentWorld);
        if (_title != null)
        {
            _title.Localize("WORLD").Suffix = $" {_currentWorld}";
        }
        Init.Instance?.showBannerAd(2, Helper.baLevels);
    }

    protected override void Start()
    {
        SetLevelNumber();
        SelectCurrentButton();
    }

    protected override void Update()
    {
        if (MenuBack.Pressed(Engine))
        {
            BackButton();
        }
    }

    /// <summary>
    /// Labels, stars and locks the buttons. A level this copy of the game does not have yet stays locked even when
    /// it is open, so its button never leads to a loading screen with nothing to load.
    /// </summary>
    public void SetLevelNumber()
    {
        var k = _currentLevel - _start;
        for (var i = 0; i < _levelButtons.Length; i++)
        {
            var controller = _levelButtons[i].GetComponent<LevelButtonController>();
            if (controller == null)
            {
                continue;
            }
            var level = _start + i;
            var exists = VortiqGame.HasLevel(Engine, level);
            if (i > k || !exists)
            {
                controller.Lock();
                continue;
            }
            controller.m_levelnumber = level;
            controller.ShowNumber(level);
            lvlData = Helper.LoadIntArray(Helper.LevelRecordKey(level));
            if (i < k && lvlData is [var score, var stars, ..] && stars > 0)
            {
                controller.SetStarsByData(stars);
                controller.ShowRecord(score);
            }
            else if (i == k)
            {
                controller.MarkNewest();
            }
        }
        Selectable = k is >= 0 and < SceneLoader.LevelsPerWorld ? k : 0;
        if (!VortiqGame.HasLevel(Engine, _start + Selectable) && LastPlayable() >= _start)
        {
            Selectable = LastPlayable() - _start;
        }
    }

    /// <summary>A world whose levels this copy of the game lacks has nothing to focus but the way back.</summary>
    public void SelectCurrentButton()
    {
        if (Selectable < _levelButtons.Length && _levelButtons[Selectable].GetComponent<Button>() is { Interactable: true })
        {
            Helper.selectCurrentControl(_levelButtons[Selectable]);
        }
        else if (_backButton != null)
        {
            Helper.selectCurrentControl(_backButton);
        }
    }

    public void SetNumberByWorld(int world) =>
        _start = world is >= 1 and <= SceneLoader.Worlds ? SceneLoader.FirstLevelOf(world) : 0;

    public void BackButton() => SceneFader.FadeTo(Engine, SceneNumbers.Worlds, Color.Black, FadeRate);

    /// <summary>The back button on screen, which clicks as the other buttons do.</summary>
    public void OnClickBack()
    {
        MusicController.Instance?.Buttonclick();
        BackButton();
    }

    /// <summary>The highest level of this world that is both open and present, for the focus.</summary>
    private int LastPlayable()
    {
        var last = _start - 1;
        for (var level = _start; level < _start + _levelButtons.Length && level <= _currentLevel; level++)
        {
            if (VortiqGame.HasLevel(Engine, level))
            {
                last = level;
            }
        }
        return last;
    }
}
