using System.Numerics;
using Vortiq.Engine.Rendering;
using Vortiq.Engine.UI;

namespace Vortiq.Engine.Effects;

/// <summary>A value picked at random between two bounds for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A multiplier that goes from its value at birth to its value at death.</summary>
public readonly record struct OverLifetime(float Birth, float Death)
{
    internal static readonly OverLifetime Constant = new(1, 1);

    internal float At(float t) => Birth + (Death - Birth) * t;
}

/// <summary>Particles released at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>A colour that changes over a particle's life, as keys from birth (0) to death (1).</summary>
public sealed class ColorRamp
{
    private readonly float[] times;
    private readonly Color[] colors;

    public ColorRamp(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a colour ramp needs at least one key", nameof(keys));
        times = new float[keys.Length];
        colors = new Color[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            colors[i] = keys[i].Color;
        }
    }

    /// <summary>The colour at full strength fading to transparent over the life.</summary>
    public static ColorRamp FadeOut(Color color) => new((0, color), (1, color.WithAlpha(0)));

    public Color At(float t)
    {
        if (t <= times[0]) return colors[0];
        for (var i = 1; i < times.Length; i++)
        {
            if (t <= times[i]) return Color.Lerp(colors[i - 1], colors[i], (t - times[i - 1]) / (times[i] - times[i - 1]));
        }
        return colors[^1];
    }
}

internal enum ParticleLook
{
    /// <summary>A disc fading to its rim: smoke, dust, glows.</summary>
    SoftCircle,
    Circle,

    /// <summary>A streak along the particle's motion.</summary>
    Spark,
}

/// <summary>Told when a particle of a system on the same object touches a collider on the system's collision layers.</summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(GameObject other);
}

/// <summary>
/// Particles with a fixed capacity: bursts and a continuous rate over a cycle, random start values, gravity, colour
/// and size over the life, drawn as soft discs, discs or sparks. Nothing is allocated while it runs; when full, new
/// particles are dropped. Randomness comes from the engine's one random source.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private readonly List<IParticleCollisionHandler> handlers = new();
    private Vector2[] positions = [];
    private Vector2[] velocities = [];
    private float[] ages = [];
    private float[] lifetimes = [];
    private float[] sizes = [];
    private Color[] colors = [];
    private int count;
    private float emitDebt;
    private bool emitting;
    private bool stopped = true;
    private bool handlersFound;

    public ParticleSystem() => Capacity = 64;

    /// <summary>The most particles alive at once.</summary>
    public int Capacity
    {
        get => positions.Length;
        set
        {
            var n = Math.Max(1, value);
            positions = new Vector2[n];
            velocities = new Vector2[n];
            ages = new float[n];
            lifetimes = new float[n];
            sizes = new float[n];
            colors = new Color[n];
            count = 0;
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1;

    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Particles per second released over the cycle.</summary>
    public float Rate { get; set; }

    public ParticleBurst[] Bursts { get; set; } = [];

    public FloatRange StartLifetime { get; set; } = 1;
    public FloatRange StartSpeed { get; set; } = 2;

    /// <summary>Radius in units.</summary>
    public FloatRange StartSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    internal Color? StartColor2 { get; set; }

    /// <summary>Degrees counter-clockwise from +X of the middle of the emission cone (90 is up).</summary>
    public float Direction { get; set; } = 90;

    /// <summary>Full width of the emission cone in degrees; 360 throws all around.</summary>
    public float Spread { get; set; } = 360;

    /// <summary>Particles start anywhere within this radius of the emitter.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Units per second squared.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Multiplies the start colour over the life; null keeps it.</summary>
    public ColorRamp? ColorOverLifetime { get; set; }

    public OverLifetime SizeOverLifetime { get; set; } = OverLifetime.Constant;

    internal ParticleLook Look { get; set; } = ParticleLook.SoftCircle;

    /// <summary>Glows add their light to what is below.</summary>
    public bool Additive { get; set; }

    /// <summary>Seconds of motion a spark's streak shows.</summary>
    public float SparkLength { get; set; } = 0.05f;

    /// <summary>Particles stay where they were born when the emitter moves (dust, trails).</summary>
    public bool WorldSpace { get; set; }

    /// <summary>Run on real time, ignoring the game's time scale.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>
    /// Above zero, the system draws among the interface, over the world, from the centre of its object's
    /// <see cref="RectTransform"/>, a unit being this many pixels with Y up as in the world: a HUD's sparkles.
    /// </summary>
    public float ScreenPixelsPerUnit { get; set; }

    public override bool ScreenSpace => ScreenPixelsPerUnit > 0;

    /// <summary>Physics layers a particle dies on, telling the handlers on this object; 0 collides with nothing.</summary>
    public int CollisionMask { get; set; }

    /// <summary>Seconds into the current cycle.</summary>
    internal float CycleTime { get; private set; }

    internal int ParticleCount => count;

    /// <summary>Emitting, or not stopped and still showing particles.</summary>
    public bool IsPlaying => !stopped && (emitting || count > 0);

    internal bool IsAlive => count > 0 || IsPlaying;

    /// <summary>Starts a cycle from its beginning, its bursts included; a looping system already playing goes on.</summary>
    public void Play()
    {
        if (Loop && emitting && !stopped) return;
        stopped = false;
        emitting = true;
        CycleTime = 0;
        emitDebt = 0;
        EmitBursts(-1, 0);
    }

    /// <summary>Stops emitting; the particles alive fade out on their own unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        stopped = true;
        if (clear) count = 0;
    }

    /// <summary>Releases particles now, whether playing or not.</summary>
    internal void Emit(int n)
    {
        var random = Engine.Random;
        var scale = Transform.LossyScale;
        var scaleXY = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        for (var i = 0; i < n && count < positions.Length; i++)
        {
            var angle = (Direction + (random.Value() - 0.5f) * Spread) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var offset = ShapeRadius > 0 ? RandomInDisc(random) * ShapeRadius : Vector2.Zero;
            var velocity = dir * StartSpeed.Pick(random);
            var size = StartSize.Pick(random);
            if (WorldSpace)
            {
                // Born at the emitter's place in the world, as large and fast as the emitter's scale makes them.
                var world = Transform.TransformPoint(new Vector3(offset, 0));
                offset = new Vector2(world.X, world.Y);
                velocity = Vector2.Transform(velocity, Matrix3x2.CreateRotation(Transform.Rotation * MathF.PI / 180f)) * scaleXY;
                size *= scaleXY;
            }
            positions[count] = offset;
            velocities[count] = velocity;
            ages[count] = 0;
            lifetimes[count] = MathF.Max(1e-3f, StartLifetime.Pick(random));
            sizes[count] = size;
            colors[count] = StartColor2 is { } other ? Color.Lerp(StartColor, other, random.Value()) : StartColor;
            count++;
        }
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && stopped) Play();
    }

    protected internal override void Update()
    {
        var dt = UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0) return;
        Simulate(dt);
        if (emitting) Advance(dt);
    }

    protected internal override void Draw(ICanvas canvas)
    {
        if (count == 0) return;
        if (ScreenSpace)
        {
            var centre = GetComponent<RectTransform>()?.ScreenRect.Center ?? Vector2.Zero;
            canvas.PushTransform(centre, 0, new Vector2(ScreenPixelsPerUnit, -ScreenPixelsPerUnit));
            DrawParticles(canvas);
            canvas.PopTransform();
            return;
        }
        DrawParticles(canvas);
    }

    private void DrawParticles(ICanvas canvas)
    {
        if (Additive) canvas.SetBlend(BlendMode.Additive);
        var inverse = WorldSpace ? WorldToLocal() : Matrix3x2.Identity;
        var sizeScale = WorldSpace ? 1 / MathF.Max(1e-6f, MaxAbs(Transform.LossyScale)) : 1;
        for (var i = 0; i < count; i++)
        {
            var t = ages[i] / lifetimes[i];
            var color = colors[i] * Tint;
            if (ColorOverLifetime != null) color *= ColorOverLifetime.At(t);
            if (color.A == 0) continue;
            var radius = sizes[i] * SizeOverLifetime.At(t) * sizeScale;
            if (radius <= 0) continue;
            var p = Vector2.Transform(positions[i], inverse);
            switch (Look)
            {
                case ParticleLook.SoftCircle:
                    canvas.FillCircleGradient(p, radius, color, color.WithAlpha(0));
                    break;
                case ParticleLook.Circle:
                    canvas.FillCircle(p, radius, color);
                    break;
                default:
                    var tail = Vector2.TransformNormal(velocities[i], inverse) * SparkLength;
                    canvas.Line(p - tail, p, radius, color);
                    break;
            }
        }
        if (Additive) canvas.SetBlend(BlendMode.Alpha);
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity;
        var keep = MathF.Max(0, 1 - Drag * dt);
        var collide = CollisionMask != 0;
        for (var i = 0; i < count; i++)
        {
            ages[i] += dt;
            if (ages[i] >= lifetimes[i])
            {
                RemoveAt(i--);
                continue;
            }
            velocities[i] = (velocities[i] + gravity * dt) * keep;
            positions[i] += velocities[i] * dt;
            if (collide && Collides(positions[i]))
            {
                RemoveAt(i--);
            }
        }
    }

    private bool Collides(Vector2 position)
    {
        var world = position;
        if (!WorldSpace)
        {
            var w = Transform.TransformPoint(new Vector3(position, 0));
            world = new Vector2(w.X, w.Y);
        }
        var hit = Engine.Physics.OverlapPoint(world, CollisionMask);
        if (hit == null || hit.GameObject == GameObject) return false;
        if (!handlersFound)
        {
            GameObject.GetComponents(handlers);
            handlersFound = true;
        }
        for (var i = 0; i < handlers.Count; i++)
        {
            handlers[i].OnParticleCollision(hit.GameObject);
        }
        return true;
    }

    private void Advance(float dt)
    {
        var before = CycleTime;
        CycleTime += dt;
        if (Rate > 0)
        {
            emitDebt += Rate * dt;
            var n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
        }
        EmitBursts(before, MathF.Min(CycleTime, Duration));
        if (CycleTime < Duration) return;
        if (Loop)
        {
            CycleTime -= Duration;
            EmitBursts(-1, CycleTime);
        }
        else
        {
            emitting = false;
        }
    }

    // Bursts whose time lies in (from, to]; a burst at 0 fires when a cycle begins.
    private void EmitBursts(float from, float to)
    {
        foreach (var burst in Bursts)
        {
            if (burst.Time > from && burst.Time <= to) Emit(burst.Count);
        }
    }

    private void RemoveAt(int i)
    {
        var last = --count;
        positions[i] = positions[last];
        velocities[i] = velocities[last];
        ages[i] = ages[last];
        lifetimes[i] = lifetimes[last];
        sizes[i] = sizes[last];
        colors[i] = colors[last];
    }

    private Matrix3x2 WorldToLocal()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(t.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(t.Position2D);
        return Matrix3x2.Invert(local, out var inverse) ? inverse : Matrix3x2.Identity;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));

    private static Vector2 RandomInDisc(GameRandom random)
    {
        var angle = random.Value() * MathF.Tau;
        var r = MathF.Sqrt(random.Value());
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }
}
