using System.Numerics;

namespace Vortiq.Engine.Pools;

/// <summary>Components of a pooled copy that need to know when it leaves its pool and when it comes back.</summary>
public interface IPoolable
{
    /// <summary>The copy has been placed and activated.</summary>
    void OnSpawned();

    /// <summary>The copy is about to be deactivated; it is still active and where it was.</summary>
    void OnDespawned();
}

/// <summary>
/// A named set of ready-made copies of templates, kept inactive under this object and lent out by
/// <see cref="Spawn(string, Vector3, float, Vector3?)"/>. Each entry has a fixed number of copies and never grows:
/// when all are out, the one out longest is taken back and lent again. Copies keep their components' state from one
/// use to the next. The pool is found by its object's name through <see cref="GameEngine.Pools"/>.
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>Copies made for a template that is spawned without an entry of its own.</summary>
    internal const int UnplannedEntrySize = 4;

    private readonly List<PoolEntry> entries = new();
    private readonly Dictionary<string, PoolEntry> entriesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<GameObject, PooledCopy> copies = new();
    private long spawnCount;

    public IReadOnlyList<PoolEntry> Entries => entries;

    /// <summary>Makes <paramref name="size"/> inactive copies of the template under this object, now.</summary>
    /// <param name="despawnAfter">Game seconds after each spawn at which a copy goes back by itself; 0 keeps it out.</param>
    public PoolEntry Add(Prefab prefab, int size, float despawnAfter = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(despawnAfter);
        if (entriesByName.TryGetValue(prefab.Name, out var existing))
        {
            Engine.Log.Warn($"pool \"{Name}\": already has an entry \"{prefab.Name}\"; the second one is ignored");
            return existing;
        }
        var entry = new PoolEntry(prefab, size, despawnAfter);
        for (var i = 0; i < size; i++)
        {
            entry.Copies[i] = MakeCopy(entry);
        }
        entries.Add(entry);
        entriesByName.Add(prefab.Name, entry);
        return entry;
    }

    /// <summary>Lends a copy of the entry with this name, placed in world space. Without a scale it has the template's.</summary>
    /// <exception cref="InvalidOperationException">The pool has no such entry.</exception>
    public GameObject Spawn(string entryName, Vector3 position, float rotation = 0, Vector3? scale = null)
    {
        if (!entriesByName.TryGetValue(entryName, out var entry))
        {
            throw new InvalidOperationException($"pool \"{Name}\": no entry \"{entryName}\"");
        }
        return Spawn(entry, position, rotation, scale);
    }

    /// <summary>
    /// Lends a copy of this template. A template without an entry gets one of <see cref="UnplannedEntrySize"/> copies
    /// and a warning, so a level that forgot to plan for it still plays.
    /// </summary>
    public GameObject Spawn(Prefab prefab, Vector3 position, float rotation = 0, Vector3? scale = null)
    {
        if (!entriesByName.TryGetValue(prefab.Name, out var entry))
        {
            Engine.Log.Warn($"pool \"{Name}\": no entry for \"{prefab.Name}\"; made one of {UnplannedEntrySize} copies");
            entry = Add(prefab, UnplannedEntrySize);
        }
        return Spawn(entry, position, rotation, scale);
    }

    /// <summary>Takes a copy back: it is deactivated and waits for its next spawn. A copy already back is left alone.</summary>
    /// <exception cref="ArgumentException">The object is not one of this pool's copies.</exception>
    public void Despawn(GameObject copy)
    {
        if (!copies.TryGetValue(copy, out var pooled))
        {
            throw new ArgumentException($"pool \"{Name}\": {copy.Name} is not one of its copies", nameof(copy));
        }
        Despawn(pooled);
    }

    /// <summary>True while the object is one of this pool's copies and is out.</summary>
    public bool IsSpawned(GameObject copy) => copies.TryGetValue(copy, out var pooled) && pooled.IsOut;

    protected internal override void Update()
    {
        var now = Time.Now;
        // By index: a copy's despawn may spawn from this pool, even an entry not planned for.
        for (var e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            if (entry.DespawnAfter <= 0)
            {
                continue;
            }
            foreach (var pooled in entry.Copies)
            {
                if (pooled.IsOut && now >= pooled.DespawnAt)
                {
                    Despawn(pooled);
                }
            }
        }
    }

    private GameObject Spawn(PoolEntry entry, Vector3 position, float rotation, Vector3? scale)
    {
        var chosen = Choose(entry);
        if (chosen.IsOut)
        {
            Despawn(chosen);
        }
        var t = chosen.Object.Transform;
        if (t.Parent != Transform)
        {
            t.SetParent(Transform, keepWorldPosition: false);
        }
        t.Position = position;
        t.Rotation = rotation;
        t.LocalScale = scale ?? chosen.TemplateScale;
        chosen.SpawnOrder = ++spawnCount;
        chosen.DespawnAt = entry.DespawnAfter > 0 ? Time.Now + entry.DespawnAfter : double.PositiveInfinity;
        chosen.Object.SetActive(true);

        // Gathered on first use, when every component the template adds on waking is there.
        chosen.Listeners ??= Listeners(chosen.Object);
        foreach (var listener in chosen.Listeners)
        {
            listener.OnSpawned();
        }
        return chosen.Object;
    }

    /// <summary>The first copy that is in, else the one that has been out longest.</summary>
    private PooledCopy Choose(PoolEntry entry)
    {
        PooledCopy? oldest = null;
        for (var i = 0; i < entry.Copies.Length; i++)
        {
            var pooled = entry.Copies[i];
            if (pooled.Object.IsDestroyed)
            {
                // Something destroyed a copy outright; a fresh one keeps the entry at its size.
                copies.Remove(pooled.Object);
                pooled = entry.Copies[i] = MakeCopy(entry);
            }
            if (!pooled.IsOut)
            {
                return pooled;
            }
            if (oldest == null || pooled.SpawnOrder < oldest.SpawnOrder)
            {
                oldest = pooled;
            }
        }
        return oldest!;
    }

    private void Despawn(PooledCopy pooled)
    {
        if (!pooled.IsOut || pooled.Returning)
        {
            return;
        }
        pooled.Returning = true;
        try
        {
            if (pooled.Listeners != null)
            {
                foreach (var listener in pooled.Listeners)
                {
                    listener.OnDespawned();
                }
            }
            pooled.Object.SetActive(false);
        }
        finally
        {
            pooled.Returning = false;
        }
    }

    private PooledCopy MakeCopy(PoolEntry entry)
    {
        var copy = Engine.Instantiate(entry.Prefab, Transform.Position, 0, Transform);
        copy.SetActive(false);
        var pooled = new PooledCopy(copy, copy.Transform.LocalScale);
        copies.Add(copy, pooled);
        return pooled;
    }

    private static IPoolable[] Listeners(GameObject copy)
    {
        var found = new List<IPoolable>();
        copy.GetComponentsInChildren(found, includeInactive: true);
        return found.ToArray();
    }
}

/// <summary>One template of a pool and its copies.</summary>
public sealed class PoolEntry
{
    internal PoolEntry(Prefab prefab, int size, float despawnAfter)
    {
        Prefab = prefab;
        DespawnAfter = despawnAfter;
        Copies = new PooledCopy[size];
    }

    internal Prefab Prefab { get; }
    public string Name => Prefab.Name;
    public int Size => Copies.Length;

    /// <summary>Game seconds after a spawn at which the copy returns by itself; 0 for never.</summary>
    public float DespawnAfter { get; }

    public int SpawnedCount
    {
        get
        {
            var count = 0;
            foreach (var pooled in Copies)
            {
                if (pooled.IsOut) count++;
            }
            return count;
        }
    }

    internal PooledCopy[] Copies { get; }
}

internal sealed class PooledCopy(GameObject copy, Vector3 templateScale)
{
    public GameObject Object { get; } = copy;
    public Vector3 TemplateScale { get; } = templateScale;
    public long SpawnOrder { get; set; }
    public double DespawnAt { get; set; }
    public IPoolable[]? Listeners { get; set; }

    /// <summary>Being taken back: a listener that despawns it again is not heard twice.</summary>
    public bool Returning { get; set; }

    /// <summary>Out means active: a copy that game code switched off by hand counts as back in the pool.</summary>
    public bool IsOut => Object.ActiveSelf && !Object.IsDestroyed;
}
