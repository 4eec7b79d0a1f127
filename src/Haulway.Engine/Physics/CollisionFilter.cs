using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Haulway.Engine.Physics;

/// <summary>Keeps triggers, ignored layer pairs and ignored body pairs from making contacts.</summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public CollisionFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if ((proxyA is TerrainTriangle || proxyB is TerrainTriangle) && (!OwnPatch(proxyA, proxyB) || !OwnPatch(proxyB, proxyA)))
        {
            return false;
        }
        var a = PhysicsWorld.Resolve(proxyA);
        var b = PhysicsWorld.Resolve(proxyB);
        if (a is null || b is null)
        {
            return true;
        }
        return !a.IsTrigger && !b.IsTrigger && world.LayersCollide(a.Layer, b.Layer) && !world.AreIgnored(a.Owner, b.Owner);
    }

    /// <summary>
    /// The broad phase's own test of which overlapping proxies become pairs (Jitter2's default,
    /// plus: a terrain patch's triangles pair only with the body the patch follows). Patches of
    /// bodies side by side overlap each other's bodies; 30 crates in a yard made over 3,000 pairs
    /// for the step to scan and throw away, and forced the pair table to its full size. A patch
    /// given to a body is always placed (which pairs its triangles again), so no pair is missed.
    /// </summary>
    public static bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB) && Follows(proxyA, proxyB) && Follows(proxyB, proxyA);

    private static bool Follows(IDynamicTreeProxy patchSide, IDynamicTreeProxy other) =>
        patchSide is not TerrainTriangle { Patch: var patch }
        || (patch.Follows is { Body: { } follows } && other is RigidBodyShape { RigidBody: var body } && body == follows);

    /// <summary>
    /// A terrain patch touches only the body it follows: patches of bodies side by side cover the
    /// same cells, and the same ground twice would double the contacts.
    /// </summary>
    private static bool OwnPatch(IDynamicTreeProxy patchSide, IDynamicTreeProxy other) =>
        patchSide is not TerrainTriangle { Patch: var patch }
        || (patch.Follows is { } follows && other is RigidBodyShape { RigidBody: { } body } && body.Tag == follows);
}
