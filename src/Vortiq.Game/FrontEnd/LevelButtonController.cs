using Vortiq.Engine;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;

namespace Vortiq.Game.FrontEnd;

/// <summary>One level's button in the level select: its number, its stars and best score, or a padlock.</summary>
public sealed class LevelButtonController : Component
{
    private const float FadeRate = 1;

    public int m_levelnumber;

    /// <summary>The one-, two- and three-star pictures.</summary>
    public GameObject[] _result = [];

    /// <summary>The box that holds the stars.</summary>
    public GameObject? _resultGo;

    /// <summary>Shown on the newest open level in place of the stars it has yet to win.</summary>
    public GameObject? _newGo;

    public UIText? _number;
    public UIText? _record;
    public GameObject? _lock;
    public Button? button;

    private bool clicked;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Start()
    {
        if (button != null)
        {
            button.OnClick += () => ButtonClick(m_levelnumber);
        }
    }

    public void SetStarsByData(int stars)
    {
        _resultGo?.SetActive(true);
        if (stars is >= 1 and <= 3 && stars - 1 < _result.Length)
        {
            _result[stars - 1].SetActive(true);
        }
    }

    public void ShowNumber(int level)
    {
        if (_number != null)
        {
            _number.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _number.GameObject.SetActive(true);
        }
        _lock?.SetActive(false);
    }

    public void ShowRecord(int score)
    {
        if (_record != null)
        {
            _record.Text = Engine.Localization.Number(score);
            _record.GameObject.SetActive(true);
        }
    }

    /// <summary>The newest open level: no stars yet, a play mark in their place.</summary>
    public void MarkNewest()
    {
        _resultGo?.SetActive(false);
        _newGo?.SetActive(true);
    }

    /// <summary>Not open yet: a padlock instead of the number, and no presses.</summary>
    public void Lock()
    {
        if (button != null)
        {
            button.Interactable = false;
        }
        _number?.GameObject.SetActive(false);
        _resultGo?.SetActive(false);
        _lock?.SetActive(true);
    }

    public void ButtonClick(int lvl)
    {
        if (clicked)
        {
            return;
        }
        clicked = true;
        MusicController.Instance?.Buttonclick();
        Helper.SetLevelNumber(lvl);
        Helper.SetCurrentLevel(lvl);
        SceneFader.FadeTo(Engine, SceneNumbers.SceneLoader, Color.Black, FadeRate);
    }
}
