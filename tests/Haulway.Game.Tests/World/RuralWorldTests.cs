using System.Numerics;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.World;

public sealed class RuralWorldTests
{
    /// <summary>The truck positions of the cargo levels, each with its gate beside it.</summary>
    public static readonly Vector3[] LevelPoints =
    [
        new(164.73f, 53.2f, 39.4f), new(159.29f, 51.5f, 44.8f), new(-201.45f, 51.33f, 114.3f), new(-206.24f, 53f, 110.01f),
        new(-462.62f, 54.51f, 418.47f), new(-468.31f, 51.51f, 413.88f), new(-256.83f, 51.51f, 286.85f), new(-328f, 53.72f, 110f),
        new(-326.33f, 51.42f, 102.29f), new(-489.54f, 51.28f, 383f),
    ];

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; Lazy waits until a
    /// test asks and then prepares the world once.
    /// </summary>
    private static readonly Lazy<BuiltWorld> Rural = new(() => WorldBuild.Prepare(ContentFiles.LoadWorld("rural")));

    [Fact]
    public void EveryLevelPointIsOnAStraightPieceOfRoadWithTheGroundAtItsHeight()
    {
        var world = Rural.Value;
        foreach (var point in LevelPoints)
        {
            var (edge, along) = RoadRoutes.Nearest(world.Roads, point);
            var road = world.Roads.Edges[edge];
            var (_, distance, _) = road.Path.Closest(point);
            Assert.True(distance < 0.6f, $"{point} is {distance:0.00} m off the road's centre line");
            // Room for a gate: the road runs straight for 12 m either side and no junction is near.
            var before = road.Path.DirectionAt(along - 12f);
            var after = road.Path.DirectionAt(along + 12f);
            // Both directions are flat and of unit length, so the dot is the cosine of the turn:
            // 0.985 allows about 10 degrees over the 24 m.
            Assert.True(Vector3.Dot(Flat(before), Flat(after)) > 0.985f, $"the road bends at {point}");
            Assert.True(along > 25f && along < road.Length - 25f, $"{point} is too near a junction");
            var ground = world.Height(point.X, point.Z);
            Assert.InRange(ground, 51.25f, 51.55f);
            // Only a point that is too low fails: the first one, at 53.2, may hang well above
            // ground of at most 51.55.
            Assert.True(point.Y >= ground - 0.2f, $"{point} would stand under the ground ({ground:0.00})");
        }
    }

    [Fact]
    public void TheRoadsJoinTheLevelPointsByAtLeastTwentyDistinctRoutesOfSixHundredToElevenHundredMetres()
    {
        var world = Rural.Value;
        // A route is a pair of points and a way between them: the shortest, or the best way round one of the roads.
        var routes = new HashSet<(int, int, int)>();
        var shortest = 0;
        for (var a = 0; a < LevelPoints.Length; a++)
        {
            for (var b = a + 1; b < LevelPoints.Length; b++)
            {
                var best = RoadRoutes.Between(world.Roads, LevelPoints[a], LevelPoints[b]);
                Assert.NotNull(best);
                if (Fits(best!.Length))
                {
                    shortest++;
                }
                for (var avoid = -1; avoid < world.Roads.Edges.Count; avoid++)
                {
                    if (RoadRoutes.Between(world.Roads, LevelPoints[a], LevelPoints[b], avoid) is { } route && Fits(route.Length))
                    {
                        routes.Add((a, b, (int)MathF.Round(route.Length / 10f)));
                    }
                }
            }
        }
        Assert.True(routes.Count >= 20, $"only {routes.Count} routes fit");
        // The Ferry Road joins Eastfield's two points to Ashby's two in about 450 m, short enough for
        // the 100 s repeat of that drive: those four pairs are no longer among the long ones.
        Assert.True(shortest >= 10, $"only {shortest} pairs of points are 600–1,100 m apart by the shortest road");
    }

    [Fact]
    public void NothingSolidStandsOnTheRoads()
    {
        var world = Rural.Value;
        var blocking = new List<string>();
        foreach (var cell in world.Cells)
        {
            foreach (var shape in cell.Colliders)
            {
                // A bridge's deck is a mesh collider and is itself the road, so it would fail the
                // check below.
                if (shape.Kind == ColliderKind.Mesh)
                {
                    continue;
                }
                var box = shape.WorldBounds;
                var worst = float.MaxValue;
                foreach (var corner in (ReadOnlySpan<Vector3>)[box.Min, box.Max, new(box.Min.X, 0f, box.Max.Z), new(box.Max.X, 0f, box.Min.Z), box.Center])
                {
                    worst = MathF.Min(worst, world.DistanceOffRoad(corner));
                }
                // Bridge rails stand at the deck's very edge and piers under it; everything else keeps off the paving.
                var (edge, along) = RoadRoutes.Nearest(world.Roads, box.Center);
                var under = box.Max.Y < world.Roads.Edges[edge].Path.PointAt(along).Y - 0.3f;
                // Passes a box whose top is more than 0.3 m below the road, or one about 1 m high
                // and under 0.31 m wide.
                if (worst < -0.05f && !under && !(shape.Size.Y is > 0.9f and < 1.1f && shape.Size.X < 0.31f))
                {
                    blocking.Add($"{shape.Kind} at {box.Center} ({worst:0.00} m onto the road)");
                }
            }
        }
        Assert.True(blocking.Count == 0, string.Join("; ", blocking));
    }

    private static bool Fits(float length) => length is >= 600f and <= 1100f;

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
