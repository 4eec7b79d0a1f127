using System.Numerics;
using Haulway.Game.TruckModes;
using Haulway.Game.World;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>The lane a level is driven in, on a square of four 100 m roads.</summary>
public sealed class LevelLaneTests
{
    /// <summary>Corners A (0, 0), B (0, 100), C (100, 100), E (100, 0), joined round the square, each road a straight densified every 2 m.</summary>
    private static RoadGraph Square()
    {
        var graph = new RoadGraph();
        var corners = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 100f), new Vector3(100f, 0f, 100f), new Vector3(100f, 0f, 0f) };
        var nodes = new int[4];
        for (var i = 0; i < 4; i++)
        {
            nodes[i] = graph.AddNode(((char)('A' + i)).ToString(), corners[i]);
        }
        for (var i = 0; i < 4; i++)
        {
            var from = corners[i];
            var to = corners[(i + 1) % 4];
            var points = new List<Vector3>();
            for (var k = 0; k <= 50; k++)
            {
                points.Add(Vector3.Lerp(from, to, k / 50f));
            }
            graph.AddEdge(nodes[i], nodes[(i + 1) % 4], new Polyline(points), 7.5f);
        }
        return graph;
    }

    public static TheoryData<float, float, float> Noses => new()
    {
        // Nose up the west road towards B: round the one corner to the finish on the north road.
        { 1f, 1.8f, 100f },
        // Nose down it towards A: the long way round the other three sides, never turning round.
        { -1f, -1.8f, 300f },
    };

    [Theory]
    [MemberData(nameof(Noses))]
    public void TheLaneSetsOffTheWayTheNosePointsInTheRightHandLaneAndRunsThroughTheFinish(float noseZ, float laneX, float roadLength)
    {
        var truck = new Vector3(0f, 0f, 50f);
        var finish = new Vector3(50f, 0f, 100f);

        var lane = LevelLane.Build(Square(), truck, new Vector3(0f, 0f, noseZ), finish)!;

        Assert.True(Vector3.Distance(lane.Start, truck) < 0.01f, $"the lane starts at {lane.Start}");
        // Past the first metres, in the lane right of the way of travel.
        var settled = lane.PointAt(LevelLane.EaseIn + 6f);
        Assert.InRange(settled.X, laneX - 0.2f, laneX + 0.2f);
        Assert.Equal(MathF.Sign(noseZ), MathF.Sign(settled.Z - truck.Z));
        // Road length, the corners a little shorter, plus the run past the finish.
        Assert.InRange(lane.Length, roadLength - 8f, roadLength + LevelLane.PastFinish + 2f);
        // It ends beyond the finish gate on the north road, in the lane heading for it.
        var end = lane.End;
        Assert.InRange(MathF.Abs(end.Z - 100f), 1.5f, 2.1f);
        Assert.InRange(MathF.Abs(end.X - finish.X), LevelLane.PastFinish - 0.5f, LevelLane.PastFinish + 0.5f);
        Assert.True(lane.Closest(finish).Distance < 2.1f, "the lane misses the finish");
    }

    [Fact]
    public void NoRoadToTheFinishGivesNoLane()
    {
        var graph = Square();
        var islandA = graph.AddNode("island A", new Vector3(500f, 0f, 500f));
        var islandB = graph.AddNode("island B", new Vector3(500f, 0f, 600f));
        graph.AddEdge(islandA, islandB, new Polyline([new Vector3(500f, 0f, 500f), new Vector3(500f, 0f, 600f)]), 7.5f);

        Assert.Null(LevelLane.Build(graph, new Vector3(0f, 0f, 50f), Vector3.UnitZ, new Vector3(500f, 0f, 550f)));
    }
}
