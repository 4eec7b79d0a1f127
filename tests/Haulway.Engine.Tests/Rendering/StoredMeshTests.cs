/*
 * Follows a Mesh through its dealings with a store: made as stored, moved there later, or never
 * given one. CountingMeshStore stands behind the meshes and its Reads counter shows when arrays
 * are really fetched, while HoldsArrays shows whether they stay in memory. Each test builds its
 * own store and meshes, so the counts start from zero.
 */
using Haulway.Engine.Rendering;
using Haulway.Engine.Tests.Fixtures;

namespace Haulway.Engine.Tests.Rendering;

/// <summary>
/// A stored mesh keeps its counts and bounds and reads its arrays only when asked for; once let
/// go they are read again, the same; a mesh with nowhere to read them from never lets them go.
/// </summary>
public class StoredMeshTests
{
    [Fact]
    public void AStoredMeshReadsItsArraysOnlyWhenAskedAndAgainAfterLettingThemGo()
    {
        var store = new CountingMeshStore();
        var original = CountingMeshStore.Triangle("roof", 4f);
        var stored = store.Store(original, 7);

        Assert.Equal((3, 3, 1), (stored.VertexCount, stored.IndexCount, stored.TriangleCount));
        Assert.Equal(original.Bounds, stored.Bounds);
        Assert.False(stored.HoldsArrays);
        Assert.Equal(0, store.Reads);
        Assert.Equal(0, stored.ArrayBytes);

        Assert.Equal(original.Positions, stored.Positions);
        Assert.Equal(original.Colors, stored.Colors);
        // One read serves both properties: the first access brings in all the arrays and the
        // second finds them held.
        Assert.Equal(1, store.Reads);
        Assert.True(stored.ArrayBytes > 0);

        stored.ReleaseArrays();
        Assert.False(stored.HoldsArrays);
        var positions = new System.Numerics.Vector3[3];
        var normals = new System.Numerics.Vector3[3];
        var colors = new Color32[3];
        var indices = new ushort[3];
        // Fills the caller's arrays, sized here from the counts, with a second read that leaves
        // the mesh itself holding nothing.
        stored.CopyTo(positions, normals, colors, indices);
        Assert.Equal(original.Positions, positions);
        Assert.Equal(original.Indices, indices);
        Assert.False(stored.HoldsArrays, "a copy out of the store kept the arrays in memory");
        Assert.Equal(2, store.Reads);
    }

    [Fact]
    public void AMeshMovedToAStoreLetsItsArraysGoAndReadsThemBackTheSame()
    {
        var store = new CountingMeshStore();
        var mesh = CountingMeshStore.Triangle("wall");
        var copy = CountingMeshStore.Triangle("wall");
        // The data must be under key 3 before the move, because the mesh drops its own arrays then
        // and reads them back by that key.
        store.Keep(copy, 3);

        mesh.MoveToStore(store, 3);

        Assert.True(mesh.IsStored);
        Assert.False(mesh.HoldsArrays);
        Assert.Equal(copy.Normals, mesh.Normals);
        Assert.Throws<InvalidOperationException>(() => mesh.MoveToStore(store, 3));
        Assert.Throws<InvalidOperationException>(mesh.MarkChanged);
    }

    [Fact]
    public void AMeshWithNoStoreKeepsItsArraysWhenToldToLetThemGo()
    {
        var mesh = CountingMeshStore.Triangle("lamp");

        mesh.ReleaseArrays();

        Assert.True(mesh.HoldsArrays);
        Assert.Equal(3, mesh.Positions.Length);
    }

    /// <summary>
    /// In turn: a negative count, one vertex too many, indices that do not make whole triangles,
    /// and indices with no vertices to point at.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(Mesh.MaxVertices + 1, 3)]
    [InlineData(3, 4)]
    [InlineData(0, 3)]
    public void AStoredMeshOfImpossibleCountsIsRefused(int vertices, int indices)
    {
        var bounds = new Bounds(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One);
        Assert.Throws<ArgumentException>(() => Mesh.Stored("bad", vertices, indices, bounds, new CountingMeshStore(), 0));
    }
}
