using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulway.Engine.Physics;

/// <summary>Boxes with their centres and sizes baked, each a box shape moved off its body's origin.</summary>
internal sealed class BoxShapeSource : StaticShapeSource
{
    private readonly JVector[] centers;
    private readonly JVector[] sizes;

    public BoxShapeSource(JVector[] centers, JVector[] sizes)
    {
        this.centers = centers;
        this.sizes = sizes;
    }

    public override int Count => centers.Length;

    public override RigidBodyShape Create(int index) => new TransformedShape(new BoxShape(sizes[index]), centers[index]);
}
