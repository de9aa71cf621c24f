/*
 * Measures what the engine adds on top of raw Aether by stepping two worlds that hold the same
 * scene. Setup draws one layout of start positions and velocities, and BuildEngine and BuildBare
 * both read it, along with StaticBoxes, so a change to the scene reaches both sides. Restart then
 * writes that layout back into both worlds before each iteration, pairing bodies by list index.
 * The two benchmark methods each advance their own world by one Step, while the BallProbe
 * components give the engine side its script load.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using nkast.Aether.Physics2D.Dynamics;
using Vortiq.Engine;
using Vortiq.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vortiq.Benchmarks;

/// <summary>
/// One physics step of a busy stage: 64 bouncing circles among static boxes, 40 components with per-frame,
/// per-step and contact calls, and 20 running routines. The engine runs a whole frame holding exactly one step;
/// the baseline is a bare Aether world with the same bodies doing only <c>World.Step</c>. Both restart from the
/// same layout at every iteration, so neither world settles into cheaper sleep. Both run without Aether's swept
/// collision, which the engine switches off for the whole process before either world is built.
/// <c>dotnet run -c Release --project tests/Vortiq.Benchmarks -- --filter *EngineStep*</c>
/// </summary>
[Config(typeof(StepConfig))]
[MemoryDiagnoser]
public class EngineStepBenchmark
{
    private const int CircleCount = 64;
    private const int ComponentCount = 40;
    private const int RoutineCount = 20;
    private const float Step = GameTime.FixedStep;
    private static readonly float[] Radii = [0.75f, 0.45f, 0.25f, 0.6f];

    private readonly List<(Vector2 Position, Vector2 Velocity)> layout = new();
    /// <summary>
    /// Index i means the same circle here, in bareBodies and in layout; Restart relies on it, so
    /// bodies must be added in layout order.
    /// </summary>
    private readonly List<Rigidbody2D> engineBodies = new();
    private readonly List<Body> bareBodies = new();
    private GameEngine engine = null!;
    private World bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same velocities on each run, so results stay comparable.
        var random = new Random(7);
        for (var i = 0; i < CircleCount; i++)
        {
            // Sixteen columns 1.6 apart and four rows 2 apart: i = 17 is column 1, row 1, at
            // (-10.4, -1). The largest neighbouring radii, 0.75 and 0.6, sum to 1.35, so no two
            // circles start overlapping.
            var position = new Vector2(-12 + i % 16 * 1.6f, -3 + i / 16 * 2f);
            var velocity = new Vector2((float)(random.NextDouble() * 6 - 3), (float)(random.NextDouble() * 4 - 2));
            layout.Add((position, velocity));
        }
        engine = BuildEngine();
        bare = BuildBare();
        // Start every component and fill the engine's pools before anything is measured.
        for (var i = 0; i < 200; i++)
        {
            EngineStep();
            BareAether();
        }
    }

    [IterationSetup]
    public void Restart()
    {
        // Only pose and motion are put back. Probe counters and running routines carry on from the
        // previous iteration.
        for (var i = 0; i < CircleCount; i++)
        {
            var (position, velocity) = layout[i];
            var rb = engineBodies[i];
            rb.Transform.Position = new Vector3(position, 0);
            rb.Transform.Rotation = 0;
            rb.Velocity = velocity;
            rb.AngularVelocity = 0;

            var body = bareBodies[i];
            var p = new AVector2(position.X, position.Y);
            body.SetTransform(ref p, 0);
            body.LinearVelocity = new AVector2(velocity.X, velocity.Y);
            body.AngularVelocity = 0;
        }
    }

    [Benchmark(Baseline = true)]
    public void BareAether() => bare.Step(Step);

    [Benchmark]
    public void EngineStep() => engine.Frame(Step);

    private GameEngine BuildEngine()
    {
        var e = new GameEngine();
        e.Create(() =>
        {
            foreach (var (name, layer, center, size) in StaticBoxes())
            {
                var go = new GameObject(e, name) { Layer = layer };
                go.Transform.Position = new Vector3(center, 0);
                var box = go.AddComponent<BoxCollider2D>();
                box.Size = size;
                box.SharedMaterial = new PhysicsMaterial2D(0, 1);
            }
            var design = new GameObject(e, "LevelDesign");
            var balls = new GameObject(e, "Balls", design.Transform);
            for (var i = 0; i < CircleCount; i++)
            {
                var go = new GameObject(e, $"Ball{i}", balls.Transform) { Layer = 8, Tag = "Ball" };
                go.Transform.Position = new Vector3(layout[i].Position, 0);
                var rb = go.AddComponent<Rigidbody2D>();
                // Masses cycle through 1, 2 and 3; BuildBare reaches the same values through
                // density.
                rb.Mass = 1 + i % 3;
                rb.Velocity = layout[i].Velocity;
                var circle = go.AddComponent<CircleCollider2D>();
                circle.Radius = Radii[i % Radii.Length];
                circle.SharedMaterial = new PhysicsMaterial2D(0, 1);
                if (i < ComponentCount)
                {
                    // Start reads Routine, so it has to be set before the component starts. The
                    // first 20 of the 40 probes get a routine.
                    go.AddComponent<BallProbe>().Routine = i < RoutineCount;
                }
                engineBodies.Add(rb);
            }
        });
        return e;
    }

    private World BuildBare()
    {
        // BuildEngine sets no gravity of its own, so the comparison holds only while this equals
        // the engine's value. The same goes for the angular damping below.
        var world = new World(new AVector2(0, -9.81f));
        foreach (var (_, _, center, size) in StaticBoxes())
        {
            var body = world.CreateBody(new AVector2(center.X, center.Y), 0, BodyType.Static);
            var fixture = body.CreateRectangle(size.X, size.Y, 1, AVector2.Zero);
            fixture.Friction = 0;
            fixture.Restitution = 1;
        }
        for (var i = 0; i < CircleCount; i++)
        {
            var (position, velocity) = layout[i];
            var body = world.CreateBody(new AVector2(position.X, position.Y), 0, BodyType.Dynamic);
            var radius = Radii[i % Radii.Length];
            // Aether derives mass from density times area, so the wanted mass is divided by the
            // circle's area. For i = 1 the mass is 2 and the radius 0.45, giving a density of
            // about 3.14.
            var fixture = body.CreateCircle(radius, (1 + i % 3) / (MathF.PI * radius * radius));
            fixture.Friction = 0;
            fixture.Restitution = 1;
            body.AngularDamping = 0.05f;
            body.LinearVelocity = new AVector2(velocity.X, velocity.Y);
            bareBodies.Add(body);
        }
        return world;
    }

    /// <summary>
    /// The boxes enclose a space from -13.6 to 13.6 across and from -7 to 6.8 up, with six bricks
    /// at x = -10 to 10. BuildBare ignores name and layer.
    /// </summary>
    private static IEnumerable<(string Name, int Layer, Vector2 Center, Vector2 Size)> StaticBoxes()
    {
        yield return ("Floor", 11, new Vector2(0, -7.5f), new Vector2(30, 1));
        yield return ("Ceiling", 12, new Vector2(0, 7.3f), new Vector2(30, 1));
        yield return ("WallLeft", 16, new Vector2(-14.1f, 0), new Vector2(1, 16));
        yield return ("WallRight", 16, new Vector2(14.1f, 0), new Vector2(1, 16));
        for (var i = 0; i < 6; i++)
        {
            yield return ($"Brick{i}", 17, new Vector2(-10 + i * 4, 1), new Vector2(1.5f, 0.5f));
        }
    }

    /// <summary>Stands for a bubble's own component: a speed cap each step, floor counting by layer, a little work each frame.</summary>
    private sealed class BallProbe : Component
    {
        /// <summary>
        /// Shared by the probes, so a routine's loop creates no new wait object each round.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.1f);
        private Rigidbody2D body = null!;

        public bool Routine { get; set; }
        public int Bounces { get; private set; }
        public float Travel { get; private set; }

        /// <summary>
        /// BuildEngine adds the rigidbody before the probe, so this lookup has one to find.
        /// </summary>
        protected override void Awake() => body = GetComponent<Rigidbody2D>()!;

        protected override void Start()
        {
            if (Routine)
            {
                StartCoroutine(Tick());
            }
        }

        protected override void Update() => Travel += body.Velocity.Length() * Time.DeltaTime;

        protected override void FixedUpdate()
        {
            var v = body.Velocity;
            // Comparing squares avoids a square root on most steps. A velocity of (15, 20) has 625
            // against 400 and is cut to (12, 16), keeping its direction.
            if (v.LengthSquared() > 20 * 20)
            {
                body.Velocity = Vector2.Normalize(v) * 20;
            }
        }

        protected override void OnCollisionEnter2D(Collision2D collision)
        {
            // Layer 11 is the Floor box in StaticBoxes; hits on walls, ceiling, bricks and other
            // circles are not counted.
            if (collision.GameObject.Layer == 11)
            {
                Bounces++;
            }
        }

        private IEnumerator Tick()
        {
            // Never finishes, so the routine load stays constant; each round waits in three
            // different ways.
            while (true)
            {
                yield return null;
                yield return WaitForFixedUpdate.Instance;
                yield return Pause;
            }
        }
    }

    /// <summary>
    /// The explicit invocation count matters because BenchmarkDotNet otherwise runs a benchmark
    /// with an iteration setup only once per iteration, too short to time a single step well.
    /// </summary>
    private sealed class StepConfig : ManualConfig
    {
        // Each iteration runs 2000 steps from the same layout: 40 seconds of play.
        public StepConfig() =>
            AddJob(Job.ShortRun.WithInvocationCount(2000).WithUnrollFactor(1).WithWarmupCount(3).WithIterationCount(12));
    }
}
