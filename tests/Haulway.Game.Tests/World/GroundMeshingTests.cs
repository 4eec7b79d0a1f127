using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;
using Haulway.Game.Content;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.World;

/// <summary>
/// The authored worlds' ground at its two details: a cell may draw either next to a neighbour at
/// either, so both must meet the neighbours without a crack, the far one must say truly how far it
/// strays, and a cell changing detail must not change its colours.
/// </summary>
public sealed class GroundMeshingTests
{
    private static readonly Lazy<BuiltWorld> Hilly = new(() => WorldBuild.Prepare(new WorldDefinition
    {
        Name = "hilly",
        // Not a whole number of cells: the last column of patches is cut short.
        Bounds = new WorldBounds { Min = new Vector2(0f, 0f), Max = new Vector2(252f, 128f) },
        Terrain = new TerrainDefinition
        {
            BaseHeight = 10f,
            Shapes =
            [
                new TerrainShapeDefinition { Kind = "noise", Height = 3f },
                new TerrainShapeDefinition { Kind = "hill", At = new Vector2(100f, 64f), Radius = new Vector2(50f, 40f), Height = 14f },
            ],
        },
        Lots = [new LotDefinition { Area = new AreaDefinition { Centre = new Vector2(40f, 40f), Size = new Vector2(30f, 18f), Yaw = 20f }, Surface = "concrete", Level = true, Blend = 6f }],
    }));

    public static TheoryData<string> Details => new() { "near", "far" };

    [Theory]
    [MemberData(nameof(Details))]
    public void EveryCornerOfTheGridOnACellsBorderIsACornerOfItsGroundAtBothDetails(string detail)
    {
        var world = Hilly.Value;
        var field = world.Field;
        foreach (var cell in world.Cells)
        {
            var ground = Ground(cell);
            var mesh = detail == "near" ? ground.Mesh : ground.Far!;
            var corners = new HashSet<(int, int)>();
            foreach (var p in mesh.Positions)
            {
                var i = (p.X - field.Origin.X) / field.CellSize;
                var j = (p.Z - field.Origin.Y) / field.CellSize;
                // Every corner of the mesh is a corner of the grid at the grid's own height: nothing sunk, nothing between.
                Assert.Equal(MathF.Round(i), i, 3);
                Assert.Equal(MathF.Round(j), j, 3);
                Assert.Equal(field[(int)MathF.Round(i), (int)MathF.Round(j)], p.Y, 3);
                corners.Add(((int)MathF.Round(i), (int)MathF.Round(j)));
            }
            for (var i = cell.GroundI0; i <= cell.GroundI1; i++)
            {
                Assert.Contains((i, cell.GroundJ0), corners);
                Assert.Contains((i, cell.GroundJ1), corners);
            }
            for (var j = cell.GroundJ0; j <= cell.GroundJ1; j++)
            {
                Assert.Contains((cell.GroundI0, j), corners);
                Assert.Contains((cell.GroundI1, j), corners);
            }
        }
    }

    [Fact]
    public void TheFarGroundIsFewerTrianglesAndStraysFromTheGridByNoMoreThanItSays()
    {
        var world = Hilly.Value;
        var field = world.Field;
        var strays = false;
        foreach (var cell in world.Cells)
        {
            var ground = Ground(cell);
            var far = ground.Far!;
            Assert.True(far.TriangleCount * 2 < ground.Mesh.TriangleCount, $"{cell.Name}: {far.TriangleCount} far triangles for {ground.Mesh.TriangleCount} near");
            var worst = 0f;
            for (var j = cell.GroundJ0; j <= cell.GroundJ1; j++)
            {
                for (var i = cell.GroundI0; i <= cell.GroundI1; i++)
                {
                    var corner = field.Corner(i, j);
                    var height = HeightOf(far, corner.X, corner.Z);
                    Assert.True(height.HasValue, $"{cell.Name}: no far ground over corner {i},{j}");
                    worst = MathF.Max(worst, MathF.Abs(height!.Value - corner.Y));
                }
            }
            Assert.Equal(worst, ground.FarError, 3);
            strays |= worst > 0.01f;
        }
        Assert.True(strays, "the hills were meant to make the far ground stray somewhere");
    }

    [Fact]
    public void AGroundCellDrawnAtEitherDetailTakesTheSameColourEverywhere()
    {
        foreach (var cell in Hilly.Value.Cells)
        {
            var ground = Ground(cell);
            var near = ground.Mesh;
            var far = ground.Far!;
            for (var t = 0; t < near.TriangleCount; t++)
            {
                var centre = (near.Positions[t * 3] + near.Positions[t * 3 + 1] + near.Positions[t * 3 + 2]) / 3f;
                var under = TriangleUnder(far, centre.X, centre.Z);
                Assert.True(under >= 0, $"{cell.Name}: nothing far under {centre}");
                Assert.Equal(near.Colors[t * 3], far.Colors[under * 3]);
            }
        }
    }

    private static CellMesh Ground(BuiltCell cell) => Assert.Single(cell.Meshes, m => m.Mesh.Name.EndsWith("Ground Terrain", StringComparison.Ordinal));

    private static float? HeightOf(Mesh mesh, float x, float z)
    {
        var t = TriangleUnder(mesh, x, z);
        if (t < 0)
        {
            return null;
        }
        var (a, b, c) = (mesh.Positions[t * 3], mesh.Positions[t * 3 + 1], mesh.Positions[t * 3 + 2]);
        var (u, v) = Barycentric(a, b, c, x, z);
        return u * a.Y + v * b.Y + (1f - u - v) * c.Y;
    }

    /// <summary>The triangle of a flat-shaded mesh (three corners a triangle, unshared) over (x, z), or -1.</summary>
    private static int TriangleUnder(Mesh mesh, float x, float z)
    {
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (u, v) = Barycentric(mesh.Positions[t * 3], mesh.Positions[t * 3 + 1], mesh.Positions[t * 3 + 2], x, z);
            if (u >= -1e-4f && v >= -1e-4f && 1f - u - v >= -1e-4f)
            {
                return t;
            }
        }
        return -1;
    }

    private static (float U, float V) Barycentric(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        return (((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d, ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d);
    }
}
