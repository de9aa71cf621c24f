using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Vortiq.Engine.Physics;

public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moves only by its velocity or its transform; pushes dynamic bodies and touches nothing else.</summary>
    Kinematic,

    /// <summary>Never moves by itself.</summary>
    Static,
}

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode2D
{
    /// <summary>A force in newtons, acting through the next physics step only.</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

public enum RigidbodyInterpolation2D
{
    /// <summary>The transform shows the pose of the last physics step.</summary>
    None,

    /// <summary>
    /// The transform shows a pose blended between the last two physics steps by the time since the last one, so
    /// motion looks smooth when frames and steps do not line up; it trails the physics by up to one step.
    /// </summary>
    Interpolate,
}

/// <summary>
/// Gives an object a physical body: its colliders (on the object and on children without a body of their own) move
/// with it. After each physics step the body writes its object's world position and rotation; moving the transform
/// from code moves the body before the next step, keeping its velocity. The body leaves the world while its object
/// is inactive or the component is disabled, and comes back where the transform is, with the velocity it had.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private const float AngularDrag = 0.05f;

    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1;
    private float linearDrag;
    private float gravityScale = 1;
    private RigidbodyConstraints2D constraints;
    private Vector2 velocity;
    private float angularVelocity;
    private RigidbodyInterpolation2D interpolation;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Body != null)
            {
                Body.BodyType = AetherType(value);
                Engine.Physics.ApplyMass(this);
            }
        }
    }

    /// <summary>Kilograms, whatever the size of the colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Name}: mass must be above 0");
            }
            mass = value;
            if (Body != null) Engine.Physics.ApplyMass(this);
        }
    }

    /// <summary>Slows the body down in proportion to its speed.</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            linearDrag = value;
            if (Body != null) Body.LinearDamping = value;
        }
    }

    /// <summary>How strongly the world's gravity pulls this body; 0 floats.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (Body != null) Body.IgnoreGravity = value != 1;
        }
    }

    /// <summary>Axes the physics may not move or turn; setting replaces the earlier constraints.</summary>
    public RigidbodyConstraints2D Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body != null)
            {
                Engine.Physics.ApplyConstraints(this);
            }
        }
    }

    public RigidbodyInterpolation2D Interpolation
    {
        get => interpolation;
        set
        {
            interpolation = value;
            if (Body != null)
            {
                // Blending starts from where the body is, not from a pose of long ago.
                PreviousPosition = Body.Position;
                PreviousRotation = Body.Rotation;
            }
        }
    }

    /// <summary>Units per second.</summary>
    public Vector2 Velocity
    {
        get => Body == null ? velocity : PhysicsWorld.ToNumerics(Body.LinearVelocity);
        set
        {
            velocity = value;
            if (Body != null) Body.LinearVelocity = PhysicsWorld.ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body == null ? angularVelocity : Body.AngularVelocity * PhysicsWorld.RadToDeg;
        set
        {
            angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value * PhysicsWorld.DegToRad;
        }
    }

    /// <summary>The body's world position; setting it moves the body and the object at once.</summary>
    internal Vector2 Position
    {
        get => Body == null ? Transform.Position2D : PhysicsWorld.ToNumerics(Body.Position);
        set
        {
            Transform.Position2D = value;
            if (Body != null) Engine.Physics.Teleport(this);
        }
    }

    /// <summary>The body's world rotation in degrees; setting it turns the body and the object at once.</summary>
    internal float Rotation
    {
        get => Body == null ? Transform.Rotation : Body.Rotation * PhysicsWorld.RadToDeg;
        set
        {
            Transform.Rotation = value;
            if (Body != null) Engine.Physics.Teleport(this);
        }
    }

    /// <summary>True while the body takes part in the world.</summary>
    internal bool IsSimulated => Body != null;

    internal Body? Body { get; set; }

    /// <summary>
    /// The body kept out of the world while the object is switched off, so switching it on again (a pooled shot
    /// lent out once more) costs no new body and no new shapes.
    /// </summary>
    internal Body? ParkedBody { get; set; }

    /// <summary>The broad-phase pieces of the parked body's shapes, awaited until it comes back.</summary>
    internal int ParkedPieces { get; set; }
    internal List<Collider2D> Colliders { get; } = new(1);
    internal bool Leaving { get; private set; }

    // The pose last written to (or read from) the transform, and the transform's stamp at that moment.
    internal long SyncedStamp { get; set; }
    internal float SyncedZ { get; set; }
    internal nkast.Aether.Physics2D.Common.Vector2 SyncedPosition { get; set; }
    internal float SyncedRotation { get; set; }

    // The pose before the current step, for interpolation, and the position held by frozen axes.
    internal nkast.Aether.Physics2D.Common.Vector2 PreviousPosition { get; set; }
    internal float PreviousRotation { get; set; }
    internal nkast.Aether.Physics2D.Common.Vector2 HeldPosition { get; set; }

    /// <summary>Pushes the body; a force acts through the next physics step only. Wakes a sleeping body.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null) return;
        var f = PhysicsWorld.ToAether(force);
        if (mode == ForceMode2D.Impulse) Body.ApplyLinearImpulse(f);
        else Body.ApplyForce(f);
    }

    /// <summary>Like <see cref="AddForce"/>, with the force given in the body's own rotated frame.</summary>
    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null) return;
        AddForce(PhysicsWorld.ToNumerics(Body.GetWorldVector(PhysicsWorld.ToAether(force))), mode);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null) return;
        if (mode == ForceMode2D.Impulse) Body.ApplyAngularImpulse(torque);
        else Body.ApplyTorque(torque);
    }

    /// <summary>Stops the body and lets it rest until a force, a new velocity, a touch or <see cref="WakeUp"/> wakes it.</summary>
    public void Sleep()
    {
        if (Body != null) Body.Awake = false;
    }

    public void WakeUp()
    {
        if (Body != null) Body.Awake = true;
    }

    public bool IsSleeping() => Body != null && !Body.Awake;

    internal bool IsAwake() => Body != null && Body.Awake;

    /// <summary>
    /// Makes the body now while the object is switched off (a bubble waiting inside its parent), so switching it on
    /// in the middle of play builds nothing. Does nothing for an object that is on.
    /// </summary>
    public void Prepare() => Engine.Physics.Prepare(this);

    protected internal override void OnEnable() => Engine.Physics.AddBody(this);

    protected internal override void OnDisable() => Engine.Physics.RemoveBody(this);

    // Once the component is gone its colliders belong to the next body up, or to the stage.
    protected internal override void OnDestroy()
    {
        Leaving = true;
        Engine.Physics.DiscardParked(this);
        Engine.Physics.RehomeBelow(this);
    }

    internal static BodyType AetherType(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Keeps the motion the body had when it leaves the world, for when it comes back.</summary>
    internal void Remember()
    {
        if (Body == null) return;
        velocity = PhysicsWorld.ToNumerics(Body.LinearVelocity);
        angularVelocity = Body.AngularVelocity * PhysicsWorld.RadToDeg;
    }

    internal void Configure(Body body)
    {
        body.LinearDamping = linearDrag;
        body.AngularDamping = AngularDrag;
        body.IgnoreGravity = gravityScale != 1;
        body.FixedRotation = (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        body.LinearVelocity = PhysicsWorld.ToAether(velocity);
        body.AngularVelocity = angularVelocity * PhysicsWorld.DegToRad;
    }
}
