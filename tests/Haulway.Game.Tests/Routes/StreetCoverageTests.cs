using System.Numerics;
using Haulway.Game.World;

namespace Haulway.Game.Tests.Routes;

/// <summary>
/// The routes' share of a network's roads on a crossing of a 24 m avenue (along x, 400 m) and an
/// 11 m street (along z, 200 m): a lane counts for the road it runs along, on either carriageway,
/// and not for a road it only crosses.
/// </summary>
public sealed class StreetCoverageTests
{
    private static RoadGraph Crossing()
    {
        var roads = new RoadGraph();
        var west = roads.AddNode("west", new Vector3(-200f, 0f, 0f));
        var east = roads.AddNode("east", new Vector3(200f, 0f, 0f));
        var north = roads.AddNode("north", new Vector3(0f, 0f, 100f));
        var south = roads.AddNode("south", new Vector3(0f, 0f, -100f));
        var middle = roads.AddNode("middle", Vector3.Zero);
        roads.AddEdge(west, middle, Line((-200f, 0f), (0f, 0f)), 24f);
        roads.AddEdge(middle, east, Line((0f, 0f), (200f, 0f)), 24f);
        roads.AddEdge(south, middle, Line((0f, -100f), (0f, 0f)), 11f);
        roads.AddEdge(middle, north, Line((0f, 0f), (0f, 100f)), 11f);
        return roads;
    }

    private static Polyline Line(params (float X, float Z)[] points) => new(points.Select(p => new Vector3(p.X, 0f, p.Z)).ToList());

    public static TheoryData<string, Polyline[], float> Drives => new()
    {
        // The avenue's right carriageway, 7 m off its median line, end to end.
        { "along the avenue", [Line((-200f, -7f), (200f, -7f))], 400f },
        // Both ways round: one avenue, counted once.
        { "along the avenue both ways", [Line((-200f, -7f), (200f, -7f)), Line((200f, 7f), (-200f, 7f))], 400f },
        // Across the avenue on the street: the street, and nothing of the avenue it crosses.
        { "down the street across the avenue", [Line((1.8f, 100f), (1.8f, -100f))], 200f },
        // Half the avenue, then right into the street: half the avenue and half the street.
        { "turning off the avenue", [Line((-200f, -7f), (-1.8f, -7f), (-1.8f, -100f))], 300f },
        // Beside the avenue, off its asphalt: no road.
        { "off the road", [Line((-200f, -20f), (200f, -20f))], 0f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void ALaneCountsForTheRoadsItRunsAlong(string drive, Polyline[] lanes, float driven)
    {
        var (covered, total) = StreetCoverage.Of(Crossing(), lanes);
        Assert.Equal(600f, total, 0.5f);
        Assert.True(MathF.Abs(covered - driven) < 16f, $"{drive}: {covered:0} m driven, {driven:0} m expected");
    }
}
