using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Jitter2.LinearMath;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// A ray-cast wheel on a child object of a vehicle: its suspension carries the nearest rigid body
/// above it and its tyre grips the ground. The object's position is the top of the suspension; the
/// wheel hangs along the body's down axis.
/// </summary>
/// <remarks>
/// The suspension runs inside every physics step for every wheel whose object is active, whether or
/// not a vehicle controller is driving: a switched-off controller leaves the wheels carrying the body.
/// The controller only feeds <see cref="DriveForce"/>, <see cref="BrakeForce"/> and <see cref="SteerAngle"/>.
/// </remarks>
public sealed class Wheel : Behaviour
{
    /// <summary>Tyre radius in metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Travel of the suspension in metres, from full extension to the bump stop.</summary>
    public float SuspensionLength { get; set; } = 0.35f;

    /// <summary>Spring rate in N/m.</summary>
    public float Spring { get; set; } = 50000f;

    /// <summary>Damper rate in N·s/m.</summary>
    public float Damper { get; set; } = 4000f;

    /// <summary>Anti-roll bar rate in N/m, shared with the wheel on the other side of the same axle.</summary>
    public float AntiRoll { get; set; }

    /// <summary>Roll damper rate in N·s/m, against this wheel and its partner moving apart; shared like <see cref="AntiRoll"/>.</summary>
    public float RollDamper { get; set; }

    /// <summary>Tyre friction coefficient μ.</summary>
    public float Friction { get; set; } = 1f;

    /// <summary>
    /// How much sideways grip rolls the body, 0 to 1: sideways forces act at a point raised from the
    /// contact towards the centre of mass by (1 − RollInfluence) of the height.
    /// </summary>
    public float RollInfluence { get; set; } = 0.5f;

    /// <summary>This wheel turns with the steering.</summary>
    public bool Steered { get; set; }

    /// <summary>The engine drives this wheel.</summary>
    public bool Driven { get; set; }

    /// <summary>The handbrake holds this wheel.</summary>
    public bool Handbraked { get; set; }

    /// <summary>Driving force at the contact in newtons (positive forward), set by the controller.</summary>
    public float DriveForce { get; set; }

    /// <summary>Driving torque in N·m: the drive force times the radius.</summary>
    public float DriveTorque
    {
        get => DriveForce * Radius;
        set => DriveForce = Radius > 0f ? value / Radius : 0f;
    }

    /// <summary>The most braking force the wheel may use in newtons, set by the controller.</summary>
    public float BrakeForce { get; set; }

    /// <summary>Rolling resistance coefficient set by the controller: a force of this times the load opposes rolling.</summary>
    public float RollingResistance { get; set; }

    /// <summary>Sliding grip of a locked tyre as a share of its rolling grip.</summary>
    public float LockedFriction { get; set; } = 0.8f;

    /// <summary>An ABS modulates this wheel's brake just short of what the tyre holds, so it never locks.</summary>
    public bool AntiLock { get; set; }

    /// <summary>True while the brake holds the wheel still and the tyre slides on the ground.</summary>
    public bool IsLocked { get; internal set; }

    /// <summary>Steering angle in degrees about the body's up axis, positive to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>True while the tyre touches the ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>How far the suspension is compressed, in metres (0 at full extension).</summary>
    public float Compression { get; internal set; }

    /// <summary>The suspension's load on the ground in newtons.</summary>
    public float SuspensionForce { get; internal set; }

    /// <summary>The ground point under the tyre while grounded.</summary>
    public Vector3 GroundPoint { get; internal set; }

    /// <summary>The ground normal under the tyre while grounded.</summary>
    public Vector3 GroundNormal { get; internal set; } = Vector3.UnitY;

    /// <summary>The collider under the tyre, or null in the air.</summary>
    public Collider? GroundCollider { get; internal set; }

    /// <summary>Spin rate in rad/s, positive rolling forward.</summary>
    public float RotationSpeed { get; internal set; }

    /// <summary>Spin angle in degrees, in [0, 360), for the renderer to turn the wheel mesh about its axle.</summary>
    public float RotationAngle { get; internal set; }

    /// <summary>The rigid body this wheel carries, once the physics step found it.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    internal JVector MountLocal { get; set; }

    internal int Partner { get; set; } = -1;

    internal float HitDistance { get; set; }

    /// <summary>How far past the end of its travel the suspension is pushed, metres.</summary>
    internal float Overtravel { get; set; }

    /// <summary>The rigid body found for this wheel, checked cheaply each step.</summary>
    internal RigidBody? CachedBody { get; set; }

    internal JVector Arm { get; set; }

    internal JVector ContactVelocityOffset { get; set; }

    internal Jitter2.Dynamics.RigidBody? GroundBody { get; set; }

    internal float Load { get; set; }

    internal float ForwardImpulse { get; set; }

    internal float SideImpulse { get; set; }

    /// <summary>The tyre's part of this substep's solve, worked out once before the friction passes.</summary>
    internal TyreSolve Tyre
    {
        get => tyre;
        set => tyre = value;
    }

    internal ref readonly TyreSolve TyreRef => ref tyre;

    internal bool Solving { get; set; }

    /// <summary>True while a braked tyre at a standstill holds on to <see cref="Anchor"/>.</summary>
    internal bool Anchored { get; set; }

    /// <summary>True while the ground under the tyre is static (not a body that can move).</summary>
    internal bool OnFixedGround { get; set; }

    /// <summary>The spot on the ground a held tyre keeps to.</summary>
    internal JVector Anchor { get; set; }

    private TyreSolve tyre;

    /// <summary>Sets spring and damper from the mass the wheel carries, a ride frequency and a damping ratio.</summary>
    public void TuneSuspension(float cornerMass, float frequencyHz, float dampingRatio)
    {
        var omega = 2f * MathF.PI * frequencyHz;
        Spring = cornerMass * omega * omega;
        Damper = 2f * dampingRatio * MathF.Sqrt(Spring * cornerMass);
    }

    /// <summary>The wheel centre and orientation (steer, then spin) in world space, for drawing.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var bodyRotation = AttachedRigidBody?.Transform.Rotation ?? Transform.Rotation;
        var down = Vector3.Transform(-Vector3.UnitY, bodyRotation);
        var drop = IsGrounded ? HitDistance - Radius : SuspensionLength;
        position = Transform.Position + down * drop;
        const float toRadians = MathF.PI / 180f;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * toRadians);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, RotationAngle * toRadians);
        rotation = Quaternion.Concatenate(Quaternion.Concatenate(spin, steer), bodyRotation);
    }

    protected internal override void OnEnable() => VehicleWorld.For(Runtime).AddWheel(this);

    protected internal override void OnDisable()
    {
        VehicleWorld.For(Runtime).RemoveWheel(this);
        IsGrounded = false;
        Anchored = false;
        Compression = 0f;
        SuspensionForce = 0f;
        GroundCollider = null;
    }
}
