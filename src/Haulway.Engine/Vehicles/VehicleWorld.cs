using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Jitter2;
using Jitter2.LinearMath;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// Runs every active wheel inside the physics step, grouped by the body it carries, links towed
/// bodies to the vehicle that pulls them, lets water hold back what wades in it, and keeps the
/// vehicle controllers' speeds up to date after each step.
/// </summary>
/// <remarks>
/// Each wheel remembers the body it found and only searches the object tree again when that body
/// leaves the simulation or the wheel's object moves to another parent, so a step costs a walk up a
/// few transforms per wheel rather than a component search.
/// </remarks>
internal sealed class VehicleWorld
{
    private readonly PhysicsWorld physics;
    private readonly List<Wheel> wheels = new();
    private readonly List<WheelGroup> groups = new();
    private readonly List<WheelGroup> spareGroups = new();
    private readonly List<RigidBody> heldBodies = new();
    private readonly List<RigidBody> previouslyHeld = new();
    private readonly List<VehicleController> controllers = new();
    private readonly List<WaterVolume> waters = new();
    private double simulatedSeconds;

    private VehicleWorld(PhysicsWorld physics)
    {
        this.physics = physics;
        physics.Jitter.PreStep += PrepareStep;
        physics.Jitter.PreSubStep += SolveSubstep;
        physics.AfterSimulation += FinishStep;
    }

    public static VehicleWorld For(GameRuntime runtime) =>
        runtime.GetSystem(static r => new VehicleWorld(PhysicsWorld.For(r)));

    /// <summary>Where the driven vehicle's state goes after each step, if anywhere.</summary>
    public VehicleTelemetry? Telemetry { get; set; }

    /// <summary>
    /// On (the game's way), one walk of the physics tree per substep finds what each vehicle's wheel
    /// rays could strike; off, each wheel ray walks it alone. The same results; for the driving benchmark.
    /// </summary>
    internal bool GatherWheelRays { get; set; } = true;

    /// <summary>Stopwatch ticks spent solving wheels (rays, suspension, tyres) since the world began; for the benchmarks.</summary>
    internal long WheelSolveTicks { get; private set; }

    /// <summary>Whether <see cref="WheelRayTicks"/> is counted (a few clock reads a vehicle a step); for the benchmarks.</summary>
    internal bool TimeWheelRays { get; set; }

    /// <summary>Of <see cref="WheelSolveTicks"/>, those spent casting the wheels' rays, while <see cref="TimeWheelRays"/> is on.</summary>
    internal long WheelRayTicks { get; private set; }

    public void AddWheel(Wheel wheel)
    {
        if (!wheels.Contains(wheel))
        {
            wheels.Add(wheel);
        }
    }

    public void RemoveWheel(Wheel wheel)
    {
        wheels.Remove(wheel);
        for (var i = 0; i < groups.Count; i++)
        {
            groups[i].Wheels.Remove(wheel);
        }
        wheel.AttachedRigidBody = null;
    }

    public void AddController(VehicleController controller)
    {
        if (!controllers.Contains(controller))
        {
            controllers.Add(controller);
        }
    }

    public void RemoveController(VehicleController controller) => controllers.Remove(controller);

    public void AddWater(WaterVolume water)
    {
        if (!waters.Contains(water))
        {
            waters.Add(water);
        }
    }

    public void RemoveWater(WaterVolume water) => waters.Remove(water);

    /// <summary>How deep a point of the ground lies under water, metres (0 when dry).</summary>
    public float WaterDepthAt(Vector3 point)
    {
        var deepest = 0f;
        for (var i = 0; i < waters.Count; i++)
        {
            deepest = MathF.Max(deepest, waters[i].DepthAt(point));
        }
        return deepest;
    }

    /// <summary>
    /// The wheels that carried <paramref name="body"/> in the last step, and those of the bodies it
    /// tows (joined to it by a hinge whose connected body it is).
    /// </summary>
    public void CollectWheels(RigidBody? body, List<Wheel> into, List<Wheel> towed)
    {
        into.Clear();
        towed.Clear();
        if (body is null)
        {
            return;
        }
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Body == body)
            {
                into.AddRange(group.Wheels);
            }
            else if (group.TowedBy == body)
            {
                towed.AddRange(group.Wheels);
            }
        }
        if (groups.Count == 0 || into.Count == 0)
        {
            // Before the first step (or when the body just joined): find them the slow way.
            for (var i = 0; i < wheels.Count; i++)
            {
                if (wheels[i].IsActiveAndEnabled && BodyOf(wheels[i]) == body && !into.Contains(wheels[i]))
                {
                    into.Add(wheels[i]);
                }
            }
        }
    }

    /// <summary>The mass in kilograms of the bodies <paramref name="body"/> towed in the last step.</summary>
    public float TowedMass(RigidBody? body)
    {
        var mass = 0f;
        for (var g = 0; g < groups.Count; g++)
        {
            if (body is not null && groups[g].TowedBy == body && groups[g].Body is { } towed)
            {
                mass += towed.Mass;
            }
        }
        return mass;
    }

    /// <summary>How many bodies <paramref name="body"/> towed in the last step.</summary>
    public int TowedBodies(RigidBody body)
    {
        var count = 0;
        for (var g = 0; g < groups.Count; g++)
        {
            if (groups[g].TowedBy == body)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The nearest rigid body in the simulation on the wheel's object or above it.</summary>
    public static RigidBody? FindBody(Wheel wheel)
    {
        for (var t = wheel.Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<RigidBody>();
            if (body is { Registered: true, Body: not null })
            {
                return body;
            }
        }
        return null;
    }

    /// <summary>The wheel's body, from its cache while that still holds.</summary>
    private static RigidBody? BodyOf(Wheel wheel)
    {
        if (wheel.CachedBody is { Registered: true, Body: not null } cached && IsAbove(cached.Transform, wheel.Transform))
        {
            return cached;
        }
        var found = FindBody(wheel);
        wheel.CachedBody = found;
        return found;
    }

    private static bool IsAbove(Transform holder, Transform child)
    {
        for (var t = child; t is not null; t = t.Parent)
        {
            if (t == holder)
            {
                return true;
            }
        }
        return false;
    }

    private void PrepareStep(TimeStep step)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            groups[i].Wheels.Clear();
            groups[i].Body = null;
            spareGroups.Add(groups[i]);
        }
        groups.Clear();
        previouslyHeld.Clear();
        previouslyHeld.AddRange(heldBodies);
        heldBodies.Clear();

        for (var i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            var body = BodyOf(wheel);
            wheel.AttachedRigidBody = body;
            if (body is null || !wheel.IsActiveAndEnabled)
            {
                wheel.IsGrounded = false;
                continue;
            }
            GroupFor(body).Wheels.Add(wheel);
        }

        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            var body = group.Body!;
            var holder = body.Transform;
            var rotation = holder.Rotation;
            var centre = holder.Position + Vector3.Transform(body.ActiveCenterOfMass, rotation);
            var inverse = Quaternion.Inverse(rotation);
            var unscaled = holder.Parent is null && holder.LocalScale == Vector3.One;
            for (var i = 0; i < group.Wheels.Count; i++)
            {
                var wheel = group.Wheels[i];
                var mount = wheel.Transform;
                // A wheel straight under an unscaled root body sits at its local position: no world
                // matrix to work out for it (the body has just moved, so every wheel's is stale).
                wheel.MountLocal = unscaled && mount.Parent == holder
                    ? (mount.LocalPosition - body.ActiveCenterOfMass).ToJitter()
                    : Vector3.Transform(mount.Position - centre, inverse).ToJitter();
            }
            FindPartners(group.Wheels);
            group.WaterDepth = WaterDepthAt(body.Transform.Position);
            group.WadingWidth = 2.5f;
            group.TowedBy = null;
            heldBodies.Add(body);
            if (body.WakeHolds == 0)
            {
                body.WakeHolds = 1;
                body.ApplyProperties();
            }
        }

        LinkTowed();
        for (var i = 0; i < controllers.Count; i++)
        {
            var controller = controllers[i];
            for (var g = 0; g < groups.Count; g++)
            {
                if (groups[g].Body == controller.Body)
                {
                    groups[g].WadingWidth = controller.WadingWidth;
                }
            }
        }

        for (var i = 0; i < previouslyHeld.Count; i++)
        {
            var body = previouslyHeld[i];
            if (!heldBodies.Contains(body))
            {
                body.WakeHolds = 0;
                body.ApplyProperties();
            }
        }
        previouslyHeld.Clear();
    }

    /// <summary>Marks each group whose body hangs on a hinge from a driven vehicle's body as towed by it.</summary>
    private void LinkTowed()
    {
        var joints = physics.Joints;
        for (var j = 0; j < joints.Count; j++)
        {
            var joint = joints[j];
            if (!joint.IsBuilt || joint.BuiltBody is not { } towed || joint.BuiltConnected is not { } tower)
            {
                continue;
            }
            for (var g = 0; g < groups.Count; g++)
            {
                if (groups[g].Body == towed)
                {
                    groups[g].TowedBy = tower;
                }
            }
        }
    }

    private WheelGroup GroupFor(RigidBody body)
    {
        // A vehicle's wheels mostly come one after another: its group is then the last one made.
        if (groups.Count > 0 && groups[^1].Body == body)
        {
            return groups[^1];
        }
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].Body == body)
            {
                return groups[i];
            }
        }
        WheelGroup group;
        if (spareGroups.Count > 0)
        {
            group = spareGroups[^1];
            spareGroups.RemoveAt(spareGroups.Count - 1);
        }
        else
        {
            group = new WheelGroup();
        }
        group.Body = body;
        groups.Add(group);
        return group;
    }

    /// <summary>Pairs each wheel with the one across the same axle, for the anti-roll bar.</summary>
    private static void FindPartners(List<Wheel> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var wheel = list[i];
            wheel.Partner = -1;
            var best = 0.3f;
            for (var j = 0; j < list.Count; j++)
            {
                var other = list[j];
                if (j == i || wheel.MountLocal.X * other.MountLocal.X >= 0f)
                {
                    continue;
                }
                var gap = MathF.Abs(wheel.MountLocal.Z - other.MountLocal.Z);
                if (gap < best)
                {
                    best = gap;
                    wheel.Partner = j;
                }
            }
        }
    }

    private void SolveSubstep(TimeStep step)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var gravity = physics.Jitter.Gravity;
        for (var i = 0; i < groups.Count; i++)
        {
            groups[i].Solve(physics, step.SubstepDt, gravity, GatherWheelRays, TimeWheelRays);
        }
        WheelSolveTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        for (var i = 0; i < groups.Count; i++)
        {
            WheelRayTicks += groups[i].RayTicks;
            groups[i].RayTicks = 0;
        }
    }

    private void FinishStep()
    {
        for (var i = 0; i < controllers.Count; i++)
        {
            controllers[i].AfterPhysicsStep();
        }
        simulatedSeconds += physics.StepSeconds;
        Telemetry?.Write(simulatedSeconds, controllers);
    }
}
