/*
 * Decides whether two layers or two bodies may touch, from three separate records: a bit mask per
 * layer, a set of pairs ignored on request, and a count of joints per pair. The pair records are
 * keyed through PairKey, so argument order does not matter. Ending one kind of ignore leaves the
 * other standing.
 */
namespace Haulway.Engine.Physics;

/// <summary>Which layers and which pairs of bodies make contacts.</summary>
internal sealed class CollisionLayers
{
    /// <summary>
    /// Bit b of masks[a] is set while layers a and b collide; both directions are written together,
    /// so LayersCollide needs to read only one.
    /// </summary>
    private readonly int[] masks = new int[32];
    private readonly HashSet<(long, long)> ignoredPairs = new();
    private readonly Dictionary<(long, long), int> jointPairs = new();

    public CollisionLayers() => Array.Fill(masks, PhysicsWorld.AllLayers);

    /// <summary>
    /// Smaller id first: (7, 3) and (3, 7) both become (3, 7).
    /// </summary>
    public static (long, long) PairKey(long a, long b) => a < b ? (a, b) : (b, a);

    public void IgnoreLayers(int layerA, int layerB, bool ignore)
    {
        layerA = Math.Clamp(layerA, 0, 31);
        layerB = Math.Clamp(layerB, 0, 31);
        if (ignore)
        {
            masks[layerA] &= ~(1 << layerB);
            masks[layerB] &= ~(1 << layerA);
        }
        else
        {
            masks[layerA] |= 1 << layerB;
            masks[layerB] |= 1 << layerA;
        }
    }

    /// <summary>
    /// Layers are not clamped here, so callers must pass 0 to 31, as Collider.Layer ensures.
    /// </summary>
    public bool LayersCollide(int layerA, int layerB) => (masks[layerA] & (1 << layerB)) != 0;

    public void IgnoreBodies(RigidBody a, RigidBody b, bool ignore)
    {
        var key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            ignoredPairs.Add(key);
        }
        else
        {
            ignoredPairs.Remove(key);
        }
    }

    public bool AreIgnored(RigidBody? a, RigidBody? b)
    {
        // A null body is a static collider's side, which no body pair can cover.
        if (a is null || b is null || a == b)
        {
            return false;
        }
        var key = PairKey(a.Id, b.Id);
        return (ignoredPairs.Count > 0 && ignoredPairs.Contains(key)) || (jointPairs.Count > 0 && jointPairs.ContainsKey(key));
    }

    /// <summary>Bodies joined without collision pass through each other while the joint stands.</summary>
    public void AddJointPair(RigidBody a, RigidBody b)
    {
        var key = PairKey(a.Id, b.Id);
        // Counted, since two bodies may share several joints: with two, removing one leaves 1 and
        // the pair stays ignored until the second goes.
        jointPairs[key] = jointPairs.GetValueOrDefault(key) + 1;
    }

    public void RemoveJointPair(RigidBody a, RigidBody b)
    {
        var key = PairKey(a.Id, b.Id);
        if (jointPairs.TryGetValue(key, out var count))
        {
            if (count <= 1)
            {
                jointPairs.Remove(key);
            }
            else
            {
                jointPairs[key] = count - 1;
            }
        }
    }
}
