using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Haulway.Engine.Physics;

/// <summary>A box of <see cref="Size"/> metres (before the object's scale) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape() =>
        new BoxShape(MathF.Max(size.X, 1e-3f), MathF.Max(size.Y, 1e-3f), MathF.Max(size.Z, 1e-3f));
}
