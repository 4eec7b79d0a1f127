/*
 * Covers the road graph's route search and the polyline geometry beneath it. Most cases use a
 * small fixture whose answers can be added up by hand; one uses the proving ground's own roads.
 * Nodes are found by name, and a route is checked both as a list of junctions and as a joined
 * line, since either could be wrong alone.
 */
using System.Numerics;
using Haulway.Game.World;
using Haulway.Game.World.ProvingGround;

namespace Haulway.Game.Tests.World;

public sealed class RoadGraphTests
{
    /// <summary>
    /// Lays the points at height 0, so lengths can be summed from x and z alone.
    /// </summary>
    private static Polyline Line(params (float X, float Z)[] points)
    {
        var list = new List<Vector3>();
        foreach (var (x, z) in points)
        {
            list.Add(new Vector3(x, 0f, z));
        }
        return new Polyline(list);
    }

    /// <summary>A to D directly by a long winding road, or by three short straight ones through B and C.</summary>
    private static RoadGraph Fixture()
    {
        var graph = new RoadGraph();
        var a = graph.AddNode("A", new Vector3(0f, 0f, 0f));
        var b = graph.AddNode("B", new Vector3(10f, 0f, 0f));
        var c = graph.AddNode("C", new Vector3(20f, 0f, 0f));
        var d = graph.AddNode("D", new Vector3(30f, 0f, 0f));
        graph.AddNode("Island", new Vector3(0f, 0f, 100f));
        // This road is 20 + 30 + 20 = 70 m against 30 m through B and C, so a search for the
        // fewest roads would choose wrongly.
        graph.AddEdge(a, d, Line((0, 0), (0, 20), (30, 20), (30, 0)), 8f);
        graph.AddEdge(a, b, Line((0, 0), (10, 0)), 8f);
        // Laid from C to B on purpose: a route from A to D has to follow it backwards and reverse
        // its points.
        graph.AddEdge(c, b, Line((20, 0), (10, 0)), 8f);
        graph.AddEdge(c, d, Line((20, 0), (30, 0)), 8f);
        return graph;
    }

    [Theory]
    [InlineData("A", "D", "A B C D", 30f)]
    [InlineData("D", "A", "D C B A", 30f)]
    [InlineData("B", "D", "B C D", 20f)]
    [InlineData("C", "C", "C", 0f)]
    public void ShortestPathFollowsTheShortestRoadsEitherWay(string from, string to, string junctions, float length)
    {
        var graph = Fixture();
        var path = graph.ShortestPath(graph.FindNode(from), graph.FindNode(to))!;
        var names = new List<string>();
        foreach (var node in path.Nodes)
        {
            names.Add(graph.NodeName(node));
        }
        Assert.Equal(junctions, string.Join(' ', names));
        Assert.Equal(length, path.Length, 3);
        Assert.Equal(graph.NodePosition(graph.FindNode(from)), path.Path.Start);
        // From C to C the route is one junction of length 0, so only its start is compared.
        if (from != to)
        {
            Assert.Equal(length, path.Path.Length, 3);
            Assert.Equal(graph.NodePosition(graph.FindNode(to)), path.Path.End);
        }
    }

    [Fact]
    public void NoPathLeadsToAJunctionWithoutRoads()
    {
        var graph = Fixture();
        Assert.Null(graph.ShortestPath(graph.FindNode("A"), graph.FindNode("Island")));
        // The line begins at (5, 5), where no junction stands, so the edge is refused whichever
        // nodes it is meant to join.
        Assert.Throws<ArgumentException>(() => graph.AddEdge(0, 1, Line((5, 5), (10, 0)), 8f));
    }

    [Fact]
    public void OnTheProvingGroundTheStripIsTheShortWayNorth()
    {
        var roads = ProvingGroundRoutes.Roads();
        var path = roads.ShortestPath(roads.FindNode("south"), roads.FindNode("north"))!;
        // Zero decimals compares whole metres, so small rounding in the road's length is
        // tolerated.
        Assert.Equal(200f, path.Length, 0);
        Assert.Equal(3, roads.Degree(roads.FindNode("south")));
        var circuit = ProvingGroundRoutes.Circuit;
        Assert.True(circuit.Length > 2f * path.Length);
        Assert.True(Vector3.Distance(circuit.Start, circuit.End) < 0.01f, "a lap ends where it began");
    }

    [Fact]
    public void ClosestPointIsMeasuredAlongThePath()
    {
        var line = Line((0, 0), (10, 0), (10, 10));
        // The height of 5 is ignored: the nearest point is (10, 0, 4), 2 m away on the ground,
        // where a distance in space would be about 5.4. Along the line that is the first leg's 10
        // m plus 4 m, 14 in all.
        var (point, distance, along) = line.Closest(new Vector3(12f, 5f, 4f));
        Assert.Equal(new Vector3(10f, 0f, 4f), point);
        Assert.Equal(2f, distance, 4);
        Assert.Equal(14f, along, 4);
        Assert.Equal(new Vector3(10f, 0f, 4f), line.PointAt(14f));
        Assert.Equal(Vector3.UnitZ, line.DirectionAt(14f));
    }
}
