/*
 * Checks streets that leave the grid, on a plan small enough to work out by hand. Each test lays
 * out the plan through StreetGrid.Generate and then probes the result by point: a negative
 * RoadDistance is on the asphalt, a positive one is off it. The bent link must replace the
 * straight stretch between its crossings, and the diagonal must keep its block's buildings and
 * colliders clear while the grid stays. The last test feeds links with stray ends to LinkFault and
 * to Generate, which must both refuse them.
 */
using System.Numerics;
using Haulway.Game.World.Build;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Tests.Worlds;

/// <summary>Streets off the grid on a small city of 4 × 4 lines 128 m apart: a bent stretch of the north road and a diagonal across a block.</summary>
public sealed class CityLinkTests
{
    /// <summary>
    /// One street is given for each axis and the pitch is held to exactly 128, so the lines fall at
    /// 0, 128, 256 and 384; a fifth at 512 would pass the last line's limit of 400. The tests'
    /// coordinates rest on these numbers.
    /// </summary>
    private static StreetPlan Plan(params PlanLink[] links) => new()
    {
        Bounds = new PlanArea(0f, -400f, 400f, 0f),
        Margin = 64f,
        StreetsX = [0f],
        LastX = 400f,
        StreetsZ = [0f],
        LastZ = -400f,
        PitchMin = 128f,
        PitchMax = 128f,
        GroundAnchors = [new PlanHeight(0f, 0f, 50f)],
        Links = [.. links],
    };

    /// <summary>
    /// Both ends are neighbouring crossings on z = 0, and the middle swings out to z = 30. The legs
    /// measure 50 + 48 + 50 = 148 m before the corners are rounded.
    /// </summary>
    private static readonly PlanLink Bent = new()
    {
        Name = "bent",
        Points = [new PlanPoint(0f, 0f), new PlanPoint(40f, 30f), new PlanPoint(88f, 30f), new PlanPoint(128f, 0f)],
        CornerRadius = 16f,
    };

    /// <summary>
    /// Joins opposite corners of the block between x 128 and 256 and z −256 and −128, so its middle
    /// is (192, −192).
    /// </summary>
    private static readonly PlanLink Diagonal = new() { Name = "diagonal", Points = [new PlanPoint(128f, -128f), new PlanPoint(256f, -256f)] };

    [Fact]
    public void ABentStretchTakesThePlaceOfTheStraightOneBetweenTheSameCrossings()
    {
        var layout = StreetGrid.Generate(Plan(Bent));
        // Zs ascends from −384 to 0, so the last index is the row at z = 0 that the bend starts
        // and ends on.
        var top = layout.Zs.Length - 1;
        Assert.Equal([0f, 128f, 256f, 384f], layout.Xs);
        Assert.False(layout.EastWest[0, top], "the straight stretch under the bent one is still laid");
        Assert.True(layout.EastWest[1, top]);
        // Asphalt along the bend's top, none where the straight ran, pavement beside the bend.
        Assert.True(layout.RoadDistance(64f, 30f) < -5f);
        Assert.True(layout.RoadDistance(64f, 0f) > 10f);
        Assert.True(layout.InCorridor(64f, 30f + 7f));
        Assert.False(layout.InCorridor(64f, 0f));
        var edge = Assert.Single(layout.Graph.Edges, e => e.Path.Closest(new Vector3(64f, 0f, 30f)).Distance < 0.5f);
        // Sorted on both sides, because the edge may run either way between the two crossings.
        Assert.Equal(new[] { layout.Nodes[0, top], layout.Nodes[1, top] }.Order(), new[] { edge.From, edge.To }.Order());
        // At least the 128 m straight line between the crossings; the bend's 148 m, less a little
        // at the rounded corners, fits well inside.
        Assert.InRange(edge.Length, 128f, 175f);
        // A drive from one end of the bend to the other takes it.
        var route = StreetRoutes.Level(layout, new Vector3(2f, 0f, 0f), new Vector3(126f, 0f, 0f))!;
        Assert.True(route.Closest(new Vector3(64f, 0f, 30f)).Distance < 1f);
    }

    [Fact]
    public void ADiagonalCrossesItsBlockWithNoBuildingOrColliderOnIt()
    {
        var plan = Plan(Diagonal);
        var layout = StreetGrid.Generate(plan);
        var (i, j) = layout.BlockAt(192f, -192f);
        // Sets the use by hand before filling, so the test doesn't depend on what the generator
        // chose for this block.
        layout.Blocks[i, j] = BlockUse.Commercial;
        var buildings = new List<BlockBuilding>();
        var boxes = new List<ColliderShape>();
        BlockFiller.Fill(layout, i, j, buildings, boxes);
        // Without a building the loop below would pass without checking anything.
        Assert.NotEmpty(buildings);
        foreach (var b in buildings)
        {
            foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(b.MinX, b.MinZ), (b.MaxX, b.MinZ), (b.MinX, b.MaxZ), (b.MaxX, b.MaxZ)])
            {
                Assert.True(layout.RoadDistance(x, z) > 0f, $"a building's corner at ({x:0}, {z:0}) stands on the diagonal");
            }
        }
        foreach (var box in boxes)
        {
            var lo = box.Position - box.Size * 0.5f;
            var hi = box.Position + box.Size * 0.5f;
            // Nine steps along each of the four sides, since a road can cut through a side while
            // both its corners stay clear. The step of 0.125 is exact in binary, so s reaches 1
            // and the far corners are tested too.
            for (var s = 0f; s <= 1f; s += 0.125f)
            {
                foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(lo.X + (hi.X - lo.X) * s, lo.Z), (lo.X + (hi.X - lo.X) * s, hi.Z), (lo.X, lo.Z + (hi.Z - lo.Z) * s), (hi.X, lo.Z + (hi.Z - lo.Z) * s)])
                {
                    Assert.True(layout.RoadDistance(x, z) > 0f, $"a collider reaches onto the diagonal at ({x:0}, {z:0})");
                }
            }
        }
        // The block's middle is the diagonal's: asphalt there, and the grid's stretches all stay.
        Assert.True(layout.RoadDistance(192f, -192f) < -5f);
        // The diagonal joins crossings that no single stretch connects, so it takes the place of
        // none, unlike the bend.
        Assert.True(layout.EastWest[1, j] && layout.NorthSouth[i, j]);
    }

    /// <summary>
    /// (100, 0) lies on the line z = 0 but between the crossings at 0 and 128; (60, −60) lies on no
    /// line in either direction.
    /// </summary>
    public static TheoryData<string, PlanPoint, string> BadEnds => new()
    {
        { "off the crossings", new PlanPoint(100f, 0f), "not a crossing of the grid" },
        { "on no line at all", new PlanPoint(60f, -60f), "not a crossing of the grid" },
    };

    [Theory]
    [MemberData(nameof(BadEnds))]
    public void ALinkMustEndOnACrossing(string fault, PlanPoint end, string expected)
    {
        var plan = Plan(new PlanLink { Name = "stray", Points = [new PlanPoint(0f, 0f), end] });
        var found = StreetGrid.LinkFault(plan);
        // Link is the index in the plan's list, 0 for the only link here; the fault's name serves
        // as the failure message.
        Assert.True(found is { Link: 0 }, fault);
        Assert.Contains(expected, found.Value.Problem);
        var error = Assert.Throws<ArgumentException>(() => StreetGrid.Generate(plan));
        Assert.Contains("stray", error.Message);
        Assert.Null(StreetGrid.LinkFault(Plan(Bent, Diagonal)));
    }
}
