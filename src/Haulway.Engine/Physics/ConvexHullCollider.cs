using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulway.Engine.Physics;

/// <summary>The convex hull of a set of points in the object's frame (a cab, a ramp, a wedge).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = [];

    /// <summary>The points whose hull is the shape; at least four that are not all in one plane.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public void SetPoints(ReadOnlySpan<Vector3> hullPoints)
    {
        points = hullPoints.ToArray();
        MarkShapeChanged();
    }

    internal override RigidBodyShape? CreateShape()
    {
        if (points.Length < 4)
        {
            return null;
        }
        var converted = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            converted[i] = points[i].ToJitter();
        }
        return new PointCloudShape(converted);
    }
}
