using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Vortiq.Engine.Physics;

/// <summary>
/// The 2D physics world of the running scenes: bodies, colliders, the layer collision matrix and queries.
/// Each step reads transforms moved by game code, steps the world, writes the bodies' poses back to their objects,
/// then makes the contact calls.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal const int AllLayers = ~0;
    internal const float DegToRad = MathF.PI / 180f;
    internal const float RadToDeg = 180f / MathF.PI;

    private readonly World world;
    private readonly LayeredBroadPhase broadPhase = new();
    private readonly ContactTracker contacts;
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> fixedColliders = new();
    private readonly List<Collider2D> scratch = new();

    /// <summary>Per layer, the layers it collides with.</summary>
    private readonly int[] collidesWith = new int[32];
    private readonly QueryReportFixtureDelegate wakeFixture;
    private Transform? framedParent;
    private ParentFrame parentFrame;
    private int nextColliderId;
    private int parkedBodies;

    // Counts the changes to the layer collision matrix, so a parked body coming back refilters its shapes only
    // when the matrix changed while it was away.
    private int filterVersion;
    private int contactRoom;

    static PhysicsWorld()
    {
        // Aether's sweep for fast bodies allocates on every step; the stage's bodies are slow enough next to the
        // thickness of what they hit not to need it, and a frame of play must not feed the garbage collector.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    internal PhysicsWorld(GameEngine engine)
    {
        world = new World(broadPhase) { Gravity = new AVector2(0, -9.81f) };
        contacts = new ContactTracker(engine);
        world.ContactManager.BeginContact = contacts.Begin;
        world.ContactManager.EndContact = contacts.End;
        world.ContactManager.PreSolve = PassThroughTriggers;
        Array.Fill(collidesWith, AllLayers);
        queryPoint = QueryPointFixture;
        queryCircle = QueryCircleFixture;
        rayCallback = RayFixture;
        wakeFixture = WakeFixtureBody;
    }

    /// <summary>Units per second squared; (0, −9.81) unless the game changes it.</summary>
    public Vector2 Gravity
    {
        get => ToNumerics(world.Gravity);
        set => world.Gravity = ToAether(value);
    }

    /// <summary>Pairs of colliders touching right now.</summary>
    internal int ContactCount => contacts.ActivePairs;

    /// <summary>
    /// Switches contacts between two layers off or back on, at once: pairs already touching get their Exit calls
    /// during the next step and stop colliding; switched back on, they collide again from the step after.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (GetIgnoreLayerCollision(layerA, layerB) == ignore)
        {
            return;
        }
        if (ignore)
        {
            collidesWith[layerA] &= ~(1 << layerB);
            collidesWith[layerB] &= ~(1 << layerA);
        }
        else
        {
            collidesWith[layerA] |= 1 << layerB;
            collidesWith[layerB] |= 1 << layerA;
        }
        filterVersion++;
        foreach (var body in bodies)
        {
            foreach (var collider in body.Colliders)
            {
                RefilterIfOn(collider, layerA, layerB);
            }
        }
        foreach (var collider in fixedColliders)
        {
            RefilterIfOn(collider, layerA, layerB);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (collidesWith[layerA] & (1 << layerB)) == 0;
    }

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    internal void Step(float dt)
    {
        contacts.BeginStep();
        ReadTransforms();
        world.Step(dt);
        WriteTransforms();
        contacts.CollectStays();
        contacts.Dispatch();
    }

    /// <summary>Shows interpolating bodies between their last two poses; <paramref name="alpha"/> is the part of a step since the last one.</summary>
    internal void Interpolate(float alpha)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            // A transform moved by game code since the last write is a teleport for the next step to make, not a
            // pose to paint over.
            if (rb.Interpolation != RigidbodyInterpolation2D.Interpolate || body.BodyType == BodyType.Static
                || rb.Transform.HierarchyVersion != rb.SyncedStamp)
            {
                continue;
            }
            var from = rb.PreviousPosition;
            var to = body.Position;
            var position = new AVector2(from.X + (to.X - from.X) * alpha, from.Y + (to.Y - from.Y) * alpha);
            var rotation = rb.PreviousRotation + (body.Rotation - rb.PreviousRotation) * alpha;
            Write(rb, position, rotation);
        }
    }

    // ---- bodies and colliders joining and leaving ----

    internal void AddBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        Body body;
        if (rb.ParkedBody is { } parked)
        {
            // Back from being switched off: the same body, with its shapes, where the object stands now.
            body = parked;
            Unpark(rb);
            body.SetTransform(new AVector2(p.X, p.Y), t.Rotation * DegToRad);
            body.BodyType = Rigidbody2D.AetherType(rb.BodyType);
            body.Enabled = true;
            body.Awake = true;
            // Layer collisions may have changed while it was away.
            for (var i = 0; i < rb.Colliders.Count; i++)
            {
                if (rb.Colliders[i].FilterVersion != filterVersion)
                {
                    Refilter(rb.Colliders[i]);
                }
            }
        }
        else
        {
            body = world.CreateBody(new AVector2(p.X, p.Y), t.Rotation * DegToRad, Rigidbody2D.AetherType(rb.BodyType));
            body.Tag = rb;
            KeepContactRoom();
        }
        rb.Configure(body);
        rb.Body = body;
        rb.SyncedStamp = t.HierarchyVersion;
        rb.SyncedZ = p.Z;
        rb.SyncedPosition = rb.PreviousPosition = rb.HeldPosition = body.Position;
        rb.SyncedRotation = rb.PreviousRotation = body.Rotation;
        bodies.Add(rb);
        RehomeBranch(rb.GameObject);
        ApplyMass(rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.Body == null)
        {
            return;
        }
        rb.Remember();
        WakeTouching(rb.Body);
        if (Parks(rb))
        {
            // Switched off with its object: out of the world but kept whole, colliders and all, for its return.
            rb.Body.Enabled = false;
            Park(rb, rb.Body);
            rb.Body = null;
            bodies.Remove(rb);
            return;
        }
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            Detach(rb.Colliders[i]);
        }
        world.Remove(rb.Body);
        rb.Body = null;
        bodies.Remove(rb);
    }

    /// <summary>
    /// Makes the body and shapes of a rigidbody whose object is switched off and parks them, so the object's first
    /// switch-on costs no new body, as a return from being switched off does.
    /// </summary>
    internal void Prepare(Rigidbody2D rb)
    {
        if (rb.Body != null || rb.ParkedBody != null || rb.GameObject.ActiveInHierarchy || !rb.Enabled || rb.IsDestroyed)
        {
            return;
        }
        var t = rb.Transform;
        var p = t.Position;
        var body = world.CreateBody(new AVector2(p.X, p.Y), t.Rotation * DegToRad, Rigidbody2D.AetherType(rb.BodyType));
        body.Tag = rb;
        KeepContactRoom();
        // Out of the world before it has shapes: they never enter the broad phase, so the pieces that come and go
        // until the switch-on are numbered there as they always were.
        body.Enabled = false;
        scratch.Clear();
        rb.GameObject.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var collider in scratch)
        {
            if (!collider.Enabled || collider.IsDestroyed || collider.Host != null || NearestRigidbody(collider) != rb)
            {
                continue;
            }
            // The collider's id waits for its switch-on, so contacts pair up in the order they always did.
            collider.Owner = rb;
            collider.Host = body;
            rb.Colliders.Add(collider);
            collider.SyncedStamp = StampBetween(collider, rb);
            collider.GameObject.LayerChanged += collider.LayerChangedHandler;
            CreateFixtures(collider);
        }
        scratch.Clear();
        Park(rb, body);
    }

    /// <summary>
    /// A parked body may come back at any moment, and with a split many come back in one frame: the world keeps
    /// room for all of them, so their return costs no memory.
    /// </summary>
    private void Park(Rigidbody2D rb, Body body)
    {
        rb.ParkedBody = body;
        parkedBodies++;
        bodies.EnsureCapacity(bodies.Count + parkedBodies);
        var pieces = 0;
        foreach (var fixture in body.FixtureList)
        {
            broadPhase.Await(fixture, fixture.Shape.ChildCount);
            pieces += fixture.Shape.ChildCount;
        }
        rb.ParkedPieces = pieces;
    }

    private void Unpark(Rigidbody2D rb)
    {
        rb.ParkedBody = null;
        parkedBodies--;
        // Counted as it was parked: the shapes it comes back with are touched once, as they enter the broad phase.
        broadPhase.StopAwaiting(rb.ParkedPieces);
        rb.ParkedPieces = 0;
    }

    /// <summary>A body whose whole object is switched off, not destroyed, is parked rather than removed.</summary>
    private static bool Parks(Rigidbody2D rb) =>
        rb.Enabled && !rb.GameObject.ActiveInHierarchy && !rb.GameObject.DestroyPending && !rb.IsDestroyed;

    /// <summary>
    /// Keeps room for as many contacts at once as the world has bodies, the parked ones included, made as bodies
    /// are made: things touch more at some moments than at others, and a record minutes into a level must not
    /// cost memory in its frame. The room is doubled when outgrown, so a level's build makes it a few times at most.
    /// </summary>
    private void KeepContactRoom()
    {
        var wanted = world.BodyList.Count;
        if (wanted <= contactRoom)
        {
            return;
        }
        contactRoom = Math.Max(wanted, 2 * contactRoom);
        ContactRoom.Ensure(world, contactRoom);
        contacts.Reserve(contactRoom);
    }

    /// <summary>A parked body whose rigidbody is destroyed leaves the world for good, with its colliders' shapes.</summary>
    internal void DiscardParked(Rigidbody2D rb)
    {
        if (rb.ParkedBody is not { } parked)
        {
            return;
        }
        Unpark(rb);
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = rb.Colliders[i];
            collider.GameObject.LayerChanged -= collider.LayerChangedHandler;
            collider.Fixtures.Clear();
            collider.Host = null;
            collider.Owner = null;
        }
        rb.Colliders.Clear();
        world.Remove(parked);
    }

    /// <summary>Moves the colliders of a leaving rigidbody to the next body up, or to the stage.</summary>
    internal void RehomeBelow(Rigidbody2D rb)
    {
        if (!rb.GameObject.DestroyPending)
        {
            RehomeBranch(rb.GameObject);
        }
    }

    /// <summary>A moved branch of the hierarchy may have brought colliders under another body.</summary>
    internal void ParentChanged(GameObject go)
    {
        if (go.ActiveInHierarchy)
        {
            RehomeBranch(go);
        }
    }

    /// <summary>Puts an enabled collider on the body it belongs to now.</summary>
    internal void Rehome(Collider2D collider)
    {
        var owner = NearestRigidbody(collider);
        if (owner != null && owner.ParkedBody != null && collider.Host == owner.ParkedBody)
        {
            // Still on its parked body; the body brings it back into the world when it returns.
            return;
        }
        if (owner != null && owner.Body == null)
        {
            // Its rigidbody is out of the world, and so is the collider until the body returns.
            Detach(collider);
            return;
        }
        if (collider.Host != null && collider.Owner == owner)
        {
            if (collider.Id == 0)
            {
                collider.Id = ++nextColliderId;
            }
            return;
        }
        Detach(collider);
        if (owner != null)
        {
            collider.Owner = owner;
            collider.Host = owner.Body;
            owner.Colliders.Add(collider);
            collider.SyncedStamp = StampBetween(collider, owner);
        }
        else
        {
            var t = collider.Transform;
            var p = t.Position;
            collider.Host = world.CreateBody(new AVector2(p.X, p.Y), t.Rotation * DegToRad, BodyType.Static);
            KeepContactRoom();
            collider.SyncedStamp = t.HierarchyVersion;
            fixedColliders.Add(collider);
        }
        if (collider.Id == 0)
        {
            collider.Id = ++nextColliderId;
        }
        collider.GameObject.LayerChanged += collider.LayerChangedHandler;
        CreateFixtures(collider);
        if (owner != null)
        {
            ApplyMass(owner);
        }
    }

    /// <summary>The active colliders of a branch, depth first, onto the bodies they belong to now.</summary>
    private void RehomeBranch(GameObject top)
    {
        // Walked in place: rehoming a collider changes no component and no object's activity, and a bubble let
        // out by a split has only itself to look at, its picture not awake yet.
        if (!top.ActiveInHierarchy)
        {
            return;
        }
        var components = top.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Colliders still waiting for their own OnEnable join the world then.
            if (components[i] is Collider2D { IsDestroyed: false, IsActiveAndEnabled: true, EnabledCalled: true } collider)
            {
                Rehome(collider);
            }
        }
        var t = top.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            RehomeBranch(t.GetChild(i).GameObject);
        }
    }

    internal void Detach(Collider2D collider)
    {
        var host = collider.Host;
        if (host == null)
        {
            return;
        }
        // Switched off together with its body's object: it stays on the body, which is parked whole.
        if (collider.Enabled && !collider.IsDestroyed && collider.Owner is { } keeper
            && (keeper.ParkedBody == host || (keeper.Body == host && Parks(keeper))))
        {
            return;
        }
        collider.GameObject.LayerChanged -= collider.LayerChangedHandler;
        WakeTouching(host);
        var owner = collider.Owner;
        if (owner != null)
        {
            foreach (var fixture in collider.Fixtures)
            {
                host.Remove(fixture);
            }
            owner.Colliders.Remove(collider);
            ApplyMass(owner);
        }
        else
        {
            world.Remove(host);
            fixedColliders.Remove(collider);
        }
        collider.Fixtures.Clear();
        collider.Host = null;
        collider.Owner = null;
    }

    internal void Rebuild(Collider2D collider)
    {
        Detach(collider);
        Rehome(collider);
    }

    /// <summary>
    /// Applies a changed size, offset or scale to the collider's pieces in place, so its contacts go on.
    /// Without <paramref name="sizeChanged"/> nothing happens unless the transforms changed the shape.
    /// </summary>
    internal void Reshape(Collider2D collider, bool sizeChanged)
    {
        var host = collider.Host!;
        var map = MapOf(collider);
        if (!sizeChanged && map.Matches(collider.Map))
        {
            return;
        }
        collider.Map = map;
        if (collider.Fixtures.Count != collider.PieceCount)
        {
            Rebuild(collider);
            return;
        }
        for (var i = 0; i < collider.Fixtures.Count; i++)
        {
            collider.UpdatePiece(i, collider.Fixtures[i].Shape, map);
        }
        if (collider.Owner != null)
        {
            ApplyMass(collider.Owner);
        }
        // Aether refreshes a shape's place in the broad phase only when its body moves.
        var position = host.Position;
        host.SetTransformIgnoreContacts(ref position, host.Rotation);
        if (host.BodyType == BodyType.Static)
        {
            WakeOverlapping(collider);
        }
    }

    // Triggers are solid fixtures whose contacts never push: Aether's own sensors allocate on every step they overlap.
    private static void PassThroughTriggers(Contact contact, ref Manifold oldManifold)
    {
        if (((Collider2D)contact.FixtureA.Tag).IsTrigger || ((Collider2D)contact.FixtureB.Tag).IsTrigger)
        {
            contact.Enabled = false;
        }
    }

    // Resting bodies sleep through changes to what they rest on or touch; wake them so they notice.
    private static void WakeTouching(Body host)
    {
        for (var edge = host.ContactList; edge != null; edge = edge.Next)
        {
            if (edge.Other.BodyType != BodyType.Static)
            {
                edge.Other.Awake = true;
            }
        }
    }

    private void WakeOverlapping(Collider2D collider)
    {
        foreach (var fixture in collider.Fixtures)
        {
            fixture.GetAABB(out var box, 0);
            world.QueryAABB(wakeFixture, ref box);
        }
    }

    private static bool WakeFixtureBody(Fixture fixture)
    {
        if (fixture.Body.BodyType != BodyType.Static)
        {
            fixture.Body.Awake = true;
        }
        return true;
    }

    /// <summary>Gives the collider's fixtures its material; contacts already touching take it up at once.</summary>
    internal void ApplyMaterial(Collider2D collider)
    {
        foreach (var fixture in collider.Fixtures)
        {
            fixture.Friction = collider.Friction;
            fixture.Restitution = collider.Bounciness;
        }
        for (var edge = collider.Host?.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA.Tag == collider || contact.FixtureB.Tag == collider)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    internal void Refilter(Collider2D collider)
    {
        collider.FilterVersion = filterVersion;
        var layer = collider.GameObject.Layer;
        foreach (var fixture in collider.Fixtures)
        {
            fixture.CollisionCategories = (Category)(1 << layer);
            fixture.CollidesWith = (Category)collidesWith[layer];
        }
    }

    /// <summary>Sets the mass the game asked for, spreading it over the colliders so they also give the body its inertia.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null || body.BodyType != BodyType.Dynamic)
        {
            return;
        }
        var area = 0f;
        foreach (var fixture in body.FixtureList)
        {
            area += fixture.Shape.MassData.Area;
        }
        if (area > 0)
        {
            var density = rb.Mass / area;
            foreach (var fixture in body.FixtureList)
            {
                fixture.Shape.Density = density;
            }
            body.ResetMassData();
        }
        else
        {
            body.Mass = rb.Mass;
        }
    }

    internal void ApplyConstraints(Rigidbody2D rb)
    {
        var body = rb.Body!;
        var freezeRotation = (rb.Constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        if (body.FixedRotation != freezeRotation)
        {
            body.FixedRotation = freezeRotation;
            ApplyMass(rb);
        }
        rb.HeldPosition = body.Position;
    }

    /// <summary>Moves the body to its object's transform now.</summary>
    internal void Teleport(Rigidbody2D rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var p = t.Position;
        var position = new AVector2(p.X, p.Y);
        var rotation = t.Rotation * DegToRad;
        body.SetTransform(ref position, rotation);
        // A resting body that is put somewhere else has to notice where it now is.
        if (body.BodyType != BodyType.Static)
        {
            body.Awake = true;
        }
        rb.SyncedStamp = t.HierarchyVersion;
        rb.SyncedZ = p.Z;
        rb.SyncedPosition = rb.PreviousPosition = rb.HeldPosition = position;
        rb.SyncedRotation = rb.PreviousRotation = rotation;
        foreach (var collider in rb.Colliders)
        {
            if (collider.GameObject != rb.GameObject)
            {
                collider.SyncedStamp = StampBetween(collider, rb);
            }
            Reshape(collider, sizeChanged: false);
        }
    }

    // ---- transform sync ----

    private void ReadTransforms()
    {
        foreach (var collider in fixedColliders)
        {
            var t = collider.Transform;
            var stamp = t.HierarchyVersion;
            if (stamp == collider.SyncedStamp)
            {
                continue;
            }
            collider.SyncedStamp = stamp;
            var host = collider.Host!;
            var p = t.Position;
            var position = new AVector2(p.X, p.Y);
            WakeTouching(host);
            host.SetTransform(ref position, t.Rotation * DegToRad);
            Reshape(collider, sizeChanged: false);
            WakeOverlapping(collider);
        }

        var gravity = world.Gravity;
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (rb.Transform.HierarchyVersion != rb.SyncedStamp)
            {
                Teleport(rb);
            }
            else
            {
                ReadChildColliders(rb);
            }
            if (rb.Interpolation == RigidbodyInterpolation2D.Interpolate)
            {
                rb.PreviousPosition = body.Position;
                rb.PreviousRotation = body.Rotation;
            }
            if (body.BodyType != BodyType.Dynamic)
            {
                continue;
            }
            var scale = rb.GravityScale;
            if (scale != 1 && scale != 0 && body.Awake)
            {
                body.ApplyForce(gravity * (scale * body.Mass));
            }
            var freeze = rb.Constraints;
            if (freeze != 0)
            {
                var v = body.LinearVelocity;
                if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                body.LinearVelocity = v;
                // Aether's fixed rotation only stops contacts from turning the body; a spin set by code would go on.
                if ((freeze & RigidbodyConstraints2D.FreezeRotation) != 0) body.AngularVelocity = 0;
            }
        }
    }

    // Colliders on children of the body's object follow their own transforms within the body.
    private void ReadChildColliders(Rigidbody2D rb)
    {
        var colliders = rb.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.GameObject == rb.GameObject)
            {
                continue;
            }
            var stamp = StampBetween(collider, rb);
            if (stamp != collider.SyncedStamp)
            {
                collider.SyncedStamp = stamp;
                Reshape(collider, sizeChanged: false);
            }
        }
    }

    private void WriteTransforms()
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (body.BodyType == BodyType.Static)
            {
                continue;
            }
            var position = body.Position;
            var freeze = rb.Constraints & RigidbodyConstraints2D.FreezePosition;
            if (freeze != 0 && body.BodyType == BodyType.Dynamic)
            {
                var held = rb.HeldPosition;
                var v = body.LinearVelocity;
                if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0)
                {
                    position.X = held.X;
                    v.X = 0;
                }
                if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0)
                {
                    position.Y = held.Y;
                    v.Y = 0;
                }
                if (position != body.Position)
                {
                    body.SetTransformIgnoreContacts(ref position, body.Rotation);
                }
                body.LinearVelocity = v;
            }
            rb.HeldPosition = position;
            if (position != rb.SyncedPosition || body.Rotation != rb.SyncedRotation)
            {
                Write(rb, position, body.Rotation);
            }
        }
    }

    private void Write(Rigidbody2D rb, AVector2 position, float rotation)
    {
        var t = rb.Transform;
        var degrees = rotation * RadToDeg;
        var parent = t.Parent;
        if (parent == null)
        {
            t.LocalPosition = new Vector3(position.X, position.Y, rb.SyncedZ);
            t.LocalRotation = degrees;
        }
        else
        {
            var frame = FrameOf(parent);
            t.LocalPosition = frame.ToLocal(new Vector3(position.X, position.Y, rb.SyncedZ));
            t.LocalRotation = degrees - frame.Rotation;
        }
        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
        // Just written, this transform holds the newest stamp of its whole chain.
        rb.SyncedStamp = t.Version;
    }

    /// <summary>
    /// World-to-local mapping of a parent, kept while the parent stays put: bodies that share a parent (all the
    /// bubbles of a level) then write their poses without walking the hierarchy each.
    /// </summary>
    private ParentFrame FrameOf(Transform parent)
    {
        var version = parent.HierarchyVersion;
        if (parent != framedParent || version != parentFrame.Version)
        {
            var view = parent.ViewOfWorld();
            var o = view.Origin;
            parentFrame = new ParentFrame(version, o, view.X - o, view.Y - o, view.Z - o, parent.Rotation);
            framedParent = parent;
        }
        return parentFrame;
    }

    private readonly record struct ParentFrame(long Version, Vector3 Origin, Vector3 X, Vector3 Y, Vector3 Z, float Rotation)
    {
        public Vector3 ToLocal(Vector3 world) => Origin + X * world.X + Y * world.Y + Z * world.Z;
    }

    // ---- helpers ----

    private void CreateFixtures(Collider2D collider)
    {
        var host = collider.Host!;
        var map = MapOf(collider);
        collider.Map = map;
        collider.FilterVersion = filterVersion;
        var layer = collider.GameObject.Layer;
        for (var i = 0; i < collider.PieceCount; i++)
        {
            var fixture = host.CreateFixture(collider.CreatePiece(i, map));
            fixture.Tag = collider;
            fixture.Friction = collider.Friction;
            fixture.Restitution = collider.Bounciness;
            fixture.CollisionCategories = (Category)(1 << layer);
            fixture.CollidesWith = (Category)collidesWith[layer];
            collider.Fixtures.Add(fixture);
        }
    }

    /// <summary>The collider's own space in its host body's space: its offset, rotation and the scale of every transform above.</summary>
    private static ShapeMap MapOf(Collider2D collider)
    {
        var t = collider.Transform;
        var host = collider.Host!;
        var hostPosition = ToNumerics(host.Position);
        var (sin, cos) = MathF.SinCos(-host.Rotation);
        var origin = t.TransformPoint(Vector3.Zero);
        // The axes come from the turn and scale alone: taken as differences of moved points they would carry the
        // rounding of wherever the object stands, and a body moved by hand would rebuild its shape every step.
        var x = t.TransformVector(Vector3.UnitX);
        var y = t.TransformVector(Vector3.UnitY);
        return new ShapeMap(
            Rotate(new Vector2(origin.X, origin.Y) - hostPosition, sin, cos),
            Rotate(new Vector2(x.X, x.Y), sin, cos),
            Rotate(new Vector2(y.X, y.Y), sin, cos));

        static Vector2 Rotate(Vector2 v, float sin, float cos) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static Rigidbody2D? NearestRigidbody(Collider2D collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody2D { IsDestroyed: false, Leaving: false } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    /// <summary>Newest change among the transforms from the collider's object up to, not including, the body's object.</summary>
    private static long StampBetween(Collider2D collider, Rigidbody2D rb)
    {
        long newest = 0;
        for (var t = collider.Transform; t != null && t != rb.Transform; t = t.Parent)
        {
            if (t.Version > newest) newest = t.Version;
        }
        return newest;
    }

    private void RefilterIfOn(Collider2D collider, int layerA, int layerB)
    {
        var layer = collider.GameObject.Layer;
        if (layer == layerA || layer == layerB)
        {
            Refilter(collider);
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0 to 31");
        }
    }
}
