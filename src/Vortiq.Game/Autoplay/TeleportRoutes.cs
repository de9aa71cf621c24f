using Vortiq.Engine;
using Vortiq.Engine.Physics;
using Vortiq.Game.Obstacles;

namespace Vortiq.Game.Autoplay;

/// <summary>A teleport pair as the autoplayer sees it: where its pads stand and where each puts the hero down.</summary>
/// <param name="NearX">The near pad, which always puts the hero down at <paramref name="EndX"/>.</param>
/// <param name="FarX">The far pad: it puts him down at <paramref name="EndX"/> until the pair is used, at <paramref name="StartX"/> after.</param>
/// <param name="PadHalfWidth">How far either side of its middle a pad catches the hero's edge.</param>
public readonly record struct SeenTeleport(float NearX, float FarX, float StartX, float EndX, bool Used, float PadHalfWidth);

/// <summary>
/// A way along the floor: walk to <see cref="Entry"/>, be put down at <see cref="Landing"/>, walk on to
/// <see cref="To"/>. A plain walk has its entry and landing at its end.
/// </summary>
/// <param name="Heading">Where the hero walks first: the end itself, or the middle of the pad he walks into.</param>
public readonly record struct FloorRoute(float From, float Entry, float Landing, float To, float Heading)
{
    public static FloorRoute Walk(float from, float to) => new(from, to, to, to, to);

    public bool Teleports => Landing != Entry;

    /// <summary>The ground covered on foot.</summary>
    public float Length => MathF.Abs(Entry - From) + MathF.Abs(To - Landing);

    /// <summary>Where the hero is once he has walked <paramref name="walked"/> units of the way.</summary>
    public float At(float walked)
    {
        var first = MathF.Abs(Entry - From);
        if (walked < first)
        {
            return From + MathF.Sign(Entry - From) * walked;
        }
        var rest = MathF.Abs(To - Landing);
        return Landing + MathF.Sign(To - Landing) * MathF.Min(walked - first, rest);
    }
}

/// <summary>
/// The floor as teleport pads cut it up. A pad cannot be walked past, since it sends the hero away, so a place
/// beyond one is reached only through some pad that lands on its side, and a long walk may be a short one through
/// a pad. The routes here take at most one pad; that is all a stage's pairs ever need.
/// </summary>
public sealed class TeleportRoutes
{
    public const int MaxPairs = 4;

    /// <summary>Room kept from a pad's reach when standing: the hero coasts a little after he stops walking.</summary>
    private const float StandingRoom = 0.5f;

    /// <summary>The physics lets shapes touch a hair before they meet.</summary>
    private const float Skin = 0.05f;

    /// <summary>
    /// How much walking a pad must save over an open walk to be worth it: a pad puts the hero down with the
    /// bubbles there, which a walk sees coming all the way.
    /// </summary>
    private const float WorthwhileSaving = 1f;

    private readonly float[] padX = new float[2 * MaxPairs];
    private readonly float[] landingX = new float[2 * MaxPairs];
    private readonly float[] reach = new float[2 * MaxPairs];
    private int padCount;
    private float heroHalfWidth;

    /// <summary>The pairs on the stage now, for a hero <paramref name="heroHalfWidth"/> either side of his middle.</summary>
    public void See(ReadOnlySpan<SeenTeleport> pairs, float heroHalfWidth)
    {
        padCount = 0;
        this.heroHalfWidth = heroHalfWidth;
        foreach (var pair in pairs[..Math.Min(pairs.Length, MaxPairs)])
        {
            Add(pair.NearX, pair.EndX, pair.PadHalfWidth + heroHalfWidth);
            Add(pair.FarX, pair.Used ? pair.StartX : pair.EndX, pair.PadHalfWidth + heroHalfWidth);
        }
    }

    private void Add(float x, float landing, float catches)
    {
        padX[padCount] = x;
        landingX[padCount] = landing;
        reach[padCount++] = catches;
    }

    /// <summary>The quickest way from <paramref name="from"/> to stand at <paramref name="to"/>; none when no way leads there.</summary>
    public FloorRoute? Route(float from, float to)
    {
        if (padCount == 0)
        {
            return FloorRoute.Walk(from, to);
        }
        for (var p = 0; p < padCount; p++)
        {
            if (MathF.Abs(to - padX[p]) < reach[p] + StandingRoom)
            {
                return null;
            }
        }
        // Even an open walk may be longer than the way round through a pad.
        FloorRoute? best = Blocked(from, to) ? null : FloorRoute.Walk(from, to);
        foreach (var side in (ReadOnlySpan<int>)[-1, 1])
        {
            var p = FirstPad(from, side);
            if (p < 0)
            {
                continue;
            }
            var entry = padX[p] - side * reach[p];
            var landing = landingX[p];
            if (!Blocked(landing, to))
            {
                var route = new FloorRoute(from, entry, landing, to, padX[p]);
                if (best is not { } b || route.Length + (b.Teleports ? 0 : WorthwhileSaving) < b.Length)
                {
                    best = route;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// How far <paramref name="x"/> is from the nearest dead end: a wall, or a pad that puts the hero down no
    /// farther off than the pad itself. A pad that leads away is a way out, not a wall.
    /// </summary>
    public float Room(float x, float wallX)
    {
        var room = float.PositiveInfinity;
        foreach (var side in (ReadOnlySpan<int>)[-1, 1])
        {
            var p = FirstPad(x, side);
            if (p < 0)
            {
                room = MathF.Min(room, wallX - side * x);
            }
            else if (MathF.Abs(landingX[p] - x) <= MathF.Abs(padX[p] - x))
            {
                room = MathF.Min(room, MathF.Abs(padX[p] - x) - (reach[p] - heroHalfWidth));
            }
        }
        return room;
    }

    /// <summary>Whether a pad catches a hero standing at <paramref name="x"/>.</summary>
    public bool Catches(float x) => Blocked(x - Skin, x + Skin);

    /// <summary>How far towards <paramref name="to"/> the hero walks from <paramref name="from"/> without a pad catching him.</summary>
    public float ShortOfPads(float from, float to)
    {
        var side = MathF.Sign(to - from);
        var p = side == 0 ? -1 : FirstPad(from, (int)side);
        if (p < 0)
        {
            return to;
        }
        var edge = padX[p] - side * (reach[p] + StandingRoom);
        return (to - edge) * side > 0 ? ((edge - from) * side > 0 ? edge : from) : to;
    }

    /// <summary>Whether a pad catches the hero on a walk between the two places.</summary>
    private bool Blocked(float a, float b)
    {
        var (low, high) = a < b ? (a, b) : (b, a);
        for (var p = 0; p < padCount; p++)
        {
            if (padX[p] + reach[p] > low && padX[p] - reach[p] < high)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The pad the hero meets first walking from <paramref name="x"/> towards <paramref name="side"/>; −1 if none.</summary>
    private int FirstPad(float x, int side)
    {
        var first = -1;
        for (var p = 0; p < padCount; p++)
        {
            var ahead = (padX[p] - x) * side;
            if (ahead > 0 && (first < 0 || ahead < (padX[first] - x) * side))
            {
                first = p;
            }
        }
        return first;
    }
}

/// <summary>
/// The autoplayer's eye on a level's teleport pairs: the pads stand still, so they are found once as the level
/// starts, and only whether each pair has been used is read again at every look.
/// </summary>
public sealed class TeleportWatch
{
    private readonly TeleportController[] far = new TeleportController[TeleportRoutes.MaxPairs];
    private readonly SeenTeleport[] seen = new SeenTeleport[TeleportRoutes.MaxPairs];
    private GameObject? hero;
    private int count;

    public ReadOnlySpan<SeenTeleport> Look(GameEngine engine, GameObject levelHero)
    {
        if (levelHero != hero)
        {
            hero = levelHero;
            Find(engine);
        }
        for (var i = 0; i < count; i++)
        {
            seen[i] = seen[i] with { Used = far[i].IsTeleported };
        }
        return seen.AsSpan(0, count);
    }

    /// <summary>Each far pad and the near pad that serves it, under the level's design.</summary>
    private void Find(GameEngine engine)
    {
        count = 0;
        var design = engine.Find("LevelDesign")?.Transform;
        for (var i = 0; design != null && i < design.ChildCount && count < seen.Length; i++)
        {
            var root = design.GetChild(i).GameObject;
            if (root.GetComponentInChildren<TeleportController>() is not { _teleportStart: { } start, _teleportEnd: { } end } pad
                || root.GetComponentInChildren<CollideDetector>() is not { } near)
            {
                continue;
            }
            var halfWidth = pad.GetComponent<BoxCollider2D>() is { } box ? box.Size.X / 2 : 0.5f;
            far[count] = pad;
            seen[count++] = new SeenTeleport(near.Transform.Position.X, pad.Transform.Position.X,
                start.Transform.Position.X, end.Transform.Position.X, pad.IsTeleported, halfWidth);
        }
    }
}
