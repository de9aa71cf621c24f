using System.Globalization;
using System.Text;
using Vortiq.Engine;
using Vortiq.Engine.Storage;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Connected;
using Vortiq.Game.Score;

namespace Vortiq.Game.Core;

/// <summary>
/// The game's persistent progress and settings, the per-level result records, the rule that turns a won level
/// into total score and extra lives, the physics layer numbers, the ad placement names and the panel helpers.
/// Every value is read and written at once, so each write is visible to the next read.
/// </summary>
public static class Helper
{
    // Physics layers.
    public const int Ball = 8;

    /// <summary>The stoppers that turn moving bricks round; nothing else meets them.</summary>
    public const int Stopper = 9;
    public const int Player = 10;
    public const int Ground = 11;
    public const int Ceiling = 12;
    public const int Clock = 13;
    public const int Fire = 14;
    public const int PowerUp = 15;
    public const int Walls = 16;
    public const int Brick = 17;
    public const int AlonePUps = 20;

    // Ad placements.
    public const string intFailed = "INT_FAILEDREWARD";
    public const string intRepeat = "INT_REPEAT";
    public const string intBackMenu = "INT_BACKMENU";
    public const string intNextLevel = "INT_NEXTLEVEL";
    public const string intInsteadReward = "INT_INSETAD_REWARD";
    public const string baLevels = "BA_LEVELS";
    public const string baWorld = "BA_WORLDS";
    public const string baSceneLoader = "BA_SCENELOADER";
    public const string baInGame = "BA_INGAME";
    public const string baMenu = "BA_MENU";

    // Keys with an accessor below.
    public const string SOUND_KEY = "SOUND";
    public const string PlayerIdKey = "PlayerID";
    public const string TutorialsKey = "tutorials";
    public const string CurrentLevelKey = "currentLevel";
    public const string LevelNumberKey = "LN";
    public const string ButtonNumberKey = "BN";
    public const string CurrentLevelScoreKey = "CurrentLevelScore";
    public const string HighScoreKey = "HighScore";
    public const string LiveUpScoreKey = "S";
    public const string LivesKey = "TPP";
    public const string TotalShootsKey = "TotalShoots";
    public const string TotalBubblesKey = "TotalBubbles";
    public const string ClockKey = "Clock";
    public const string BombKey = "Bomb";
    public const string BallTimeKey = "Time";
    public const string StartingTimeKey = "StartingTime";
    public const string PrimaryKey = "primary";
    public const string MaxLevelKey = "max_level";
    public const string RewardKey = "reward";
    public const string IntersCountKey = "inters_count";
    public const string IsTvKey = "isTV";

    // Keys their owners read and write directly.
    public const string ControlsKey = "Controls";
    public const string CurrentWorldKey = "CurrentWorld";
    public const string RestartsKey = "C";
    public const string AdsConsentKey = "AdsConsent";
    public const string ShownAdsConsentKey = "ShownAdsConsent";
    public const string RewardedOKKey = "RewardedOK";
    public const string IsAmazonKey = "isAmazon";
    public const string LastLiveUpRewardKey = "LastLiveUpReward";

    /// <summary>The most lives ever stored is one below this.</summary>
    public const int LivesLimit = 40;

    /// <summary>Winning with fewer seconds left than this gives the next level extra time.</summary>
    public const int ExtraTimeBelowSeconds = 50;

    private const char RecordSeparator = '|';

    private static readonly PerEngine<bool> firstTime = new();
    private static readonly PerEngine<bool> addTime = new();
    private static readonly PerEngine<GameObject?> playerGo = new();

    /// <summary>True during the very first run, until the first level-end panel.</summary>
    public static bool isFirstTime
    {
        get => firstTime.Value;
        set => firstTime.Value = value;
    }

    /// <summary>One-shot: the next level's timer starts 10 seconds higher.</summary>
    public static bool AddTime
    {
        get => addTime.Value;
        set => addTime.Value = value;
    }

    private static Preferences Prefs => GameEngine.Current.Prefs;

    public static bool isSoundOn() => Prefs.GetInt(SOUND_KEY, 1) == 1;
    public static void SetSoundState(bool isOn) => SetFlag(SOUND_KEY, isOn);

    public static bool GetClockEnabled() => Prefs.GetInt(ClockKey, 0) == 1;
    public static void SetClockState(bool isOn) => SetFlag(ClockKey, isOn);

    public static float GetBallTime() => Prefs.GetFloat(BallTimeKey, 0);
    public static void SetBallStopTime(float Time) => Prefs.SetFloat(BallTimeKey, Time);

    public static bool isBombEnable() => Prefs.GetInt(BombKey, 0) == 1;
    public static void SetBombState(bool isOn) => SetFlag(BombKey, isOn);

    public static int GetButtonNumber() => Prefs.GetInt(ButtonNumberKey, 1);

    /// <summary>Only ever raises the highest open level.</summary>
    public static void SetButtonNumber(int number)
    {
        if (GetButtonNumber() < number)
        {
            Prefs.SetInt(ButtonNumberKey, number);
        }
    }

    /// <summary>
    /// Whether this save already holds progress: a level won, so one past the first is open. A level played from
    /// the command line leaves such a save without ever passing the consent screen.
    /// </summary>
    public static bool HasProgress() => GetButtonNumber() > 1 || GetHighScore() > 0;

    public static int GetLevelNumber() => Prefs.GetInt(LevelNumberKey, 1);
    public static void SetLevelNumber(int number) => Prefs.SetInt(LevelNumberKey, number);

    public static int GetHighScore() => Prefs.GetInt(HighScoreKey, 0);

    public static int GetCurrentLevelScore() => Prefs.GetInt(CurrentLevelScoreKey, 0);
    public static void SetCurrentLevelScore(int score) => Prefs.SetInt(CurrentLevelScoreKey, score);

    public static int GetCurrentLevel() => Prefs.GetInt(CurrentLevelKey, 1);
    public static void SetCurrentLevel(int lvl) => Prefs.SetInt(CurrentLevelKey, lvl);

    public static int GetTotalShoots() => Prefs.GetInt(TotalShootsKey, 0);
    public static void SetTotalShoots(int shoots) => Prefs.SetInt(TotalShootsKey, GetTotalShoots() + shoots);

    public static int GetTotalBubbles() => Prefs.GetInt(TotalBubblesKey, 0);
    public static void SetTotalBubbles(int bubbles) => Prefs.SetInt(TotalBubblesKey, GetTotalBubbles() + bubbles);

    public static int GetAllPlayers() => Prefs.GetInt(LivesKey, 1);

    /// <summary>
    /// Stores the lives; a count at the limit or above is refused. Every write outside a refill plays the life
    /// sound, a lost life included.
    /// </summary>
    public static void SetTotalPlayer(int totalplayer, bool isfirsttime)
    {
        if (totalplayer >= LivesLimit)
        {
            return;
        }
        Prefs.SetInt(LivesKey, totalplayer);
        if (!isfirsttime)
        {
            MusicController.Instance?.LiveUpSound();
        }
    }

    public static float GetGameStartingTime() => Prefs.GetFloat(StartingTimeKey, 0);
    public static void SetGameStartingTime(float time) => Prefs.SetFloat(StartingTimeKey, time);

    public static int GetScoreForPlayerLiveUp() => Prefs.GetInt(LiveUpScoreKey, 40000);
    public static void StoreScoreForPlayerLiveUp(int score) => Prefs.SetInt(LiveUpScoreKey, score);

    public static int GetSelectedPlayer() => Prefs.GetInt(PlayerIdKey, 1);
    public static void SetSelectedPlayer(int player) => Prefs.SetInt(PlayerIdKey, player);

    public static bool getIsTv() => Prefs.GetInt(IsTvKey, 0) == 1;
    public static void setIsTv(bool isTv) => SetFlag(IsTvKey, isTv);

    public static bool isTutorialsActivate() => Prefs.GetInt(TutorialsKey, 1) == 1;
    public static void SetTutorials(bool isOn) => SetFlag(TutorialsKey, isOn);

    public static int GetPrimary() => Prefs.GetInt(PrimaryKey, 0);
    public static void SetPrimary(int val) => Prefs.SetInt(PrimaryKey, val);

    public static int GetMaxLevel() => Prefs.GetInt(MaxLevelKey, 40);
    public static void SetMaxLevel(int val) => Prefs.SetInt(MaxLevelKey, val);

    public static int GetReward() => Prefs.GetInt(RewardKey, 1);
    public static void SetReward(int val) => Prefs.SetInt(RewardKey, val);

    public static int GetIntersCount() => Prefs.GetInt(IntersCountKey, 1);
    public static void SetIntersCount(int val) => Prefs.SetInt(IntersCountKey, val);

    public static GameObject? GetPlayerGo() => playerGo.Value;
    public static void SetPlayerGo(GameObject? p1) => playerGo.Value = p1;

    /// <summary>The key of a level's result record: its number in plain decimal.</summary>
    public static string LevelRecordKey(int lvl) => lvl.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every element followed by the separator, the last one too: 4520|3|87|</summary>
    public static string FormatIntArray(ReadOnlySpan<int> values)
    {
        var text = new StringBuilder(values.Length * 6);
        foreach (var v in values)
        {
            text.Append(v.ToString(CultureInfo.InvariantCulture)).Append(RecordSeparator);
        }
        return text.ToString();
    }

    /// <summary>
    /// The elements of a stored record; the piece after the last separator is not an element. A record that is
    /// not made of whole numbers reads as empty, with one line in the log, so it can never be half believed.
    /// </summary>
    public static int[] ParseIntArray(string text)
    {
        var pieces = text.Split(RecordSeparator);
        var values = new int[pieces.Length - 1];
        for (var i = 0; i < values.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
            {
                return [];
            }
        }
        return values;
    }

    public static void StoreIntArray(string key, ReadOnlySpan<int> values) => Prefs.SetString(key, FormatIntArray(values));

    public static int[] LoadIntArray(string key)
    {
        if (!Prefs.HasKey(key))
        {
            return [];
        }
        var text = Prefs.GetString(key);
        var values = ParseIntArray(text);
        if (values.Length == 0 && text.Length > 0)
        {
            GameEngine.Current.Log.Warn($"level record \"{key}\": expected numbers each followed by |, got \"{text}\"; read as no record");
        }
        return values;
    }

    public static bool HasLevelRecord(int lvl) => Prefs.HasKey(LevelRecordKey(lvl));

    /// <summary>
    /// The high-score rule of a won level: the total score grows by the improvement over the level's previous
    /// record (all of it on a first win), the leaderboard hears of it, a total past the threshold earns a life,
    /// and a close finish gives the next level extra time. Called before the level's record is rewritten.
    /// </summary>
    public static void updateCurrentHighScoreByLevel(int lvl, int score, bool extraTime)
    {
        var key = LevelRecordKey(lvl);
        if (Prefs.HasKey(key))
        {
            var record = LoadIntArray(key);
            var previous = record.Length > 0 ? record[0] : 0;
            if (previous < score)
            {
                Prefs.SetInt(HighScoreKey, GetHighScore() + score - previous);
                var services = GameServicesManager.Instance;
                services?.GSUpdateScore(GetHighScore());
                if (GetSelectedPlayer() == 1)
                {
                    MusicController.Instance?.NewHighScore();
                }
                else
                {
                    MusicController.Instance?.NewHighScoreGirl();
                }
                services?.GSUpdateScore(score - previous);
            }
        }
        else
        {
            Prefs.SetInt(HighScoreKey, GetHighScore() + score);
            if (GameServicesManager.Instance is { IsInitialized: true } services)
            {
                services.GSUpdateScore(GetHighScore());
            }
        }

        if (GetScoreForPlayerLiveUp() < GetHighScore())
        {
            ScoreHandler.Instance?.liveUpPLayer(true);
        }
        if (extraTime)
        {
            AddTime = true;
        }
    }

    /// <summary>Whether a panel or card is up: switched on itself, and not destroyed with its scene.</summary>
    public static bool Showing(GameObject? go) => go is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Shows a UI object; unless <paramref name="ignoreTimeScale"/>, the game pauses meanwhile.</summary>
    public static void AppearUI(GameObject go, bool ignoreTimeScale)
    {
        if (!ignoreTimeScale)
        {
            GameEngine.Current.Time.TimeScale = 0;
        }
        go.SetActive(true);
    }

    /// <summary>Shows a panel over the shared dim backdrop, with the in-level banner below.</summary>
    public static void AppearUI(GameObject go, GameObject panel, bool ignoreTimeScale)
    {
        Init.Instance?.showBannerAd(2, baInGame);
        panel.SetActive(true);
        if (!ignoreTimeScale)
        {
            GameEngine.Current.Time.TimeScale = 0;
        }
        go.SetActive(true);
    }

    /// <summary>Hides a UI object and the banners; unless <paramref name="ignoreTimeScale"/>, play resumes.</summary>
    public static void DisappearUI(GameObject go, bool ignoreTimeScale)
    {
        Init.Instance?.hideBannerAd();
        go.SetActive(false);
        if (!ignoreTimeScale)
        {
            GameEngine.Current.Time.TimeScale = 1;
        }
    }

    public static void DisappearUI(GameObject go, GameObject panel, bool ignoreTimeScale)
    {
        Init.Instance?.hideBannerAd();
        panel.SetActive(false);
        go.SetActive(false);
        if (!ignoreTimeScale)
        {
            GameEngine.Current.Time.TimeScale = 1;
        }
    }

    /// <summary>Gives the controller focus to the button on <paramref name="go"/>, if it carries one.</summary>
    public static void selectCurrentControl(GameObject go)
    {
        var ui = go.Engine.UI;
        ui.SetSelected(null);
        var button = go.GetComponent<Button>();
        if (button != null)
        {
            ui.SetSelected(button.GameObject);
        }
    }

    /// <summary>
    /// Gives the controller focus to a panel, then to the first button at or under its first active object tagged
    /// "default"; without one the panel keeps the focus, and the first direction pressed picks a button on it.
    /// </summary>
    public static void selectCurrentControlAndButton(GameObject go)
    {
        var ui = go.Engine.UI;
        ui.SetSelected(null);
        ui.SetSelected(go);
        ui.FirstSelected = go;
        var button = FindTagged(go, "default")?.GetComponentInChildren<Button>();
        if (button != null)
        {
            ui.SetSelected(button.GameObject);
        }
    }

    private static GameObject? FindTagged(GameObject go, string tag)
    {
        if (go.CompareTag(tag))
        {
            return go;
        }
        foreach (var child in go.Transform.Children)
        {
            if (child.GameObject.ActiveInHierarchy && FindTagged(child.GameObject, tag) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static void SetFlag(string key, bool isOn) => Prefs.SetInt(key, isOn ? 1 : 0);
}
