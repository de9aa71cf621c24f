/*
 * Builds the small scene that the physics tests share and records the contacts in it. Stage owns a
 * headless host and a floor, and its methods add balls or trigger zones that carry a ContactLog. A
 * test then advances the host, directly or through Settle, and the engine's callbacks end up as
 * strings in each object's log. The log's Last values describe only the newest collision call, so
 * a test that needs an earlier one must catch it in OnEnter.
 */
using System.Numerics;
using Vortiq.Engine.Hosting;
using Vortiq.Engine.Physics;

namespace Vortiq.Engine.Tests.Physics;

/// <summary>A small stage: a floor whose top is at y = −7 and whatever a test drops on it.</summary>
internal sealed class Stage
{
    public const int BallLayer = 8;
    public const int GroundLayer = 11;
    public const float FloorTop = -7;

    public Stage()
    {
        // Comes first because Engine is read from Host, and the floor needs an engine.
        Host = new HeadlessHost();
        Floor = new GameObject(Engine, "Floor") { Layer = GroundLayer };
        // The box is one unit high, so its centre lies at -7.5 to bring the top to -7; its width
        // covers x from -15 to 15.
        Floor.Transform.Position = new Vector3(0, FloorTop - 0.5f, 0);
        Floor.AddComponent<BoxCollider2D>().Size = new Vector2(30, 1);
        FloorLog = Floor.AddComponent<ContactLog>();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public GameObject Floor { get; }
    public ContactLog FloorLog { get; }

    /// <summary>
    /// The place is given in world space even under a parent. The body is returned, and a test
    /// reaches the collider and the log through GetComponent.
    /// </summary>
    public Rigidbody2D Ball(string name, Vector2 at, float radius = 0.5f, int layer = BallLayer, Transform? parent = null)
    {
        var go = new GameObject(Engine, name, parent) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0);
        var body = go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = radius;
        go.AddComponent<ContactLog>();
        return body;
    }

    public GameObject Zone(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(Engine, name);
        go.Transform.Position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        go.AddComponent<ContactLog>();
        return go;
    }

    /// <summary>Lets a body fall and come to rest on the floor.</summary>
    public void Settle() => Host.RunSeconds(1.5f);
}

/// <summary>Writes every contact call its object receives as "Enter Floor", "TriggerExit Zone" and so on.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Calls { get; } = new();
    public Vector2 LastNormal { get; private set; }
    public int LastLayer { get; private set; }
    public Vector2 LastRelativeVelocity { get; private set; }
    public int LastPointCount { get; private set; }
    public Action<Collision2D>? OnEnter { get; set; }

    public int Count(string call) => Calls.Count(c => c == call);

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Record("Enter", collision);
        // Runs after the call is recorded, so the enter stays in the log even when the handler
        // deactivates the object.
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionStay2D(Collision2D collision) => Record("Stay", collision);
    protected internal override void OnCollisionExit2D(Collision2D collision) => Record("Exit", collision);
    /// <summary>
    /// Trigger calls bring a collider and no collision, so they leave the Last values as they were.
    /// </summary>
    protected internal override void OnTriggerEnter2D(Collider2D other) => Calls.Add($"TriggerEnter {other.Name}");
    protected internal override void OnTriggerStay2D(Collider2D other) => Calls.Add($"TriggerStay {other.Name}");
    protected internal override void OnTriggerExit2D(Collider2D other) => Calls.Add($"TriggerExit {other.Name}");

    private void Record(string phase, Collision2D collision)
    {
        Calls.Add($"{phase} {collision.GameObject.Name}");
        LastLayer = collision.GameObject.Layer;
        LastRelativeVelocity = collision.RelativeVelocity;
        LastPointCount = collision.ContactCount;
        // Without contact points, as on an exit, there is no normal to read and LastNormal keeps
        // its previous value.
        if (collision.ContactCount > 0)
        {
            LastNormal = collision.GetContact(0).Normal;
        }
    }
}
