/*
 * Ties components and a transform to a scene, and keeps the scene and the active state consistent
 * down the tree. Changes to either the active flag or the parent end in RefreshActive, which
 * recomputes the cached state, tells the lifecycle about each component and recurses into the
 * children. A parentless object is listed as a root of its scene, while a child takes its parent's
 * scene. Destruction is only requested here and carried out by the lifecycle, so lookups skip
 * components already marked destroyed but still in the list.
 */
namespace Vortiq.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a physics layer, a transform and the components that give it behaviour.
/// </summary>
public sealed class GameObject
{
    internal const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of activeSelf, the parent's state and IsDestroyed; after construction only
    /// RefreshActive writes it.
    /// </summary>
    private bool activeInHierarchy;
    private int layer;

    /// <summary>Creates an object in the running engine's active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform? parent = null)
        : this(GameEngine.Current, name, parent)
    {
    }

    public GameObject(GameEngine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        // Set before the branches below, because both AddRoot here and ParentChanged work on the
        // current Scene.
        Scene = parent?.GameObject.Scene ?? engine.Scenes.ActiveScene;
        // Starts true so that a refresh under an inactive parent sees a difference and switches
        // the object off.
        activeInHierarchy = true;
        if (parent != null)
        {
            Transform.SetParent(parent, keepWorldPosition: false);
        }
        else
        {
            Scene.AddRoot(this);
        }
    }

    public GameEngine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public Scene Scene { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Destruction has been requested for the end of this frame.</summary>
    public bool DestroyPending { get; internal set; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Name}: layer must be 0 to 31");
            }
            layer = value;
            // Raised after the store, so handlers read the new layer; assigning the same value
            // raises it too.
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes, so physics can refilter at once.</summary>
    internal event Action<GameObject>? LayerChanged;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    internal IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        // The own flag is kept even under an inactive parent, where it takes effect once that
        // parent becomes active.
        activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        // Attaching comes first because Component.GameObject throws until then, and listing comes
        // before Added so lookups already find the component.
        component.Attach(this);
        components.Add(component);
        Engine.Lifecycle.Added(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            // T may be an interface; the component added first wins, whether or not it is enabled.
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                // Appends without clearing, which lets GetComponentsInChildren gather a whole tree
                // in one list.
                results.Add(match);
            }
        }
    }

    /// <summary>Searches this object first, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // active.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Begins with this object itself and ignores active state on the way up.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(float delay = 0) => Engine.Lifecycle.Destroy(this, delay);

    /// <summary>Keeps the object alive when another scene is loaded.</summary>
    public void DontDestroyOnLoad()
    {
        // Only roots are listed in a scene, so the whole tree moves, including this object's
        // ancestors and siblings.
        var root = Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        root.GameObject.MoveToScene(Engine.Scenes.PersistentScene);
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void ParentChanged()
    {
        var parentTransform = Transform.Parent;
        if (parentTransform != null)
        {
            // Must precede SetScene, which overwrites the scene whose root list held this object.
            Scene.RemoveRoot(this);
            SetScene(parentTransform.GameObject.Scene);
        }
        else if (!IsDestroyed)
        {
            // An object that loses its parent becomes a root of the scene it is already in; a
            // destroyed one is not listed again.
            Scene.AddRoot(this);
        }
        RefreshActive();
        Engine.Physics.ParentChanged(this);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    private void MoveToScene(Scene scene)
    {
        // Leaves the old root list while Scene still points to it.
        Scene.RemoveRoot(this);
        SetScene(scene);
        scene.AddRoot(this);
    }

    private void SetScene(Scene scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            child.GameObject.SetScene(scene);
        }
    }

    private void RefreshActive()
    {
        var parentActive = Transform.Parent?.GameObject.activeInHierarchy ?? true;
        var now = activeSelf && parentActive && !IsDestroyed;
        // Stopping here also spares the children, whose state depends on this value and their own
        // flags. With an inactive parent, SetActive(true) ends here: false before, false now.
        if (now == activeInHierarchy)
        {
            return;
        }
        // Stored before the notifications so that IsActiveAndEnabled and the children's refresh
        // read the new state.
        activeInHierarchy = now;
        // Indexing tolerates components being added during a notification, where a foreach would
        // throw.
        for (var i = 0; i < components.Count; i++)
        {
            Engine.Lifecycle.ActiveChanged(components[i]);
        }
        if (!now)
        {
            Engine.Routines.StopAll(this);
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActive();
        }
    }
}
