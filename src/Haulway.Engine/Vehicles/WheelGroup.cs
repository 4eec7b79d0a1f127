using Haulway.Engine.Physics;
using Jitter2.Dynamics;
using RigidBody = Haulway.Engine.Physics.RigidBody;
using Jitter2.LinearMath;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// The wheels of one rigid body, solved together in each substep: suspension loads first, then tyre
/// friction over a few passes so that all wheels share the work.
/// </summary>
/// <remarks>
/// Everything is applied as impulses at once (not as forces, which reach the velocity one step late
/// and make a resting truck shiver). Gravity lands after these impulses, so a holding tyre cancels
/// v + g·dt rather than v, or a parked truck creeps downhill.
/// </remarks>
internal sealed class WheelGroup
{
    private const int FrictionPasses = 4;

    public List<Wheel> Wheels { get; } = new();

    public RigidBody? Body { get; set; }

    public void Solve(PhysicsWorld physics, float dt, JVector gravity)
    {
        if (Body is not { } owner || owner.Body is not { } body)
        {
            return;
        }
        var position = body.Position;
        var orientation = body.Orientation;
        var up = JVector.Transform(JVector.UnitY, orientation);
        var forward = JVector.Transform(JVector.UnitZ, orientation);
        var dynamic = body.MotionType == MotionType.Dynamic;

        for (var i = 0; i < Wheels.Count; i++)
        {
            Cast(physics, owner, Wheels[i], position, orientation, up);
        }
        if (!dynamic)
        {
            return;
        }

        var velocity = body.Velocity;
        var angular = body.AngularVelocity;
        var inverseMass = 1f / body.Mass;
        var inverseInertia = body.Data.InverseInertiaWorld;
        var gravityStep = owner.UseGravity ? gravity * dt : JVector.Zero;

        // Suspension: spring, damper and anti-roll bar, pushing along the ground normal.
        for (var i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            wheel.ForwardImpulse = 0f;
            wheel.SideImpulse = 0f;
            if (!wheel.IsGrounded)
            {
                wheel.Load = 0f;
                wheel.SuspensionForce = 0f;
                continue;
            }
            var arm = wheel.Arm;
            var pointVelocity = velocity + JVector.Cross(angular, arm) - wheel.ContactVelocityOffset;
            var load = wheel.Spring * wheel.Compression - wheel.Damper * JVector.Dot(pointVelocity, up);
            if (wheel.Partner >= 0)
            {
                var partner = Wheels[wheel.Partner];
                load += MathF.Min(wheel.AntiRoll, partner.AntiRoll) * (wheel.Compression - (partner.IsGrounded ? partner.Compression : 0f));
            }
            load = MathF.Max(0f, load);
            wheel.Load = load;
            wheel.SuspensionForce = load;
            var impulse = JVector.Normalize(wheel.GroundNormal.ToJitter()) * (load * dt);
            Apply(impulse, arm, inverseMass, inverseInertia, ref velocity, ref angular);
            PushGround(wheel, impulse);
        }

        // Tyres: cancel sliding through each contact's effective mass, inside a friction circle.
        for (var pass = 0; pass < FrictionPasses; pass++)
        {
            for (var i = 0; i < Wheels.Count; i++)
            {
                var wheel = Wheels[i];
                if (!wheel.IsGrounded || wheel.Load <= 0f)
                {
                    continue;
                }
                var normal = JVector.Normalize(wheel.GroundNormal.ToJitter());
                var heading = Heading(forward, up, wheel.SteerAngle);
                var along = heading - normal * JVector.Dot(heading, normal);
                if (along.LengthSquared() < 1e-8f)
                {
                    continue;
                }
                along = JVector.Normalize(along);
                var side = JVector.Normalize(JVector.Cross(normal, along));
                var arm = wheel.Arm;
                // Sideways grip acts higher up, towards the centre of mass, so it rolls the body less.
                var sideArm = arm - up * (JVector.Dot(arm, up) * (1f - wheel.RollInfluence));

                var limit = wheel.Friction * wheel.Load * dt;
                var sideVelocity = JVector.Dot(velocity + JVector.Cross(angular, sideArm) + gravityStep - wheel.ContactVelocityOffset, side);
                var sideTotal = wheel.SideImpulse - sideVelocity * EffectiveMass(side, sideArm, inverseMass, inverseInertia);

                float forwardTotal;
                if (wheel.BrakeForce > 0f)
                {
                    var forwardVelocity = JVector.Dot(velocity + JVector.Cross(angular, arm) + gravityStep - wheel.ContactVelocityOffset, along);
                    var brakeLimit = wheel.BrakeForce * dt;
                    forwardTotal = wheel.ForwardImpulse - forwardVelocity * EffectiveMass(along, arm, inverseMass, inverseInertia);
                    forwardTotal = Math.Clamp(forwardTotal, -brakeLimit, brakeLimit) + wheel.DriveForce * dt;
                }
                else
                {
                    forwardTotal = wheel.DriveForce * dt;
                }

                var magnitude = MathF.Sqrt(forwardTotal * forwardTotal + sideTotal * sideTotal);
                if (magnitude > limit && magnitude > 0f)
                {
                    var scale = limit / magnitude;
                    forwardTotal *= scale;
                    sideTotal *= scale;
                }
                var forwardDelta = forwardTotal - wheel.ForwardImpulse;
                var sideDelta = sideTotal - wheel.SideImpulse;
                wheel.ForwardImpulse = forwardTotal;
                wheel.SideImpulse = sideTotal;
                var forwardImpulse = along * forwardDelta;
                var sideImpulse = side * sideDelta;
                Apply(forwardImpulse, arm, inverseMass, inverseInertia, ref velocity, ref angular);
                Apply(sideImpulse, sideArm, inverseMass, inverseInertia, ref velocity, ref angular);
                PushGround(wheel, forwardImpulse + sideImpulse);
            }
        }

        body.Velocity = velocity;
        body.AngularVelocity = angular;
        Spin(forward, up, velocity, angular, dt);
    }

    private static void Cast(PhysicsWorld physics, RigidBody owner, Wheel wheel, JVector position, JQuaternion orientation, JVector up)
    {
        var mount = position + JVector.Transform(wheel.MountLocal, orientation);
        var reach = wheel.SuspensionLength + wheel.Radius;
        var origin = mount.ToNumerics();
        if (physics.Raycast(origin, (-up).ToNumerics(), reach, out var hit, false, PhysicsWorld.DefaultRaycastLayers, owner))
        {
            wheel.IsGrounded = true;
            wheel.HitDistance = hit.Distance;
            wheel.Compression = MathF.Min(reach - hit.Distance, wheel.SuspensionLength);
            wheel.GroundPoint = hit.Point;
            wheel.GroundNormal = hit.Normal.LengthSquared() > 1e-8f ? hit.Normal : up.ToNumerics();
            wheel.GroundCollider = hit.Collider;
            wheel.Arm = hit.Point.ToJitter() - position;
            var ground = hit.Collider.AttachedRigidBody?.Body;
            wheel.GroundBody = ground is { MotionType: MotionType.Dynamic } ? ground : null;
            wheel.ContactVelocityOffset = ground is { MotionType: not MotionType.Static }
                ? ground.Velocity + JVector.Cross(ground.AngularVelocity, hit.Point.ToJitter() - ground.Position)
                : JVector.Zero;
        }
        else
        {
            wheel.IsGrounded = false;
            wheel.HitDistance = reach;
            wheel.Compression = 0f;
            wheel.GroundCollider = null;
            wheel.GroundBody = null;
            wheel.ContactVelocityOffset = JVector.Zero;
        }
    }

    /// <summary>What the tyre pushes on takes the opposite impulse (a car's wheels on a trailer bed).</summary>
    private static void PushGround(Wheel wheel, JVector impulse)
    {
        if (wheel.GroundBody is { } ground)
        {
            var opposite = -impulse;
            var point = wheel.GroundPoint.ToJitter();
            ground.ApplyImpulse(opposite, point, true);
        }
    }

    private void Spin(JVector forward, JVector up, JVector velocity, JVector angular, float dt)
    {
        const float toDegrees = 180f / MathF.PI;
        for (var i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            if (wheel.IsGrounded)
            {
                var heading = Heading(forward, up, wheel.SteerAngle);
                var pointVelocity = velocity + JVector.Cross(angular, wheel.Arm) - wheel.ContactVelocityOffset;
                var locked = wheel.BrakeForce > 0f && MathF.Abs(wheel.ForwardImpulse) >= wheel.BrakeForce * dt * 0.999f
                    && wheel.DriveForce == 0f;
                wheel.RotationSpeed = locked ? 0f : JVector.Dot(pointVelocity, heading) / MathF.Max(wheel.Radius, 1e-3f);
            }
            else
            {
                wheel.RotationSpeed *= MathF.Exp(-0.5f * dt);
            }
            var angle = (wheel.RotationAngle + wheel.RotationSpeed * dt * toDegrees) % 360f;
            wheel.RotationAngle = angle < 0f ? angle + 360f : angle;
        }
    }

    private static JVector Heading(JVector forward, JVector up, float steerDegrees)
    {
        if (steerDegrees == 0f)
        {
            return forward;
        }
        var right = JVector.Cross(up, forward);
        var angle = steerDegrees * (MathF.PI / 180f);
        return forward * MathF.Cos(angle) + right * MathF.Sin(angle);
    }

    private static float EffectiveMass(JVector direction, JVector arm, float inverseMass, in JSymmetricMatrix inverseInertia)
    {
        var torqueAxis = JVector.Cross(arm, direction);
        var turned = JVector.Transform(torqueAxis, inverseInertia);
        var k = inverseMass + JVector.Dot(torqueAxis, turned);
        return k > 1e-12f ? 1f / k : 0f;
    }

    private static void Apply(JVector impulse, JVector arm, float inverseMass, in JSymmetricMatrix inverseInertia,
        ref JVector velocity, ref JVector angular)
    {
        velocity += impulse * inverseMass;
        angular += JVector.Transform(JVector.Cross(arm, impulse), inverseInertia);
    }
}
