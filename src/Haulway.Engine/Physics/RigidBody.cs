using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Timing;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulway.Engine.Physics;

/// <summary>
/// Makes an object move under physics. Colliders on it and on its children (down to the next rigid
/// body) form its shape; their poses relative to this object are taken when the shape is built.
/// </summary>
/// <remarks>
/// The body joins the simulation when enabled and leaves it when disabled, deactivated or destroyed.
/// Setting the object's pose teleports the body; after each physics step the body's pose is written
/// back to the object, also when the object has a parent, so a trailer parented to its truck keeps
/// its own motion.
/// </remarks>
public sealed class RigidBody : Behaviour
{
    private static long nextId;
    private float mass = 1f;
    private Vector3 centerOfMass;
    private bool explicitCenterOfMass;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision;
    private bool canSleep = true;
    private float friction = 0.6f;
    private float restitution;
    private RigidBodyConstraints constraints;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    internal long Id { get; } = Interlocked.Increment(ref nextId);

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            MarkShapeChanged();
        }
    }

    /// <summary>
    /// The centre of mass in the object's frame. Until set it is the volume centre of the colliders;
    /// a vehicle sets it low so that it does not roll over.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            explicitCenterOfMass = true;
            MarkShapeChanged();
        }
    }

    /// <summary>Goes back to the centre of mass found from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        explicitCenterOfMass = false;
        MarkShapeChanged();
    }

    /// <summary>Linear damping as a rate per second (velocity falls by e^(−rate·t)), whatever the step.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = MathF.Max(0f, value);
            ApplyProperties();
        }
    }

    /// <summary>Angular damping as a rate per second.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = MathF.Max(0f, value);
            ApplyProperties();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            ApplyProperties();
        }
    }

    /// <summary>A kinematic body is moved only by its object's pose or <see cref="MovePosition"/>; it pushes but is not pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            ApplyProperties();
        }
    }

    /// <summary>Continuous collision detection, for fast vehicles; it costs, so leave it off elsewhere.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            ApplyProperties();
        }
    }

    /// <summary>False keeps the body awake at all times (vehicles).</summary>
    public bool CanSleep
    {
        get => canSleep;
        set
        {
            canSleep = value;
            ApplyProperties();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            ApplyProperties();
        }
    }

    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = Math.Clamp(value, 0f, 1f);
            ApplyProperties();
        }
    }

    /// <summary>World axes frozen for this body; <see cref="RigidBodyConstraints.None"/> clears every freeze.</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            ApplyProperties();
        }
    }

    /// <summary>Velocity of the centre of mass in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity.ToNumerics() : pendingVelocity;
        set
        {
            pendingVelocity = value;
            if (Body is { } body)
            {
                body.Velocity = value.ToJitter();
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in rad/s, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity.ToNumerics() : pendingAngularVelocity;
        set
        {
            pendingAngularVelocity = value;
            if (Body is { } body)
            {
                body.AngularVelocity = value.ToJitter();
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is { } body ? body.Position.ToNumerics() : Transform.TransformPoint(centerOfMass);

    /// <summary>True while the body is in the simulation and asleep.</summary>
    public bool IsSleeping => Body is { IsActive: false } && !isKinematic;

    /// <summary>The physics world of this body's game.</summary>
    public PhysicsWorld PhysicsWorld => PhysicsWorld.For(Runtime);

    internal JBody? Body { get; set; }

    internal ContactListener? Listener { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Where the body sits in the world's list of bodies, for removal without a scan.</summary>
    internal int RegistryIndex { get; set; } = -1;

    internal bool Dirty { get; set; }

    internal bool ShapesDirty { get; set; }

    internal int Generation { get; set; }

    internal int SyncedVersion { get; set; }

    internal int Depth { get; set; }

    internal List<Collider> Colliders { get; } = new();

    /// <summary>The terrain triangles kept under this body, one patch a terrain.</summary>
    internal List<TerrainPatch> TerrainPatches { get; } = new();

    /// <summary>The simulation body room for contacts was last made for (see <see cref="ContactReserve"/>).</summary>
    internal Jitter2.Dynamics.RigidBody? ContactsReservedFor { get; set; }

    /// <summary>The centre of mass in use, in the object's frame.</summary>
    internal Vector3 ActiveCenterOfMass { get; set; }

    internal bool ExplicitCenterOfMass => explicitCenterOfMass;

    /// <summary>Wheels keep this many holds on the body's sleep.</summary>
    internal int WakeHolds { get; set; }

    /// <summary>Velocity a kinematic move gave for one step, taken back after it.</summary>
    internal bool KinematicMovePending { get; set; }

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Adds a force at the centre of mass, in newtons; it acts in the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is { } body)
        {
            var f = force.ToJitter();
            body.AddForce(f, true);
        }
    }

    /// <summary>Adds a force at a world point, in newtons; it acts in the next step.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Body is { } body)
        {
            var f = force.ToJitter();
            var p = worldPoint.ToJitter();
            body.AddForce(f, p, true);
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass (N·s).</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Body is { } body)
        {
            var j = impulse.ToJitter();
            body.ApplyImpulse(j, true);
        }
    }

    /// <summary>Applies an impulse at a world point, changing linear and angular velocity at once.</summary>
    public void ApplyImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is { } body)
        {
            var j = impulse.ToJitter();
            var p = worldPoint.ToJitter();
            body.ApplyImpulse(j, p, true);
        }
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is not { } body)
        {
            return pendingVelocity;
        }
        var r = worldPoint - body.Position.ToNumerics();
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), r);
    }

    /// <summary>Places the body and its object at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        PhysicsWorld.PushPose(this);
    }

    /// <summary>
    /// Moves a kinematic body to a world position over the next step, pushing what is in the way;
    /// a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!isKinematic || Body is not { } body)
        {
            Teleport(position, Transform.Rotation);
            return;
        }
        var target = position + Vector3.Transform(ActiveCenterOfMass, Transform.Rotation);
        body.Velocity = ((target - body.Position.ToNumerics()) / GameClock.FixedDeltaTime).ToJitter();
        KinematicMovePending = true;
    }

    protected internal override void OnEnable() => PhysicsWorld.AddBody(this);

    protected internal override void OnDisable() => PhysicsWorld.RemoveBody(this);

    private void MarkShapeChanged()
    {
        if (Registered)
        {
            PhysicsWorld.MarkShapesDirty(this);
        }
    }

    /// <summary>Pushes the body's settings into the simulation body.</summary>
    internal void ApplyProperties()
    {
        if (Body is not { } body)
        {
            return;
        }
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        var dt = GameClock.FixedDeltaTime;
        body.Damping = (1f - MathF.Exp(-linearDamping * dt), 1f - MathF.Exp(-angularDamping * dt));
        body.AllowedMotion = ToMotionAxes(constraints);
        body.EnableCcd = continuousCollision;
        body.DeactivationTime = canSleep && WakeHolds == 0 ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        body.Friction = friction;
        body.Restitution = restitution;
        if (!canSleep || WakeHolds > 0)
        {
            body.SetActivationState(true);
        }
    }

    internal void RestorePendingVelocity()
    {
        if (Body is { } body)
        {
            body.Velocity = pendingVelocity.ToJitter();
            body.AngularVelocity = pendingAngularVelocity.ToJitter();
        }
    }

    internal void RememberVelocity()
    {
        if (Body is { } body)
        {
            pendingVelocity = body.Velocity.ToNumerics();
            pendingAngularVelocity = body.AngularVelocity.ToNumerics();
        }
    }

    internal static MotionAxes ToMotionAxes(RigidBodyConstraints frozen)
    {
        var allowed = MotionAxes.All;
        if ((frozen & RigidBodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }
        if ((frozen & RigidBodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }
        if ((frozen & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }
        if ((frozen & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }
        if ((frozen & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }
        if ((frozen & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }
        return allowed;
    }

}
