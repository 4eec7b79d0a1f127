/*
 * Overlap testing and script calls run as two separate passes. FindOverlaps rebuilds each
 * trigger's Inside list, compares it with PreviousInside and queues the resulting pairs in enters
 * and stays; Collect picks candidate shapes for it and Consider decides which count. Dispatch then
 * empties the queues through Deliver and Send, which call the behaviours. Dispatch has to follow
 * FindOverlaps, because the next FindOverlaps discards pairs still waiting. Handlers can change
 * the simulation between deliveries, so registration is checked again along the way.
 */
using Haulway.Engine.Collections;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulway.Engine.Physics;

/// <summary>
/// Trigger volumes: after each step, every trigger's shapes are tested against what the broad
/// phase finds in their boxes, and enters and stays go out to both sides. Only triggers are looked
/// at, so static scenery costs nothing here: a trigger that no body carries meets only colliders on
/// bodies, so it looks at the bodies' shapes, not at the scenery the tree holds around it.
/// </summary>
internal sealed class TriggerVolumes
{
    private readonly GameRuntime runtime;
    private readonly World world;
    private readonly CollisionLayers layers;
    private readonly IndexedSet<Collider> triggers = new();
    // Sized up front (and each trigger's lists when it joins), so the first body to drive into a
    // trigger allocates nothing in that frame.
    private const int Room = 32;

    /// <summary>
    /// Scratch list for Collect, emptied before and after each query so that it holds no proxies
    /// between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> queryResults = new(2 * Room);
    private readonly List<(Collider Trigger, Collider Other)> enters = new(Room);
    private readonly List<(Collider Trigger, Collider Other)> stays = new(Room);

    public TriggerVolumes(GameRuntime runtime, World world, CollisionLayers layers)
    {
        this.runtime = runtime;
        this.world = world;
        this.layers = layers;
    }

    /// <summary>Starts testing a trigger joining the simulation (or built again).</summary>
    public void Add(Collider trigger)
    {
        triggers.Add(trigger);
        // Lists that already exist are kept with their contents, so a trigger that is built again
        // still knows what it held, and a collider still inside gets no second enter.
        trigger.Inside ??= new List<Collider>(Room / 4);
        trigger.PreviousInside ??= new List<Collider>(Room / 4);
    }

    /// <summary>Stops testing a trigger whose shapes are taken down; what it held is kept for its return.</summary>
    public void Unlist(Collider trigger) => triggers.Remove(trigger);

    /// <summary>A collider that leaves the simulation is forgotten by every volume.</summary>
    public void Forget(Collider leaving)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            var other = triggers[i];
            // Both lists must drop it: Inside becomes PreviousInside in the next pass, and a
            // collider left there would get no enter if it came back.
            other.Inside?.Remove(leaving);
            other.PreviousInside?.Remove(leaving);
        }
        leaving.Inside?.Clear();
        leaving.PreviousInside?.Clear();
    }

    /// <summary>
    /// Queues the pairs for Dispatch and calls no behaviour itself.
    /// </summary>
    public void FindOverlaps(List<RigidBody> bodies)
    {
        enters.Clear();
        stays.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            trigger.Inside ??= new List<Collider>();
            trigger.PreviousInside ??= new List<Collider>();
            (trigger.Inside, trigger.PreviousInside) = (trigger.PreviousInside, trigger.Inside);
            // After the swap this is the list from two passes ago, emptied and reused, while
            // PreviousInside holds the last pass's result.
            var inside = trigger.Inside;
            inside.Clear();
            for (var s = 0; s < trigger.Shapes.Count; s++)
            {
                // All shapes fill the same list, so a collider touching two shapes of one trigger
                // is listed once.
                Collect(trigger, trigger.Shapes[s], inside, bodies);
            }
            var before = trigger.PreviousInside;
            for (var k = 0; k < inside.Count; k++)
            {
                // With A and B before and B and C now, C is queued as an enter, and both B and C
                // as stays. A newcomer therefore gets both calls in one dispatch, the enter first.
                if (!before.Contains(inside[k]))
                {
                    enters.Add((trigger, inside[k]));
                }
                stays.Add((trigger, inside[k]));
            }
        }
    }

    public void Dispatch()
    {
        for (var i = 0; i < enters.Count; i++)
        {
            var (trigger, other) = enters[i];
            Deliver(trigger, other, enter: true);
        }
        for (var i = 0; i < stays.Count; i++)
        {
            var (trigger, other) = stays[i];
            Deliver(trigger, other, enter: false);
        }
        enters.Clear();
        stays.Clear();
    }

    private void Collect(Collider trigger, RigidBodyShape volume, List<Collider> inside, List<RigidBody> bodies)
    {
        var volumeBody = volume.RigidBody;
        var volumePosition = volumeBody.Position;
        var volumeOrientation = volumeBody.Orientation;
        volume.CalculateBoundingBox(volumeOrientation, volumePosition, out var box);
        // Consider refuses pairs in which neither side has an owner, so for a trigger without one
        // the bodies' shapes are the only candidates worth testing.
        if (trigger.Owner is null)
        {
            for (var b = 0; b < bodies.Count; b++)
            {
                if (bodies[b].Body is not { } simulated)
                {
                    continue;
                }
                var shapes = simulated.Shapes;
                for (var s = 0; s < shapes.Count; s++)
                {
                    var shape = shapes[s];
                    if (!JBoundingBox.Disjoint(box, shape.WorldBoundingBox))
                    {
                        Consider(trigger, volume, volumeOrientation, volumePosition, shape, inside);
                    }
                }
            }
            return;
        }
        // A trigger carried by a body can also meet static colliders, so it asks the tree.
        queryResults.Clear();
        world.DynamicTree.Query(queryResults, box);
        for (var q = 0; q < queryResults.Count; q++)
        {
            if (queryResults[q] is RigidBodyShape shape)
            {
                Consider(trigger, volume, volumeOrientation, volumePosition, shape, inside);
            }
        }
        queryResults.Clear();
    }

    /// <summary>
    /// Takes a candidate whose box already meets the volume's, and runs the cheap refusals before
    /// the exact shape test.
    /// </summary>
    private void Consider(Collider trigger, RigidBodyShape volume, in JQuaternion volumeOrientation, in JVector volumePosition,
        RigidBodyShape shape, List<Collider> inside)
    {
        if (shape == volume || PhysicsWorld.Resolve(shape) is not { } other)
        {
            return;
        }
        // A collider with several shapes needs only one of them to overlap; the rest are skipped
        // once it is listed.
        if (other == trigger || other.IsTrigger || !other.Registered || inside.Contains(other))
        {
            return;
        }
        // Two colliders without a body are skipped, as are two on the same body, such as a truck's
        // trigger and its own hull. A bodiless trigger and a truck's collider go on.
        if ((other.Owner is null && trigger.Owner is null) || (other.Owner is not null && other.Owner == trigger.Owner))
        {
            return;
        }
        if (!layers.LayersCollide(trigger.Layer, other.Layer))
        {
            return;
        }
        var otherBody = shape.RigidBody;
        var otherPosition = otherBody.Position;
        var otherOrientation = otherBody.Orientation;
        if (NarrowPhase.Overlap(volume, shape, volumeOrientation, otherOrientation, volumePosition, otherPosition))
        {
            inside.Add(other);
        }
    }

    /// <summary>
    /// Tells the trigger's side first, then the other's; each side is its own object plus its
    /// body's object when that is a different one.
    /// </summary>
    private void Deliver(Collider trigger, Collider other, bool enter)
    {
        if (!trigger.Registered || !other.Registered)
        {
            return;
        }
        Send(trigger.GameObject, other, enter);
        if (trigger.Owner is { } triggerBody && triggerBody.GameObject != trigger.GameObject)
        {
            Send(triggerBody.GameObject, other, enter);
        }
        // The handlers just run may have removed either collider, in which case the other side is
        // not told.
        if (!trigger.Registered || !other.Registered)
        {
            return;
        }
        Send(other.GameObject, trigger, enter);
        if (other.Owner is { } otherBody && otherBody.GameObject != other.GameObject)
        {
            Send(otherBody.GameObject, trigger, enter);
        }
    }

    private void Send(GameObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // Registration is tested for each component, since an earlier handler in this loop may
            // have removed the collider.
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } behaviour || !other.Registered)
            {
                continue;
            }
            if (enter)
            {
                // The static lambda captures nothing; behaviour and collider travel in the tuple,
                // so no closure is allocated per call.
                runtime.Guard(behaviour, (behaviour, other), static t => t.behaviour.OnTriggerEnter(t.other));
            }
            else
            {
                runtime.Guard(behaviour, (behaviour, other), static t => t.behaviour.OnTriggerStay(t.other));
            }
        }
    }
}
