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

    /// <summary>How many collider boxes the last gathering found in its region.</summary>
    public int Count => boxes.Count;

    /// <summary>Gathers the boxes of the bodies' colliders that reach into the region from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void Gather(PhysicsWorld physics, Vector3 min, Vector3 max, bool hitTriggers = false,
        int layerMask = PhysicsWorld.DefaultRaycastLayers, RigidBody? ignoreBody = null)
    {
        physics.EnsureSynced();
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
}
