using System.Numerics;

namespace Haulway.Game.World;

/// <summary>Drives between any two points on a road network: along the road from the first, through the junctions, to the second.</summary>
public static class RoadRoutes
{
    /// <summary>
    /// The shortest drive by road from the road point nearest <paramref name="from"/> to the one
    /// nearest <paramref name="to"/>, as one centre line; null when no road joins them.
    /// </summary>
    public static Polyline? Between(RoadGraph graph, Vector3 from, Vector3 to) => Between(graph, from, to, -1);

    /// <summary>As <see cref="Between(RoadGraph, Vector3, Vector3)"/>, but between the two roads it never takes road number <paramref name="avoidEdge"/>: another way round.</summary>
    public static Polyline? Between(RoadGraph graph, Vector3 from, Vector3 to, int avoidEdge)
    {
        var (startEdge, startAlong) = Nearest(graph, from);
        var (endEdge, endAlong) = Nearest(graph, to);
        var start = graph.Edges[startEdge];
        var end = graph.Edges[endEdge];
        List<Vector3>? best = null;
        var bestLength = float.MaxValue;
        if (startEdge == endEdge)
        {
            best = Part(start.Path, startAlong, endAlong);
            bestLength = MathF.Abs(endAlong - startAlong);
        }
        foreach (var leaveBy in (ReadOnlySpan<int>)[start.From, start.To])
        {
            var firstLength = leaveBy == start.From ? startAlong : start.Length - startAlong;
            foreach (var arriveBy in (ReadOnlySpan<int>)[end.From, end.To])
            {
                var lastLength = arriveBy == end.From ? endAlong : end.Length - endAlong;
                var middle = graph.ShortestPath(leaveBy, arriveBy, avoidEdge);
                if (middle is null)
                {
                    continue;
                }
                var total = firstLength + middle.Length + lastLength;
                if (total >= bestLength)
                {
                    continue;
                }
                var points = Part(start.Path, startAlong, leaveBy == start.From ? 0f : start.Length);
                if (middle.Nodes.Count > 1)
                {
                    Append(points, middle.Path.Points);
                }
                Append(points, Part(end.Path, arriveBy == end.From ? 0f : end.Length, endAlong));
                best = points;
                bestLength = total;
            }
        }
        return best is { Count: >= 2 } ? new Polyline(best) : null;
    }

    /// <summary>
    /// The shortest drive by road from the road point nearest <paramref name="from"/>, setting off
    /// along its road the way <paramref name="heading"/> points (no turning round where it stands),
    /// to the road point nearest <paramref name="to"/>; null when no road joins them that way.
    /// </summary>
    public static Polyline? Ahead(RoadGraph graph, Vector3 from, Vector3 heading, Vector3 to) =>
        AheadLegs(graph, from, heading, to) is { } legs ? Line(graph, legs) : null;

    /// <summary>
    /// The drive of <see cref="Ahead"/> as the stretches of road it is made of, in order, each
    /// driven from one distance along its road to another; null when no road joins them that way.
    /// </summary>
    public static List<RouteLeg>? AheadLegs(RoadGraph graph, Vector3 from, Vector3 heading, Vector3 to)
    {
        var (startEdge, startAlong) = Nearest(graph, from);
        var (endEdge, endAlong) = Nearest(graph, to);
        var start = graph.Edges[startEdge];
        var end = graph.Edges[endEdge];
        var direction = start.Path.DirectionAt(startAlong);
        var forward = direction.X * heading.X + direction.Z * heading.Z >= 0f;
        if (startEdge == endEdge && (forward ? endAlong > startAlong : endAlong < startAlong))
        {
            return [new RouteLeg(startEdge, startAlong, endAlong)];
        }
        var leaveBy = forward ? start.To : start.From;
        var firstLength = forward ? start.Length - startAlong : startAlong;
        List<RouteLeg>? best = null;
        var bestLength = float.MaxValue;
        foreach (var arriveBy in (ReadOnlySpan<int>)[end.From, end.To])
        {
            var lastLength = arriveBy == end.From ? endAlong : end.Length - endAlong;
            // Never back along the road it set off on: that would be turning round.
            var middle = graph.ShortestPath(leaveBy, arriveBy, startEdge);
            if (middle is null || firstLength + middle.Length + lastLength >= bestLength)
            {
                continue;
            }
            var legs = new List<RouteLeg> { new(startEdge, startAlong, forward ? start.Length : 0f) };
            for (var k = 0; k < middle.Edges.Count; k++)
            {
                var e = middle.Edges[k];
                var edge = graph.Edges[e];
                legs.Add(middle.Nodes[k] == edge.From ? new RouteLeg(e, 0f, edge.Length) : new RouteLeg(e, edge.Length, 0f));
            }
            legs.Add(new RouteLeg(endEdge, arriveBy == end.From ? 0f : end.Length, endAlong));
            best = legs;
            bestLength = firstLength + middle.Length + lastLength;
        }
        return best;
    }

    /// <summary>The centre line of <paramref name="legs"/> joined end to end; null when it is shorter than two points.</summary>
    public static Polyline? Line(RoadGraph graph, IReadOnlyList<RouteLeg> legs)
    {
        var points = new List<Vector3>();
        foreach (var leg in legs)
        {
            Append(points, Part(graph.Edges[leg.Edge].Path, leg.From, leg.To));
        }
        return points.Count >= 2 ? new Polyline(points) : null;
    }

    /// <summary>The points of one leg: its road's centre line from <see cref="RouteLeg.From"/> to <see cref="RouteLeg.To"/>.</summary>
    public static List<Vector3> Points(RoadGraph graph, RouteLeg leg) => Part(graph.Edges[leg.Edge].Path, leg.From, leg.To);

    /// <summary>The road and the distance along it of the road point nearest <paramref name="point"/> (on the ground plane).</summary>
    public static (int Edge, float Along) Nearest(RoadGraph graph, Vector3 point)
    {
        var best = float.MaxValue;
        var edge = 0;
        var along = 0f;
        for (var e = 0; e < graph.Edges.Count; e++)
        {
            var (_, distance, at) = graph.Edges[e].Path.Closest(point);
            if (distance < best)
            {
                best = distance;
                edge = e;
                along = at;
            }
        }
        return (edge, along);
    }

    /// <summary>The points of <paramref name="path"/> from <paramref name="a"/> to <paramref name="b"/> metres along it, either way.</summary>
    private static List<Vector3> Part(Polyline path, float a, float b)
    {
        var points = new List<Vector3> { path.PointAt(a) };
        if (b >= a)
        {
            for (var i = 0; i < path.Count; i++)
            {
                var d = path.DistanceAt(i);
                if (d > a + 0.01f && d < b - 0.01f)
                {
                    points.Add(path.Points[i]);
                }
            }
        }
        else
        {
            for (var i = path.Count - 1; i >= 0; i--)
            {
                var d = path.DistanceAt(i);
                if (d < a - 0.01f && d > b + 0.01f)
                {
                    points.Add(path.Points[i]);
                }
            }
        }
        points.Add(path.PointAt(b));
        return points;
    }

    /// <summary>Adds <paramref name="more"/> after <paramref name="points"/>, dropping a first point that repeats the last.</summary>
    private static void Append(List<Vector3> points, IReadOnlyList<Vector3> more)
    {
        for (var i = 0; i < more.Count; i++)
        {
            if (points.Count > 0 && Vector2.Distance(new Vector2(points[^1].X, points[^1].Z), new Vector2(more[i].X, more[i].Z)) < 0.05f)
            {
                continue;
            }
            points.Add(more[i]);
        }
    }
}
