using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulway.Engine.Physics;

/// <summary>A capsule along the object's y, z or x axis: <see cref="Height"/> end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Length from cap tip to cap tip.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The axis the capsule runs along: 0 for x, 1 for y, 2 for z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            direction = Math.Clamp(value, 0, 2);
            MarkShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape()
    {
        var r = MathF.Max(radius, 1e-3f);
        var capsule = new CapsuleShape(r, MathF.Max(height - 2f * r, 1e-3f));
        if (direction == 1)
        {
            return capsule;
        }
        // Jitter's capsule runs along y; turn it onto the chosen axis.
        var turn = direction == 0
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)
            : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return new TransformedShape(capsule, JVector.Zero, JitterMath.LinearPart(Matrix4x4.CreateFromQuaternion(turn)));
    }
}
