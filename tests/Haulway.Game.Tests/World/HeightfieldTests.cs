/*
 * Checks that the height field, the triangles it gives to physics and the terrain meshes agree on
 * one ground. The tests build small fields, from a height function or by raising a single corner,
 * and compare samples with values worked out by hand or taken from the triangles. What they guard
 * above all is the diagonal that splits each cell, since sampling and collision would disagree
 * wherever the two chose differently.
 */
using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Game.World;

namespace Haulway.Game.Tests.World;

public sealed class HeightfieldTests
{
    private static readonly float Tan15 = MathF.Tan(15f * MathF.PI / 180f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.3f, 7.9f)]
    [InlineData(17.2f, 1.1f)]
    [InlineData(20f, 20f)]
    public void APlaneIsSampledExactlyAnywhere(float x, float z)
    {
        // Ten cells of 2 m span 0 to 20, so the case (20, 20) samples the grid's very last corner.
        // A plane has no bend at a cell's diagonal, so the split can't affect this result.
        var field = Heightfield.FromFunction(Vector2.Zero, 2f, 10, 10, (px, pz) => 1f + px * Tan15 - pz * 0.1f);
        Assert.Equal(1f + x * Tan15 - z * 0.1f, field.SampleHeight(x, z), 4);
        // The normal of a surface y = f(x, z) points along (-df/dx, 1, -df/dz), which turns the
        // -0.1 slope along z into +0.1.
        var expected = Vector3.Normalize(new Vector3(-Tan15, 1f, 0.1f));
        Assert.True(Vector3.Distance(expected, field.SampleNormal(x, z)) < 1e-4f);
    }

    [Theory]
    [InlineData(0.75f, 0.25f, 0.5f)]   // over the triangle (0,0) (1,1) (1,0), which holds the raised corner
    [InlineData(0.25f, 0.75f, 0f)]     // over (0,0) (0,1) (1,1): flat, as the mesh and the physics have it
    [InlineData(0.5f, 0.5f, 0f)]       // on the shared diagonal
    public void ACellSplitsAlongTheDiagonalTheMeshUses(float u, float v, float expected)
    {
        // Only corner (1, 0) raised: the other diagonal would give every point here a height.
        var field = new Heightfield(Vector2.Zero, 1f, 1, 1);
        field[1, 0] = 1f;
        // In the triangle with the raised corner the height is u - v: 0.75 - 0.25 = 0.5, falling
        // to 0 on the diagonal.
        Assert.Equal(expected, field.SampleHeight(u, v), 4);
        Span<Vector3> six = stackalloc Vector3[6];
        field.CellTriangles(0, 0, six);
        // This pins the order of the corners too: slot 2 is the raised corner, slot 1 the far end
        // of the diagonal.
        Assert.Equal(new Vector3(1f, 1f, 0f), six[2]);
        Assert.Equal(new Vector3(1f, 0f, 1f), six[1]);
    }

    [Fact]
    public void OutsideTheGridTheEdgeHeightHolds()
    {
        // Four cells of 2 m from -4 reach x = 4, and height equals x, so the held edge heights are
        // 4 and -4.
        var field = Heightfield.FromFunction(new Vector2(-4f, -4f), 2f, 4, 4, (x, z) => x);
        Assert.Equal(4f, field.SampleHeight(50f, 0f), 4);
        Assert.Equal(-4f, field.SampleHeight(-50f, 0f), 4);
        Assert.False(field.Covers(50f, 0f));
    }

    [Fact]
    public void PhysicsTrianglesFaceUpAndMatchTheSampledGround()
    {
        var field = Heightfield.FromFunction(Vector2.Zero, 2f, 6, 5, (x, z) => MathF.Sin(x * 0.4f) * 2f + z * 0.3f);
        var (vertices, indices) = field.Triangles();
        Assert.Equal(7 * 6, vertices.Length);
        Assert.Equal(6 * 5 * 6, indices.Length);
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            // The cross product's sign follows the order of the indices, so swapping two corners
            // of a triangle would turn it face down.
            var up = Vector3.Cross(b - a, c - a);
            Assert.True(up.Y > 0f, $"triangle {t / 3} faces down");
            // The centre lies well inside one triangle, so a sample taken with the other diagonal
            // would show up wherever the cell is curved.
            var centre = (a + b + c) / 3f;
            Assert.Equal(centre.Y, field.SampleHeight(centre.X, centre.Z), 4);
        }
    }

    [Fact]
    public void TerrainChunksStayUnderTheVertexCapAndCoverEveryCell()
    {
        // Chunks of 100 cells cut 150 by 90 into 100 by 90 and 50 by 90, hence two meshes.
        var field = Heightfield.FromFunction(Vector2.Zero, 1f, 150, 90, (x, z) => 0f);
        var meshes = TerrainMesher.Build(field, 100, (_, _) => Color32.White);
        var triangles = 0;
        foreach (var mesh in meshes)
        {
            Assert.True(mesh.VertexCount <= Mesh.MaxVertices);
            triangles += mesh.TriangleCount;
        }
        Assert.Equal(150 * 90 * 2, triangles);
        Assert.Equal(2, meshes.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => TerrainMesher.Build(field, 105, (_, _) => Color32.White));
    }
}
