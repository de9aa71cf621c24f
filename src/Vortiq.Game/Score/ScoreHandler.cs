using System.Collections;
using System.Globalization;
using System.Numerics;
using Vortiq.Engine;
using Vortiq.Engine.Animation;
using Vortiq.Engine.Effects;
using Vortiq.Engine.Localization;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;
using Vortiq.Game.Audio;
using Vortiq.Game.Bubbles;
using Vortiq.Game.Content;
using Vortiq.Game.Core;
using Vortiq.Game.LevelUI;
using Vortiq.Game.Obstacles;
using Vortiq.Game.Weapons;

namespace Vortiq.Game.Score;

/// <summary>
/// The bookkeeper of one level: its score, the lives display, shots and accuracy, the bubbles still alive, the
/// best score the level allows and the stars and record of a win. The level is won the moment a recount finds
/// no live bubble.
/// </summary>
public sealed class ScoreHandler : Component
{
    public const int PowerUpPoints = 1000;

    /// <summary>Alpha of an explosion tinted in a bubble's colour: the colour's own alpha is not used.</summary>
    private const byte EffectAlpha = 230;

    private static readonly PerEngine<ScoreHandler?> instance = new();

    /// <summary>The HUD score box: its first text shows the level score, its first particle effect plays on every score.</summary>
    public GameObject? ScoreGameObject;

    /// <summary>The HUD lives box: the count, an animator that blinks it, and the life effect inside its first child.</summary>
    public GameObject? lifesGameObject;

    public UIText? scoreText;
    public ParticleSystem? _scoreEffectParticles;
    public ParticleSystem? _lifeEffectParticles;
    public UIText? _lifeText;

    /// <summary>The brick dust effect.</summary>
    public GameObject? DustPrefab;

    /// <summary>The level's panels object; the object tagged "GameController" when the scene gives none.</summary>
    public GameObject? canvasUI;

    /// <summary>The object named "ScorePrint" under the level design, moved to where points were earned.</summary>
    public GameObject? _printScoreTextGO;

    /// <summary>The container of all bubbles; "Balls" under the level design when the scene gives none.</summary>
    public GameObject? _levelDesign;

    /// <summary>The level design root, tagged "LevelDesign".</summary>
    public Transform? _levelDesignT;

    /// <summary>The live bubbles found by the last recount.</summary>
    public readonly List<Transform> _ActiveBalls = new();

    /// <summary>Every bubble of the level at the start, unreleased children included, death bombs left out; parents before children.</summary>
    public readonly List<Transform> _TotalBalls = new();

    // Each recorded bubble's motion and destruction, in the order of the record: the recount and the bomb read
    // them here instead of searching every bubble's components, hundreds of them after a bomb.
    private readonly List<(BallController? Motion, DestroyBall Destroy)> recorded = new();

    public CanvasController? _canvasController;
    public int _totalBallsPerLevel;

    /// <summary>Banner shown when a life is earned by score.</summary>
    public GameObject? _extraLife;

    /// <summary>Banner shown when extra time is earned at the level end.</summary>
    public GameObject? _extraTime;

    /// <summary>The star pictures of the level-end panel.</summary>
    public GameObject[] StarsRating = [];

    /// <summary>Reused for every score text so a score costs no allocation.</summary>

    public GameObject? Bricks;
    public GameObject? PowerUps;
    public GameObject? TimerGameObject;

    public int TotalShoots;

    /// <summary>Shots fired this level by each weapon, indexed by <see cref="ShotKind"/>.</summary>
    public readonly int[] ShotsBy = new int[Enum.GetValues<ShotKind>().Length];

    private bool shotsInLifetimeTotal;

    /// <summary>The power-ups the hero collected this level, in order.</summary>
    public readonly List<PowerUpKind> Pickups = new(16);

    /// <summary>Lives the hero lost this level, the last one included.</summary>
    public int LivesLost { get; private set; }

    // While a bomb splits the stage the recounts wait for its end: one recount sees what many would, without
    // walking every bubble once per bubble split.
    private bool recountHeld;
    private bool recountWanted;

    // The random start pushes of the bubbles this bomb splits in passing, not yet handed to a bubble it lets out.
    private int startsOwed;
    private BallController? lastLetOut;

    /// <summary>Shots that reached the ceiling.</summary>
    public int FailShoots;

    /// <summary>Accuracy in percent.</summary>
    public float myAcc;

    /// <summary>The most the level's bubbles, bricks and power-ups can give, without the time bonus.</summary>
    public int MaxTotalScore;

    public int GlobalStars;
    public bool addTime;

    public static ScoreHandler? Instance => instance.Value;

    /// <summary>Points of a bubble size code: big 1 to mini 4; nothing for an unknown size.</summary>
    public static int PointsOfSize(int size) => size is >= 1 and <= 4 ? size * 200 : 0;

    public int GetTotalBallsNumber() => _totalBallsPerLevel;

    /// <summary>Recorded bubbles destroyed so far.</summary>
    public int DestroyedBallsNumber()
    {
        var destroyed = 0;
        foreach (var ball in _TotalBalls)
        {
            if (ball.GameObject.IsDestroyed || ball.GameObject.GetComponent<BallController>() is { isDestroyed: true })
            {
                destroyed++;
            }
        }
        return destroyed;
    }

    public void SumTotalBallScore(int size) => MaxTotalScore += PointsOfSize(size);

    /// <summary>Records every bubble of the level, children still waiting inside their parents included.</summary>
    public void checkTotalBallsInGame()
    {
        var again = _TotalBalls.Count > 0;
        if (_levelDesign != null)
        {
            RecordBalls(_levelDesign.Transform);
        }
        if (again)
        {
            // A second record lists every bubble twice: the recount walks the bubbles themselves instead.
            recorded.Clear();
        }
        _totalBallsPerLevel = _TotalBalls.Count;
        _ActiveBalls.Clear();
        // A bomb can bring every bubble out at once; the recount then lists them all without growing the list.
        _ActiveBalls.EnsureCapacity(_TotalBalls.Count);
        recorded.EnsureCapacity(_TotalBalls.Count);
        CountPowerUp();
        CountBricks();
    }

    /// <summary>Recounts the live bubbles; with none left the level is won.</summary>
    public void holdActiveBalls()
    {
        if (recountHeld)
        {
            recountWanted = true;
            return;
        }
        if (_ActiveBalls.Count > 0)
        {
            _ActiveBalls.Clear();
        }
        if (_levelDesign != null && _levelDesign.ActiveInHierarchy)
        {
            if (recorded.Count > 0)
            {
                CollectRecordedLiveBalls();
            }
            else
            {
                CollectLiveBalls(_levelDesign.Transform);
            }
        }
        if (_ActiveBalls.Count == 0)
        {
            CalculateAcc();
            canvasUI?.GetComponent<PausePanelController>()?.LevelFinish();
        }
    }

    /// <summary>1000 for each power-up waiting on the stage.</summary>
    public void CountPowerUp()
    {
        if (PowerUps != null)
        {
            MaxTotalScore += PowerUpPoints * PowerUps.Transform.ChildCount;
        }
    }

    private void RecordBalls(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.CompareTag("Ball") && child.GameObject.GetComponent<DestroyBall>() is { m_DeathBomb: false } destroy)
            {
                _TotalBalls.Add(child);
                recorded.Add((child.GameObject.GetComponent<BallController>(), destroy));
                SumTotalBallScore(child.GameObject.GetComponent<BallController>()?.getBallSize() ?? 0);
            }
            RecordBalls(child);
        }
    }

    private void CollectLiveBalls(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            // Bubbles wait only inside bubbles: a bubble's picture, blast or fuse holds none, so the walk, which
            // follows every split, skips them.
            if (!child.GameObject.ActiveInHierarchy || !child.GameObject.CompareTag("Ball"))
            {
                continue;
            }
            if (IsLive(child.GameObject))
            {
                AddActiveBalls(child);
            }
            CollectLiveBalls(child);
        }
    }

    /// <summary>
    /// The recount from the record, which lists every bubble there will ever be, parents before children as the walk
    /// meets them: a live bubble's parents are all switched on and tagged, so the walk would list the same ones in
    /// the same order.
    /// </summary>
    private void CollectRecordedLiveBalls()
    {
        for (var i = 0; i < recorded.Count; i++)
        {
            var go = _TotalBalls[i].GameObject;
            var (motion, destroy) = recorded[i];
            if (go.ActiveInHierarchy && !go.DestroyPending && go.CompareTag("Ball")
                && motion is { IsDestroyed: false, Enabled: true, isDestroyed: false } && !destroy.IsDestroyed)
            {
                AddActiveBalls(_TotalBalls[i]);
            }
        }
    }

    /// <summary>
    /// A bubble still in play: moving, not destroyed and not a death bomb. One being removed at the end of this
    /// frame is already gone, so a bubble that falls out of the stage can end the level.
    /// </summary>
    public static bool IsLive(GameObject go) =>
        go.ActiveInHierarchy && !go.DestroyPending && go.CompareTag("Ball")
        && go.GetComponent<BallController>() is { Enabled: true, isDestroyed: false }
        && go.GetComponent<DestroyBall>() is { m_DeathBomb: false };

    /// <summary>The time freeze: every recorded bubble is held still, children still inside their parents too.</summary>
    public void StopAllBalls()
    {
        holdActiveBalls();
        foreach (var ball in _TotalBalls)
        {
            if (Remaining(ball) is { } controller)
            {
                controller.MustStop = true;
            }
        }
    }

    /// <summary>The end of a time freeze: every recorded bubble moves again.</summary>
    public void RestartAllBalls()
    {
        holdActiveBalls();
        foreach (var ball in _TotalBalls)
        {
            if (Remaining(ball) is { } controller)
            {
                controller.MustStop = false;
                controller.ClearConstraints();
            }
        }
    }

    /// <summary>The end of the level's first count-down: the live bubbles start.</summary>
    public void StartActiveBalls()
    {
        holdActiveBalls();
        foreach (var ball in _ActiveBalls)
        {
            if (ball.GameObject.GetComponent<BallController>() is { Enabled: true } controller)
            {
                controller.MustStop = false;
            }
        }
    }

    public void ClearConstraints()
    {
        holdActiveBalls();
        foreach (var ball in _TotalBalls)
        {
            Remaining(ball)?.ClearConstraints();
        }
    }

    /// <summary>After a count-down the live bubbles flash.</summary>
    public void ChangeBallsColor()
    {
        foreach (var ball in _ActiveBalls)
        {
            if (!ball.GameObject.IsDestroyed)
            {
                ball.GameObject.GetComponentInChildren<Animator>(true)?.SetTrigger("Flick");
            }
        }
    }

    /// <summary>
    /// The bomb: every bubble that is not a mini goes, scoring as if shot. Parents come before their children in
    /// the list and each destruction releases the children, so the loop reaches them too and only minis remain.
    /// The ones it would reach in the same frame are split on the way down instead (<see cref="DestroyBall"/>):
    /// they score and sound as always but never come alive.
    /// </summary>
    public void activeBallsBombEnabled()
    {
        recountHeld = true;
        startsOwed = 0;
        lastLetOut = null;
        try
        {
            for (var i = 0; i < _TotalBalls.Count; i++)
            {
                var go = _TotalBalls[i].GameObject;
                var (motion, destroy) = i < recorded.Count ? recorded[i] : (go.GetComponent<BallController>(), go.GetComponent<DestroyBall>()!);
                if (go.IsDestroyed || destroy is not { IsDestroyed: false, m_IsMiniBall: false })
                {
                    continue;
                }
                if (motion is { IsDestroyed: false, Enabled: true, isDestroyed: false })
                {
                    destroy.destroyball(true);
                }
            }
        }
        finally
        {
            recountHeld = false;
            // Those split in passing after the last bubble let out drew their pushes after it.
            lastLetOut?.OweStarts(0, startsOwed);
            startsOwed = 0;
            lastLetOut = null;
        }
        if (recountWanted)
        {
            recountWanted = false;
            holdActiveBalls();
        }
    }

    /// <summary>A bubble the bomb splits in passing: its start push is owed by the next bubble let out.</summary>
    public void SplitInPassing() => startsOwed++;

    /// <summary>A bubble the bomb lets out takes the start pushes owed since the last one.</summary>
    public void HandOwedStarts(BallController letOut)
    {
        letOut.OweStarts(startsOwed, 0);
        startsOwed = 0;
        lastLetOut = letOut;
    }

    private static BallController? Remaining(Transform ball) =>
        ball.GameObject.IsDestroyed ? null : ball.GameObject.GetComponent<BallController>();

    public void AddActiveBalls(Transform ts) => _ActiveBalls.Add(ts);

    public void scoreTextUpdate(int score)
    {
        var total = Helper.GetCurrentLevelScore() + score;
        Helper.SetCurrentLevelScore(total);
        scoreText?.ShowNumber(total);
        showEffect(_scoreEffectParticles);
    }

    /// <summary>Scores and shows the matching pop-up where the points were earned.</summary>
    public void scoreTextUpdate(int score, Vector2 pos)
    {
        scoreTextUpdate(score);
        if (_printScoreTextGO != null)
        {
            _printScoreTextGO.Transform.Position2D = pos;
        }
        var popUp = _canvasController?._scorePrint;
        var pictures = _canvasController?._scores;
        if (popUp == null || pictures == null || PopUpIndex(score) >= pictures.Length)
        {
            return;
        }
        if (popUp.GetComponent<UIImage>() is { } image)
        {
            image.Picture = pictures[PopUpIndex(score)];
        }
        popUp.GetComponent<Animator>()?.SetTrigger("Appear");
    }

    /// <summary>Index of the pop-up picture for a score: 1000, 800, 600, 400, anything else.</summary>
    public static int PopUpIndex(int score) => score switch
    {
        1000 => 0,
        800 => 1,
        600 => 2,
        400 => 3,
        _ => 4,
    };

    public void resetCurrentLevelScore() => Helper.SetCurrentLevelScore(0);

    /// <summary>Plays an effect from its start, also when it is still playing.</summary>
    public void showEffect(ParticleSystem? ps)
    {
        if (ps == null)
        {
            return;
        }
        if (ps.IsPlaying)
        {
            ps.Stop();
        }
        ps.Play();
    }

    public void showEffect(ParticleSystem? ps, Vector2 pos)
    {
        if (ps != null)
        {
            ps.Transform.Position = new Vector3(pos, 0);
            showEffect(ps);
        }
    }

    public void showEffect(ParticleSystem? ps, Vector2 pos, bool disable) => showEffect(ps, pos);

    public void showEffect(ParticleSystem? ps, Vector2 pos, bool disable, float Size)
    {
        if (ps != null)
        {
            ps.Transform.LocalScale = new Vector3(Size);
            showEffect(ps, pos);
        }
    }

    /// <summary>A bubble's explosion: scaled to the bubble and in its colour.</summary>
    public void showEffect(ParticleSystem? ps, Vector2 pos, bool disable, float Size, Color color)
    {
        if (ps != null)
        {
            ps.StartColor = color with { A = EffectAlpha };
            showEffect(ps, pos, disable, Size);
        }
    }

    public void ShowBrickEffect(Vector2 pos)
    {
        if (DustPrefab == null)
        {
            return;
        }
        DustPrefab.Transform.Position = new Vector3(pos, 0);
        DustPrefab.Transform.Rotation = 0;
        DustPrefab.GetComponentInChildren<ParticleSystem>(true)?.Play();
    }

    /// <summary>Ten more seconds on the level timer.</summary>
    public void AddExtraTimePup()
    {
        if (TimerGameObject is { Transform.ChildCount: > 0 })
        {
            showEffect(TimerGameObject.Transform.GetChild(0).GameObject.GetComponentInChildren<ParticleSystem>(true));
        }
        if (TimerGameObject?.GetComponent<LevelTimer>() is { } timer)
        {
            timer.m_LevelTimer += 10;
            timer.Refresh();
        }
    }

    public void addExtraTime()
    {
        if (_extraTime is { ActiveSelf: false })
        {
            _extraTime.SetActive(true);
        }
        addTime = true;
    }

    /// <summary>
    /// Set when the last life is lost. The store keeps that life (a continue plays on with it), but the label must
    /// not show a life the game-over panel says is gone.
    /// </summary>
    public bool OutOfLives { get; private set; }

    /// <summary>The count the lives label shows; a negative store shows as 0.</summary>
    public int ShownLives => OutOfLives ? 0 : Math.Max(0, Helper.GetAllPlayers());

    /// <summary>The last life is gone: the label drops to 0 through the continue offer and the game over.</summary>
    public void LastLifeLost()
    {
        OutOfLives = true;
        updatePlayerLives();
    }

    /// <summary>A continue was granted: the label shows the stored lives again.</summary>
    public void LivesRestored()
    {
        OutOfLives = false;
        updatePlayerLives();
    }

    /// <summary>Shows the lives; the last one blinks.</summary>
    public void updatePlayerLives()
    {
        var lives = ShownLives;
        if (_lifeText != null)
        {
            _lifeText.Text = lives.ToString(CultureInfo.InvariantCulture);
        }
        if (lifesGameObject?.GetComponentInChildren<Animator>(true) is not { } blink)
        {
            return;
        }
        if (lives == 1)
        {
            blink.SetBool("Flick", true);
        }
        else if (blink.GetBool("Flick"))
        {
            blink.SetBool("Flick", false);
        }
    }

    /// <summary>
    /// One more life. A life earned by score raises the next threshold: doubled twice unless the store holds
    /// "LastLiveUpReward", which the game never writes, so each such life multiplies it by four.
    /// </summary>
    public void liveUpPLayer(bool isScoreLiveUp)
    {
        Helper.SetTotalPlayer(Helper.GetAllPlayers() + 1, false);
        showEffect(_lifeEffectParticles);
        updatePlayerLives();
        if (!isScoreLiveUp)
        {
            return;
        }
        _extraLife?.SetActive(true);
        if (!Engine.Prefs.HasKey(Helper.LastLiveUpRewardKey))
        {
            Helper.StoreScoreForPlayerLiveUp(Helper.GetScoreForPlayerLiveUp() * 2);
        }
        Helper.StoreScoreForPlayerLiveUp(Helper.GetScoreForPlayerLiveUp() * 2);
    }

    public void PickedUp(PowerUpKind kind) => Pickups.Add(kind);

    public void LifeLost() => LivesLost++;

    /// <summary>The dynamite: every breakable brick of the level breaks.</summary>
    public void DestroyAllBricks()
    {
        if (Bricks == null)
        {
            return;
        }
        // Walked backwards: a brick without a power-up leaves the container as it breaks.
        var bricks = Bricks.Transform;
        for (var i = bricks.ChildCount - 1; i >= 0; i--)
        {
            if (bricks.GetChild(i).GameObject.GetComponent<BrickController>() is { isUnbreakable: false } brick)
            {
                brick.BrickDestroy();
            }
        }
    }

    /// <summary>1000 for each breakable brick of the level.</summary>
    public void CountBricks()
    {
        if (Bricks == null)
        {
            return;
        }
        var bricks = Bricks.Transform;
        for (var i = 0; i < bricks.ChildCount; i++)
        {
            if (bricks.GetChild(i).GameObject.GetComponent<BrickController>() is { isUnbreakable: false })
            {
                MaxTotalScore += BrickController.Points;
            }
        }
    }

    /// <summary>Bricks broken this level, simple blocks included.</summary>
    public int BricksBroken { get; private set; }

    public void BrickBroken() => BricksBroken++;

    /// <summary>Times a teleport pad sent the hero across this level.</summary>
    public int Teleports { get; private set; }

    public void Teleported() => Teleports++;

    public void AddShoot() => AddShoot(ShotKind.Basic);

    /// <summary>A shot that counts towards the accuracy, and towards its weapon's count in the report.</summary>
    public void AddShoot(ShotKind kind)
    {
        TotalShoots++;
        ShotsBy[(int)kind]++;
    }

    /// <summary>A flame jet lit: it counts for the report only, never against the accuracy.</summary>
    public void AddFlame() => ShotsBy[(int)ShotKind.Flame]++;

    public void ResetAcc()
    {
        TotalShoots = 0;
        Array.Clear(ShotsBy);
        FailShoots = 0;
        shotsInLifetimeTotal = false;
    }

    /// <summary>
    /// The level's accuracy. A won level counts it twice (the last recount, then the result), but its shots join the
    /// lifetime total only once, so the shot achievements measure shots really fired.
    /// </summary>
    public void CalculateAcc()
    {
        if (!shotsInLifetimeTotal)
        {
            Helper.SetTotalShoots(TotalShoots);
            shotsInLifetimeTotal = true;
        }
        myAcc = Accuracy(TotalShoots, FailShoots);
    }

    /// <summary>Shots that hit, in percent of all shots; 0 with no shot fired.</summary>
    public static float Accuracy(int shots, int failed) => shots == 0 ? 0 : (shots - failed) / (float)shots * 100f;

    /// <summary>
    /// The share of the best score, to the nearest whole percent, halves to the even neighbour. Above 100 is
    /// possible since the time bonus is in the score but not in the maximum. A level with nothing to score gives 0.
    /// </summary>
    public static int Percent(int maxScore, int currentScore) =>
        maxScore <= 0 ? 0 : (int)Math.Round(currentScore * 100.0 / maxScore, MidpointRounding.ToEven);

    /// <summary>Stars by seconds left and percentage. A near-perfect score with 11 to 15 seconds left gets only one.</summary>
    public int GetStars(int secsLeft, int p)
    {
        GlobalStars = StarsFor(secsLeft, p);
        return GlobalStars;
    }

    public static int StarsFor(int secsLeft, int p)
    {
        if (secsLeft <= 10)
        {
            return 1;
        }
        if (p >= 95)
        {
            return secsLeft >= 16 ? 3 : 1;
        }
        return p >= 70 ? 2 : 1;
    }

    /// <summary>
    /// Writes the level's record (score, stars, accuracy) under the level being played, replacing the last one.
    /// The key comes from the store's current level, not from <paramref name="lvl"/>.
    /// </summary>
    public void UpdateScoreDataArray(int lvl, int score, int secs)
    {
        _ = lvl;
        CalculateAcc();
        var stars = GetStars(secs, Percent(MaxTotalScore, score));
        Helper.StoreIntArray(Helper.LevelRecordKey(Helper.GetCurrentLevel()), [score, stars, (int)MathF.Round(myAcc)]);
    }

    public void ShowStarsByScore()
    {
        for (var i = 0; i < StarsRating.Length && i < GlobalStars; i++)
        {
            StarsRating[i].SetActive(true);
        }
    }

    /// <summary>
    /// Counts a level-end figure up from <paramref name="from"/> to <paramref name="to"/> in real time, since the
    /// game stands still under the level-end panel, and ends on the exact figure.
    /// </summary>
    public IEnumerator ScoreItemUpdater(float from, float to, float duration, UIText scoreText, float delay, bool prefix, bool isPercent, ParticleSystem? Ps)
    {
        yield return new WaitForSecondsRealtime(delay);
        Ps?.Play();
        if (!isPercent)
        {
            MusicController.Instance?.CoinsCount();
        }
        for (var t = 0f; t <= duration && duration > 0; t += Time.UnscaledDeltaTime)
        {
            scoreText.Text = ScoreItemText(Engine.Localization, (int)MathF.Round(from + (to - from) * (t / duration)), prefix, isPercent);
            yield return null;
        }
        scoreText.Text = ScoreItemText(Engine.Localization, (int)MathF.Round(to), prefix, isPercent);
        if (!isPercent)
        {
            MusicController.Instance?.CoinsCountStop();
        }
        yield return null;
    }

    /// <summary>
    /// A count-up's text, its number as the language writes it: "x 12" with the prefix, "87 %" or the language's
    /// "N/A" for a percentage, else the number.
    /// </summary>
    public static string ScoreItemText(Localizer words, int v, bool prefix, bool isPercent)
    {
        if (prefix)
        {
            return "x " + words.Number(v);
        }
        if (isPercent)
        {
            return v <= 0 ? words.Get("NOT_AVAILABLE") : words.Number(v) + " %";
        }
        return words.Number(v);
    }

    /// <summary>A rewarded advert ended: the panels revive the hero or end the level.</summary>
    public void rewardUser(bool reward) => canvasUI?.GetComponent<PausePanelController>()?.checkReward(reward);

    public void DeathBomb() => GetComponent<PausePanelController>()?.DeathBomb();

    protected override void Awake()
    {
        instance.Value = this;
        scoreText = ScoreGameObject?.GetComponentInChildren<UIText>(true);
        _levelDesignT ??= Engine.FindWithTag("LevelDesign")?.Transform;
        canvasUI ??= Engine.FindWithTag("GameController");
        Bricks = _levelDesignT?.Find("Bricks")?.GameObject;
        PowerUps = _levelDesignT?.Find("PowerUps")?.GameObject;
        _canvasController = GetComponent<PausePanelController>()?._canvasController;
        _scoreEffectParticles = ScoreGameObject?.GetComponentInChildren<ParticleSystem>(true);
        _printScoreTextGO = _levelDesignT?.Find("ScorePrint")?.GameObject;
        if (lifesGameObject is { Transform.ChildCount: > 0 })
        {
            _lifeEffectParticles = lifesGameObject.Transform.GetChild(0).GameObject.GetComponentInChildren<ParticleSystem>(true);
        }
        _lifeText = lifesGameObject?.GetComponentInChildren<UIText>(true);
        _levelDesign ??= _levelDesignT?.Find("Balls")?.GameObject;
        TimerGameObject = _canvasController?.Timer;
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this)
        {
            instance.Value = null;
        }
    }
}
