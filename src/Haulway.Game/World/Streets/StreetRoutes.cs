using System.Numerics;

namespace Haulway.Game.World.Streets;

/// <summary>Drives through the city: the long test drive, and the distinct routes of level length the levels pick from.</summary>
public static class StreetRoutes
{
    /// <summary>Waypoints of the long drive: from the old town south and east across the avenues, through two roundabouts.</summary>
    public static readonly Vector2[] LongDriveWaypoints =
    [
        new(-3315.36f, -1000f), new(-2500f, -1050f), new(-2400f, -1400f), new(-1835f, -1400f),
        new(-1835f, -1900f), new(-1300f, -1900f), new(-1300f, -1500f),
    ];

    /// <summary>Metres right of a road's centre a drive keeps: an avenue's carriageway, the middle of a street or ring.</summary>
    public static float LaneOffset(StreetLayout layout, RoadEdge edge) =>
        edge.Width >= layout.Plan.AvenueWidth - 0.1f ? (edge.Width * 0.5f + layout.Plan.MedianWidth * 0.5f) * 0.5f : 0f;

    public static RouteMaker Maker(StreetLayout layout) => new(layout.Graph, edge => LaneOffset(layout, edge));

    /// <summary>The long drive through crossings, avenues and roundabouts.</summary>
    public static Polyline LongDrive(StreetLayout layout) => Through(layout, LongDriveWaypoints);

    /// <summary>The drive through the junctions nearest each of <paramref name="waypoints"/>.</summary>
    public static Polyline Through(StreetLayout layout, IReadOnlyList<Vector2> waypoints)
    {
        var maker = Maker(layout);
        var nodes = new List<int>();
        foreach (var w in waypoints)
        {
            // Crossings, not ring junctions: a drive through a roundabout goes round it, never turns back on it.
            nodes.Add(maker.NearestNode(w.X, w.Y, node => !layout.Graph.NodeName(node).Contains("ring", StringComparison.Ordinal)));
        }
        var junctions = maker.Junctions(nodes) ?? throw new InvalidOperationException("A waypoint of the drive cannot be reached.");
        return maker.Line(junctions).Draped(layout.Ground.Height);
    }

    /// <summary>
    /// A level's drive from the road point nearest <paramref name="from"/> (the truck) to the one
    /// nearest <paramref name="to"/> (the finish): the same shortest way by road as
    /// <see cref="RoadRoutes.Between(RoadGraph, Vector3, Vector3)"/> takes, but as a driver keeps it,
    /// on an avenue's right-hand carriageway (its centre line is the planted median) and rounded at
    /// every turn. Null when no road joins them.
    /// </summary>
    public static Polyline? Level(StreetLayout layout, Vector3 from, Vector3 to)
    {
        var graph = layout.Graph;
        var (startEdge, _) = RoadRoutes.Nearest(graph, from);
        var (endEdge, _) = RoadRoutes.Nearest(graph, to);
        var start = graph.Edges[startEdge];
        var end = graph.Edges[endEdge];
        List<int>? junctions = null;
        if (startEdge == endEdge)
        {
            junctions = [start.From, start.To];
        }
        else
        {
            var startClosest = start.Path.Closest(from).Along;
            var endClosest = end.Path.Closest(to).Along;
            var bestLength = float.MaxValue;
            foreach (var leaveBy in (ReadOnlySpan<int>)[start.From, start.To])
            {
                var first = leaveBy == start.From ? startClosest : start.Length - startClosest;
                foreach (var arriveBy in (ReadOnlySpan<int>)[end.From, end.To])
                {
                    var last = arriveBy == end.From ? endClosest : end.Length - endClosest;
                    if (graph.ShortestPath(leaveBy, arriveBy) is not { } middle || first + middle.Length + last >= bestLength)
                    {
                        continue;
                    }
                    bestLength = first + middle.Length + last;
                    junctions = [start.Other(leaveBy), .. middle.Nodes, end.Other(arriveBy)];
                }
            }
        }
        if (junctions is null)
        {
            return null;
        }
        // The whole of the first and last roads, then cut at the truck and the finish.
        var line = Maker(layout).Line(junctions);
        var a = line.Closest(from).Along;
        var b = line.Closest(to).Along;
        if (b <= a)
        {
            return null;
        }
        var points = new List<Vector3> { line.PointAt(a) };
        for (var i = 0; i < line.Count; i++)
        {
            if (line.DistanceAt(i) > a + 0.05f && line.DistanceAt(i) < b - 0.05f)
            {
                points.Add(line.Points[i]);
            }
        }
        points.Add(line.PointAt(b));
        return new Polyline(points).Draped(layout.Ground.Height);
    }

    /// <summary>
    /// <paramref name="count"/> routes between distinct pairs of crossings, each from
    /// <paramref name="minLength"/> to <paramref name="maxLength"/> metres by road, the same every run.
    /// </summary>
    public static List<Polyline> LevelRoutes(StreetLayout layout, int count = 20, float minLength = 800f, float maxLength = 1400f)
    {
        var maker = Maker(layout);
        var graph = layout.Graph;
        var routes = new List<Polyline>();
        var used = new HashSet<(int, int)>();
        var dice = new Dice(layout.Plan.Seed * 104729 + 17);
        for (var attempt = 0; attempt < count * 200 && routes.Count < count; attempt++)
        {
            var a = dice.Int(0, graph.NodeCount - 1);
            var b = dice.Int(0, graph.NodeCount - 1);
            if (a == b || used.Contains((Math.Min(a, b), Math.Max(a, b))) || graph.ShortestPath(a, b) is not { } path)
            {
                continue;
            }
            if (path.Length < minLength || path.Length > maxLength)
            {
                continue;
            }
            used.Add((Math.Min(a, b), Math.Max(a, b)));
            routes.Add(maker.Line(path.Nodes).Draped(layout.Ground.Height));
        }
        return routes;
    }
}
