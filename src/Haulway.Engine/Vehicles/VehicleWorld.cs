using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Jitter2;
using Jitter2.LinearMath;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// Runs every active wheel inside the physics step, grouped by the body it carries, and keeps the
/// vehicle controllers' speeds up to date after each step.
/// </summary>
internal sealed class VehicleWorld
{
    private readonly PhysicsWorld physics;
    private readonly List<Wheel> wheels = new();
    private readonly List<WheelGroup> groups = new();
    private readonly List<WheelGroup> spareGroups = new();
    private readonly List<RigidBody> heldBodies = new();
    private readonly List<RigidBody> previouslyHeld = new();
    private readonly List<VehicleController> controllers = new();

    private VehicleWorld(PhysicsWorld physics)
    {
        this.physics = physics;
        physics.Jitter.PreStep += PrepareStep;
        physics.Jitter.PreSubStep += SolveSubstep;
        physics.AfterSimulation += FinishStep;
    }

    public static VehicleWorld For(GameRuntime runtime) =>
        runtime.GetSystem(static r => new VehicleWorld(PhysicsWorld.For(r)));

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

    /// <summary>The active wheels that carry <paramref name="body"/>.</summary>
    public void CollectWheels(RigidBody? body, List<Wheel> into)
    {
        into.Clear();
        if (body is null)
        {
            return;
        }
        for (var i = 0; i < wheels.Count; i++)
        {
            if (FindBody(wheels[i]) == body)
            {
                into.Add(wheels[i]);
            }
        }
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
            var body = FindBody(wheel);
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
            var rotation = body.Transform.Rotation;
            var centre = body.Transform.Position + Vector3.Transform(body.ActiveCenterOfMass, rotation);
            var inverse = Quaternion.Inverse(rotation);
            for (var i = 0; i < group.Wheels.Count; i++)
            {
                var wheel = group.Wheels[i];
                wheel.MountLocal = Vector3.Transform(wheel.Transform.Position - centre, inverse).ToJitter();
            }
            FindPartners(group.Wheels);
            heldBodies.Add(body);
            if (body.WakeHolds == 0)
            {
                body.WakeHolds = 1;
                body.ApplyProperties();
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

    private WheelGroup GroupFor(RigidBody body)
    {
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
        var gravity = physics.Jitter.Gravity;
        for (var i = 0; i < groups.Count; i++)
        {
            groups[i].Solve(physics, step.SubstepDt, gravity);
        }
    }

    private void FinishStep()
    {
        for (var i = 0; i < controllers.Count; i++)
        {
            controllers[i].AfterPhysicsStep();
        }
    }
}
