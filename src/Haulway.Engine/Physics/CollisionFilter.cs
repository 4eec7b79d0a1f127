using Jitter2.Collision;

namespace Haulway.Engine.Physics;

/// <summary>Keeps triggers, ignored layer pairs and ignored body pairs from making contacts.</summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public CollisionFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsWorld.Resolve(proxyA);
        var b = PhysicsWorld.Resolve(proxyB);
        if (a is null || b is null)
        {
            return true;
        }
        return !a.IsTrigger && !b.IsTrigger && world.LayersCollide(a.Layer, b.Layer) && !world.AreIgnored(a.Owner, b.Owner);
    }
}
