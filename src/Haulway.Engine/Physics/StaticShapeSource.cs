using Jitter2.Collision.Shapes;

namespace Haulway.Engine.Physics;

/// <summary>
/// The shapes of a <see cref="StaticShapesCollider"/>, made one at a time. Each shape Jitter2 makes
/// takes the next number of a process-wide count that orders its contacts, so they are made on the
/// main thread, in order, and a run repeats exactly whatever a worker prepared meanwhile.
/// </summary>
internal abstract class StaticShapeSource
{
    public abstract int Count { get; }

    public abstract RigidBodyShape Create(int index);
}
