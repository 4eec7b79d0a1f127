using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulway.Engine.Physics;

/// <summary>A collider's convex shape placed in its body's frame; it knows its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix transformation)
        : base(shape, translation, transformation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
