using System.Numerics;

namespace Haulway.Game.World;

/// <summary>
/// A path through points in world space, measured along its length: the centre line of a road,
/// or a route for the autopilot.
/// </summary>
public sealed class Polyline
{
    private readonly Vector3[] points;
    private readonly float[] distances;

    public Polyline(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("A polyline needs at least two points.");
        }
        this.points = new Vector3[points.Count];
        distances = new float[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            this.points[i] = points[i];
            distances[i] = i == 0 ? 0f : distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
    }

    public IReadOnlyList<Vector3> Points => points;

    public int Count => points.Length;

    public float Length => distances[^1];

    public Vector3 Start => points[0];

    public Vector3 End => points[^1];

    /// <summary>Distance along the path to point <paramref name="index"/>.</summary>
    public float DistanceAt(int index) => distances[index];

    /// <summary>The point <paramref name="distance"/> metres along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        var i = SegmentAt(distance);
        var span = distances[i + 1] - distances[i];
        var t = span > 1e-6f ? (distance - distances[i]) / span : 0f;
        return Vector3.Lerp(points[i], points[i + 1], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>The unit direction of travel <paramref name="distance"/> metres along the path.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var i = SegmentAt(distance);
        var d = points[i + 1] - points[i];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>The nearest point on the path to <paramref name="position"/>, measured on the ground plane (x, z).</summary>
    public (Vector3 Point, float Distance, float Along) Closest(Vector3 position)
    {
        var best = float.MaxValue;
        var bestPoint = points[0];
        var bestAlong = 0f;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var ap = new Vector2(position.X - a.X, position.Z - a.Z);
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 1e-12f ? Math.Clamp(Vector2.Dot(ap, ab) / lengthSquared, 0f, 1f) : 0f;
            var onSegment = Vector3.Lerp(a, b, t);
            var flat = new Vector2(position.X - onSegment.X, position.Z - onSegment.Z).Length();
            if (flat < best)
            {
                best = flat;
                bestPoint = onSegment;
                bestAlong = distances[i] + (distances[i + 1] - distances[i]) * t;
            }
        }
        return (bestPoint, best, bestAlong);
    }

    /// <summary>Points every <paramref name="spacing"/> metres along the path, both ends included.</summary>
    public List<Vector3> Resample(float spacing)
    {
        var count = Math.Max(1, (int)MathF.Ceiling(Length / spacing));
        var result = new List<Vector3>(count + 1);
        for (var i = 0; i <= count; i++)
        {
            result.Add(PointAt(Length * i / count));
        }
        return result;
    }

    /// <summary>The same path with every point's height replaced by <paramref name="height"/>(x, z).</summary>
    public Polyline Draped(Func<float, float, float> height, float lift = 0f)
    {
        var draped = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            draped[i] = new Vector3(points[i].X, height(points[i].X, points[i].Z) + lift, points[i].Z);
        }
        return new Polyline(draped);
    }

    /// <summary>The path run the other way.</summary>
    public Polyline Reversed()
    {
        var reversed = new Vector3[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            reversed[i] = points[points.Length - 1 - i];
        }
        return new Polyline(reversed);
    }

    private int SegmentAt(float distance)
    {
        if (distance <= 0f)
        {
            return 0;
        }
        if (distance >= Length)
        {
            return points.Length - 2;
        }
        var index = Array.BinarySearch(distances, distance);
        if (index < 0)
        {
            index = ~index - 1;
        }
        return Math.Clamp(index, 0, points.Length - 2);
    }
}
