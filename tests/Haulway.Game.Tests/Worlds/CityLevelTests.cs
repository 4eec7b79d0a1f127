using System.Numerics;
using Haulway.Game.Content;
using Haulway.Game.Tests.Fixtures;
using Haulway.Game.TruckModes;
using Haulway.Game.World;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Tests.Worlds;

/// <summary>
/// The twenty city levels on the city they are played in: each truck on its lane facing down its
/// street with the start gate ahead, each finish across a road, and a drive by road between them
/// that fits the level's time, every route its own.
/// </summary>
public sealed class CityLevelTests
{
    private static readonly IReadOnlyList<TruckModeLevelDefinition> City = TruckModeTables.Load(TruckModeTables.DefaultPath).City;

    /// <summary>Levels that play another level's poses exactly (or, 17, all but the finish's x).</summary>
    private static readonly (int Level, int Repeats)[] Repeats = [(16, 1), (17, 3), (18, 5), (19, 7), (20, 9)];

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= 20; level++)
        {
            data.Add(level);
        }
        return data;
    }

    /// <summary>The way the truck's nose points: along its local −z.</summary>
    private static Vector2 Heading(PoseDefinition truck)
    {
        var yaw = truck.Angles.Y * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
    }

    /// <summary>A marker's local x on the ground plane, after its angles (the tilt about x leaves it alone).</summary>
    private static Vector2 MarkerAcross(PoseDefinition marker)
    {
        var yaw = marker.Angles.Y * MathF.PI / 180f;
        return new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float NearestJunction(StreetLayout layout, Vector2 p)
    {
        var nearest = float.MaxValue;
        for (var n = 0; n < layout.Graph.NodeCount; n++)
        {
            nearest = MathF.Min(nearest, Vector2.Distance(Flat(layout.Graph.NodePosition(n)), p));
        }
        return nearest;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheTruckStandsOnItsLaneFacingDownTheStreetWithTheStartGateAhead(int level)
    {
        var world = TestWorlds.City;
        var layout = TestWorlds.CityLayout;
        var entry = City[level - 1];
        var truck = entry.Truck.Position;
        var at = Flat(truck);
        var heading = Heading(entry.Truck);
        var right = new Vector2(heading.Y, -heading.X);

        Assert.InRange(truck.Y - world.Height(truck.X, truck.Z), 1f, 3f);
        Assert.Equal(0f, entry.Truck.Angles.X);
        Assert.Equal(0f, entry.Truck.Angles.Z);
        // A 2.5 × 9 m footprint round the truck's middle, every corner on the asphalt.
        foreach (var (across, along) in (ReadOnlySpan<(float, float)>)[(-1.25f, -4.5f), (1.25f, -4.5f), (-1.25f, 4.5f), (1.25f, 4.5f)])
        {
            var corner = at + right * across + heading * along;
            Assert.True(layout.RoadDistance(corner.X, corner.Y) < 0f, $"city {level}: a corner of the truck stands off the asphalt at {corner}");
        }

        var (edge, distance) = RoadRoutes.Nearest(layout.Graph, truck);
        var road = layout.Graph.Edges[edge];
        var direction = Vector2.Normalize(Flat(road.Path.DirectionAt(distance)));
        Assert.True(MathF.Abs(Vector2.Dot(direction, heading)) > MathF.Cos(3f * MathF.PI / 180f),
            $"city {level}: the truck stands {MathF.Acos(MathF.Abs(Vector2.Dot(direction, heading))) * 180f / MathF.PI:0}° across its road");
        // Right of the road's middle, as the traffic keeps, and inside the asphalt's half.
        var offset = Vector2.Dot(at - Flat(road.Path.PointAt(distance)), right);
        Assert.InRange(offset, 1f, road.Width * 0.5f - 1.2f);
        Assert.True(NearestJunction(layout, at) > 25f, $"city {level}: a junction stands within 25 m of the truck");

        var start = entry.Start.Position;
        var ahead = Flat(start) - at;
        // 7.2 to 8.9 m (city 1's fixed start stands 8.907 m ahead).
        Assert.InRange(Vector2.Dot(ahead, heading), 7.2f, 8.95f);
        Assert.InRange(MathF.Abs(Vector2.Dot(ahead, right)), 0f, 0.6f);
        Assert.True(layout.RoadDistance(start.X, start.Z) < -1f, $"city {level}: the start marker stands off the asphalt");
        Assert.InRange(start.Y - world.Height(start.X, start.Z), -0.5f, 0.5f);
        Assert.InRange(entry.Start.Angles.X, 268f, 274f);
        // Its local x along the truck's length, so the gate it stands for spans the road.
        Assert.True(MathF.Abs(Vector2.Dot(MarkerAcross(entry.Start), heading)) > MathF.Cos(2f * MathF.PI / 180f), $"city {level}: the start marker is not turned across the road");
        Assert.True(NearestJunction(layout, Flat(start)) > 25f, $"city {level}: no room for the start gate before the junction");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void AStreetDriveFromTheTruckThroughTheStartToTheFinishFitsTheLevelsTime(int level)
    {
        var world = TestWorlds.City;
        var layout = TestWorlds.CityLayout;
        var entry = City[level - 1];
        var finish = entry.Finish.Position;
        Assert.True(layout.RoadDistance(finish.X, finish.Z) < 0f, $"city {level}: the finish stands off the asphalt");
        Assert.InRange(finish.Y - world.Height(finish.X, finish.Z), -0.5f, 0.5f);
        Assert.True(NearestJunction(layout, Flat(finish)) > 25f, $"city {level}: no room for the finish gate before a junction");
        Assert.InRange(entry.Finish.Angles.X, 268f, 274f);
        var (edge, along) = RoadRoutes.Nearest(layout.Graph, finish);
        var road = Vector2.Normalize(Flat(layout.Graph.Edges[edge].Path.DirectionAt(along)));
        // The table's finish of city 1 (and 3, 16, 17) stands 10.57° off its street: a gate across it still.
        Assert.True(MathF.Abs(Vector2.Dot(MarkerAcross(entry.Finish), road)) > MathF.Cos(12f * MathF.PI / 180f), $"city {level}: the finish marker is not turned across its road");

        var heading = Heading(entry.Truck);
        foreach (var (kind, route) in new[]
        {
            ("the lane-kept drive", StreetRoutes.Level(layout, entry.Truck.Position, finish)),
            ("the drive along the roads' middles", RoadRoutes.Between(layout.Graph, entry.Truck.Position, finish)),
        })
        {
            Assert.NotNull(route);
            // Off through the start gate, never back past the truck's tail.
            var first = Vector2.Normalize(Flat(route.PointAt(12f) - route.Start));
            Assert.True(Vector2.Dot(first, heading) > 0.95f, $"city {level}: {kind} sets off the other way");
            // Through the gates, which span their roads (an avenue's middle line is its median, 7 m off the lane).
            var startRoad = layout.Graph.Edges[RoadRoutes.Nearest(layout.Graph, entry.Start.Position).Edge].Width * 0.5f;
            var finishRoad = layout.Graph.Edges[edge].Width * 0.5f;
            Assert.True(route.Closest(entry.Start.Position).Distance < startRoad, $"city {level}: {kind} misses the start gate");
            Assert.True(Vector2.Distance(Flat(route.End), Flat(finish)) < finishRoad, $"city {level}: {kind} ends {Vector2.Distance(Flat(route.End), Flat(finish)):0} m from the finish");
            // A careful pace with the load on, leaving two stars' 18 s: 3.5 to 10 m/s on average.
            var pace = route.Length / (entry.Time - 18f);
            Assert.True(pace is >= 3.5f and <= 10f, $"city {level}: {kind} of {route.Length:0} m in {entry.Time} s asks {pace:0.0} m/s");
        }
    }

    [Fact]
    public void EveryRouteIsItsOwnButTheRepeatsAndTogetherTheyCoverTheCity()
    {
        var layout = TestWorlds.CityLayout;
        foreach (var (level, repeats) in Repeats)
        {
            Assert.Equal(City[repeats - 1].Truck, City[level - 1].Truck);
            Assert.Equal(City[repeats - 1].Start, City[level - 1].Start);
            Assert.Equal(City[repeats - 1].Finish.Angles, City[level - 1].Finish.Angles);
        }
        var routes = new List<Polyline>();
        foreach (var entry in City)
        {
            routes.Add(StreetRoutes.Level(layout, entry.Truck.Position, entry.Finish.Position)!);
        }
        for (var a = 0; a < routes.Count; a++)
        {
            for (var b = a + 1; b < routes.Count; b++)
            {
                if (Array.Exists(Repeats, r => r.Level == b + 1 && r.Repeats == a + 1))
                {
                    continue;
                }
                // Two levels share at most 60 % of the shorter drive.
                var (shorter, longer) = routes[a].Length <= routes[b].Length ? (routes[a], routes[b]) : (routes[b], routes[a]);
                var points = shorter.Resample(10f);
                var shared = points.Count(p => longer.Closest(p).Distance < 8f) / (float)points.Count;
                Assert.True(shared <= 0.6f, $"city {a + 1} and city {b + 1} share {shared:P0} of their drive");
            }
        }

        var all = City.SelectMany(e => new[] { e.Truck.Position, e.Start.Position, e.Finish.Position }).ToList();
        // The city's levels play in x −3,863.36 to 878.2 and z −2,295.4 to −270, edge to edge.
        Assert.Equal(-3863.36f, all.Min(p => p.X), 0.01f);
        Assert.Equal(878.2f, all.Max(p => p.X), 0.01f);
        Assert.Equal(-2295.4f, all.Min(p => p.Z), 0.01f);
        Assert.Equal(-270f, all.Max(p => p.Z), 0.01f);

        // Bends and roundabouts along the way: some drive goes round a ring, every drive turns
        // through a right angle at least (less a little for rounding), in bends or at junctions.
        var rings = new List<Vector2>();
        for (var i = 0; i < layout.Xs.Length; i++)
        {
            for (var j = 0; j < layout.Zs.Length; j++)
            {
                if (layout.Roundabout[i, j])
                {
                    rings.Add(new Vector2(layout.Xs[i], layout.Zs[j]));
                }
            }
        }
        Assert.Contains(routes, route => rings.Exists(ring => route.Closest(new Vector3(ring.X, 0f, ring.Y)).Distance < layout.Plan.RingRadius + 2f));
        for (var k = 0; k < routes.Count; k++)
        {
            var route = routes[k];
            var turned = 0f;
            for (var s = 0f; s + 5f < route.Length; s += 5f)
            {
                turned += MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(route.DirectionAt(s) with { Y = 0f }), Vector3.Normalize(route.DirectionAt(s + 5f) with { Y = 0f })), -1f, 1f));
            }
            Assert.True(turned * 180f / MathF.PI >= 85f, $"city {k + 1} turns only {turned * 180f / MathF.PI:0}° on the way");
        }
    }
}
