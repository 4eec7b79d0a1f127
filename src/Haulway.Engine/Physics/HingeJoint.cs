using System.Numerics;
using Haulway.Engine.Scenes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulway.Engine.Physics;

/// <summary>
/// Joins this object's rigid body to another (or to the world) so that they turn about one axis
/// through one point, like a trailer's kingpin on its truck.
/// </summary>
/// <remarks>
/// With <see cref="PitchLimit"/> or <see cref="RollLimit"/> above zero the joint becomes a fifth
/// wheel: the bodies still share the pivot and turn freely about the axis (within the limits), and
/// this body's axis may also tilt against the other body's, forwards and back by up to the pitch
/// limit and sideways by up to the roll limit, measured in the other body's frame (its z forward).
/// Anchor and axis are in this object's frame. The joint is built at the bodies' poses of the moment
/// it is made; changing <see cref="ConnectedBody"/> rebuilds it at the current poses. Joined bodies
/// do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </remarks>
public sealed class HingeJoint : Behaviour
{
    private RigidBody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitY;
    private bool useLimits;
    private float lowerLimit = -90f;
    private float upperLimit = 90f;
    private bool enableCollision;
    private float pitchLimit;
    private float rollLimit;
    private BallSocket? socket;
    private EllipticalConeLimit? tilt;
    private TwistAngle? twist;

    /// <summary>The other body, or null to hold this body to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            connectedBody = value;
            MarkDirty();
        }
    }

    /// <summary>The pivot point in this object's frame.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            MarkDirty();
        }
    }

    /// <summary>The turning axis in this object's frame.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value;
            MarkDirty();
        }
    }

    /// <summary>Limits the angle to [<see cref="LowerLimit"/>, <see cref="UpperLimit"/>] degrees.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            MarkDirty();
        }
    }

    public float LowerLimit
    {
        get => lowerLimit;
        set
        {
            lowerLimit = value;
            MarkDirty();
        }
    }

    public float UpperLimit
    {
        get => upperLimit;
        set
        {
            upperLimit = value;
            MarkDirty();
        }
    }

    /// <summary>How far this body's axis may tilt forwards or back against the other body, degrees (0: held in line).</summary>
    public float PitchLimit
    {
        get => pitchLimit;
        set
        {
            pitchLimit = Math.Clamp(value, 0f, 80f);
            MarkDirty();
        }
    }

    /// <summary>How far this body's axis may tilt sideways against the other body, degrees (0: held in line).</summary>
    public float RollLimit
    {
        get => rollLimit;
        set
        {
            rollLimit = Math.Clamp(value, 0f, 80f);
            MarkDirty();
        }
    }

    /// <summary>True when the joint lets the bodies tilt against each other (a fifth wheel).</summary>
    public bool IsFifthWheel => pitchLimit > 0f || rollLimit > 0f;

    /// <summary>Lets the two joined bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            MarkDirty();
        }
    }

    /// <summary>True while the joint holds in the simulation.</summary>
    public bool IsBuilt => Joint is not null || socket is not null;

    internal Jitter2.Dynamics.Constraints.HingeJoint? Joint { get; private set; }

    internal bool Dirty { get; set; } = true;

    internal RigidBody? BuiltBody { get; private set; }

    internal RigidBody? BuiltConnected { get; private set; }

    private int builtGeneration;
    private int builtConnectedGeneration;
    private bool pairIgnored;

    protected internal override void OnEnable()
    {
        Dirty = true;
        PhysicsWorld.For(Runtime).AddJoint(this);
    }

    protected internal override void OnDisable() => PhysicsWorld.For(Runtime).RemoveJoint(this);

    private void MarkDirty() => Dirty = true;

    /// <summary>Whether the joint must be (re)built before the next step.</summary>
    internal bool NeedsBuild(RigidBody? own)
    {
        if (Dirty || own != BuiltBody || (own is not null && own.Generation != builtGeneration))
        {
            return true;
        }
        var other = connectedBody;
        return other != BuiltConnected || (other is not null && other.Generation != builtConnectedGeneration);
    }

    internal void Build(PhysicsWorld physics, RigidBody own)
    {
        Dirty = false;
        BuiltBody = own;
        BuiltConnected = connectedBody;
        builtGeneration = own.Generation;
        builtConnectedGeneration = connectedBody?.Generation ?? 0;
        if (own.Body is not { } body)
        {
            return;
        }
        JBody other;
        if (connectedBody is null)
        {
            other = physics.Jitter.NullBody;
        }
        else if (connectedBody.Body is { } connected && connectedBody != own)
        {
            other = connected;
        }
        else
        {
            return;
        }
        var worldAnchor = Transform.TransformPoint(anchor).ToJitter();
        var worldAxis = Vector3.Normalize(Transform.TransformDirection(axis.LengthSquared() > 1e-12f ? axis : Vector3.UnitY)).ToJitter();
        var limit = useLimits ? AngularLimit.FromDegree(lowerLimit, upperLimit) : AngularLimit.Full;
        if (IsFifthWheel)
        {
            BuildFifthWheel(physics, body, other, worldAnchor, worldAxis, limit);
        }
        else
        {
            BuildHinge(physics, body, other, worldAnchor, worldAxis, limit);
        }
        body.SetActivationState(true);
        pairIgnored = !enableCollision && connectedBody is not null;
        if (pairIgnored)
        {
            physics.AddJointPair(own, connectedBody!);
        }
    }

    private void BuildHinge(PhysicsWorld physics, JBody body, JBody other, JVector worldAnchor, JVector worldAxis, AngularLimit limit)
    {
        var joint = new Jitter2.Dynamics.Constraints.HingeJoint(physics.Jitter, body, other, worldAnchor, worldAxis, limit, JointDrive.None);
        // Jitter's softness is a compliance tuned for bodies of about a kilogram; a 3 t trailer would
        // sag off its hitch. Scale it by the joined bodies' effective mass and inertia about the pivot.
        var mass = EffectiveMass(body, other);
        var inertia = EffectiveInertia(body, other, worldAnchor);
        joint.BallSocket.Softness /= mass;
        joint.HingeAngle.Softness /= inertia;
        joint.HingeAngle.LimitSoftness /= inertia;
        Joint = joint;
    }

    /// <summary>
    /// A ball socket at the pivot, an elliptical cone that lets this body's axis tilt against the
    /// other's by the pitch and roll limits, and a twist limit about the axis.
    /// </summary>
    private void BuildFifthWheel(PhysicsWorld physics, JBody body, JBody other, JVector worldAnchor, JVector worldAxis, AngularLimit limit)
    {
        var world = physics.Jitter;
        var mass = EffectiveMass(body, other);
        var inertia = EffectiveInertia(body, other, worldAnchor);
        // The other body leads: the cone and the twist hang on it.
        socket = world.CreateConstraint<BallSocket>(other, body);
        socket.Initialize(worldAnchor);
        socket.Softness /= mass;
        var forward = other == world.NullBody ? JVector.UnitZ : JVector.Transform(JVector.UnitZ, other.Orientation);
        forward -= worldAxis * JVector.Dot(forward, worldAxis);
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = MathF.Abs(worldAxis.X) < 0.9f ? JVector.Cross(worldAxis, JVector.UnitX) : JVector.Cross(worldAxis, JVector.UnitZ);
        }
        forward = JVector.Normalize(forward);
        const float toRadians = MathF.PI / 180f;
        tilt = world.CreateConstraint<EllipticalConeLimit>(other, body);
        tilt.Initialize(worldAxis, worldAxis, forward,
            new AngularLimit(JAngle.FromRadian(0f), JAngle.FromRadian(MathF.Max(pitchLimit, 0.5f) * toRadians)),
            new AngularLimit(JAngle.FromRadian(0f), JAngle.FromRadian(MathF.Max(rollLimit, 0.5f) * toRadians)));
        tilt.Softness /= inertia;
        twist = world.CreateConstraint<TwistAngle>(other, body);
        twist.Initialize(worldAxis, worldAxis, limit);
        twist.Softness /= inertia;
    }

    private static float EffectiveMass(JBody a, JBody b)
    {
        var inverse = InverseMass(a) + InverseMass(b);
        return inverse > 0f ? MathF.Max(1f, 1f / inverse) : 1f;
    }

    private static float InverseMass(JBody body) => body.MotionType == Jitter2.Dynamics.MotionType.Dynamic ? 1f / body.Mass : 0f;

    private static float EffectiveInertia(JBody a, JBody b, JVector pivot)
    {
        var inverse = InverseInertiaAbout(a, pivot) + InverseInertiaAbout(b, pivot);
        return inverse > 0f ? MathF.Max(1f, 1f / inverse) : 1f;
    }

    private static float InverseInertiaAbout(JBody body, JVector pivot)
    {
        if (body.MotionType != Jitter2.Dynamics.MotionType.Dynamic)
        {
            return 0f;
        }
        var inverse = body.InverseInertia;
        var mean = (inverse.M11 + inverse.M22 + inverse.M33) / 3f;
        var own = mean > 0f ? 1f / mean : 0f;
        var arm = (body.Position - pivot).LengthSquared();
        var total = own + body.Mass * arm;
        return total > 0f ? 1f / total : 0f;
    }

    internal void Teardown(PhysicsWorld physics)
    {
        var built = Joint is not null || socket is not null;
        if (Joint is { } joint)
        {
            joint.Remove();
            Joint = null;
        }
        if (socket is not null)
        {
            physics.Jitter.Remove(socket);
            physics.Jitter.Remove(tilt!);
            physics.Jitter.Remove(twist!);
            socket = null;
            tilt = null;
            twist = null;
        }
        if (built)
        {
            if (pairIgnored && BuiltBody is not null && BuiltConnected is not null)
            {
                physics.RemoveJointPair(BuiltBody, BuiltConnected);
            }
            pairIgnored = false;
        }
        Dirty = true;
    }
}
