using System.Numerics;

namespace Vortiq.Game.Autoplay;

/// <summary>A bubble as the autoplayer sees it: where it is, where it is going, how big it is and how it falls.</summary>
/// <param name="Bounce">The velocity a floor bounce gives it (sideways in its direction of travel, and up).</param>
/// <param name="Shootable">False for a death bomb: it hurts the hero when shot, so no shot may reach it first.</param>
/// <param name="Harmless">A power-up bubble: worth a shot, but nothing to keep clear of.</param>
public readonly record struct SeenBubble(Vector2 Position, Vector2 Velocity, float Radius, float Gravity, bool Splits = true, Vector2? Bounce = null, bool Shootable = true, bool Harmless = false);

/// <summary>A brick or bumper as the autoplayer sees it: the box it fills, and whether a shot breaks it.</summary>
/// <param name="Round">A bumper, which throws a bubble back the way it came.</param>
public readonly record struct SeenBrick(Vector2 Min, Vector2 Max, bool Breakable, bool Round = false);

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

    /// <summary>How much room from every bubble the hero wants before it walks over to a pickup.</summary>
    private const float PickupRoom = 1.2f;
    private const float PickupReach = 0.5f;
    private const float PickupWeight = 7f;

    /// <summary>Half the hero and half a pickup, with a little to spare: nearer than this, the hero takes it.</summary>
    private const float ShunReach = 1.1f;
    private const int Slices = 30;
    private const float SliceSeconds = 0.04f;
    private const int Candidates = 57;
    private const float SafetyMargin = 0.45f;
    private const float WireHalfWidth = 0.12f;

    /// <summary>How long firing holds the hero still: a shot 0.15 s, a burst's three shots over 0.75 s.</summary>
    public float StopAfterShot { get; set; } = 0.15f;
    private const float CornerRoom = 3f;
    private const float EnoughRoom = 2f;
    private const float WallWeight = 1f;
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
    private int count;
    private float shotFraction = 0.06f;

    public float FloorY { get; init; } = -7;
    public float CeilingY { get; init; } = 6.8f;
    public float WallX { get; init; } = 13.6f;
    public float HeroHalfWidth { get; init; } = 0.45f;
    public float HeroHeight { get; init; } = 1.6f;

    /// <summary>Units per second the hero walks; the autoplayer learns it by watching.</summary>
    public float WalkSpeed { get; set; } = 6;

    public float ShotGoal { get; private set; } = 10;
    public float ShotStartY { get; private set; } = -7;

    /// <summary>A wire hangs from its head to the floor and hits all below it; a bullet hits only what it reaches.</summary>
    public bool ShotIsWire { get; private set; } = true;

    /// <summary>How high over the floor the flame jet burns, when the hero holds the flame thrower; 0 otherwise.</summary>
    public float FlameReach { get; set; }

    /// <summary>The shot of the weapon in hand: where it starts, where it heads and whether it is a wire.</summary>
    public void UseShot(float startY, float goal, bool wire)
    {
        if (startY != ShotStartY || goal != ShotGoal || wire != ShotIsWire)
        {
            (ShotStartY, ShotGoal, ShotIsWire) = (startY, goal, wire);
            FollowShot();
        }
    }

    /// <summary>How the shot climbs: each frame it covers this fraction of what is left to its goal height.</summary>
    public float ShotFractionPerFrame
    {
        get => shotFraction;
        set
        {
            if (value != shotFraction)
            {
                shotFraction = value;
                FollowShot();
            }
        }
    }

    public AutoplayPlanner() => FollowShot();

    private void FollowShot()
    {
        var tip = ShotStartY;
        var frames = 0f;
        for (var s = 0; s < Slices; s++)
        {
            var until = s * SliceSeconds * 60;
            while (frames < until)
            {
                tip += (ShotGoal - tip) * shotFraction;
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

    /// <summary>The teleport pairs on the stage now, which cut the floor up and join its pieces; call before <see cref="Choose"/>.</summary>
    public void SeeTeleports(ReadOnlySpan<SeenTeleport> pairs) => teleports.See(pairs, HeroHalfWidth);

    /// <summary>Foresees the flight of the bubbles given; call before <see cref="Choose"/>.</summary>
    public void Foresee(ReadOnlySpan<SeenBubble> bubbles)
    {
        count = Math.Min(bubbles.Length, MaxBubbles);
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
            return new AutoplayChoice(0, false, heroX, heroX);
        }
        var bestX = heroX;
        var bestScore = float.NegativeInfinity;
        var span = WallX - HeroHalfWidth - 0.1f;
        for (var c = 0; c < Candidates; c++)
        {
            var x = -span + 2 * span * c / (Candidates - 1);
            var score = Score(heroX, x, canFire);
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

        var route = teleports.Route(heroX, bestX) ?? FloorRoute.Walk(heroX, heroX);
        // A shot holds the hero still for a moment: fire while safe, or when the shot lands before the danger does.
        var hitNow = canFire ? HitTimeFrom(heroX, 0, out _) : -1;
        if (hitNow < 0 && canFire)
        {
            hitNow = BrickHitFrom(heroX, 0);
        }
        var fire = hitNow >= 0 && Clearance(route, StopAfterShot) > 0;
        if (FlameReach > 0)
        {
            // The jet burns while the button is held; hold it while a bubble is in the flames and none of them is a death bomb.
            fire = canFire && Burns(heroX) && Clearance(route) > 0;
        }
        var move = MathF.Abs(route.Heading - heroX) < 0.15f ? 0 : MathF.Sign(route.Heading - heroX);
        return new AutoplayChoice(move, fire, bestX, route.Heading);
    }

    /// <summary>Safety first, then how soon a shot from there would land, then a short walk.</summary>
    private float Score(float heroX, float x, bool canFire)
    {
        // A place beyond a teleport pad is reached through a pad, or not at all.
        if (teleports.Route(heroX, x) is not { } route)
        {
            return float.NegativeInfinity;
        }
        var clearance = Clearance(route);
        if (clearance <= 0)
        {
            return -1000 + clearance;
        }
        var travel = route.Length / WalkSpeed;
        var hit = HitTimeFrom(x, travel, out var target);
        // Small bubbles first: they bounce low and never split, so each one popped is one danger fewer.
        var attack = hit < 0 ? -0.3f * DistanceToNearest(x) : 10 + SizeWeight * (1.2f - radii[target]) - 4 * hit - (canFire ? 0 : 1);
        if (hit < 0 && BrickHitFrom(x, travel) is var brick and >= 0)
        {
            // A breakable brick in the way is worth breaking when no bubble can be reached: it may shelter one.
            attack = 3 - 4 * brick - (canFire ? 0 : 1);
        }
        // A hero pinned against a wall, or a pad that leads nowhere, has only one way out.
        var cornered = MathF.Max(0, CornerRoom - teleports.Room(x, WallX));
        // A power-up on the floor is worth the walk once the bubbles leave room for it.
        var pickup = clearance >= PickupRoom && Near(pickups, pickupCount, x, PickupReach) ? PickupWeight : 0;
        if (Near(shunned, shunnedCount, x, ShunReach))
        {
            pickup -= PickupWeight;
        }
        return attack + pickup + clearance - travel - WallWeight * cornered;
    }

    /// <summary>
    /// The least distance from the hero to any bubble over the foreseen time, up to <see cref="EnoughRoom"/>, standing
    /// for <paramref name="delay"/>, then walking the <paramref name="route"/> and staying at its end; below zero
    /// means a hit.
    /// </summary>
    private float Clearance(in FloorRoute route, float delay = 0)
    {
        // Room beyond this counts no more, so bubbles farther off need not be measured.
        var least = EnoughRoom;
        for (var s = 0; s < Slices; s++)
        {
            var t = s * SliceSeconds;
            var x = route.At(WalkSpeed * MathF.Max(0, t - delay));
            // The nearest dangers get the widest berth; a second ahead there is time to change course.
            var margin = SafetyMargin * (1 - 0.5f * t);
            var row = s * MaxBubbles;
            for (var b = 0; b < count; b++)
            {
                // Height alone rules out most bubbles before any square root.
                if (harmless[b] || above[row + b] - margin >= least)
                {
                    continue;
                }
                var d = DistanceToHero(path[row + b], x) - radii[b] - margin;
                if (d < least)
                {
                    least = d;
                }
            }
        }
        return least;
    }

    /// <summary>Seconds after <paramref name="delay"/> until a shot fired then from <paramref name="x"/> meets a bubble; −1 if none.</summary>
    private float HitTimeFrom(float x, float delay, out int target)
    {
        target = -1;
        var first = (int)MathF.Ceiling(delay / SliceSeconds);
        // A shot ends at the first brick over it.
        var roof = RoofOver(x, out _);
        for (var s = first; s < Slices; s++)
        {
            var tip = MathF.Min(tipAt[s - first], roof);
            for (var b = 0; b < count; b++)
            {
                var p = path[s * MaxBubbles + b];
                // A bubble split just over the hero's head drops its children onto it.
                if (MathF.Abs(p.X - x) >= radii[b] + WireHalfWidth || p.Y - radii[b] >= tip
                    || (!ShotIsWire && p.Y + radii[b] < ShotStartY))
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
            if (b.Min.X < x + WireHalfWidth && b.Max.X > x - WireHalfWidth && b.Min.Y > ShotStartY && b.Min.Y < roof)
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
            if (MathF.Abs(p.X - x) < radii[b] + 0.5f && p.Y - radii[b] < FloorY + FlameReach)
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
            BounceOff(bricks[i], ref p, ref v, r, ref bounce);
        }
    }

    /// <summary>
    /// A brick sends a bubble on by the side it struck: a low bounce off the top, straight down from below, and
    /// back from a side. Turned back by a side or a bumper, the bubble's own push turns with it, so its next floor
    /// bounce carries it on the new way rather than back again.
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
        if (b.Round)
        {
            p -= v * 0.02f;
            v = -v;
            Turn(ref bounce, v.X);
        }
        else if (least == above)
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

    private static void Turn(ref Vector2? bounce, float towards)
    {
        if (bounce is { } b && towards != 0)
        {
            bounce = new Vector2(MathF.Abs(b.X) * MathF.Sign(towards), b.Y);
        }
    }
}
