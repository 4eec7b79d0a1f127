/*
 * Checks the ground meshes of a built world against the height grid, at the near detail and at the
 * coarser far one. One small hilly world is built on first use and shared by the tests, which only
 * read it. Each test takes the cells' meshes through Ground and reads their positions as three
 * unshared corners a triangle. Range turns a mesh's bounds into grid indices, while TriangleUnder
 * and HeightOf look up what a mesh has over a point seen from above.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Rendering;
using Haulway.Game.Content;
using Haulway.Game.World.Build;

namespace Haulway.Game.Tests.World;

/// <summary>
/// The authored worlds' ground at its two details, in quarters of a cell: a quarter may draw either
/// next to a neighbour at either, so both must meet the neighbours without a crack, the far one must say truly how far it
/// strays, and a cell changing detail must not change its colours.
/// </summary>
public sealed class GroundMeshingTests
{
    /// <summary>
    /// Static, since xUnit makes a new instance of the class for each test case and the build would
    /// be repeated. The noise and the hill give slopes for the far ground to stray from; on flat
    /// ground its error would be zero.
    /// </summary>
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
    public void EveryCornerOfTheGridOnAQuartersBorderIsACornerOfItsGroundAtBothDetails(string detail)
    {
        var world = Hilly.Value;
        var field = world.Field;
        foreach (var ground in world.Cells.SelectMany(Ground))
        {
            var mesh = detail == "near" ? ground.Mesh : ground.Far!;
            // The rectangle comes from the near mesh for both details, so a far mesh that stops
            // short of the border fails below instead of shrinking what is asked of it.
            var (i0, j0, i1, j1) = Range(field, ground.Mesh);
            var corners = new HashSet<(int, int)>();
            foreach (var p in mesh.Positions)
            {
                var i = (p.X - field.Origin.X) / field.CellSize;
                // The grid's origin is a 2D point, so its Y is the world's Z. With origin 0 and 4
                // m cells, for instance, Z 12 gives row 3, and Z 13 gives 3.25, which the rounding
                // check rejects.
                var j = (p.Z - field.Origin.Y) / field.CellSize;
                // Every corner of the mesh is a corner of the grid at the grid's own height: nothing sunk, nothing between.
                Assert.Equal(MathF.Round(i), i, 3);
                Assert.Equal(MathF.Round(j), j, 3);
                Assert.Equal(field[(int)MathF.Round(i), (int)MathF.Round(j)], p.Y, 3);
                corners.Add(((int)MathF.Round(i), (int)MathF.Round(j)));
            }
            // Both ends are included. A far mesh that skipped a border corner would draw one
            // straight edge past it, over or under the neighbour's vertex there.
            for (var i = i0; i <= i1; i++)
            {
                Assert.Contains((i, j0), corners);
                Assert.Contains((i, j1), corners);
            }
            for (var j = j0; j <= j1; j++)
            {
                Assert.Contains((i0, j), corners);
                Assert.Contains((i1, j), corners);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Details))]
    public void EachQuartersGroundIsWatertightWithNoCornerOnAnotherTrianglesEdge(string detail)
    {
        foreach (var ground in Hilly.Value.Cells.SelectMany(Ground))
        {
            var mesh = detail == "near" ? ground.Mesh : ground.Far!;
            var box = ground.Mesh.Bounds;
            var edges = new Dictionary<((float, float), (float, float)), int>();
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                for (var k = 0; k < 3; k++)
                {
                    var a = Key(mesh.Positions[t * 3 + k]);
                    var b = Key(mesh.Positions[t * 3 + (k + 1) % 3]);
                    // Neighbouring triangles normally run along their shared edge in opposite
                    // directions, so the ends are put in a fixed order to count both under one
                    // key.
                    var edge = a.CompareTo(b) < 0 ? (a, b) : (b, a);
                    edges[edge] = edges.GetValueOrDefault(edge) + 1;
                }
            }
            foreach (var ((a, b), count) in edges)
            {
                // An edge along the quarter's border has one triangle; every other has two, or a corner of a neighbour lies on it: a crack.
                var onBorder = (a.Item1 == b.Item1 && (Near(a.Item1, box.Min.X) || Near(a.Item1, box.Max.X)))
                    || (a.Item2 == b.Item2 && (Near(a.Item2, box.Min.Z) || Near(a.Item2, box.Max.Z)));
                // With b halfway along a-c inside the quarter, the long edge a-c counts 1 from one
                // side and a-b and b-c count 1 each from the other, so all three miss the 2
                // wanted.
                Assert.True(count == (onBorder ? 1 : 2), $"{mesh.Name}: the edge {a}-{b} has {count} triangles");
            }
        }
    }

    /// <summary>
    /// Height is left out, so edges are matched as seen from above, and rounding to centimetres
    /// lets corners that differ by a float error share a key.
    /// </summary>
    private static (float, float) Key(Vector3 p) => (MathF.Round(p.X, 2), MathF.Round(p.Z, 2));

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;

    [Fact]
    public void TheFarGroundIsFewerTrianglesAndStraysFromTheGridByNoMoreThanItSays()
    {
        var world = Hilly.Value;
        var field = world.Field;
        var strays = false;
        var near = 0;
        var fewer = 0;
        foreach (var ground in world.Cells.SelectMany(Ground))
        {
            var far = ground.Far!;
            near += ground.Mesh.TriangleCount;
            fewer += far.TriangleCount;
            var (i0, j0, i1, j1) = Range(field, ground.Mesh);
            var worst = 0f;
            for (var j = j0; j <= j1; j++)
            {
                for (var i = i0; i <= i1; i++)
                {
                    var corner = field.Corner(i, j);
                    var height = HeightOf(far, corner.X, corner.Z);
                    Assert.True(height.HasValue, $"{ground.Mesh.Name}: no far ground over corner {i},{j}");
                    worst = MathF.Max(worst, MathF.Abs(height!.Value - corner.Y));
                }
            }
            // The recorded error must match the one measured at the grid corners to within a
            // millimetre both ways: overstating it fails as much as understating it.
            Assert.True(MathF.Abs(worst - ground.FarError) < 1e-3f, $"{ground.Mesh.Name}: {worst} measured, {ground.FarError} recorded, range {i0},{j0}-{i1},{j1}, far {far.TriangleCount} near {ground.Mesh.TriangleCount}");
            strays |= worst > 0.01f;
        }
        Assert.True(fewer * 2 < near, $"{fewer} far triangles for {near} near");
        Assert.True(strays, "the hills were meant to make the far ground stray somewhere");
    }

    [Fact]
    public void AGroundCellDrawnAtEitherDetailTakesTheSameColourEverywhere()
    {
        foreach (var ground in Hilly.Value.Cells.SelectMany(Ground))
        {
            var near = ground.Mesh;
            var far = ground.Far!;
            for (var t = 0; t < near.TriangleCount; t++)
            {
                // The centre lies inside the near triangle; a corner could touch several far
                // triangles and would be compared with whichever comes first.
                var centre = (near.Positions[t * 3] + near.Positions[t * 3 + 1] + near.Positions[t * 3 + 2]) / 3f;
                var under = TriangleUnder(far, centre.X, centre.Z);
                Assert.True(under >= 0, $"{near.Name}: nothing far under {centre}");
                Assert.Equal(near.Colors[t * 3], far.Colors[under * 3]);
            }
        }
    }

    /// <summary>A cell's ground, a mesh a quarter.</summary>
    private static IEnumerable<CellMesh> Ground(BuiltCell cell)
    {
        var parts = cell.Meshes.Where(m => m.Mesh.Name.Contains("Ground Terrain", StringComparison.Ordinal)).ToList();
        // Without this, a changed mesh name would leave the tests' loops empty and most checks
        // would pass on nothing.
        Assert.InRange(parts.Count, 1, 4);
        return parts;
    }

    /// <summary>The grid corners at the corners of the box round a ground mesh.</summary>
    private static (int I0, int J0, int I1, int J1) Range(Engine.Physics.Heightfield field, Mesh mesh) =>
        ((int)MathF.Round((mesh.Bounds.Min.X - field.Origin.X) / field.CellSize), (int)MathF.Round((mesh.Bounds.Min.Z - field.Origin.Y) / field.CellSize),
         (int)MathF.Round((mesh.Bounds.Max.X - field.Origin.X) / field.CellSize), (int)MathF.Round((mesh.Bounds.Max.Z - field.Origin.Y) / field.CellSize));

    /// <summary>
    /// Weights the three corner heights by the point's place in the triangle: heights 10, 12 and 14
    /// with u and v both 0.25 give 2.5 + 3 + 7 = 12.5. Null means that no triangle lies over the
    /// point.
    /// </summary>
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
            // The small negative allowance keeps a point on an edge from being lost to float
            // rounding; where two triangles both take it, the first in mesh order wins.
            if (u >= -1e-4f && v >= -1e-4f && 1f - u - v >= -1e-4f)
            {
                return t;
            }
        }
        return -1;
    }

    /// <summary>
    /// Weights of a and b in the XZ plane; c has the rest, 1 - u - v. Both are divided by d, twice
    /// the signed area, so either winding gives the same result. For a (0,0), b (4,0), c (0,4) and
    /// the point (1,1), d is 16, u 0.5 and v 0.25. A zero d gives NaN or infinite weights, which
    /// TriangleUnder's comparisons turn down.
    /// </summary>
    private static (float U, float V) Barycentric(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        return (((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d, ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d);
    }
}
