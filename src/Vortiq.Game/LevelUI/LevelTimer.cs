using System.Globalization;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Core;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.LevelUI;

/// <summary>
/// The level's time limit, counted down in whole seconds of game time on the HUD timer. It warns once when 9
/// seconds or less are left and hands over to the time-up offer at 0. Count-downs and panels stop time, and with
/// it the clock.
/// </summary>
public sealed class LevelTimer : Component
{
    public const int ExtraSeconds = 10;
    public const int WarningSeconds = 9;

    /// <summary>Seconds left; never below 0 after a tick.</summary>
    public int m_LevelTimer;

    /// <summary>The HUD time display.</summary>
    public UIText? m_TimerText;

    public GameObject? _noMoreTime;

    /// <summary>The level's panels; the way to the level's time limit.</summary>
    public PausePanelController? _PausePC;

    /// <summary>The low-time warning has not fired yet.</summary>
    public bool clockSound = true;

    /// <summary>Game seconds gathered since the last tick.</summary>
    public float timeSinceLastCalled;

    /// <summary>Game seconds per tick.</summary>
    public float delay = 1;

    /// <summary>The minutes, the seconds and the whole display as last shown.</summary>
    public string SFMin = "", SFSec = "", _myTime = "";

    /// <summary>Once set, the clock never ticks again.</summary>
    public bool addReward;

    /// <summary>Set by the level end when more than half the time was left.</summary>
    public bool addExtraTime;

    private Color restColor = Color.White;

    // Texts are made once for every timer of the run.
    private static readonly string[] TwoDigits = MakeTwoDigits();
    private static readonly string?[] Displays = new string?[60 * 60];

    /// <summary>A close finish of the previous level gives this one 10 more seconds, once.</summary>
    public void addExtraSecs()
    {
        if (Helper.AddTime)
        {
            m_LevelTimer += ExtraSeconds;
            Helper.AddTime = false;
        }
    }

    /// <summary>Adds seconds and stops the clock for the rest of the level.</summary>
    public void addSecs(int add)
    {
        m_LevelTimer += add;
        addReward = true;
    }

    /// <summary>
    /// Shows the seconds left now, not at the next tick: the time a revive or a pickup gives is seen at once, and
    /// a revive that lifts the clock out of the warning takes the red and the blinking back, so a count-down that
    /// starts a rescued level does not show a red 00:00. The warning is armed again for when time runs low anew.
    /// </summary>
    public void Refresh()
    {
        SFMin = MinutesText(m_LevelTimer);
        SFSec = SecondsText(m_LevelTimer);
        Show(Display(m_LevelTimer));
        if (m_LevelTimer > WarningSeconds && !clockSound)
        {
            GetComponentInChildren<Animator>()?.SetBool("Flick", false);
            if (m_TimerText != null)
            {
                m_TimerText.Color = restColor;
            }
            clockSound = true;
        }
    }

    /// <summary>One tick: a second less on the display, the warning, or the end of the time.</summary>
    public void Timer()
    {
        m_LevelTimer--;
        if (m_LevelTimer <= 0)
        {
            _PausePC?.StartCoroutineCount(true, 0);
            MusicController.Instance?.YouLose();
            m_LevelTimer = 0;
            SFMin = SFSec = TwoDigits[0];
            Show("00:00");
            return;
        }

        SFMin = MinutesText(m_LevelTimer);
        SFSec = SecondsText(m_LevelTimer);
        Show(Display(m_LevelTimer));
        if (m_LevelTimer <= WarningSeconds && clockSound)
        {
            MusicController.Instance?.ClockSound();
            GetComponentInChildren<Animator>()?.SetBool("Flick", true);
            if (m_TimerText != null)
            {
                m_TimerText.Color = new Color(255, 0, 0);
            }
            clockSound = false;
        }
    }

    protected override void Awake()
    {
        _PausePC ??= Engine.FindWithTag("GameController")?.GetComponent<PausePanelController>();
        var pool = _PausePC?.MyPoolManager ?? Engine.FindWithTag("LevelDesign")?.GetComponent<PoolManager>();
        if (pool != null)
        {
            m_LevelTimer = pool.Time;
        }
        addExtraSecs();
        // The count-down shows the time the level really starts with, carried-over seconds included.
        restColor = m_TimerText?.Color ?? restColor;
        Refresh();
        // Every display the level can count down through is made now, so its ticks build no strings.
        for (var left = Math.Min(m_LevelTimer, Displays.Length - 1); left >= 0; left--)
        {
            Display(left);
        }
    }

    protected override void Update()
    {
        timeSinceLastCalled += Time.DeltaTime;
        // The part of the frame beyond the second is dropped, so a tick lasts a little over a second.
        if (timeSinceLastCalled > delay && !addReward)
        {
            Timer();
            timeSinceLastCalled = 0;
        }
    }

    private void Show(string text)
    {
        _myTime = text;
        if (m_TimerText != null)
        {
            m_TimerText.Text = text;
        }
    }

    /// <summary>The display for a number of seconds left: 75 as 01:15, 605 as 10:05.</summary>
    public static string Display(int seconds)
    {
        if (seconds < 0 || seconds >= Displays.Length)
        {
            return string.Concat(MinutesText(seconds), ":", SecondsText(seconds));
        }
        return Displays[seconds] ??= string.Concat(MinutesText(seconds), ":", SecondsText(seconds));
    }

    /// <summary>Minutes with a leading zero below ten minutes, as they come from ten on.</summary>
    private static string MinutesText(int seconds)
    {
        var m = Math.Max(0, seconds) / 60;
        return m < 100 ? TwoDigits[m] : m.ToString(CultureInfo.InvariantCulture);
    }

    private static string SecondsText(int seconds) => TwoDigits[Math.Max(0, seconds) % 60];

    private static string[] MakeTwoDigits()
    {
        var texts = new string[100];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString("00", CultureInfo.InvariantCulture);
        }
        return texts;
    }
}
