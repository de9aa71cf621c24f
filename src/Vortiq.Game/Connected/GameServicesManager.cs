using Vortiq.Engine;
using Vortiq.Game.Core;

namespace Vortiq.Game.Connected;

/// <summary>
/// The game's achievements and its one leaderboard. The services start only when the game asks for them (the hero
/// choice, the first level won, a services button); achievements are then granted by checks on the stored totals as
/// each level starts, and the leaderboard hears of the total score whenever it grows. What the player earned is
/// kept in the data folder's <see cref="GameServicesStore"/>, and posted to the online leaderboard when one is set up.
/// </summary>
public sealed class GameServicesManager : Component
{
    public const string GlobalRanking = "Global Ranking";

    private static readonly LiveInstance<GameServicesManager> instance = new();

    /// <summary>The accuracy achievement was reported in this run.</summary>
    public bool AccAchv;

    // Which achievements this run has already asked for. They are not kept between runs: a new run asks again, and
    // the store answers that it knew.
    public bool[] ShootsAchv = new bool[Achievements.ShotNames.Length];
    public bool[] BubbleAchv = new bool[Achievements.BubbleNames.Length];
    public bool[] WorldAchv = new bool[Achievements.WorldNames.Length];
    public bool[] ScoreAchv = new bool[Achievements.ScoreNames.Length];

    private GameServicesStore? store;

    public static GameServicesManager? Instance => instance.Value;

    /// <summary>How the services are started; null from it means they could not be. Tests put their own here.</summary>
    public Func<GameServicesStore?>? Starter { get; set; }

    /// <summary>Where totals are posted beyond the machine; null unless an address is configured.</summary>
    public OnlineLeaderboard? Online { get; set; }

    public bool IsInitialized => store != null;

    /// <summary>What the services hold, once they run.</summary>
    public GameServicesStore? Store => store;

    public void GSInit()
    {
        if (IsInitialized)
        {
            return;
        }
        if (StartServices())
        {
            AnalyticsManager.Instance?.ReportUsesGameServices();
        }
    }

    public void GSShowLeaderBoardUI()
    {
        if (IsInitialized)
        {
            AnalyticsManager.Instance?.ReportCheckRank();
        }
        else if (!StartServices())
        {
            return;
        }
        GameServicesScreen.ShowLeaderboard(Engine, this);
    }

    public void GSShowAchvUI()
    {
        AnalyticsManager.Instance?.ReportCheckAchv();
        if (!IsInitialized && !StartServices())
        {
            return;
        }
        GameServicesScreen.ShowAchievements(Engine, this);
    }

    public void GSUnlockAchievment(string achv)
    {
        if (!IsInitialized && !StartServices())
        {
            return;
        }
        if (store!.Unlock(achv))
        {
            ServicesToast.Show(Engine, Engine.Localization.Get("ACHIEVEMENT_UNLOCKED"), GameServicesScreen.Title(Engine, achv));
        }
    }

    /// <summary>Shows a leaderboard's screen by its id; the game has the one, whatever id names it.</summary>
    public void ShowLeaderboard(string leaderboardId)
    {
        if (IsInitialized)
        {
            GameServicesScreen.ShowLeaderboard(Engine, this);
        }
    }

    /// <summary>
    /// Reports a total to "Global Ranking". A leaderboard keeps each player's best, so a smaller number sent after a
    /// larger one changes nothing. Before the services run there is no one to deliver it to; the next report carries
    /// the whole total anyway.
    /// </summary>
    public void GSUpdateScore(int score)
    {
        if (store == null)
        {
            return;
        }
        store.Submit(GlobalRanking, score);
        Online?.Post(store.Best(GlobalRanking));
    }

    /// <summary>One step of every ladder with the stored totals; nothing before the services run.</summary>
    public void CheckAchivments()
    {
        if (!IsInitialized)
        {
            return;
        }
        AchvScoreChecker(Helper.GetHighScore());
        AchvBallChecker(Helper.GetTotalBubbles());
        AchvShootChecker(Helper.GetTotalShoots());
        AchvWorldChecker(Engine.Prefs.GetInt(Helper.CurrentWorldKey, 0));
    }

    public void AchvShootChecker(int shoots) => Ladder(shoots, Achievements.ShotThresholds, Achievements.ShotNames, ShootsAchv);

    public void AchvBallChecker(int bubbles) => Ladder(bubbles, Achievements.BubbleThresholds, Achievements.BubbleNames, BubbleAchv);

    public void AchvScoreChecker(int score) => Ladder(score, Achievements.ScoreThresholds, Achievements.ScoreNames, ScoreAchv);

    /// <summary>Only the world reached now is reported, not the ones before it.</summary>
    public void AchvWorldChecker(int world)
    {
        if (world < 1 || world > Achievements.WorldNames.Length || WorldAchv[world - 1])
        {
            return;
        }
        WorldAchv[world - 1] = true;
        GSUnlockAchievment(Achievements.WorldNames[world - 1]);
    }

    public void checkAccAchv(int acc)
    {
        if (acc == 100 && !AccAchv)
        {
            AccAchv = true;
            GSUnlockAchievment(Achievements.Accuracy);
        }
    }

    /// <summary>
    /// The lowest threshold reached and not yet asked for this run is unlocked, and no other: a total past several
    /// earns them one level start at a time. The flag is set first, so an unlock that cannot be delivered is not
    /// tried again this run.
    /// </summary>
    private void Ladder(int total, int[] thresholds, string[] names, bool[] flags)
    {
        for (var i = 0; i < thresholds.Length && i < flags.Length; i++)
        {
            if (total < thresholds[i])
            {
                return;
            }
            if (!flags[i])
            {
                flags[i] = true;
                GSUnlockAchievment(names[i]);
                return;
            }
        }
    }

    private bool StartServices()
    {
        store = (Starter ?? DefaultStart)();
        return store != null;
    }

    /// <summary>The data folder's store, or one for this run only when nothing of the run is saved.</summary>
    private GameServicesStore DefaultStart() =>
        Engine.Options.DataDirectory is { } folder && !Engine.Prefs.KeptOffDisk
            ? GameServicesStore.Open(folder, Engine.Log)
            : GameServicesStore.InMemory(Engine.Log);

    protected override void Awake() => instance.Claim(this);

    protected override void Update() => Online?.Drain(Engine.Log);
}
