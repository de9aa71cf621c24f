using System.Numerics;

namespace Vortiq.Game.Autoplay;

/// <summary>A bubble as the autoplayer sees it: where it is, where it is going, how big it is and how it falls.</summary>
/// <param name="Bounce">The velocity a floor bounce gives it (sideways in its direction of travel, and up).</param>
/// <param name="Shootable">False for a death bomb: it hurts the hero when shot, so no shot may reach it first.</param>
/// <param name="Harmless">A power-up bubble: worth a shot, but nothing to keep clear of.</param>
public readonly record struct SeenBubble(Vector2 Position, Vector2 Velocity, float Radius, float Gravity, bool Splits = true, Vector2? Bounce = null, bool Shootable = true, bool Harmless = false);

/// <summary>
/// A bubble waiting inside one of the bubbles seen, let out when its parent is shot: where it waits from its
/// parent's centre, how big it is and how it falls, the push that sends it off a moment after the split, and the
/// velocity a floor bounce gives it.
/// </summary>
public readonly record struct SeenChild(int Parent, Vector2 Offset, float Radius, float Gravity, Vector2 Kick, Vector2 Bounce);

/// <summary>A brick or bumper as the autoplayer sees it: the box it fills, and whether a shot breaks it.</summary>
/// <param name="Round">A bumper: the circle that fills the box, which throws a bubble back the way it came.</param>
public readonly record struct SeenBrick(Vector2 Min, Vector2 Max, bool Breakable, bool Round = false);

/// <summary>
/// How the shot of the weapon in hand flies: where its head starts, the height it heads for and the share of the
/// way there it covers each frame, how wide it is, how much of it trails below the head (a wire hangs all the way
/// down), how far beside the hero it leaves when the hero faces right (mirrored facing left), and whether it sticks
/// where it strikes rather than ending there.
/// </summary>
public readonly record struct ShotModel(float StartY, float Goal, float FractionPerFrame, float HalfWidth,
    float Length = float.PositiveInfinity, float Offset = 0, bool Sticks = false)
{
    /// <summary>The plain wire: from the floor up, behind the hero's gun hand, gone at whatever it strikes.</summary>
    public static readonly ShotModel Wire = new(-7, 10, 0.09f, 0.06f, Offset: -0.2f);
}

/// <summary>What the autoplayer wants to press this frame.</summary>
/// <param name="HeadingX">Where it walks now on its way to <paramref name="TargetX"/>: there, or into a teleport pad.</param>
public readonly record struct AutoplayChoice(float Move, bool Fire, float TargetX, float HeadingX);

/// <summary>
/// The autoplayer's head: it foresees the bubbles' flight for a second, picks a place on the floor where the hero
/// stays clear of them and a shot would catch one soon, walks there and fires when a shot from where it stands
/// would hit. It holds no game objects, so it can be tried on made-up situations.
/// </summary>
public sealed class AutoplayPlanner
{
    public const int MaxBubbles = 64;
    public const int MaxBricks = 64;
    public const int MaxPickups = 16;
    public const int MaxChildren = 128;

    /// <summary>How long children let out by a split hang before their push sends them off.</summary>
    private const float ChildHang = 0.16f;

    /// <summary>How much room from every bubble the hero wants before it walks over to a pickup.</summary>
    private const float PickupRoom = 1.2f;
    private const float PickupReach = 0.5f;
    private const float PickupWeight = 7f;

    /// <summary>Half the hero and half a pickup, with a little to spare: nearer than this, the hero takes it.</summary>
    private const float ShunReach = 1.1f;
    private const int Slices = 40;

    /// <summary>Places on the floor the hero's escapes are worked out for, from wall to wall.</summary>
    private const int Columns = 291;
    private const float SliceSeconds = 0.04f;
    private const float SafetyMargin = 0.45f;

    /// <summary>How much of the margin a hero at its boldest gives up.</summary>
    private const float BoldCut = 0.6f;

    /// <summary>How far to each side of the hero the flame jet burns, widening as it climbs.</summary>
    private const float FlameHalfWidth = 0.8f;

    public const int MaxHolds = 8;

    /// <summary>The places on the floor the hero weighs walking to.</summary>
    public const int Candidates = 57;

    /// <summary>The game's physics step: the hero walks or stands a whole step at a time.</summary>
    private const float Step = 0.02f;
    private const float CornerRoom = 7f;
    private const float PadRoom = 3f;
    private const float EnoughRoom = 2f;
    private const float WallWeight = 3f;
    private const float SizeWeight = 2f;
    private const float SplitHeadroom = 2.6f;

    // Laid out slice by slice, so the inner loops over bubbles read memory in order.
    private readonly Vector2[] path = new Vector2[Slices * MaxBubbles];
    private readonly float[] above = new float[Slices * MaxBubbles];
    private readonly float[] radii = new float[MaxBubbles];
    private readonly bool[] splits = new bool[MaxBubbles];
    private readonly Vector2?[] bounces = new Vector2?[MaxBubbles];
    private readonly bool[] shootable = new bool[MaxBubbles];
    private readonly bool[] harmless = new bool[MaxBubbles];
    private readonly float[] pickups = new float[MaxPickups];
    private readonly float[] shunned = new float[MaxPickups];
    private int pickupCount;
    private int shunnedCount;
    private readonly float[] tipAt = new float[Slices];
    private readonly SeenBrick[] bricks = new SeenBrick[MaxBricks];
    private readonly TeleportRoutes teleports = new();

    private int brickCount;
    private readonly Vector2[] holds = new Vector2[MaxHolds];
    private int holdCount;
    private Vector2[] shotHolds = [new(0, 0.15f)];
    // Seconds the hero can walk from now to the start of each slice, as things stand and if it fires now.
    private readonly float[] leanings = new float[Candidates];
    private readonly float[] walkable = new float[Slices];
    private readonly float[] walkableFiring = new float[Slices];
    // Per slice and place on the floor: the room the hero has there, and the most room it can keep from there on,
    // walking as things stand or as a shot fired now lets it.
    private readonly float[] room = new float[Slices * Columns];
    // The same, and the escapes, with the split a shot now would make foreseen: from the slice it happens, its
    // bubble is gone and its children fall instead.
    private readonly float[] roomSplit = new float[Slices * Columns];
    private readonly float[] escapeSplit = new float[Slices * Columns];
    private readonly SeenChild[] children = new SeenChild[MaxChildren];
    private int childCount;
    private readonly float[] escape = new float[Slices * Columns];

    /// <summary>The places on the floor a teleport pad catches the hero at; an escape keeps off them.</summary>
    private readonly bool[] onPad = new bool[Columns];
    private const float PadCost = 100;
    private readonly float[] escapeFiring = new float[Slices * Columns];
    private int count;
    private ShotModel shot = ShotModel.Wire;

    public float FloorY { get; init; } = -7;
    public float CeilingY { get; init; } = 6.8f;
    public float WallX { get; init; } = 13.6f;
    public float HeroHalfWidth { get; init; } = 0.45f;
    public float HeroHeight { get; init; } = 1.6f;

    /// <summary>Units per second the hero walks; the autoplayer learns it by watching.</summary>
    public float WalkSpeed { get; set; } = 6;

    /// <summary>
    /// How much of its usual room the hero gives up, from 0 to 1: a player who has found no safe shot for long
    /// takes closer ones rather than run out the clock.
    /// </summary>
    public float Boldness { get; set; }

    /// <summary>Which way the hero faces now: +1 right, −1 left. A walk turns it the way it goes.</summary>
    public float Facing { get; set; } = 1;

    /// <summary>How high over the floor the flame jet burns, when the hero holds the flame thrower; 0 otherwise.</summary>
    public float FlameReach { get; set; }

    /// <summary>The shot of the weapon in hand.</summary>
    public ShotModel Shot
    {
        get => shot;
        set
        {
            if (value != shot)
            {
                shot = value;
                FollowShot();
            }
        }
    }

    /// <summary>How the shot climbs: each frame it covers this fraction of what is left to its goal height.</summary>
    public float ShotFractionPerFrame
    {
        get => shot.FractionPerFrame;
        set => Shot = shot with { FractionPerFrame = value };
    }

    public AutoplayPlanner() => FollowShot();

    private void FollowShot()
    {
        var tip = shot.StartY;
        var frames = 0f;
        for (var s = 0; s < Slices; s++)
        {
            var until = s * SliceSeconds * 60;
            while (frames < until)
            {
                tip += (shot.Goal - tip) * shot.FractionPerFrame;
                frames++;
            }
            tipAt[s] = tip;
        }
    }

    /// <summary>The bricks that stand on the stage now; call before <see cref="Foresee"/>, since bubbles bounce off them.</summary>
    public void SeeBricks(ReadOnlySpan<SeenBrick> seen)
    {
        brickCount = Math.Min(seen.Length, MaxBricks);
        seen[..brickCount].CopyTo(bricks);
    }

    /// <summary>
    /// When a shot fired now holds the hero still, as windows of seconds from the press (x from, y to): a shot
    /// for a moment, a burst for a moment at each of its three darts.
    /// </summary>
    public Vector2[] ShotHolds
    {
        set => shotHolds = value;
    }

    /// <summary>
    /// When shots already fired hold the hero still in the coming time, as windows of seconds from now; between
    /// them it walks. Call before <see cref="Choose"/>.
    /// </summary>
    public void HeldStill(ReadOnlySpan<Vector2> windows)
    {
        holdCount = Math.Min(windows.Length, MaxHolds);
        windows[..holdCount].CopyTo(holds);
    }

    /// <summary>The teleport pairs on the stage now, which cut the floor up and join its pieces; call before <see cref="Choose"/>.</summary>
    public void SeeTeleports(ReadOnlySpan<SeenTeleport> pairs) => teleports.See(pairs, HeroHalfWidth);

    /// <summary>
    /// A liking for each place on the floor, added to what it is worth: two players weigh the same safe places a
    /// little differently. Safety always comes first.
    /// </summary>
    public void Lean(ReadOnlySpan<float> liking) => liking[..Math.Min(liking.Length, Candidates)].CopyTo(leanings);

    /// <summary>
    /// Foresees the flight of the bubbles given, and knows the children each would split into; call before
    /// <see cref="Choose"/>.
    /// </summary>
    public void Foresee(ReadOnlySpan<SeenBubble> bubbles, ReadOnlySpan<SeenChild> inside = default)
    {
        count = Math.Min(bubbles.Length, MaxBubbles);
        childCount = Math.Min(inside.Length, MaxChildren);
        inside[..childCount].CopyTo(children);
        for (var b = 0; b < count; b++)
        {
            var (p, v, r, g, split, bounce, canShoot, noDanger) = bubbles[b];
            shootable[b] = canShoot;
            harmless[b] = noDanger;
            radii[b] = r;
            splits[b] = split;
            bounces[b] = bounce;
            for (var s = 0; s < Slices; s++)
            {
                path[s * MaxBubbles + b] = p;
                above[s * MaxBubbles + b] = MathF.Max(p.Y - (FloorY + HeroHeight), 0) - r;
                Advance(ref p, ref v, r, g, ref bounce, SliceSeconds);
            }
        }
    }

    /// <summary>
    /// Where power-ups lie on the floor that the hero wants now, and where lie those it must not step on yet; call
    /// before <see cref="Choose"/>.
    /// </summary>
    public void SeePickups(ReadOnlySpan<float> wanted, ReadOnlySpan<float> notYet = default)
    {
        pickupCount = Math.Min(wanted.Length, MaxPickups);
        wanted[..pickupCount].CopyTo(pickups);
        shunnedCount = Math.Min(notYet.Length, MaxPickups);
        notYet[..shunnedCount].CopyTo(shunned);
    }

    /// <summary>Where to walk and whether to fire, for a hero at <paramref name="heroX"/> that may fire now or not.</summary>
    public AutoplayChoice Choose(float heroX, bool canFire)
    {
        if (count == 0)
        {
            wireX = float.NaN;
            return new AutoplayChoice(0, false, heroX, heroX);
        }
        Walkable(walkable, firing: false);
        Walkable(walkableFiring, firing: true);
        MeasureRoom(room);
        if (!float.IsNaN(wireX) && WireMeets(out var met) is var split and >= 0)
        {
            // The wire in the air will split it: it is gone from then on and its children fall instead.
            MeasureRoom(room, split, met);
            AddChildren(room, split, met);
        }
        wireX = float.NaN;
        for (var c = 0; c < Columns; c++)
        {
            onPad[c] = teleports.Catches(-Span + c * ColumnWidth);
        }
        Escape(escape, walkable, room);
        Escape(escapeFiring, walkableFiring, room);
        var bestX = heroX;
        var bestScore = float.NegativeInfinity;
        var span = WallX - HeroHalfWidth - 0.1f;
        for (var c = 0; c < Candidates; c++)
        {
            var x = -span + 2 * span * c / (Candidates - 1);
            var score = Score(heroX, x, canFire);
            if (score > -1000)
            {
                score += leanings[c];
            }
            if (score > bestScore)
            {
                bestScore = score;
                bestX = x;
            }
        }
        var stayScore = Score(heroX, heroX, canFire);
        if (stayScore > 0 && stayScore >= bestScore - 0.05f)
        {
            bestX = heroX;
        }

        // A shot holds the hero still for a moment: fire while safe, or when the shot lands before the danger does.
        var target = -1;
        var here = ShotX(FloorRoute.Walk(heroX, heroX));
        var hitNow = canFire ? HitTimeFrom(here, 0, out target) : -1;
        if (hitNow < 0 && canFire)
        {
            hitNow = BrickHitFrom(here, 0);
        }
        var fire = hitNow >= 0 && Clearance(heroX, bestX, walkableFiring) > 0;
        if (FlameReach > 0)
        {
            // The jet burns while the button is held; hold it while a bubble is in the flames and none of them is a death bomb.
            fire = canFire && Burns(heroX) && Clearance(heroX, bestX, walkable) > 0;
        }
        float move = MathF.Abs(bestX - heroX) < 0.15f ? 0 : MathF.Sign(bestX - heroX);
        if (bestScore <= -1000)
        {
            // Nowhere is safe to wait: dodge, the way that keeps the most room, and fire only if that escape
            // survives the shot's stillness too.
            move = EscapeStep(heroX, escape);
            // A dodge never steps onto a pad: it would put the hero down among other bubbles, unforeseen.
            bestX = move == 0 ? heroX : teleports.ShortOfPads(heroX, heroX + move * WalkSpeed * 0.1f);
            move = MathF.Abs(bestX - heroX) < 0.05f ? 0 : move;
            fire = hitNow >= 0 && FlameReach <= 0 && escapeFiring[Column(heroX)] <= escape[Column(heroX)] + 0.1f;
        }
        if (fire && FlameReach <= 0 && target >= 0 && splits[target])
        {
            fire = EscapesSplit(heroX, target, (int)MathF.Round(hitNow / SliceSeconds), dodging: bestScore <= -1000, ref bestX);
        }
        if (bestScore <= -1000)
        {
            return new AutoplayChoice(move, fire, bestX, bestX);
        }
        // The way there may go through a teleport pad: walk to the pad first.
        var heading = (teleports.Route(heroX, bestX) ?? FloorRoute.Walk(heroX, heroX)).Heading;
        move = MathF.Abs(heading - heroX) < 0.15f ? 0 : MathF.Sign(heading - heroX);
        return new AutoplayChoice(move, fire, bestX, heading);
    }

    /// <summary>
    /// Whether, with bubble <paramref name="target"/> split at <paramref name="slice"/> and its children falling,
    /// the hero held still by the shot still has a safe place to go, or, when <paramref name="dodging"/>, an escape
    /// no worse than without the shot.
    /// </summary>
    private bool EscapesSplit(float heroX, int target, int slice, bool dodging, ref float x)
    {
        MeasureRoom(roomSplit, target, slice);
        AddChildren(roomSplit, target, slice);
        if (dodging)
        {
            Escape(escapeSplit, walkableFiring, roomSplit);
            return escapeSplit[Column(heroX)] <= escape[Column(heroX)] + 0.1f;
        }
        if (Clearance(heroX, x, walkableFiring, roomSplit) > 0)
        {
            return true;
        }
        // The place it meant to go is under the children: go where they leave the most room instead.
        var best = 0f;
        var found = false;
        for (var c = 0; c < Candidates; c++)
        {
            var to = -Span + 2 * Span * c / (Candidates - 1);
            var room = Clearance(heroX, to, walkableFiring, roomSplit) - 0.1f * MathF.Abs(to - heroX) / WalkSpeed;
            if (room > best || (!found && room > 0))
            {
                (best, x, found) = (room, to, true);
            }
        }
        return found;
    }

    /// <summary>
    /// A wire already in the air over <paramref name="x"/>, its head at <paramref name="tipY"/>: the first bubble
    /// it meets splits then, whatever the hero does, and its children are foreseen. Call before <see cref="Choose"/>.
    /// </summary>
    public void SeeShotInAir(float x, float tipY) => (wireX, wireTip) = (x, tipY);

    private float wireX = float.NaN, wireTip;

    /// <summary>The first bubble the wire in the air meets, and the slice it meets it at; −1 if none.</summary>
    private int WireMeets(out int slice)
    {
        var along = 0;
        while (along < Slices - 1 && tipAt[along] < wireTip)
        {
            along++;
        }
        var roof = MathF.Min(RoofOver(wireX, out _), CeilingY);
        for (var s = 0; s < Slices; s++)
        {
            var tip = MathF.Min(tipAt[Math.Min(s + along, Slices - 1)], roof);
            for (var b = 0; b < count; b++)
            {
                var p = path[s * MaxBubbles + b];
                // A power-up bubble takes the wire too; it lets out nothing to avoid.
                if (MathF.Abs(p.X - wireX) < radii[b] + shot.HalfWidth && p.Y - radii[b] < tip)
                {
                    slice = s;
                    return b;
                }
            }
            if (tip >= roof)
            {
                break;
            }
        }
        slice = -1;
        return -1;
    }

    private void AddChildren(float[] grid, int parent, int slice)
    {
        for (var c = 0; c < childCount; c++)
        {
            if (children[c].Parent == parent)
            {
                AddChild(grid, children[c], path[slice * MaxBubbles + parent], slice);
            }
        }
    }

    /// <summary>
    /// Marks in the split's room where a child let out at <paramref name="at"/> flies: it hangs for a moment, gets
    /// its push and bounces as its size does. Foreseen from the split itself, it needs no margin beyond the hero.
    /// </summary>
    private void AddChild(float[] grid, in SeenChild child, Vector2 at, int slice)
    {
        var p = at + child.Offset;
        var v = Vector2.Zero;
        Vector2? bounce = child.Bounce;
        var hung = 0f;
        var width = ColumnWidth;
        for (var s = slice; s < Slices; s++)
        {
            if (p.Y - child.Radius - (FloorY + HeroHeight) < EnoughRoom)
            {
                var cells = grid.AsSpan(s * Columns, Columns);
                var reach = EnoughRoom + child.Radius + HeroHalfWidth;
                for (int c = Column(p.X - reach), last = Column(p.X + reach); c <= last; c++)
                {
                    var d = DistanceToHero(p, -Span + c * width) - child.Radius;
                    if (d < cells[c])
                    {
                        cells[c] = d;
                    }
                }
            }
            if (hung < ChildHang && (hung += SliceSeconds) >= ChildHang)
            {
                v += child.Kick;
            }
            Advance(ref p, ref v, child.Radius, child.Gravity, ref bounce, SliceSeconds);
        }
    }

    /// <summary>Safety first, then how soon a shot from there would land, then a short walk.</summary>
    private float Score(float heroX, float x, bool canFire)
    {
        // A place beyond a teleport pad is reached through a pad, or not at all.
        if (teleports.Route(heroX, x) is not { } route)
        {
            return float.NegativeInfinity;
        }
        var clearance = Clearance(heroX, x, walkable);
        if (clearance <= 0)
        {
            return -1000 + clearance;
        }
        var travel = route.Length / WalkSpeed;
        var shotX = ShotX(route);
        var hit = HitTimeFrom(shotX, travel, out var target);
        // Small bubbles first: they bounce low and never split, so each one popped is one danger fewer.
        var attack = hit < 0 ? -0.3f * DistanceToNearest(x) : 10 + SizeWeight * (1.2f - radii[target]) - 4 * hit - (canFire ? 0 : 1);
        if (hit < 0 && BrickHitFrom(shotX, travel) is var brick and >= 0)
        {
            // A breakable brick in the way is worth breaking when no bubble can be reached: it may shelter one.
            attack = 3 - 4 * brick - (canFire ? 0 : 1);
        }
        // A hero pinned against a wall has only one way out, and bubbles bouncing back off it shut that too; a pad
        // that leads nowhere is a wall too, though one a step across it leaves behind.
        var cornered = WallWeight * MathF.Max(0, CornerRoom - (WallX - MathF.Abs(x)))
            + MathF.Max(0, PadRoom - teleports.Room(x, float.PositiveInfinity));
        // A power-up on the floor is worth the walk once the bubbles leave room for it.
        var pickup = clearance >= PickupRoom && Near(pickups, pickupCount, x, PickupReach) ? PickupWeight : 0;
        if (Near(shunned, shunnedCount, x, ShunReach))
        {
            pickup -= PickupWeight;
        }
        return attack + pickup + clearance - travel - cornered;
    }

    /// <summary>
    /// Fills in how long the hero can walk by each slice: every physics step in which no shot holds it still
    /// (those already fired, and this one if <paramref name="firing"/>).
    /// </summary>
    private void Walkable(float[] seconds, bool firing)
    {
        var free = 0f;
        var step = 0;
        for (var s = 0; s < Slices; s++)
        {
            for (; (step + 0.5f) * Step < s * SliceSeconds; step++)
            {
                var t = (step + 0.5f) * Step;
                if (!Within(holds.AsSpan(0, holdCount), t) && !(firing && Within(shotHolds, t)))
                {
                    free += Step;
                }
            }
            seconds[s] = free;
        }
    }

    private static bool Within(ReadOnlySpan<Vector2> windows, float t)
    {
        foreach (var w in windows)
        {
            if (t >= w.X && t < w.Y)
            {
                return true;
            }
        }
        return false;
    }

    private float Span => WallX - HeroHalfWidth - 0.1f;

    private float ColumnWidth => 2 * Span / (Columns - 1);

    private int Column(float x) => Math.Clamp((int)MathF.Round((x + Span) / ColumnWidth), 0, Columns - 1);

    /// <summary>
    /// The room the hero has from every bubble at each place and slice, up to <see cref="EnoughRoom"/>, less a
    /// margin that is widest for the nearest dangers (a second ahead there is time to change course); below zero
    /// means a hit.
    /// </summary>
    private void MeasureRoom(float[] room, int gone = -1, int goneFrom = Slices)
    {
        Array.Fill(room, EnoughRoom);
        var width = ColumnWidth;
        for (var s = 0; s < Slices; s++)
        {
            var margin = SafetyMargin * (1 - 0.5f * MathF.Min(s * SliceSeconds, 1)) * (1 - BoldCut * Boldness);
            var row = s * MaxBubbles;
            var cells = room.AsSpan(s * Columns, Columns);
            for (var b = 0; b < count; b++)
            {
                // Height alone rules out most bubbles before any square root.
                if (harmless[b] || above[row + b] - margin >= EnoughRoom || (b == gone && s >= goneFrom))
                {
                    continue;
                }
                var p = path[row + b];
                var reach = EnoughRoom + margin + radii[b] + HeroHalfWidth;
                for (int c = Column(p.X - reach), last = Column(p.X + reach); c <= last; c++)
                {
                    var d = DistanceToHero(p, -Span + c * width) - radii[b] - margin;
                    if (d < cells[c])
                    {
                        cells[c] = d;
                    }
                }
            }
        }
    }

    /// <summary>
    /// What being at a place costs: a bubble inside the margin costs far more the deeper it reaches, little room
    /// costs a little, and the nearer moments count most.
    /// </summary>
    private static float Cost(float room, int slice) =>
        (room < 0 ? 1 - 10 * room : 0.05f * (EnoughRoom - room)) / (1 + 0.05f * slice);

    /// <summary>
    /// Works back from the last slice: the least cost of the best escape from each place and slice on, walking as
    /// far each slice as <paramref name="walkTime"/> lets it (not at all while a shot holds it still).
    /// </summary>
    private void Escape(float[] value, float[] walkTime, float[] room)
    {
        var last = (Slices - 1) * Columns;
        for (var c = 0; c < Columns; c++)
        {
            value[last + c] = Cost(room[last + c], Slices - 1) + (onPad[c] ? PadCost : 0);
        }
        for (var s = Slices - 2; s >= 0; s--)
        {
            // A quarter of a place of slack: the walk is counted in whole places.
            var reach = (int)((walkTime[s + 1] - walkTime[s]) * WalkSpeed / ColumnWidth + 0.25f);
            var row = s * Columns;
            var next = row + Columns;
            for (var c = 0; c < Columns; c++)
            {
                var best = float.PositiveInfinity;
                for (int n = Math.Max(c - reach, 0), end = Math.Min(c + reach, Columns - 1); n <= end; n++)
                {
                    best = MathF.Min(best, value[next + n]);
                }
                value[row + c] = Cost(room[row + c], s) + best + (onPad[c] ? PadCost : 0);
            }
        }
    }

    /// <summary>
    /// The room the hero keeps walking from <paramref name="fromX"/> to <paramref name="toX"/> in the time
    /// <paramref name="walkTime"/> leaves it by each slice and staying there; below zero means a hit.
    /// </summary>
    private float Clearance(float fromX, float toX, float[] walkTime) => Clearance(fromX, toX, walkTime, room);

    private float Clearance(float fromX, float toX, float[] walkTime, float[] room)
    {
        // A place beyond a teleport pad is reached through a pad; one that cannot be reached is as good as staying.
        var route = teleports.Route(fromX, toX) ?? FloorRoute.Walk(fromX, fromX);
        var least = EnoughRoom;
        for (var s = 0; s < Slices; s++)
        {
            var x = route.At(WalkSpeed * walkTime[s]);
            least = MathF.Min(least, room[s * Columns + Column(x)]);
        }
        return least;
    }

    /// <summary>
    /// Where to step when no place is safe to walk to and wait at: the way (left, right or staying) whose best
    /// escape from there costs least, as <paramref name="value"/> tells it.
    /// </summary>
    private int EscapeStep(float heroX, float[] value)
    {
        var c = Column(heroX);
        var reach = (int)(walkable[1] * WalkSpeed / ColumnWidth + 0.25f);
        var least = value[Columns + c];
        var way = 0;
        if (reach == 0)
        {
            return 0;
        }
        foreach (var w in (ReadOnlySpan<int>)[-1, 1])
        {
            var n = Math.Clamp(c + w * reach, 0, Columns - 1);
            if (value[Columns + n] < least)
            {
                least = value[Columns + n];
                way = w;
            }
        }
        return way;
    }

    /// <summary>
    /// Where a shot leaves from a hero who took <paramref name="route"/>: beside the hero, on the side its facing
    /// puts it, and each walk turns the hero the way it goes, the last one counting.
    /// </summary>
    private float ShotX(in FloorRoute route)
    {
        var facing = Facing;
        foreach (var (from, to) in (ReadOnlySpan<(float, float)>)[(route.From, route.Entry), (route.Landing, route.To)])
        {
            if (MathF.Abs(to - from) > 0.15f)
            {
                facing = MathF.Sign(to - from);
            }
        }
        return route.To + shot.Offset * facing;
    }

    /// <summary>Seconds after <paramref name="delay"/> until a shot fired then from <paramref name="x"/> meets a bubble; −1 if none.</summary>
    private float HitTimeFrom(float x, float delay, out int target)
    {
        target = -1;
        var first = (int)MathF.Ceiling(delay / SliceSeconds);
        // A shot ends at the first brick over it, or the ceiling; one that sticks hangs there on.
        var roof = MathF.Min(RoofOver(x, out _), shot.Sticks ? float.PositiveInfinity : CeilingY);
        var below = shot.StartY;
        for (var s = first; s < Slices; s++)
        {
            var tip = MathF.Min(tipAt[s - first], roof);
            // A bullet or a bolt hits only what it sweeps since the slice before; a wire, all under its head.
            var tail = below - shot.Length;
            for (var b = 0; b < count; b++)
            {
                var p = path[s * MaxBubbles + b];
                if (MathF.Abs(p.X - x) >= radii[b] + shot.HalfWidth || p.Y - radii[b] >= tip || p.Y + radii[b] <= tail)
                {
                    continue;
                }
                // The first bubble the shot meets takes it: a death bomb there means do not shoot.
                if (!shootable[b])
                {
                    return -1;
                }
                // A bubble split just over the hero's head drops its children onto it.
                if (!splits[b] || p.Y - radii[b] > FloorY + HeroHeight + SplitHeadroom)
                {
                    target = b;
                    return (s - first) * SliceSeconds;
                }
            }
            if (tip >= roof && !shot.Sticks)
            {
                break;
            }
            below = tip;
        }
        return -1;
    }

    /// <summary>The underside of the lowest brick over a shot from <paramref name="x"/>, and whether a shot breaks it.</summary>
    private float RoofOver(float x, out bool breakable)
    {
        var roof = float.PositiveInfinity;
        breakable = false;
        for (var i = 0; i < brickCount; i++)
        {
            var b = bricks[i];
            if (b.Min.X < x + shot.HalfWidth && b.Max.X > x - shot.HalfWidth && b.Min.Y > shot.StartY && b.Min.Y < roof)
            {
                roof = b.Min.Y;
                breakable = b.Breakable;
            }
        }
        return roof;
    }

    /// <summary>Seconds after <paramref name="delay"/> until a shot from <paramref name="x"/> breaks the brick over it; −1 if none.</summary>
    private float BrickHitFrom(float x, float delay)
    {
        var roof = RoofOver(x, out var breakable);
        if (!breakable)
        {
            return -1;
        }
        var first = (int)MathF.Ceiling(delay / SliceSeconds);
        for (var s = first; s < Slices; s++)
        {
            if (tipAt[s - first] >= roof)
            {
                return (s - first) * SliceSeconds;
            }
        }
        return -1;
    }

    /// <summary>Whether the flame jet over <paramref name="x"/> reaches a bubble now and no death bomb.</summary>
    private bool Burns(float x)
    {
        var burns = false;
        for (var b = 0; b < count; b++)
        {
            var p = path[b];
            if (MathF.Abs(p.X - x) < radii[b] + FlameHalfWidth && p.Y - radii[b] < FloorY + FlameReach)
            {
                if (!shootable[b])
                {
                    return false;
                }
                burns = true;
            }
        }
        return burns;
    }

    private static bool Near(float[] xs, int count, float x, float reach)
    {
        for (var i = 0; i < count; i++)
        {
            if (MathF.Abs(xs[i] - x) < reach)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How far <paramref name="x"/> is from the bubble that ends the foreseen time nearest to it.</summary>
    private float DistanceToNearest(float x)
    {
        var least = float.PositiveInfinity;
        for (var b = 0; b < count; b++)
        {
            least = MathF.Min(least, MathF.Abs(path[(Slices - 1) * MaxBubbles + b].X - x));
        }
        return least;
    }

    private float DistanceToHero(Vector2 p, float heroX)
    {
        var dx = MathF.Max(MathF.Abs(p.X - heroX) - HeroHalfWidth, 0);
        var dy = MathF.Max(p.Y - (FloorY + HeroHeight), 0);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The floor sends a bubble off with its bounce; walls and the ceiling turn it back without loss.</summary>
    private void Advance(ref Vector2 p, ref Vector2 v, float r, float g, ref Vector2? bounce, float dt)
    {
        v.Y -= g * dt;
        p += v * dt;
        if (p.Y - r < FloorY && v.Y < 0)
        {
            p.Y = FloorY + r;
            v = bounce is { } b ? new Vector2(b.X, b.Y) : new Vector2(v.X, -v.Y);
        }
        if (p.Y + r > CeilingY && v.Y > 0)
        {
            v.Y = -v.Y;
        }
        if (MathF.Abs(p.X) + r > WallX && MathF.Sign(p.X) == MathF.Sign(v.X))
        {
            v.X = -v.X;
        }
        for (var i = 0; i < brickCount; i++)
        {
            if (bricks[i].Round)
            {
                BounceOffBumper(bricks[i], ref p, ref v, r, ref bounce, dt);
            }
            else
            {
                BounceOff(bricks[i], ref p, ref v, r, ref bounce);
            }
        }
    }

    /// <summary>
    /// A brick sends a bubble on by the side it struck: a low bounce off the top, straight down from below, and
    /// back from a side. Turned back by a side, the bubble's own push turns with it, so its next floor bounce
    /// carries it on the new way rather than back again.
    /// </summary>
    private static void BounceOff(in SeenBrick b, ref Vector2 p, ref Vector2 v, float r, ref Vector2? bounce)
    {
        if (p.X <= b.Min.X - r || p.X >= b.Max.X + r || p.Y <= b.Min.Y - r || p.Y >= b.Max.Y + r)
        {
            return;
        }
        var left = p.X - (b.Min.X - r);
        var right = b.Max.X + r - p.X;
        var below = p.Y - (b.Min.Y - r);
        var above = b.Max.Y + r - p.Y;
        var least = MathF.Min(MathF.Min(left, right), MathF.Min(below, above));
        if (least == above)
        {
            p.Y = b.Max.Y + r;
            v.Y = bounce is { } up ? up.Y * 0.5f : MathF.Abs(v.Y) * 0.5f;
        }
        else if (least == below)
        {
            p.Y = b.Min.Y - r;
            v.Y = MathF.Min(v.Y, 0);
        }
        else if (least == left)
        {
            p.X = b.Min.X - r;
            v.X = -MathF.Abs(v.X);
            Turn(ref bounce, -1);
        }
        else
        {
            p.X = b.Max.X + r;
            v.X = MathF.Abs(v.X);
            Turn(ref bounce, 1);
        }
    }

    /// <summary>
    /// A bumper is round, and springy: a bubble whose step this slice meets the circle leaves it as off a post,
    /// its velocity mirrored in the line from the centre through where they touched, so one struck full on goes
    /// back the way it came and one that only grazes it goes on nearly as it was; one that passes by the corners of
    /// the square around it is not touched at all. The bumper turns the bubble's own push round too, whichever way
    /// it pointed, and shoves it along that way, so it and its next floor bounce carry it on the new way.
    /// </summary>
    internal static void BounceOffBumper(in SeenBrick b, ref Vector2 p, ref Vector2 v, float r, ref Vector2? bounce, float dt)
    {
        var centre = (b.Min + b.Max) * 0.5f;
        var reach = (b.Max.X - b.Min.X) * 0.5f + r;
        var from = p - v * dt;
        var step = p - from;
        var offset = from - centre;
        var length = step.LengthSquared();
        var along = Vector2.Dot(offset, step);
        var outside = offset.LengthSquared() - reach * reach;
        // Already touching at the start of the step counts only while it still closes in; leaving, it is free.
        var touch = 0f;
        if (outside > 0)
        {
            var roots = along * along - length * outside;
            if (along >= 0 || roots < 0)
            {
                return;
            }
            touch = (-along - MathF.Sqrt(roots)) / length;
            if (touch > 1)
            {
                return;
            }
        }
        var contact = from + step * touch;
        var normal = contact - centre;
        if (normal == Vector2.Zero || Vector2.Dot(v, normal) >= 0)
        {
            return;
        }
        normal = Vector2.Normalize(normal);
        v -= 2 * Vector2.Dot(v, normal) * normal;
        p = contact + v * ((1 - touch) * dt);
        if (bounce is { } push)
        {
            var turned = push.X > 0 ? -push.X : MathF.Abs(push.X);
            bounce = push with { X = turned };
            // The turned push is given at once as well, a shove sideways on top of the rebound.
            v.X += turned;
        }
    }

    private static void Turn(ref Vector2? bounce, float towards)
    {
        if (bounce is { } b && towards != 0)
        {
            bounce = new Vector2(MathF.Abs(b.X) * MathF.Sign(towards), b.Y);
        }
    }
}
