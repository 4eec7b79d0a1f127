using System.Numerics;
using Haulway.Game.World;

namespace Haulway.Game.Tests.Routes;

/// <summary>
/// How much of a road network a set of lanes drives: each road's centre line sampled every 2 m, a
/// sample driven when some lane runs along the road there, on its asphalt (within half its width,
/// so an avenue's right carriageway counts for the avenue) and with it rather than across it, so
/// a crossing street's mouth does not count for the street.
/// </summary>
public static class StreetCoverage
{
    private const float Spacing = 2f;

    /// <summary>A lane runs along a road where it heads within about 45° of the road, either way.</summary>
    private const float Along = 0.7f;

    /// <summary>The metres of road <paramref name="lanes"/> drive, and the network's whole length.</summary>
    public static (float Driven, float Total) Of(RoadGraph roads, IEnumerable<Polyline> lanes)
    {
        var points = new List<Vector3>();
        var headings = new List<Vector2>();
        foreach (var lane in lanes)
        {
            var samples = lane.Resample(1f);
            for (var i = 0; i < samples.Count; i++)
            {
                var a = samples[Math.Max(0, i - 1)];
                var b = samples[Math.Min(samples.Count - 1, i + 1)];
                points.Add(samples[i]);
                headings.Add(Heading(a, b));
            }
        }
        var widest = roads.Edges.Count == 0 ? 0f : roads.Edges.Max(e => e.Width) * 0.5f;
        var grid = new PointGrid(points, MathF.Max(widest, 1f));
        var driven = 0f;
        var total = 0f;
        foreach (var road in roads.Edges)
        {
            var samples = road.Path.Resample(Spacing);
            var reach = road.Width * 0.5f;
            var step = road.Length / Math.Max(1, samples.Count - 1);
            total += road.Length;
            for (var i = 0; i < samples.Count; i++)
            {
                var p = samples[i];
                var heading = Heading(samples[Math.Max(0, i - 1)], samples[Math.Min(samples.Count - 1, i + 1)]);
                foreach (var k in grid.Near(p, reach))
                {
                    if (new Vector2(points[k].X - p.X, points[k].Z - p.Z).Length() < reach && MathF.Abs(Vector2.Dot(headings[k], heading)) > Along)
                    {
                        // Each sample stands for a step of road, half at either end of the line.
                        driven += i == 0 || i == samples.Count - 1 ? step * 0.5f : step;
                        break;
                    }
                }
            }
        }
        return (driven, total);
    }

    private static Vector2 Heading(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        return d.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(d);
    }
}
