using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Vortiq.Engine.Physics;

/// <summary>One point where two colliders touch.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);

/// <summary>
/// What a contact call receives, seen from the receiving side. The engine fills the same instance for every call,
/// so read it in the handler and do not keep it.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D first;
    private ContactPoint2D second;

    /// <summary>The other side's object: the object of its rigidbody, or of its collider when it has none.</summary>
    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The other side's collider.</summary>
    internal Collider2D Collider { get; private set; } = null!;

    /// <summary>This side's collider.</summary>
    internal Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other side's rigidbody, if it has one.</summary>
    internal Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>This side's rigidbody, if it has one.</summary>
    internal Rigidbody2D? OtherRigidbody { get; private set; }

    /// <summary>The other side's velocity minus this side's, when the contact was measured.</summary>
    internal Vector2 RelativeVelocity { get; private set; }

    /// <summary>Touching points; none when the contact has ended.</summary>
    public int ContactCount { get; private set; }

    /// <summary>A touching point; its normal points from the other collider toward this one.</summary>
    public ContactPoint2D GetContact(int index) => (uint)index < (uint)ContactCount
        ? index == 0 ? first : second
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"contact has {ContactCount} points");

    internal void Fill(in ContactEvent e, bool sideA)
    {
        var (self, other) = sideA ? (e.A, e.B) : (e.B, e.A);
        var (selfBody, otherBody) = sideA ? (e.BodyA, e.BodyB) : (e.BodyB, e.BodyA);
        Collider = other;
        OtherCollider = self;
        Rigidbody = otherBody;
        OtherRigidbody = selfBody;
        GameObject = otherBody?.GameObject ?? other.GameObject;
        RelativeVelocity = sideA ? e.VelocityB - e.VelocityA : e.VelocityA - e.VelocityB;
        var normal = sideA ? -e.Normal : e.Normal;
        ContactCount = e.PointCount;
        first = new ContactPoint2D(e.Point0, normal);
        second = new ContactPoint2D(e.Point1, normal);
    }
}

internal enum ContactPhase : byte
{
    Enter,
    Stay,
    Exit,
}

/// <summary>A contact call waiting for the end of the step: a snapshot, because Aether recycles its contacts.</summary>
internal struct ContactEvent
{
    public ContactPhase Phase;
    public bool IsTrigger;
    public Collider2D A;
    public Collider2D B;
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;

    /// <summary>Points from A toward B.</summary>
    public Vector2 Normal;
    public int PointCount;
    public Vector2 Point0;
    public Vector2 Point1;
    public Vector2 VelocityA;
    public Vector2 VelocityB;

    /// <summary>For a Stay: the pair and its generation, so a pair that ended earlier in the same dispatch is skipped.</summary>
    public ContactPair? Pair;
    public int Generation;
}

/// <summary>Two colliders in touch. A collider split into several pieces touches through several Aether contacts.</summary>
internal sealed class ContactPair
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;
    public bool IsTrigger;
    public int Generation;
    public int Index;
    public long BeganAtStep;
    public readonly List<Contact> Contacts = new(1);
}

/// <summary>
/// Turns Aether's contact begin and end, which happen inside the world step or whenever a fixture leaves, into
/// Enter, Stay and Exit calls delivered after the step, when handlers may safely change the world.
/// </summary>
internal sealed class ContactTracker
{
    private readonly GameEngine engine;
    private readonly Dictionary<Contact, ContactPair> byContact = new();
    private readonly Dictionary<(Collider2D, Collider2D), ContactPair> byColliders = new();
    private readonly List<ContactPair> active = new();
    private readonly Stack<ContactPair> spare = new();
    private readonly List<ContactEvent> events = new();
    private readonly Collision2D collision = new();
    private long step;

    public ContactTracker(GameEngine engine) => this.engine = engine;

    public int ActivePairs => active.Count;

    /// <summary>Makes room for <paramref name="pairs"/> pairs touching at once, and for their calls in one step.</summary>
    public void Reserve(int pairs)
    {
        byContact.EnsureCapacity(pairs);
        byColliders.EnsureCapacity(pairs);
        active.EnsureCapacity(pairs);
        // A pair that ends and one that begins in the same step each have their call beside the stays.
        events.EnsureCapacity(2 * pairs);
        for (var made = active.Count + spare.Count; made < pairs; made++)
        {
            spare.Push(new ContactPair());
        }
    }

    public void BeginStep() => step++;

    public bool Begin(Contact contact)
    {
        var a = (Collider2D)contact.FixtureA.Tag;
        var b = (Collider2D)contact.FixtureB.Tag;
        var swapped = a.Id > b.Id;
        var key = swapped ? (b, a) : (a, b);
        if (!byColliders.TryGetValue(key, out var pair))
        {
            pair = spare.Count > 0 ? spare.Pop() : new ContactPair();
            pair.A = key.Item1;
            pair.B = key.Item2;
            pair.BodyA = pair.A.Owner;
            pair.BodyB = pair.B.Owner;
            pair.IsTrigger = a.IsTrigger || b.IsTrigger;
            pair.BeganAtStep = step;
            pair.Index = active.Count;
            active.Add(pair);
            byColliders.Add(key, pair);
        }
        byContact[contact] = pair;
        pair.Contacts.Add(contact);
        if (pair.Contacts.Count == 1)
        {
            events.Add(Snapshot(pair, contact, ContactPhase.Enter));
        }
        return true;
    }

    public void End(Contact contact)
    {
        if (!byContact.Remove(contact, out var pair))
        {
            return;
        }
        pair.Contacts.Remove(contact);
        if (pair.Contacts.Count > 0)
        {
            return;
        }
        events.Add(Snapshot(pair, null, ContactPhase.Exit));
        var last = active[^1];
        active[pair.Index] = last;
        last.Index = pair.Index;
        active.RemoveAt(active.Count - 1);
        byColliders.Remove((pair.A, pair.B));
        pair.Generation++;
        pair.A = null!;
        pair.B = null!;
        pair.BodyA = pair.BodyB = null;
        spare.Push(pair);
    }

    /// <summary>Queues a Stay for every pair that was already touching before this step.</summary>
    public void CollectStays()
    {
        for (var i = 0; i < active.Count; i++)
        {
            var pair = active[i];
            if (pair.BeganAtStep != step)
            {
                events.Add(Snapshot(pair, pair.Contacts[0], ContactPhase.Stay));
            }
        }
    }

    /// <summary>Delivers the queued calls, including those that handlers cause on the way.</summary>
    public void Dispatch()
    {
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Phase == ContactPhase.Stay && e.Pair!.Generation != e.Generation)
                {
                    continue;
                }
                Deliver(e, sideA: true);
                Deliver(e, sideA: false);
            }
        }
        finally
        {
            events.Clear();
        }
    }

    private void Deliver(in ContactEvent e, bool sideA)
    {
        var self = sideA ? e.A : e.B;
        var selfBody = sideA ? e.BodyA : e.BodyB;
        if (!e.IsTrigger)
        {
            collision.Fill(e, sideA);
        }
        var other = sideA ? e.B : e.A;
        DeliverTo(self.GameObject, e, other);
        if (selfBody != null && selfBody.GameObject != self.GameObject)
        {
            DeliverTo(selfBody.GameObject, e, other);
        }
    }

    // Like the engines this game grew up on, components get contact calls even while disabled, so a handler can
    // switch its own component back on.
    private void DeliverTo(GameObject go, in ContactEvent e, Collider2D other)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }
        var components = go.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            // The engine's own physics components never handle contacts; most of an object's components are these.
            if (c is Collider2D or Rigidbody2D || c.IsDestroyed || !c.Awoken)
            {
                continue;
            }
            try
            {
                switch (e.Phase, e.IsTrigger)
                {
                    case (ContactPhase.Enter, false): c.OnCollisionEnter2D(collision); break;
                    case (ContactPhase.Stay, false): c.OnCollisionStay2D(collision); break;
                    case (ContactPhase.Exit, false): c.OnCollisionExit2D(collision); break;
                    case (ContactPhase.Enter, true): c.OnTriggerEnter2D(other); break;
                    case (ContactPhase.Stay, true): c.OnTriggerStay2D(other); break;
                    case (ContactPhase.Exit, true): c.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception ex)
            {
                engine.Fail(c, ex);
            }
        }
    }

    private static ContactEvent Snapshot(ContactPair pair, Contact? contact, ContactPhase phase)
    {
        var e = new ContactEvent
        {
            Phase = phase,
            IsTrigger = pair.IsTrigger,
            A = pair.A,
            B = pair.B,
            BodyA = pair.BodyA,
            BodyB = pair.BodyB,
            VelocityA = VelocityOf(pair.BodyA),
            VelocityB = VelocityOf(pair.BodyB),
            Pair = phase == ContactPhase.Stay ? pair : null,
            Generation = pair.Generation,
        };
        if (contact != null && !pair.IsTrigger)
        {
            contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            var n = PhysicsWorld.ToNumerics(normal);
            // Aether's normal runs from its fixture A to B; the pair may list the colliders the other way round.
            e.Normal = contact.FixtureA.Tag == pair.A ? n : -n;
            e.PointCount = contact.Manifold.PointCount;
            e.Point0 = PhysicsWorld.ToNumerics(points[0]);
            e.Point1 = PhysicsWorld.ToNumerics(points[1]);
        }
        return e;
    }

    private static Vector2 VelocityOf(Rigidbody2D? body) =>
        body?.Body == null ? Vector2.Zero : PhysicsWorld.ToNumerics(body.Body.LinearVelocity);
}
