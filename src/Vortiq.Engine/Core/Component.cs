using System.Collections;
using Vortiq.Engine.Physics;

namespace Vortiq.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls the overridden hooks:
/// <see cref="Awake"/> once when the object's scene or prefab has been created, <see cref="Start"/> once before the
/// component's first frame, then <see cref="Update"/> every frame, <see cref="FixedUpdate"/> every physics step and
/// <see cref="LateUpdate"/> after all updates.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public GameEngine Engine => GameObject.Engine;
    public GameTime Time => GameObject.Engine.Time;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; private set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    /// <summary>The component's place in the order components were added, which is the order their hooks run in.</summary>
    internal long Order { get; set; }

    /// <summary>The per-frame hook lists the component's type is visited by, and those that hold it now.</summary>
    internal byte HookMask { get; set; }
    internal byte ListedIn { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (gameObject != null)
            {
                Engine.Lifecycle.ActiveChanged(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component's object; it ends when that object is destroyed or deactivated.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>Calls <paramref name="call"/> with this component after <paramref name="seconds"/> of game time, as a routine that waited would; it costs no memory once warm.</summary>
    public void CallAfter(float seconds, Action<Component> call) => Engine.Routines.CallAfter(this, seconds, call);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null)
        {
            Engine.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine started through this component.</summary>
    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    /// <summary>Removes this component at the end of the frame, or after a delay in game time.</summary>
    public void Destroy(float delay = 0) => Engine.Lifecycle.Destroy(this, delay);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void MarkDestroyed() => IsDestroyed = true;
}
