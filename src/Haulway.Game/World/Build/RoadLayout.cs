using System.Numerics;
using Haulway.Game.Content;

namespace Haulway.Game.World.Build;

/// <summary>The road network of a world file laid out: centre lines with rounded corners, node heights, road heights along each road.</summary>
public sealed class RoadLayout
{
    private const float Spacing = 2f;

    /// <summary>Each node's paved corner from the world file, 0 where it names none.</summary>
    private readonly float[] corners;

    private RoadLayout(List<(string Name, Vector2 At)> nodes, float[] nodeHeights, float[] corners, List<LaidRoad> roads)
    {
        this.corners = corners;
        Nodes = nodes;
        NodeHeights = nodeHeights;
        Roads = roads;
    }

    public IReadOnlyList<(string Name, Vector2 At)> Nodes { get; }

    /// <summary>Every road meets its node at this height.</summary>
    public IReadOnlyList<float> NodeHeights { get; }

    public IReadOnlyList<LaidRoad> Roads { get; }

    /// <summary>How many roads meet at each node.</summary>
    public int Degree(int node)
    {
        // Indexed, not foreach: the stuck check asks this every quarter second, and an interface's
        // enumerator is an allocation.
        var degree = 0;
        for (var i = 0; i < Roads.Count; i++)
        {
            var road = Roads[i];
            degree += (road.From == node ? 1 : 0) + (road.To == node ? 1 : 0);
        }
        return degree;
    }

    /// <summary>
    /// The radius of the paved pad over a node where three or more roads meet, or where the world
    /// file paves a corner; 0 elsewhere. A paved corner only ever grows a junction's pad.
    /// </summary>
    public float PadRadius(int node)
    {
        if (Degree(node) < 3)
        {
            return corners[node];
        }
        var widest = 0f;
        for (var i = 0; i < Roads.Count; i++)
        {
            var road = Roads[i];
            if (road.From == node || road.To == node)
            {
                widest = MathF.Max(widest, road.HalfWidth);
            }
        }
        return MathF.Max(widest + 1f, corners[node]);
    }

    public static RoadLayout Lay(WorldDefinition world, TerrainShaper shaper)
    {
        var nodes = new List<(string Name, Vector2 At)>();
        var index = new Dictionary<string, int>();
        var heights = new float[world.Nodes.Count];
        var pads = new float[world.Nodes.Count];
        foreach (var node in world.Nodes)
        {
            index[node.Name] = nodes.Count;
            pads[nodes.Count] = node.Pad ?? 0f;
            heights[nodes.Count] = node.Y ?? shaper.Raw(node.At.X, node.At.Y);
            nodes.Add((node.Name, node.At));
        }
        var roads = new List<LaidRoad>();
        foreach (var road in world.Roads)
        {
            var from = index[road.From];
            var to = index[road.To];
            var corners = new List<Vector3>(road.Points.Count + 2) { Flat(nodes[from].At) };
            foreach (var p in road.Points)
            {
                corners.Add(Flat(p));
            }
            corners.Add(Flat(nodes[to].At));
            var points = road.CornerRadius > 0f ? PathShapes.Rounded(corners, road.CornerRadius, Spacing) : PathShapes.Densify(corners, Spacing);
            var laid = new LaidRoad(road, from, to, new Polyline(points));
            Profile(laid, shaper, world.Terrain, heights[from], heights[to]);
            roads.Add(laid);
        }
        return new RoadLayout(nodes, heights, pads, roads);
    }

    /// <summary>Heights along a road: the ground's, smoothed over tens of metres, easing to the nodes' heights near them; a bridge runs straight between its ends.</summary>
    private static void Profile(LaidRoad road, TerrainShaper shaper, TerrainDefinition terrain, float fromHeight, float toHeight)
    {
        var path = road.Path;
        var n = path.Count;
        var heights = road.Profile;
        if (road.Definition.Bridge)
        {
            for (var i = 0; i < n; i++)
            {
                heights[i] = fromHeight + (toHeight - fromHeight) * path.DistanceAt(i) / path.Length;
            }
            return;
        }
        for (var i = 0; i < n; i++)
        {
            heights[i] = shaper.Raw(path.Points[i].X, path.Points[i].Z);
        }
        var radius = (int)MathF.Round(terrain.ProfileSmoothing / Spacing);
        var scratch = new float[n];
        for (var pass = 0; pass < 3 && radius > 0; pass++)
        {
            BoxFilter(heights, scratch, radius);
            Array.Copy(scratch, heights, n);
        }
        for (var i = 0; i < n; i++)
        {
            // Eased to each end in turn, so a road too short for the two easings to part stays
            // smooth through its middle instead of stepping from one end's height to the other's.
            var fromStart = path.DistanceAt(i);
            var fromEnd = path.Length - fromStart;
            var height = fromHeight + (heights[i] - fromHeight) * TerrainShaper.SmoothStep(terrain.JunctionEaseStart, terrain.JunctionEaseEnd, fromStart);
            heights[i] = toHeight + (height - toHeight) * TerrainShaper.SmoothStep(terrain.JunctionEaseStart, terrain.JunctionEaseEnd, fromEnd);
        }
    }

    private static void BoxFilter(float[] values, float[] result, int radius)
    {
        // A running sum: cost in proportion to the road's length, not to length × radius.
        var n = values.Length;
        var sum = 0f;
        var lo = 0;
        var hi = -1;
        for (var i = 0; i < n; i++)
        {
            var wantLo = Math.Max(0, i - radius);
            var wantHi = Math.Min(n - 1, i + radius);
            while (hi < wantHi)
            {
                sum += values[++hi];
            }
            while (lo < wantLo)
            {
                sum -= values[lo++];
            }
            result[i] = sum / (hi - lo + 1);
        }
    }

    private static Vector3 Flat(Vector2 p) => new(p.X, 0f, p.Y);
}
