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
    /// A terrain patch touches only the body it follows: patches of bodies side by side cover the
    /// same cells, and the same ground twice would double the contacts.
    /// </summary>
    private static bool OwnPatch(IDynamicTreeProxy patchSide, IDynamicTreeProxy other) =>
        patchSide is not TerrainTriangle { Patch: var patch }
        || (patch.Follows is { } follows && other is RigidBodyShape { RigidBody: { } body } && body.Tag == follows);
}
