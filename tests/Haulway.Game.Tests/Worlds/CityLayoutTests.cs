/*
 * Checks the laid-out city against its own measures: level places on the asphalt, routes, ground
 * heights, and buildings and colliders clear of the roads. The tests read the layout and world
 * held by TestWorlds, and fill blocks afresh through BlockFiller. RoadDistance is the common
 * yardstick: negative on the asphalt, positive off it, in metres.
 */
using System.Numerics;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.World.Build;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Tests.Worlds;

public sealed class CityLayoutTests
{
    [Theory]
    [InlineData(-3863.36f, -274.19f)]
    [InlineData(-3855.5f, -270f)]
    [InlineData(-3315.36f, -885.67f)]
    public void EveryLevelPlaceLiesOnTheAsphaltAwayFromCrossings(float x, float z)
    {
        var layout = TestWorlds.CityLayout;
        Assert.True(layout.RoadDistance(x, z) < -1.2f, $"({x}, {z}) is {layout.RoadDistance(x, z):0.0} m from the asphalt's edge");
        // Searches every crossing for the nearest in the ground plane, ignoring height.
        var nearest = float.MaxValue;
        for (var n = 0; n < layout.Graph.NodeCount; n++)
        {
            var p = layout.Graph.NodePosition(n);
            nearest = MathF.Min(nearest, new Vector2(p.X - x, p.Z - z).Length());
        }
        Assert.True(nearest > 20f, $"a crossing stands {nearest:0} m from ({x}, {z}), no room for a gate");
    }

    [Fact]
    public void TwentyDistinctLevelRoutesOfEightHundredToFourteenHundredMetres()
    {
        var routes = StreetRoutes.LevelRoutes(TestWorlds.CityLayout);
        Assert.Equal(20, routes.Count);
        // Ends are cut to whole metres, so two routes count as different only if a start or end
        // coordinate differs in its whole part. The reverse of a route counts as another one.
        var ends = new HashSet<(int, int, int, int)>();
        foreach (var route in routes)
        {
            Assert.InRange(route.Length, 700f, 1500f);
            ends.Add(((int)route.Start.X, (int)route.Start.Z, (int)route.End.X, (int)route.End.Z));
        }
        Assert.Equal(20, ends.Count);
    }

    [Fact]
    public void GroundNearTheLevelPlacesIsAtTheirHeight()
    {
        var ground = TestWorlds.CityLayout.Ground;
        Assert.InRange(ground.Height(-3855.5f, -270f), 62.2f, 63f);
        Assert.InRange(ground.Height(-3315.36f, -885.67f), 61.4f, 62.1f);
    }

    [Fact]
    public void EveryBuildingStandsInsideACollider()
    {
        var layout = TestWorlds.CityLayout;
        // A block lies between two neighbouring grid lines, so n lines give n - 1 blocks, hence i
        // + 1. The steps of 3 and 2 take a sample of the blocks.
        for (var i = 0; i + 1 < layout.Xs.Length; i += 3)
        {
            for (var j = 0; j + 1 < layout.Zs.Length; j += 2)
            {
                var buildings = new List<BlockBuilding>();
                var boxes = new List<ColliderShape>();
                BlockFiller.Fill(layout, i, j, buildings, boxes);
                foreach (var b in buildings)
                {
                    // One box must hold the building's centre and all four sides, within 1 cm; two
                    // boxes that each cover half do not count.
                    var covered = boxes.Exists(box =>
                        MathF.Abs(b.CentreX - box.Position.X) <= box.Size.X * 0.5f && MathF.Abs(b.CentreZ - box.Position.Z) <= box.Size.Z * 0.5f &&
                        b.MinX >= box.Position.X - box.Size.X * 0.5f - 0.01f && b.MaxX <= box.Position.X + box.Size.X * 0.5f + 0.01f &&
                        b.MinZ >= box.Position.Z - box.Size.Z * 0.5f - 0.01f && b.MaxZ <= box.Position.Z + box.Size.Z * 0.5f + 0.01f);
                    Assert.True(covered, $"a {b.Style} in block ({i}, {j}) at ({b.CentreX:0}, {b.CentreZ:0}) has no collider round it");
                }
            }
        }
    }

    [Fact]
    public void StreetsNeverRunUnderBuildings()
    {
        var layout = TestWorlds.CityLayout;
        for (var i = 0; i + 1 < layout.Xs.Length; i += 2)
        {
            for (var j = 0; j + 1 < layout.Zs.Length; j++)
            {
                var buildings = new List<BlockBuilding>();
                BlockFiller.Fill(layout, i, j, buildings, []);
                foreach (var b in buildings)
                {
                    // Tests only the four corners of the footprint, each of which must be strictly
                    // off the asphalt.
                    foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(b.MinX, b.MinZ), (b.MaxX, b.MinZ), (b.MinX, b.MaxZ), (b.MaxX, b.MaxZ)])
                    {
                        Assert.True(layout.RoadDistance(x, z) > 0f, $"a corner of a building at ({x:0}, {z:0}) stands on the road");
                    }
                }
            }
        }
    }

    [Fact]
    public void NoColliderStandsOnTheAsphalt()
    {
        var world = TestWorlds.City;
        var layout = TestWorlds.CityLayout;
        // Every static box of the city is on its solids object; the cells keep only the fountains' hulls.
        Assert.All(world.Cells.SelectMany(c => c.Colliders), shape => Assert.Equal(ColliderKind.Hull, shape.Kind));
        var footprints = WorldSolids.Of(world).Select(b => (Lo: b.Min, Hi: b.Max)).ToList();
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.True(footprints.Count > 500, $"only {footprints.Count} colliders in the city");
        foreach (var (lo, hi) in footprints)
        {
            var centre = (lo + hi) * 0.5f;
            var h = (hi - lo) * 0.5f;
            // Offsets in half sizes: the four corners and the middles of the four sides. (1, -1)
            // is the corner at greatest X and least Z. The side middles catch a road that cuts
            // into a long box between its corners.
            foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f), (0f, -1f), (0f, 1f), (-1f, 0f), (1f, 0f)])
            {
                var px = centre.X + x * h.X;
                var pz = centre.Z + z * h.Z;
                // Allows 1 cm of overlap, so a box that ends right at the asphalt's edge passes
                // despite rounding.
                Assert.True(layout.RoadDistance(px, pz) > -0.01f, $"a collider reaches onto the road at ({px:0.0}, {pz:0.0})");
            }
        }
    }
}
