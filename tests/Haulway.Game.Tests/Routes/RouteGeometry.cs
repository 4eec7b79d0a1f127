using System.Numerics;
using Haulway.Engine.Rendering;
using Haulway.Game.World;

namespace Haulway.Game.Tests.Routes;

/// <summary>Figures of a lane measured on the ground plane: how much of it runs beside another, its tightest bend, what stands outside its bends.</summary>
public static class RouteGeometry
{
    /// <summary>Two lanes closer than this run together (both directions of one road are 3.6 m apart).</summary>
    public const float Beside = 5f;

    /// <summary>Half a lane's width: a 3.75 m lane either side of the line a truck keeps.</summary>
    public const float HalfLane = 1.875f;

    /// <summary>A bend, for the scenery rule: anything tighter than this radius.</summary>
    public const float BendRadius = 60f;

    /// <summary>The share of <paramref name="lane"/>'s length within <see cref="Beside"/> of <paramref name="other"/>, either way of travel.</summary>
    public static float Overlap(Polyline lane, Polyline other)
    {
        var near = new PointGrid(other.Resample(1f), Beside);
        var samples = lane.Resample(2f);
        var beside = 0;
        foreach (var p in samples)
        {
            beside += near.Within(p, Beside) ? 1 : 0;
        }
        return beside / (float)samples.Count;
    }

    /// <summary>The radius of each point's bend, from the circle through it and the points 4 m either side (points every 2 m).</summary>
    public static (List<Vector3> Points, float[] Radii) Bends(Polyline lane)
    {
        var points = lane.Resample(2f);
        var radii = new float[points.Count];
        Array.Fill(radii, float.PositiveInfinity);
        for (var i = 2; i + 2 < points.Count; i++)
        {
            radii[i] = Circumradius(points[i - 2], points[i], points[i + 2]);
        }
        return (points, radii);
    }

    /// <summary>The tightest bend of <paramref name="lane"/> and how far along it lies.</summary>
    public static (float Radius, float Along) TightestBend(Polyline lane)
    {
        var (_, radii) = Bends(lane);
        var best = float.PositiveInfinity;
        var at = 0;
        for (var i = 0; i < radii.Length; i++)
        {
            if (radii[i] < best)
            {
                best = radii[i];
                at = i;
            }
        }
        return (best, at * lane.Length / Math.Max(1, radii.Length - 1));
    }

    /// <summary>
    /// Solids standing on the outside of a bend of <paramref name="lane"/> within <paramref name="clearance"/>
    /// of its lane's edge, at a truck's height: each with the distance along the lane and its gap.
    /// </summary>
    public static List<(Bounds Solid, float Along, float Gap)> CrowdedBends(Polyline lane, IReadOnlyList<Bounds> solids, float clearance)
    {
        var (points, radii) = Bends(lane);
        var reach = HalfLane + clearance;
        var grid = new PointGrid(points, 8f);
        var found = new List<(Bounds, float, float)>();
        foreach (var solid in solids)
        {
            var centre = solid.Center;
            foreach (var i in grid.Near(centre, reach + MathF.Max(solid.Extents.X, solid.Extents.Z)))
            {
                if (i < 2 || i + 2 >= points.Count || radii[i] > BendRadius)
                {
                    continue;
                }
                var p = points[i];
                if (solid.Max.Y < p.Y + 0.3f || solid.Min.Y > p.Y + 4.5f)
                {
                    continue;
                }
                // Outside: away from the bend's centre, which the points either side lean towards.
                var a = points[i - 2];
                var c = points[i + 2];
                var toward = new Vector2(c.X + a.X - 2f * p.X, c.Z + a.Z - 2f * p.Z);
                if (toward.LengthSquared() < 1e-8f)
                {
                    continue;
                }
                var outside = -Vector2.Normalize(toward);
                var dx = MathF.Max(0f, MathF.Abs(centre.X - p.X) - solid.Extents.X);
                var dz = MathF.Max(0f, MathF.Abs(centre.Z - p.Z) - solid.Extents.Z);
                var gap = MathF.Sqrt(dx * dx + dz * dz);
                var side = Vector2.Dot(new Vector2(centre.X - p.X, centre.Z - p.Z), outside);
                if (gap < reach && side > 0f)
                {
                    found.Add((solid, i * 2f, gap - HalfLane));
                    break;
                }
            }
        }
        return found;
    }

    private static float Circumradius(Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var bc = new Vector2(c.X - b.X, c.Z - b.Z);
        var ca = new Vector2(a.X - c.X, a.Z - c.Z);
        var cross = MathF.Abs(ab.X * bc.Y - ab.Y * bc.X);
        return cross < 1e-6f ? float.PositiveInfinity : ab.Length() * bc.Length() * ca.Length() / (2f * cross);
    }
}
