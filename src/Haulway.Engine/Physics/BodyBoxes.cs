using System.Numerics;

namespace Haulway.Engine.Physics;

/// <summary>
/// The bounds of the rigid bodies' colliders found in a region, gathered in one pass so that each
/// of several rays inside it (a car's probes ahead) can be told cheaply whether it could strike a
/// body at all, under the same filters as <see cref="PhysicsWorld.Raycast"/>. A ray it says no to
/// could only strike statics or the ground. Allocates nothing once its list has grown.
/// </summary>
public sealed class BodyBoxes
{
    private readonly List<(Vector3 Min, Vector3 Max)> boxes = new();
    private bool unbounded;
    private bool hitTriggers;
    private int layerMask = PhysicsWorld.DefaultRaycastLayers;
    private RigidBody? ignoreBody;

    /// <summary>How many collider boxes the last gathering found in its region.</summary>
    public int Count => boxes.Count;

    /// <summary>Gathers the boxes of the bodies' colliders that reach into the region from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Gather(PhysicsWorld physics, Vector3 min, Vector3 max, bool hitTriggers = false,
        int layerMask = PhysicsWorld.DefaultRaycastLayers, RigidBody? ignoreBody = null)
    {
        physics.EnsureSynced();
        this.hitTriggers = hitTriggers;
        this.layerMask = layerMask;
        this.ignoreBody = ignoreBody;
        unbounded = physics.Queries.GatherBodyBoxes(physics.BodyList, physics.PoseStamp, min, max, hitTriggers, layerMask, ignoreBody, boxes);
    }

    /// <summary>Whether a ray inside the gathered region could strike one of the bodies found.</summary>
    public bool MayStrike(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (unbounded)
        {
            return true;
        }
        if (boxes.Count == 0)
        {
            return false;
        }
        var length = direction.Length();
        if (length < 1e-9f || !(maxDistance > 0f))
        {
            return false;
        }
        var end = origin + direction / length * maxDistance;
        for (var i = 0; i < boxes.Count; i++)
        {
            if (PhysicsQueries.SegmentMeetsBox(origin, end, boxes[i].Min, boxes[i].Max))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The hit <see cref="PhysicsWorld.Raycast"/> gives under the gathered filters, when what it
    /// strikes first is a body's collider; false when it strikes nothing or something else first.
    /// The ray must lie inside the gathered region.
    /// </summary>
    /// <remarks>
    /// Whatever the ray strikes on a gathered body lies inside that body's box, so the world is cast
    /// only as far as the ray's way out of the farthest box it meets: past that it could strike only
    /// statics or the ground. A cast through a big level's scenery costs with its length, and a body
    /// ahead stands mostly well short of a probe's reach. The nearest strike is the one the whole
    /// cast finds, to the bit.
    /// </remarks>
    public bool RaycastBody(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var reach = unbounded ? maxDistance : FarthestBoxExit(origin, direction, maxDistance);
        if (!(reach >= 0f))
        {
            return false;
        }
        // A margin past the box for the shape's own cast, whose strike may stand a hair outside it.
        reach = MathF.Min(maxDistance, reach + 0.01f + reach * 1e-4f);
        return physics.Raycast(origin, direction, reach, out hit, hitTriggers, layerMask, ignoreBody) && hit.RigidBody is not null;
    }

    /// <summary>Metres along the ray to where it leaves the farthest gathered box it meets within reach; negative for none.</summary>
    private float FarthestBoxExit(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        if (boxes.Count == 0 || length < 1e-9f || !(maxDistance > 0f))
        {
            return -1f;
        }
        var unit = direction / length;
        var farthest = -1f;
        for (var i = 0; i < boxes.Count; i++)
        {
            if (Exit(origin, unit, maxDistance, boxes[i].Min, boxes[i].Max) is var leave && leave > farthest)
            {
                farthest = leave;
            }
        }
        return farthest;
    }

    /// <summary>Slab test of the ray over [0, reach] against a box grown by a millimetre: where it leaves it, or negative when it misses.</summary>
    private static float Exit(Vector3 origin, Vector3 unit, float reach, Vector3 min, Vector3 max)
    {
        const float Margin = 1e-3f;
        var enter = 0f;
        var leave = reach;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = origin[axis];
            var step = unit[axis];
            var low = min[axis] - Margin;
            var high = max[axis] + Margin;
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start < low || start > high)
                {
                    return -1f;
                }
                continue;
            }
            var t0 = (low - start) / step;
            var t1 = (high - start) / step;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return -1f;
            }
        }
        return leave;
    }
}
