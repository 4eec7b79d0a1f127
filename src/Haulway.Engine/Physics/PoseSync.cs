using System.Numerics;
using Jitter2.LinearMath;

namespace Haulway.Engine.Physics;

/// <summary>
/// Keeps objects and simulation bodies in step: before a step, poses set on objects teleport their
/// bodies and moved static colliders follow; after it, bodies' poses are written back to their
/// objects, parents first.
/// </summary>
internal sealed class PoseSync
{
    private readonly PhysicsRegistry registry;
    private readonly List<RigidBody> writeOrder = new();
    private readonly List<Collider> moved = new();

    public PoseSync(PhysicsRegistry registry) => this.registry = registry;

    /// <summary>Moves the simulation body to where its object now stands (a teleport).</summary>
    public static void PushPose(RigidBody body)
    {
        if (body.Body is not { } simulated)
        {
            return;
        }
        var rotation = body.Transform.Rotation;
        simulated.Position = (body.Transform.Position + Vector3.Transform(body.ActiveCenterOfMass, rotation)).ToJitter();
        simulated.Orientation = rotation.ToJitter();
        simulated.SetActivationState(true);
        body.SyncedVersion = body.Transform.Version;
    }

    /// <summary>Teleports, moved statics and joints to build, before the step.</summary>
    public void BeforeStep(PhysicsWorld physics, TerrainGround ground)
    {
        var bodies = registry.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Body is not null && body.Transform.Version != body.SyncedVersion)
            {
                PushPose(body);
            }
        }
        registry.Statics.CollectMoved(moved);
        MoveStatics();
        registry.StaticsOnBodies.CollectMoved(moved);
        MoveStatics();
        if (registry.StructureDirty)
        {
            registry.ApplyStructure();
        }
        var joints = registry.Joints;
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (!joint.IsActiveAndEnabled)
            {
                continue;
            }
            var own = joint.GameObject.GetComponent<RigidBody>();
            own = own is { Registered: true } ? own : null;
            if (joint.NeedsBuild(own))
            {
                joint.Teardown(physics);
                if (own is not null)
                {
                    joint.Build(physics, own);
                }
            }
        }
        ground.Follow(bodies, physics.StepSeconds);
    }

    /// <summary>Moved static colliders follow their objects (a moved terrain is made again).</summary>
    private void MoveStatics()
    {
        for (var i = 0; i < moved.Count; i++)
        {
            var collider = moved[i];
            if (collider is TerrainCollider)
            {
                // A moved terrain is made again where it now stands.
                registry.MarkDirty(collider);
                continue;
            }
            if (collider.StaticBody is { } fixedBody)
            {
                fixedBody.Position = collider.Transform.Position.ToJitter();
                fixedBody.Orientation = collider.Transform.Rotation.ToJitter();
                WakeAround(fixedBody);
            }
        }
        moved.Clear();
    }

    /// <summary>Writes the bodies' poses back to their objects, parents first.</summary>
    public void WriteBack()
    {
        var bodies = registry.Bodies;
        writeOrder.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Body is null)
            {
                continue;
            }
            var depth = 0;
            for (var t = body.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }
            body.Depth = depth;
            // Parents first: writing a parent moves its children, which then take their own pose.
            var index = writeOrder.Count;
            while (index > 0 && writeOrder[index - 1].Depth > depth)
            {
                index--;
            }
            writeOrder.Insert(index, body);
        }
        for (var i = 0; i < writeOrder.Count; i++)
        {
            var body = writeOrder[i];
            var simulated = body.Body!;
            if (body.KinematicMovePending)
            {
                simulated.Velocity = JVector.Zero;
                body.KinematicMovePending = false;
            }
            if (!simulated.IsActive && body.SyncedVersion == body.Transform.Version)
            {
                continue;
            }
            var rotation = simulated.Orientation.ToNumerics();
            var position = simulated.Position.ToNumerics() - Vector3.Transform(body.ActiveCenterOfMass, rotation);
            body.Transform.SetPositionAndRotation(position, rotation);
        }
        for (var i = 0; i < writeOrder.Count; i++)
        {
            writeOrder[i].SyncedVersion = writeOrder[i].Transform.Version;
        }
        var underBodies = registry.StaticsUnderBodies;
        for (var i = 0; i < underBodies.Count; i++)
        {
            // A static collider under a moving body (a mesh on a trailer) stays where it was put.
            registry.StaticsOnBodies.Settle(underBodies[i]);
        }
    }

    private static void WakeAround(Jitter2.Dynamics.RigidBody fixedBody)
    {
        foreach (var contact in fixedBody.Contacts)
        {
            contact.Body1.SetActivationState(true);
            contact.Body2.SetActivationState(true);
        }
    }
}
