using System.Numerics;

namespace Haulway.Game.World;

/// <summary>
/// Junctions joined by roads; finds the shortest drive between two junctions, which the
/// autopilot follows and traffic uses to pick its way.
/// </summary>
public sealed class RoadGraph
{
    private readonly List<(string Name, Vector3 Position)> nodes = new();
    private readonly List<RoadEdge> edges = new();
    private readonly List<List<int>> edgesAt = new();

    public int NodeCount => nodes.Count;

    public IReadOnlyList<RoadEdge> Edges => edges;

    /// <summary>Adds a junction and returns its number.</summary>
    public int AddNode(string name, Vector3 position)
    {
        nodes.Add((name, position));
        edgesAt.Add(new List<int>());
        return nodes.Count - 1;
    }

    public Vector3 NodePosition(int node) => nodes[node].Position;

    public string NodeName(int node) => nodes[node].Name;

    /// <summary>The junction with exactly this name.</summary>
    public int FindNode(string name)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Name == name)
            {
                return i;
            }
        }
        throw new ArgumentException($"No junction \"{name}\".");
    }

    /// <summary>
    /// Joins two junctions by a road along <paramref name="path"/>, which must start at
    /// <paramref name="from"/> and end at <paramref name="to"/> (within a metre on the ground).
    /// </summary>
    public RoadEdge AddEdge(int from, int to, Polyline path, float width)
    {
        if (Flat(path.Start - nodes[from].Position) > 1f || Flat(path.End - nodes[to].Position) > 1f)
        {
            throw new ArgumentException($"The road from {NodeName(from)} to {NodeName(to)} does not start and end at them.");
        }
        var edge = new RoadEdge(from, to, path, width);
        edges.Add(edge);
        edgesAt[from].Add(edges.Count - 1);
        edgesAt[to].Add(edges.Count - 1);
        return edge;
    }

    /// <summary>How many roads meet at a junction.</summary>
    public int Degree(int node) => edgesAt[node].Count;

    /// <summary>
    /// The shortest drive from <paramref name="from"/> to <paramref name="to"/> by road length, as the
    /// junctions passed and one joined centre line; null when no road leads there.
    /// </summary>
    public RoadPath? ShortestPath(int from, int to) => ShortestPath(from, to, -1);

    /// <summary>The shortest drive as <see cref="ShortestPath(int, int)"/>, never along road number <paramref name="avoidEdge"/> (a detour).</summary>
    public RoadPath? ShortestPath(int from, int to, int avoidEdge)
    {
        var distance = new float[nodes.Count];
        var viaEdge = new int[nodes.Count];
        Array.Fill(distance, float.PositiveInfinity);
        Array.Fill(viaEdge, -1);
        distance[from] = 0f;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out var node, out var reached))
        {
            if (reached > distance[node])
            {
                continue;
            }
            if (node == to)
            {
                break;
            }
            foreach (var e in edgesAt[node])
            {
                if (e == avoidEdge)
                {
                    continue;
                }
                var edge = edges[e];
                var next = edge.Other(node);
                var through = reached + edge.Length;
                if (through < distance[next])
                {
                    distance[next] = through;
                    viaEdge[next] = e;
                    queue.Enqueue(next, through);
                }
            }
        }
        if (float.IsPositiveInfinity(distance[to]))
        {
            return null;
        }
        var passed = new List<int> { to };
        var used = new List<RoadEdge>();
        var numbers = new List<int>();
        for (var node = to; node != from;)
        {
            var edge = edges[viaEdge[node]];
            used.Add(edge);
            numbers.Add(viaEdge[node]);
            node = edge.Other(node);
            passed.Add(node);
        }
        passed.Reverse();
        used.Reverse();
        numbers.Reverse();
        var points = new List<Vector3> { nodes[from].Position };
        if (used.Count == 0)
        {
            points.Add(nodes[from].Position + Vector3.UnitZ * 0.01f);
        }
        for (var k = 0; k < used.Count; k++)
        {
            var leg = used[k].PathFrom(passed[k]);
            points.RemoveAt(points.Count - 1);
            for (var p = 0; p < leg.Count; p++)
            {
                points.Add(leg.Points[p]);
            }
        }
        return new RoadPath(passed, numbers, new Polyline(points), distance[to]);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
