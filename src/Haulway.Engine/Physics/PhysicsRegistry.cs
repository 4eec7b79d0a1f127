/*
 * Queues changes to bodies, colliders and shapes, then applies them in batches when PhysicsWorld
 * calls ApplyStructure before a step or a query. Joining only sets flags and fills a queue, while
 * leaving takes effect at once. ApplyStructure drains the queues as bodies, then colliders, then
 * shape rebuilds, because a new body re-marks the colliders below it and an attached collider
 * marks its owner's shapes. The flags on the queued objects (Dirty, ShapesDirty) keep each from
 * being queued twice, so they must change together with the lists.
 */
using Haulway.Engine.Collections;
using Jitter2;

namespace Haulway.Engine.Physics;

/// <summary>
/// What is in the simulation: bodies, colliders and joints joining and leaving, and the structural
/// changes (bodies made, colliders attached to their body or made static, shapes rebuilt) applied
/// together before a step or a query. Every set here adds and removes without a scan.
/// </summary>
internal sealed class PhysicsRegistry
{
    private readonly PhysicsWorld physics;
    private readonly World world;
    private readonly ColliderShapes shapes;
    private readonly ContactReports contacts;
    private readonly TriggerVolumes triggers;
    private readonly TerrainGround ground;
    private readonly List<RigidBody> dirtyBodies = new();
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<RigidBody> shapeRebuilds = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly ContactReserve contactReserve;
    /// <summary>
    /// Cleared at the start of a pass, not the end, so a mark made during the pass brings on
    /// another one.
    /// </summary>
    private bool structureDirty;

    public PhysicsRegistry(PhysicsWorld physics, World world, ColliderShapes shapes, ContactReports contacts, TriggerVolumes triggers, TerrainGround ground)
    {
        this.physics = physics;
        this.world = world;
        this.shapes = shapes;
        this.contacts = contacts;
        this.triggers = triggers;
        this.ground = ground;
        contactReserve = new ContactReserve(world);
    }

    /// <summary>Registered rigid bodies, in no set order.</summary>
    public List<RigidBody> Bodies { get; } = new();

    /// <summary>Static colliders in the simulation that no body carries, told when they are moved.</summary>
    public StaticPoses Statics { get; } = new(quiet: true);

    /// <summary>Static colliders on or under an object with a rigid body, looked at each step for being moved.</summary>
    public StaticPoses StaticsOnBodies { get; } = new();

    /// <summary>Static colliders on or under an object with a rigid body: its motion does not move them.</summary>
    public IndexedSet<Collider> StaticsUnderBodies { get; } = new();

    public IndexedSet<HingeJoint> Joints { get; } = new();

    public bool StructureDirty => structureDirty;

    /// <summary>
    /// The simulation body does not exist until ApplyStructure runs. RegistryIndex must equal the
    /// body's place in Bodies, since RemoveBody relies on it.
    /// </summary>
    public void AddBody(RigidBody body)
    {
        if (body.Registered)
        {
            return;
        }
        body.Registered = true;
        body.RegistryIndex = Bodies.Count;
        Bodies.Add(body);
        MarkDirty(body);
    }

    public void RemoveBody(RigidBody body)
    {
        if (!body.Registered)
        {
            return;
        }
        body.Registered = false;
        // Swap-removal with the stored index.
        var index = body.RegistryIndex;
        // With A, B, C and A leaving, C moves to slot 0 and takes index 0, giving C, B. When the
        // leaving body is itself the last, it is rewritten in place, so its index may become -1
        // only after the swap.
        var last = Bodies[^1];
        Bodies[index] = last;
        last.RegistryIndex = index;
        Bodies.RemoveAt(Bodies.Count - 1);
        body.RegistryIndex = -1;
        // Leave at once, so a body switched off mid-frame is not struck by rays or reported.
        DestroyBody(body);
    }

    public void AddCollider(Collider collider)
    {
        if (collider.Registered)
        {
            return;
        }
        collider.Registered = true;
        MarkDirty(collider);
    }

    /// <summary>
    /// The collider may still sit in dirtyColliders; ApplyStructure then detaches it again and,
    /// finding it unregistered, does not attach it. Detach also serves re-attachment and only
    /// unlists the trigger, so Forget is called here, for a real departure.
    /// </summary>
    public void RemoveCollider(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }
        collider.Registered = false;
        Detach(collider);
        triggers.Forget(collider);
    }

    public void AddJoint(HingeJoint joint) => Joints.Add(joint);

    public void RemoveJoint(HingeJoint joint)
    {
        joint.Teardown(physics);
        Joints.Remove(joint);
    }

    public void MarkDirty(RigidBody body)
    {
        if (!body.Dirty)
        {
            body.Dirty = true;
            dirtyBodies.Add(body);
        }
        structureDirty = true;
    }

    /// <summary>
    /// Ten colliders joining one body in a pass queue a single rebuild, because the flag stays set
    /// until the rebuild loop reaches the body.
    /// </summary>
    public void MarkShapesDirty(RigidBody body)
    {
        if (!body.ShapesDirty)
        {
            body.ShapesDirty = true;
            shapeRebuilds.Add(body);
        }
        structureDirty = true;
    }

    public void MarkDirty(Collider collider)
    {
        if (!collider.Dirty)
        {
            collider.Dirty = true;
            dirtyColliders.Add(collider);
        }
        structureDirty = true;
    }

    /// <summary>Applies every pending change: new bodies, colliders attached again, shapes rebuilt.</summary>
    public void ApplyStructure()
    {
        var guard = 0;
        // At most eight passes. If changes still keep coming, structureDirty stays true and the
        // rest waits for the next call. A new body with colliders usually takes two: the first
        // does the work, the second finds the queues empty.
        while (structureDirty && guard++ < 8)
        {
            structureDirty = false;
            for (var i = 0; i < dirtyBodies.Count; i++)
            {
                var body = dirtyBodies[i];
                // The flag drops before the work, so a mark made meanwhile is queued again. The
                // loop rereads Count and reaches such late entries before the list is cleared.
                body.Dirty = false;
                // Skips a body that left while queued, and one that already has its simulation
                // body.
                if (body.Registered && body.Body is null)
                {
                    CreateBody(body);
                }
            }
            dirtyBodies.Clear();
            for (var i = 0; i < dirtyColliders.Count; i++)
            {
                var collider = dirtyColliders[i];
                collider.Dirty = false;
                // Detaching first lets a collider change places, such as from static to owned,
                // without staying listed in both.
                Detach(collider);
                if (collider.Registered)
                {
                    Attach(collider);
                }
            }
            dirtyColliders.Clear();
            for (var i = 0; i < shapeRebuilds.Count; i++)
            {
                var body = shapeRebuilds[i];
                body.ShapesDirty = false;
                if (body.Registered && body.Body is not null)
                {
                    shapes.Rebuild(body, contacts);
                }
            }
            shapeRebuilds.Clear();
        }
        ground.Reserve(Bodies, physics.StepSeconds);
        contactReserve.Ensure(Bodies, ground);
    }

    private void CreateBody(RigidBody body)
    {
        var simulated = world.CreateRigidBody();
        simulated.Tag = body;
        // Must be set before the colliders are attached again: FindOwner passes over a body whose
        // Body is null.
        body.Body = simulated;
        body.Generation++;
        body.Listener = new ContactListener(physics, simulated);
        shapes.Rebuild(body, contacts);
        body.ApplyProperties();
        body.RestorePendingVelocity();
        body.SyncedVersion = body.Transform.Version;
        // Colliders below now belong to this body rather than to a body above or to the world.
        scratchColliders.Clear();
        // This also finds colliders that belong to a deeper body; re-marking them is harmless to
        // ownership, as FindOwner picks the nearest live body.
        body.GameObject.GetComponentsInChildren(scratchColliders);
        for (var i = 0; i < scratchColliders.Count; i++)
        {
            if (scratchColliders[i].Registered)
            {
                MarkDirty(scratchColliders[i]);
            }
        }
        scratchColliders.Clear();
    }

    /// <summary>
    /// Does nothing for a body removed before ApplyStructure made its simulation body. Otherwise
    /// joints and colliders let go before the simulation body is removed.
    /// </summary>
    private void DestroyBody(RigidBody body)
    {
        if (body.Body is not { } simulated)
        {
            return;
        }
        for (var i = 0; i < Joints.Count; i++)
        {
            var joint = Joints[i];
            if (joint.BuiltBody == body || joint.BuiltConnected == body)
            {
                // The joint is not taken out of Joints here; only what was built on this body is
                // torn down.
                joint.Teardown(physics);
            }
        }
        body.RememberVelocity();
        TerrainGround.Release(body);
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = body.Colliders[i];
            shapes.Forget(collider);
            contacts.Forget(collider);
            // With Owner cleared, the later Detach of this collider skips its owner branch and
            // does not queue a rebuild for the destroyed body.
            collider.Owner = null;
            if (collider.Registered)
            {
                // It falls back to a body above or to the world.
                MarkDirty(collider);
            }
        }
        body.Colliders.Clear();
        body.Listener?.Detach();
        body.Listener = null;
        world.Remove(simulated);
        body.Body = null;
    }

    /// <summary>
    /// Expects a collider that Detach has just cleared. It ends as terrain, as part of a body or as
    /// a static; being a trigger is listed separately from that choice.
    /// </summary>
    private void Attach(Collider collider)
    {
        contacts.Learn(collider.GameObject);
        if (collider.IsTrigger)
        {
            triggers.Add(collider);
        }
        // Tested before the owner search, so terrain does not join a body even when it sits below
        // one.
        if (collider is TerrainCollider terrain)
        {
            ground.Attach(terrain);
            Statics.Add(collider);
            return;
        }
        var owner = FindOwner(collider);
        if (owner is not null)
        {
            collider.Owner = owner;
            owner.Colliders.Add(collider);
            contacts.Learn(owner.GameObject);
            MarkShapesDirty(owner);
            return;
        }
        shapes.MakeStatic(collider);
        if (collider.StaticBody is { } fixedBody)
        {
            contactReserve.AddStatic(fixedBody);
        }
        // Reached without an owner, so a body above means the collider is AlwaysStatic or that
        // body is not live in the simulation.
        if (HasBodyAbove(collider))
        {
            StaticsOnBodies.Add(collider);
            StaticsUnderBodies.Add(collider);
        }
        else
        {
            Statics.Add(collider);
        }
    }

    /// <summary>
    /// Undoes whichever way the collider was attached, without being told which. Registered is left
    /// alone, since ApplyStructure reads it next to decide on attaching.
    /// </summary>
    private void Detach(Collider collider)
    {
        contacts.Forget(collider);
        triggers.Unlist(collider);
        Statics.Remove(collider);
        StaticsOnBodies.Remove(collider);
        StaticsUnderBodies.Remove(collider);
        if (collider is TerrainCollider terrain)
        {
            ground.Detach(terrain);
        }
        if (collider.Owner is { } owner)
        {
            owner.Colliders.Remove(collider);
            collider.Owner = null;
            MarkShapesDirty(owner);
            shapes.Forget(collider);
        }
        shapes.RemoveStatic(collider);
        collider.Shapes.Clear();
    }

    /// <summary>
    /// Climbs from the collider's own object to the nearest live body. If the parent's body is
    /// switched off and the grandparent's is live, the grandparent's owns the collider.
    /// </summary>
    private static RigidBody? FindOwner(Collider collider)
    {
        if (collider.AlwaysStatic)
        {
            return null;
        }
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<RigidBody>();
            if (body is { Registered: true, Body: not null })
            {
                return body;
            }
        }
        return null;
    }

    /// <summary>
    /// Unlike FindOwner, counts a RigidBody component even when it is unregistered or has no
    /// simulation body.
    /// </summary>
    private static bool HasBodyAbove(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RigidBody>() is not null)
            {
                return true;
            }
        }
        return false;
    }
}
