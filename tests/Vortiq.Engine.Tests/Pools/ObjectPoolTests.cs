/*
 * Covers the life of pooled copies: made up front, spawned, despawned, timed out, recycled and
 * replaced. The test framework builds a new instance of the class for each test, so each gets its
 * own host and an empty pool named "Shoots". A test adds one of the two prefabs with a size,
 * spawns by name or by prefab and steps the host when time or start-up matters. The Shell
 * component on each copy records the pool's calls and the engine's, which is how reuse is told
 * from rebuilding.
 */
using System.Numerics;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Pools;

namespace Vortiq.Engine.Tests.Pools;

public class ObjectPoolTests
{
    /// <summary>
    /// The template sets an uneven scale so that a test can tell it from both the default and a
    /// scale passed to a spawn.
    /// </summary>
    private static readonly Prefab Shot = new("Fire", go =>
    {
        go.Transform.LocalScale = new Vector3(0.5f, 2, 1);
        go.AddComponent<Shell>();
    });

    private static readonly Prefab Flash = new("UziShootEffect", go => go.AddComponent<Shell>());

    private readonly HeadlessHost host = new();
    private readonly ObjectPool pool;

    public ObjectPoolTests()
    {
        pool = new GameObject(host.Engine, "Shoots").AddComponent<ObjectPool>();
        host.Step();
    }

    [Fact]
    public void Copies_are_made_up_front_inactive_under_the_pool_and_the_pool_is_found_by_name()
    {
        pool.Add(Shot, 3);

        // The two lookups differ on an unknown name: Find returns null, while the indexer throws
        // and quotes the name.
        Assert.Same(pool, host.Engine.Pools["Shoots"]);
        Assert.Null(host.Engine.Pools.Find("Shadows"));
        Assert.Equal(3, pool.Transform.ChildCount);
        Assert.All(pool.Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.Contains("\"Shadows\"", Assert.Throws<KeyNotFoundException>(() => host.Engine.Pools["Shadows"]).Message);
    }

    [Fact]
    public void A_spawn_places_the_copy_and_without_a_scale_gives_it_the_templates()
    {
        // The pool is moved far from the origin so that a spawn position taken as local to the
        // parent would show up as 100 units off.
        pool.Transform.Position = new Vector3(100, 0, 0);
        pool.Add(Shot, 1);

        var copy = pool.Spawn("Fire", new Vector3(2, -7, 0), 90, new Vector3(3, 3, 3));
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(new Vector3(2, -7, 0), copy.Transform.Position);
        Assert.Equal(90, copy.Transform.Rotation);
        Assert.Equal(new Vector3(3, 3, 3), copy.Transform.LocalScale);

        pool.Despawn(copy);
        Assert.False(copy.ActiveSelf);
        // The same copy comes back from its last use with rotation 90 and scale 3; leaving both
        // out must give rotation 0 and the template's scale, not the leftovers.
        var again = pool.Spawn(Shot, new Vector3(-1, -7, 0));
        Assert.Same(copy, again);
        Assert.Equal(new Vector3(0.5f, 2, 1), again.Transform.LocalScale);
        Assert.Equal(0, again.Transform.Rotation);
    }

    [Fact]
    public void When_every_copy_is_out_the_oldest_is_taken_back_and_lent_again()
    {
        pool.Add(Shot, 3);
        var a = pool.Spawn("Fire", Vector3.Zero);
        var b = pool.Spawn("Fire", Vector3.Zero);
        var c = pool.Spawn("Fire", Vector3.Zero);
        pool.Despawn(b);

        // A free copy is used before any that is out is taken back. Lending b again makes it the
        // newest, so the order from oldest is now a, c, b.
        Assert.Same(b, pool.Spawn("Fire", Vector3.Zero));
        var shellOfA = a.GetComponent<Shell>()!;
        Assert.Same(a, pool.Spawn("Fire", new Vector3(5, 0, 0)));
        // The forced return runs the despawn call before the new spawn call, so a component can
        // clean up just as after an ordinary return.
        Assert.Equal(["spawned", "despawned", "spawned"], shellOfA.Calls);
        Assert.Same(c, pool.Spawn("Fire", Vector3.Zero));
        // b comes last although it was first spawned before c, because age counts from the latest
        // spawn.
        Assert.Same(b, pool.Spawn("Fire", Vector3.Zero));

        Assert.Equal(3, pool.Transform.ChildCount);
        Assert.Equal(3, pool.Entries[0].SpawnedCount);
    }

    [Fact]
    public void Copies_keep_their_state_between_uses_and_wake_once()
    {
        pool.Add(Shot, 1);
        var copy = pool.Spawn("Fire", Vector3.Zero);
        host.Step();
        copy.GetComponent<Shell>()!.Hits = 4;

        pool.Despawn(copy);
        // Returning a copy that is already back does nothing, as the single "despawned" in the
        // calls below shows.
        pool.Despawn(copy);
        host.Step();
        pool.Spawn("Fire", Vector3.Zero);
        host.Step();

        var shell = copy.GetComponent<Shell>()!;
        // The pool resets no component fields, so a component that needs a fresh start must do it
        // in its own spawn call.
        Assert.Equal(4, shell.Hits);
        Assert.Equal(1, shell.Awakes);
        Assert.Equal(1, shell.Starts);
        Assert.Equal(["spawned", "despawned", "spawned"], shell.Calls);
    }

    [Fact]
    public void A_timed_copy_goes_back_after_its_game_seconds_and_waits_while_the_game_is_paused()
    {
        pool.Add(Flash, 2, despawnAfter: 0.2f);
        var copy = pool.Spawn("UziShootEffect", Vector3.Zero);

        // A full second passes at time scale 0, five times the copy's limit, and must not count
        // towards it.
        host.Engine.Time.TimeScale = 0;
        host.RunSeconds(1);
        Assert.True(copy.ActiveSelf);

        host.Engine.Time.TimeScale = 1;
        // Eleven steps fall short of 0.2 game seconds and thirteen go past it; the gap leaves room
        // for rounding at the limit itself.
        host.Step(11);
        Assert.True(copy.ActiveSelf);
        host.Step(2);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(["spawned", "despawned"], copy.GetComponent<Shell>()!.Calls);
    }

    [Fact]
    public void A_recycled_timed_copy_starts_its_time_again()
    {
        pool.Add(Flash, 1, despawnAfter: 0.2f);
        var copy = pool.Spawn("UziShootEffect", Vector3.Zero);
        host.Step(9);
        // The pool has one copy, so this spawn takes it back while it is out. Eighteen steps after
        // the first spawn it must still be active, and only thirteen after the second is it gone.
        pool.Spawn("UziShootEffect", Vector3.Zero);
        host.Step(9);
        Assert.True(copy.ActiveSelf);
        host.Step(4);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void Unknown_entries_and_foreign_objects_are_told_apart()
    {
        var log = new MemoryLogSink();
        host.Engine.Log.AddSink(log);
        pool.Add(Shot, 1);

        Assert.Contains("no entry \"Laser\"", Assert.Throws<InvalidOperationException>(() => pool.Spawn("Laser", Vector3.Zero)).Message);
        // This object bears the entry's name but was not made by the pool, so it is refused: the
        // name alone does not make it a copy.
        Assert.Throws<ArgumentException>(() => pool.Despawn(new GameObject(host.Engine, "Fire")));

        // A prefab carries what is needed to build copies, so an entry is made on the spot and a
        // line is logged; a bare unknown name can only throw.
        var flash = pool.Spawn(Flash, Vector3.Zero);
        Assert.True(pool.IsSpawned(flash));
        Assert.Equal(ObjectPool.UnplannedEntrySize, pool.Entries[1].Size);
        Assert.True(log.Contains("pool \"Shoots\": no entry for \"UziShootEffect\""));
    }

    [Fact]
    public void A_copy_destroyed_outright_is_replaced_so_the_entry_keeps_its_size()
    {
        pool.Add(Shot, 2);
        var doomed = pool.Spawn("Fire", Vector3.Zero);
        doomed.Destroy();
        // The step lets the destruction finish before the pool is asked again.
        host.Step();

        var first = pool.Spawn("Fire", Vector3.Zero);
        var second = pool.Spawn("Fire", Vector3.Zero);
        // Two different live copies show that the lost one was made anew; otherwise the second
        // spawn would have had to recycle the first.
        Assert.NotSame(first, second);
        Assert.False(first.IsDestroyed || second.IsDestroyed);
        Assert.Equal(2, pool.Transform.ChildCount);
    }

    /// <summary>
    /// Records the pool's calls in order and counts the engine's, so a test can show that a copy
    /// wakes and starts once however often it is lent.
    /// </summary>
    private sealed class Shell : Component, IPoolable
    {
        public int Hits;
        public int Awakes;
        public int Starts;
        public List<string> Calls { get; } = new();

        public void OnSpawned() => Calls.Add("spawned");
        public void OnDespawned() => Calls.Add("despawned");

        protected internal override void Awake() => Awakes++;
        protected internal override void Start() => Starts++;
    }
}
