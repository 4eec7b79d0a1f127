using System.Numerics;

namespace Haulway.Game.World.Streets;

/// <summary>
/// Turns drives through a road graph into lines a truck can follow: the shortest way through each
/// waypoint, kept to the right carriageway where a road asks (an avenue's median), with every turn
/// rounded so a truck and trailer swing through a crossing rather than pivot on its centre.
/// </summary>
public sealed class RouteMaker
{
    private readonly RoadGraph graph;
    private readonly Func<RoadEdge, float> laneOffset;
    private readonly Dictionary<(int, int), RoadEdge> edgeBetween = new();

    /// <param name="graph">The roads.</param>
    /// <param name="laneOffset">Metres right of a road's centre line a drive along it keeps.</param>
    public RouteMaker(RoadGraph graph, Func<RoadEdge, float> laneOffset)
    {
        this.graph = graph;
        this.laneOffset = laneOffset;
        foreach (var edge in graph.Edges)
        {
            // Two roads between the same junctions: the shorter is the one a shortest drive takes.
            if (!edgeBetween.TryGetValue(Key(edge.From, edge.To), out var known) || edge.Length < known.Length)
            {
                edgeBetween[Key(edge.From, edge.To)] = edge;
            }
        }
    }

    /// <summary>Radius of the arc each turn is rounded with (less where the legs are short).</summary>
    public float TurnRadius { get; init; } = 14f;

    /// <summary>The junction nearest (x, z) of those <paramref name="allowed"/> takes (all when null).</summary>
    public int NearestNode(float x, float z, Func<int, bool>? allowed = null)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var n = 0; n < graph.NodeCount; n++)
        {
            if (allowed is not null && !allowed(n))
            {
                continue;
            }
            var p = graph.NodePosition(n);
            var d = (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = n;
            }
        }
        return best;
    }

    /// <summary>The junctions of the shortest drive through every waypoint in turn; null when one cannot be reached.</summary>
    public List<int>? Junctions(IReadOnlyList<int> waypoints)
    {
        var nodes = new List<int> { waypoints[0] };
        for (var w = 1; w < waypoints.Count; w++)
        {
            var leg = graph.ShortestPath(waypoints[w - 1], waypoints[w]);
            if (leg is null)
            {
                return null;
            }
            for (var k = 1; k < leg.Nodes.Count; k++)
            {
                nodes.Add(leg.Nodes[k]);
            }
        }
        return nodes;
    }

    /// <summary>The drive through these junctions (each next to the last by a road) as a rounded line.</summary>
    public Polyline Line(IReadOnlyList<int> junctions)
    {
        if (junctions.Count < 2)
        {
            throw new ArgumentException("A drive needs two junctions at least.");
        }
        var legs = new List<(Vector2 A, Vector2 B, float Offset)>();
        for (var k = 0; k + 1 < junctions.Count; k++)
        {
            if (!edgeBetween.TryGetValue(Key(junctions[k], junctions[k + 1]), out var edge))
            {
                throw new ArgumentException($"No road joins {graph.NodeName(junctions[k])} and {graph.NodeName(junctions[k + 1])}.");
            }
            var path = edge.PathFrom(junctions[k]);
            var offset = laneOffset(edge);
            // Chords at least 7 m long: a bend stays a bend, a straight with many points one leg.
            var from = Flat(path.Start);
            var direction = Vector2.Zero;
            for (var p = 1; p < path.Count; p++)
            {
                var point = Flat(path.Points[p]);
                var last = p == path.Count - 1;
                var chord = point - from;
                if (chord.Length() < 7f && !last)
                {
                    continue;
                }
                var chordDirection = Vector2.Normalize(chord);
                if (legs.Count > 0 && direction != Vector2.Zero && Vector2.Dot(direction, chordDirection) > 0.9995f && legs[^1].Offset == offset)
                {
                    legs[^1] = (legs[^1].A, point, offset);
                }
                else
                {
                    legs.Add((from, point, offset));
                }
                direction = chordDirection;
                from = point;
            }
        }
        var corners = new List<Vector3> { Lift(Shift(legs[0].A, legs[0].B, legs[0].Offset, true)) };
        for (var k = 0; k + 1 < legs.Count; k++)
        {
            corners.Add(Lift(Corner(legs[k], legs[k + 1])));
        }
        var final = legs[^1];
        corners.Add(Lift(Shift(final.A, final.B, final.Offset, false)));
        return new Polyline(PathShapes.Rounded(corners, TurnRadius));
    }

    private static (int, int) Key(int a, int b) => a < b ? (a, b) : (b, a);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector3 Lift(Vector2 v) => new(v.X, 0f, v.Y);

    private static Vector2 Right(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(d.Y, -d.X);
    }

    private static Vector2 Shift(Vector2 a, Vector2 b, float offset, bool start) => (start ? a : b) + Right(a, b) * offset;

    /// <summary>Where the two legs' offset lines meet; halfway between their ends when they run almost straight on.</summary>
    private static Vector2 Corner((Vector2 A, Vector2 B, float Offset) first, (Vector2 A, Vector2 B, float Offset) second)
    {
        var p = first.A + Right(first.A, first.B) * first.Offset;
        var d1 = Vector2.Normalize(first.B - first.A);
        var q = second.A + Right(second.A, second.B) * second.Offset;
        var d2 = Vector2.Normalize(second.B - second.A);
        var cross = d1.X * d2.Y - d1.Y * d2.X;
        if (MathF.Abs(cross) < 0.05f)
        {
            return (first.B + Right(first.A, first.B) * first.Offset + q) * 0.5f;
        }
        var w = q - p;
        var t = (w.X * d2.Y - w.Y * d2.X) / cross;
        return p + d1 * t;
    }
}
