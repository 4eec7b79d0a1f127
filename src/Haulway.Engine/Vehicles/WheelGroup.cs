using Haulway.Engine.Physics;
using Jitter2.Collision;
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
    private const float BumpStopStiffness = 12f;

    // A held tyre below this contact speed keeps to its spot on the ground, pulled back at this
    // rate (per second) and let go once it has been pushed this far from it.
    private const float AnchorSpeed = 0.05f;
    private const float AnchorRate = 10f;
    private const float AnchorSlip = 0.05f;

    public List<Wheel> Wheels { get; } = new();

    public RigidBody? Body { get; set; }

    /// <summary>The driven vehicle's body that tows this one, if any.</summary>
    public RigidBody? TowedBy { get; set; }

    /// <summary>Depth of water over the ground under the body, metres; set before each step.</summary>
    public float WaterDepth { get; set; }

    /// <summary>Width of the body that pushes water.</summary>
    public float WadingWidth { get; set; } = 2.5f;

    private const float WaterDensity = 1000f;

    // The gathered box reaches this far beyond the wheels' rays. The tree's boxes are refreshed at the
    // end of each step, so at the first substep they hold every body where it is; this covers what a
    // body moves in later substeps (or a nudge between steps).
    private const float GatherMargin = 0.25f;

    // Room for a junction's worth of kerbs and deck triangles, so reaching a bridge first allocates nothing.
    private readonly List<IDynamicTreeProxy> nearby = new(64);

    // Per wheel, worked out once a substep and shared by the suspension, the tyres and the spin.
    private JVector[] normals = [];
    private JVector[] headings = [];

    private float InverseMass { get; set; }

    /// <summary>Stopwatch ticks spent casting the wheels' rays, for the benchmarks.</summary>
    public long RayTicks { get; set; }

    public void Solve(PhysicsWorld physics, float dt, JVector gravity, bool gatherRays = true, bool timeRays = false)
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

        var castStarted = timeRays ? System.Diagnostics.Stopwatch.GetTimestamp() : 0L;
        var gather = gatherRays && Wheels.Count > 1;
        if (gather)
        {
            Gather(physics, owner, position, orientation, up);
        }
        for (var i = 0; i < Wheels.Count; i++)
        {
            Cast(physics, owner, Wheels[i], position, orientation, up, gather ? nearby : null);
        }
        if (timeRays)
        {
            RayTicks += System.Diagnostics.Stopwatch.GetTimestamp() - castStarted;
        }
        if (!dynamic)
        {
            return;
        }

        if (normals.Length < Wheels.Count)
        {
            normals = new JVector[Wheels.Count];
            headings = new JVector[Wheels.Count];
        }
        for (var i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            headings[i] = Heading(forward, up, wheel.SteerAngle);
            normals[i] = wheel.IsGrounded ? JVector.Normalize(wheel.GroundNormal.ToJitter()) : up;
        }

        var velocity = body.Velocity;
        var angular = body.AngularVelocity;
        var inverseMass = 1f / body.Mass;
        InverseMass = inverseMass;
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
            if (wheel.Overtravel > 0f)
            {
                // The bump stop: far stiffer than the spring, so a heavy lean rides on it rather than on the chassis.
                load += wheel.Spring * BumpStopStiffness * wheel.Overtravel;
            }
            if (wheel.Partner >= 0)
            {
                var partner = Wheels[wheel.Partner];
                load += MathF.Min(wheel.AntiRoll, partner.AntiRoll) * (wheel.Compression - (partner.IsGrounded ? partner.Compression : 0f));
                if (partner.IsGrounded)
                {
                    var partnerVelocity = velocity + JVector.Cross(angular, partner.Arm) - partner.ContactVelocityOffset;
                    load -= MathF.Min(wheel.RollDamper, partner.RollDamper) * JVector.Dot(pointVelocity - partnerVelocity, up);
                }
            }
            load = MathF.Max(0f, load);
            wheel.Load = load;
            wheel.SuspensionForce = load;
            var impulse = normals[i] * (load * dt);
            Apply(impulse, arm, inverseMass, inverseInertia, ref velocity, ref angular);
            PushGround(wheel, impulse);
        }

        // Tyres: cancel sliding through each contact's effective mass, inside a friction circle. What
        // does not change between passes (directions, lever arms, effective masses, limits) is worked
        // out once; the passes only read velocities and move impulses.
        for (var i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            wheel.Solving = false;
            if (!wheel.IsGrounded || wheel.Load <= 0f)
            {
                continue;
            }
            var normal = normals[i];
            var heading = headings[i];
            var along = heading - normal * JVector.Dot(heading, normal);
            if (along.LengthSquared() < 1e-8f)
            {
                continue;
            }
            along = JVector.Normalize(along);
            var side = JVector.Normalize(JVector.Cross(normal, along));
            var arm = wheel.Arm;
            // Sideways grip may act higher up, towards the centre of mass, so it rolls the body less.
            var sideArm = arm - up * (JVector.Dot(arm, up) * (1f - wheel.RollInfluence));

            // A brake stronger than the tyre's grip locks the wheel: it slides on a lower, sliding grip.
            var grip = wheel.Friction * wheel.Load;
            var brakeForce = wheel.AntiLock ? MathF.Min(wheel.BrakeForce, 0.9f * grip) : wheel.BrakeForce;
            var locked = brakeForce > grip;
            wheel.IsLocked = locked;
            var solve = new TyreSolve
            {
                Along = along,
                Side = side,
                AlongTorque = JVector.Cross(arm, along),
                SideTorque = JVector.Cross(sideArm, side),
                Limit = grip * dt * (locked ? wheel.LockedFriction : 1f),
                ResistLimit = locked ? float.PositiveInfinity : (brakeForce + wheel.RollingResistance * wheel.Load) * dt,
                DriveImpulse = wheel.DriveForce * dt,
            };
            solve.AlongSpin = JVector.Transform(solve.AlongTorque, inverseInertia);
            solve.SideSpin = JVector.Transform(solve.SideTorque, inverseInertia);
            var alongK = inverseMass + JVector.Dot(solve.AlongTorque, solve.AlongSpin);
            var sideK = inverseMass + JVector.Dot(solve.SideTorque, solve.SideSpin);
            solve.AlongMass = alongK > 1e-12f ? 1f / alongK : 0f;
            solve.SideMass = sideK > 1e-12f ? 1f / sideK : 0f;
            var bias = gravityStep - wheel.ContactVelocityOffset;
            solve.AlongBias = JVector.Dot(bias, along);
            solve.SideBias = JVector.Dot(bias, side);
            Hold(wheel, ref solve, velocity + JVector.Cross(angular, arm) - wheel.ContactVelocityOffset);
            wheel.Tyre = solve;
            wheel.Solving = true;
        }
        for (var pass = 0; pass < FrictionPasses; pass++)
        {
            for (var i = 0; i < Wheels.Count; i++)
            {
                var wheel = Wheels[i];
                if (!wheel.Solving)
                {
                    continue;
                }
                ref readonly var t = ref wheel.TyreRef;
                var sideVelocity = JVector.Dot(velocity, t.Side) + JVector.Dot(angular, t.SideTorque) + t.SideBias;
                var sideTotal = wheel.SideImpulse - sideVelocity * t.SideMass;
                float forwardTotal;
                if (t.ResistLimit > 0f)
                {
                    var forwardVelocity = JVector.Dot(velocity, t.Along) + JVector.Dot(angular, t.AlongTorque) + t.AlongBias;
                    forwardTotal = wheel.ForwardImpulse - forwardVelocity * t.AlongMass;
                    if (!float.IsPositiveInfinity(t.ResistLimit))
                    {
                        forwardTotal = Math.Clamp(forwardTotal, -t.ResistLimit, t.ResistLimit) + t.DriveImpulse;
                    }
                }
                else
                {
                    forwardTotal = t.DriveImpulse;
                }

                var magnitudeSquared = forwardTotal * forwardTotal + sideTotal * sideTotal;
                if (magnitudeSquared > t.Limit * t.Limit && magnitudeSquared > 0f)
                {
                    var scale = t.Limit / MathF.Sqrt(magnitudeSquared);
                    forwardTotal *= scale;
                    sideTotal *= scale;
                }
                var forwardDelta = forwardTotal - wheel.ForwardImpulse;
                var sideDelta = sideTotal - wheel.SideImpulse;
                wheel.ForwardImpulse = forwardTotal;
                wheel.SideImpulse = sideTotal;
                velocity += (t.Along * forwardDelta + t.Side * sideDelta) * inverseMass;
                angular += t.AlongSpin * forwardDelta + t.SideSpin * sideDelta;
                if (wheel.GroundBody is not null)
                {
                    PushGround(wheel, t.Along * forwardDelta + t.Side * sideDelta);
                }
            }
        }

        if (WaterDepth > 0f)
        {
            Wade(ref velocity, ref angular, dt);
        }
        body.Velocity = velocity;
        body.AngularVelocity = angular;
        Spin(velocity, angular, dt);
    }

    /// <summary>
    /// A braked, undriven tyre at a standstill holds its spot on the ground and not only its speed:
    /// whatever the rest of the step does after the tyres (a hitch's pull on a parked rig) would
    /// otherwise leave the same small speed behind every step, and the vehicle would creep.
    /// </summary>
    private static void Hold(Wheel wheel, ref TyreSolve solve, JVector contactVelocity)
    {
        // Only on ground that stays put: a spot on a moving trailer bed is no fixed spot in the world.
        if (wheel.BrakeForce <= 0f || wheel.DriveForce != 0f || !wheel.OnFixedGround)
        {
            wheel.Anchored = false;
            return;
        }
        var point = wheel.GroundPoint.ToJitter();
        if (!wheel.Anchored)
        {
            var alongSpeed = JVector.Dot(contactVelocity, solve.Along);
            var sideSpeed = JVector.Dot(contactVelocity, solve.Side);
            if (alongSpeed * alongSpeed + sideSpeed * sideSpeed > AnchorSpeed * AnchorSpeed)
            {
                return;
            }
            wheel.Anchored = true;
            wheel.Anchor = point;
        }
        var drift = point - wheel.Anchor;
        if (drift.LengthSquared() > AnchorSlip * AnchorSlip)
        {
            // Pushed off its spot (a slope too steep for the brake, a shove): it slides on.
            wheel.Anchored = false;
            return;
        }
        solve.AlongBias += JVector.Dot(drift, solve.Along) * AnchorRate;
        solve.SideBias += JVector.Dot(drift, solve.Side) * AnchorRate;
    }

    /// <summary>
    /// Water pushes against a wading vehicle: a drag on the wetted front that grows with the depth and
    /// the square of the speed, plus a linear part that brings it to a stop, and a damping of its turning.
    /// </summary>
    private void Wade(ref JVector velocity, ref JVector angular, float dt)
    {
        var depth = MathF.Min(WaterDepth, 3f);
        var speed = velocity.Length();
        var mass = 1f / MathF.Max(1e-6f, InverseMass);
        var pressure = 0.5f * WaterDensity * WadingWidth * depth * (speed + 1.5f);
        var factor = MathF.Exp(-pressure * dt / mass);
        velocity = new JVector(velocity.X * factor, velocity.Y, velocity.Z * factor);
        angular *= MathF.Exp(-1.5f * depth * dt);
    }

    /// <summary>What, other than the ground's grid, any of the wheels' rays could strike this substep: one walk of the tree.</summary>
    private void Gather(PhysicsWorld physics, RigidBody owner, JVector position, JQuaternion orientation, JVector up)
    {
        var min = new JVector(float.PositiveInfinity);
        var max = new JVector(float.NegativeInfinity);
        for (var i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            var mount = position + JVector.Transform(wheel.MountLocal, orientation);
            var foot = mount - up * (wheel.SuspensionLength + wheel.Radius);
            min = JVector.Min(min, JVector.Min(mount, foot));
            max = JVector.Max(max, JVector.Max(mount, foot));
        }
        var margin = new JVector(GatherMargin);
        var box = new JBoundingBox(min - margin, max + margin);
        physics.Queries.Gather(box, false, PhysicsWorld.DefaultRaycastLayers, owner, nearby);
    }

    private static void Cast(PhysicsWorld physics, RigidBody owner, Wheel wheel, JVector position, JQuaternion orientation, JVector up,
        List<IDynamicTreeProxy>? nearby)
    {
        var mount = position + JVector.Transform(wheel.MountLocal, orientation);
        var reach = wheel.SuspensionLength + wheel.Radius;
        var origin = mount.ToNumerics();
        var down = (-up).ToNumerics();
        var struck = nearby is not null
            ? physics.Queries.RaycastAmong(nearby, origin, down, reach, out var hit, false, PhysicsWorld.DefaultRaycastLayers)
            : physics.Raycast(origin, down, reach, out hit, false, PhysicsWorld.DefaultRaycastLayers, owner);
        if (struck)
        {
            wheel.IsGrounded = true;
            wheel.HitDistance = hit.Distance;
            wheel.Compression = MathF.Min(reach - hit.Distance, wheel.SuspensionLength);
            wheel.Overtravel = MathF.Max(0f, reach - hit.Distance - wheel.SuspensionLength);
            wheel.GroundPoint = hit.Point;
            wheel.GroundNormal = hit.Normal.LengthSquared() > 1e-8f ? hit.Normal : up.ToNumerics();
            wheel.GroundCollider = hit.Collider;
            wheel.Arm = hit.Point.ToJitter() - position;
            var ground = hit.Collider.AttachedRigidBody?.Body;
            wheel.GroundBody = ground is { MotionType: MotionType.Dynamic } ? ground : null;
            wheel.OnFixedGround = ground is null or { MotionType: MotionType.Static };
            wheel.ContactVelocityOffset = ground is { MotionType: not MotionType.Static }
                ? ground.Velocity + JVector.Cross(ground.AngularVelocity, hit.Point.ToJitter() - ground.Position)
                : JVector.Zero;
        }
        else
        {
            wheel.IsGrounded = false;
            wheel.HitDistance = reach;
            wheel.Compression = 0f;
            wheel.Overtravel = 0f;
            wheel.IsLocked = false;
            wheel.Anchored = false;
            wheel.OnFixedGround = false;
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

    private void Spin(JVector velocity, JVector angular, float dt)
    {
        const float toDegrees = 180f / MathF.PI;
        var airborneSpinDown = 0f;
        for (var i = 0; i < Wheels.Count; i++)
        {
            var wheel = Wheels[i];
            if (wheel.IsGrounded)
            {
                var heading = headings[i];
                var pointVelocity = velocity + JVector.Cross(angular, wheel.Arm) - wheel.ContactVelocityOffset;
                wheel.RotationSpeed = wheel.IsLocked ? 0f : JVector.Dot(pointVelocity, heading) / MathF.Max(wheel.Radius, 1e-3f);
            }
            else
            {
                if (airborneSpinDown == 0f)
                {
                    airborneSpinDown = MathF.Exp(-0.5f * dt);
                }
                wheel.RotationSpeed *= airborneSpinDown;
            }
            var angle = Wrap(wheel.RotationAngle + wheel.RotationSpeed * dt * toDegrees);
            wheel.RotationAngle = angle < 0f ? angle + 360f : angle;
        }
    }

    /// <summary>The same as <c>angle % 360</c>, bit for bit, without the library call for the usual turn of under a lap.</summary>
    private static float Wrap(float angle)
    {
        // One subtraction of 360 from a value between 360 and 720 (or adding it between -720 and -360) is exact.
        if (angle >= 0f)
        {
            return angle < 360f ? angle : angle < 720f ? angle - 360f : angle % 360f;
        }
        return angle > -360f ? angle : angle > -720f ? angle + 360f : angle % 360f;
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
