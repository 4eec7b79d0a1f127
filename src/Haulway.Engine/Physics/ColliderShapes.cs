/*
 * Keeps Jitter2 bodies and their shapes matched to the engine's colliders. Colliders of a rigid
 * body go through Rebuild, which discards and remakes all of that body's shapes; a collider with a
 * static body goes through MakeStatic and RemoveStatic, and may take over a body prepared earlier.
 * Both routes fill the collider's Shapes list, while the shared owners table lets ContactReports
 * turn a shape id back into a collider. DropUnadopted must run only after waiting colliders had
 * their chance at MakeStatic, since it removes bodies still unclaimed.
 */
using System.Numerics;
using Haulway.Engine.Scenes;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulway.Engine.Physics;

/// <summary>
/// Turns colliders into simulation shapes: on their rigid body (placed in its frame, with its mass
/// and inertia), or on a static body of their own; and tells which collider a shape belongs to.
/// </summary>
internal sealed class ColliderShapes
{
    private readonly PhysicsWorld physics;
    private readonly World world;
    /// <summary>
    /// Keyed by shape id. Shapes of a StaticShapesCollider are not entered, so Resolve finds their
    /// collider through the body instead.
    /// </summary>
    private readonly Dictionary<ulong, Collider> owners = new();
    private readonly List<StaticShapesCollider> awaitingAdoption = new();

    public ColliderShapes(PhysicsWorld physics, World world)
    {
        this.physics = physics;
        this.world = world;
    }

    /// <summary>The collider of a shape in a contact: its own, or its static body's.</summary>
    public Collider? Resolve(ulong shapeId, JBody body) =>
        owners.TryGetValue(shapeId, out var collider) ? collider : PhysicsWorld.ColliderOf(body);

    /// <summary>A static collider's body made before the wake waits for its registration.</summary>
    public void AwaitAdoption(StaticShapesCollider collider) => awaitingAdoption.Add(collider);

    /// <summary>Takes out of the simulation the bodies made before the wake that no registration adopted.</summary>
    public void DropUnadopted()
    {
        if (awaitingAdoption.Count == 0)
        {
            return;
        }
        for (var i = 0; i < awaitingAdoption.Count; i++)
        {
            var collider = awaitingAdoption[i];
            // MakeStatic clears Ahead whether it adopts or discards the body, so entries already
            // dealt with are passed over here.
            if (collider.Ahead is { } ahead)
            {
                world.Remove(ahead.Body);
                collider.Ahead = null;
            }
        }
        awaitingAdoption.Clear();
    }

    /// <summary>A static body of the collider's own, at its object's pose.</summary>
    public void MakeStatic(Collider collider)
    {
        var transform = collider.Transform;
        if (collider is StaticShapesCollider { Ahead: { } ahead } prepared)
        {
            // Cleared before either outcome, so a later DropUnadopted cannot remove a body that is
            // now in use.
            prepared.Ahead = null;
            // The comparison is exact: a prepared body is used only if shape version, centre,
            // position, rotation and scale are all unchanged. Even a tiny move means building
            // anew.
            if (ahead.ShapeVersion == prepared.ShapeVersion && ahead.Center == prepared.Center && ahead.Position == transform.Position
                && ahead.Rotation == transform.Rotation && ahead.Scale == WorldScale(transform))
            {
                Adopt(prepared, ahead.Body);
                return;
            }
            world.Remove(ahead.Body);
        }
        var fixedBody = world.CreateRigidBody();
        fixedBody.Tag = collider;
        fixedBody.Position = transform.Position.ToJitter();
        fixedBody.Orientation = transform.Rotation.ToJitter();
        if (collider is StaticShapesCollider many)
        {
            many.BuiltAhead = false;
            if (many.ShapeCount > 0)
            {
                // The body carries only position and rotation, so the world scale has to go into
                // the shapes themselves.
                var source = many.Source(WorldScale(transform), collider.Center);
                for (var i = 0; i < source.Count; i++)
                {
                    var shape = source.Create(i);
                    fixedBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
                    collider.Shapes.Add(shape);
                }
            }
        }
        else if (MakeShape(collider, JitterMath.Frame(transform.Position, transform.Rotation), Vector3.Zero) is { } shape)
        {
            fixedBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
            owners[shape.ShapeId] = collider;
        }
        // Reached even when no shape came out, so the collider still gets a StaticBody that
        // RemoveStatic can take away.
        fixedBody.MotionType = MotionType.Static;
        fixedBody.Friction = 0.6f;
        collider.StaticBody = fixedBody;
        collider.Listener = new ContactListener(physics, fixedBody);
    }

    private void Adopt(StaticShapesCollider collider, JBody fixedBody)
    {
        // Only the list is filled; tag, motion type and friction stay as the prepared body has
        // them.
        foreach (var shape in fixedBody.Shapes)
        {
            collider.Shapes.Add(shape);
        }
        collider.BuiltAhead = true;
        collider.StaticBody = fixedBody;
        collider.Listener = new ContactListener(physics, fixedBody);
    }

    /// <summary>Takes the collider's static body out of the simulation.</summary>
    public void RemoveStatic(Collider collider)
    {
        if (collider.StaticBody is not { } fixedBody)
        {
            return;
        }
        Forget(collider);
        collider.Listener?.Detach();
        collider.Listener = null;
        world.Remove(fixedBody);
        collider.StaticBody = null;
    }

    /// <summary>Drops the collider's shapes from the lookup.</summary>
    public void Forget(Collider collider)
    {
        for (var i = 0; i < collider.Shapes.Count; i++)
        {
            owners.Remove(collider.Shapes[i].ShapeId);
        }
        collider.Shapes.Clear();
    }

    /// <summary>Builds the body's shapes again from its colliders, with its centre of mass, mass and inertia.</summary>
    public void Rebuild(RigidBody body, ContactReports contacts)
    {
        var simulated = body.Body!;
        // Ids are read from the simulation body, not from the colliders' lists, so shapes of a
        // collider that has since left the body are dropped too. This must come before ClearShapes
        // empties that set.
        foreach (var old in simulated.Shapes)
        {
            owners.Remove(old.ShapeId);
        }
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            contacts.Forget(body.Colliders[i]);
            body.Colliders[i].Shapes.Clear();
        }
        simulated.ClearShapes(MassInertiaUpdateMode.Preserve);
        var transform = body.Transform;
        var frame = JitterMath.Frame(transform.Position, transform.Rotation);

        var centerOfMass = body.CenterOfMass;
        if (!body.ExplicitCenterOfMass)
        {
            var weighted = Vector3.Zero;
            var total = 0f;
            for (var i = 0; i < body.Colliders.Count; i++)
            {
                var collider = body.Colliders[i];
                // Probes serve only to weigh the solid colliders. They are placed unshifted
                // because the centre of mass is not known yet; the real shapes are made again
                // below with the shift.
                if (collider.IsTrigger || MakeShape(collider, frame, Vector3.Zero) is not { } probe)
                {
                    continue;
                }
                probe.CalculateMassInertia(out _, out var com, out var m);
                weighted += com.ToNumerics() * m;
                total += m;
            }
            // A mass-weighted mean: mass 2 at x = 0 and mass 1 at x = 3 give 3 / 3, so x = 1.
            // Without solid mass the body's origin is used, which also avoids dividing by zero.
            centerOfMass = total > 0f ? weighted / total : Vector3.Zero;
        }
        body.ActiveCenterOfMass = centerOfMass;
        // Jitter2 places a body by its centre of mass. Unrotated at x = 10 with the centre at 1,
        // the body goes to 11 and its shapes shift by -1, so they stay where the object is.
        simulated.Position = (transform.Position + Vector3.Transform(centerOfMass, transform.Rotation)).ToJitter();
        simulated.Orientation = transform.Rotation.ToJitter();

        var inertia = JSymmetricMatrix.Zero;
        var solidMass = 0f;
        for (var i = 0; i < body.Colliders.Count; i++)
        {
            var collider = body.Colliders[i];
            if (MakeShape(collider, frame, centerOfMass) is not { } shape)
            {
                continue;
            }
            simulated.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
            // Triggers are added and owned like the rest; they are left out only of mass and
            // inertia.
            owners[shape.ShapeId] = collider;
            if (!collider.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
                inertia = inertia + shapeInertia;
                solidMass += m;
            }
        }
        if (solidMass > 0f)
        {
            // Inertia grows linearly with mass, so one factor fits the shapes' own masses to the
            // body's: shapes totalling 4 on a body of 1200 are scaled by 300.
            inertia = inertia * (body.Mass / solidMass);
        }
        else
        {
            // No solid shape: a half-metre ball's inertia keeps the body well-behaved.
            var ball = 0.4f * body.Mass * 0.25f;
            // This is 2/5 · m · r² with r = 0.5; a mass of 1000 gives 100 on each axis.
            inertia = new JSymmetricMatrix(ball, 0f, 0f, ball, 0f, ball);
        }
        simulated.SetMassInertia(inertia, body.Mass);
        body.SyncedVersion = transform.Version;
        // Wakes the body, since a sleeping one would not respond to its new shapes and pose.
        simulated.SetActivationState(true);
    }

    internal static Vector3 WorldScale(Transform transform)
    {
        // Rows hold the object's axes in world space, and rotation keeps their lengths, so the
        // lengths are the scale. A mirrored axis of -2 reads as 2.
        var m = transform.LocalToWorld;
        return new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
    }

    /// <summary>The collider's shape placed in a body frame (world pose without scale), shifted by the centre of mass.</summary>
    private static ColliderShape? MakeShape(Collider collider, in Matrix4x4 bodyFrame, Vector3 centerOfMass)
    {
        // No shape is a normal outcome, as with a convex hull of fewer than four points; callers
        // skip it.
        if (collider.CreateShape() is not { } shape)
        {
            return null;
        }
        Matrix4x4.Invert(bodyFrame, out var toBody);
        // Row vectors apply the left matrix first: collider to world, then world to body. The
        // frame has no scale, so the collider's scale remains in the result and reaches the shape
        // through its linear part.
        var relative = collider.Transform.LocalToWorld * toBody;
        var translation = Vector3.Transform(collider.Center, relative) - centerOfMass;
        return new ColliderShape(collider, shape, translation.ToJitter(), JitterMath.LinearPart(relative));
    }
}
