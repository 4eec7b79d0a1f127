using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Haulway.Engine.Physics;

/// <summary>
/// A window of a terrain's cells as real static triangles, kept under one body; made with the
/// level and first placed by its taker, which puts its triangles into the simulation. The window's
/// topology never changes: moving it rewrites the corners and normals of the same triangle mesh in
/// place, so shared edges inside it keep their neighbours (no snagging between cells) and a move
/// allocates nothing.
/// </summary>
/// <remarks>
/// The triangles always lie on the true ground, wherever the window stands, so contacts carried
/// over a move stay valid: a body sliding across cells keeps its contact.
/// </remarks>
internal sealed class TerrainPatch
{
    private readonly World world;
    private readonly JBody body;
    private readonly TriangleMesh mesh;
    private readonly TerrainTriangle[] shapes;
    private bool added;

    public TerrainPatch(World world, TerrainCollider terrain, JBody body, int cellsX, int cellsZ)
    {
        this.world = world;
        this.body = body;
        Terrain = terrain;
        CellsX = cellsX;
        CellsZ = cellsZ;
        var cell = terrain.Field!.CellSize;
        // A flat grid gives the mesh its topology; the heights come with the first placement.
        var vertices = new JVector[(cellsX + 1) * (cellsZ + 1)];
        for (var j = 0; j <= cellsZ; j++)
        {
            for (var i = 0; i <= cellsX; i++)
            {
                vertices[Corner(i, j)] = new JVector(i * cell, 0f, j * cell);
            }
        }
        var indices = new int[cellsX * cellsZ * 6];
        var k = 0;
        for (var j = 0; j < cellsZ; j++)
        {
            for (var i = 0; i < cellsX; i++)
            {
                // The grid's own diagonal and order (see Heightfield.CellTriangles).
                indices[k++] = Corner(i, j);
                indices[k++] = Corner(i + 1, j + 1);
                indices[k++] = Corner(i + 1, j);
                indices[k++] = Corner(i, j);
                indices[k++] = Corner(i, j + 1);
                indices[k++] = Corner(i + 1, j + 1);
            }
        }
        mesh = new TriangleMesh(vertices, indices, false);
        if (mesh.Vertices.Length != vertices.Length || mesh.Indices.Length != indices.Length / 3 || mesh.Indices[^1].IndexC != indices[^1])
        {
            throw new InvalidOperationException("The physics library reordered a terrain patch's mesh; terrain patches rely on its order.");
        }
        shapes = new TerrainTriangle[mesh.Indices.Length];
        for (var t = 0; t < shapes.Length; t++)
        {
            shapes[t] = new TerrainTriangle(mesh, t, this);
        }
        // The triangles join the simulation at their first placement, already on the ground: put
        // in the tree once rather than made flat and then moved (which costs twice).
    }

    public TerrainCollider Terrain { get; }

    public int CellsX { get; }

    public int CellsZ { get; }

    public int TriangleCount => shapes.Length;

    public IReadOnlyList<TriangleShape> Shapes => shapes;

    /// <summary>Where this patch sits in its terrain's list of patches in use, for removal without a scan.</summary>
    public int Slot { get; set; } = -1;

    /// <summary>The body this patch follows.</summary>
    public RigidBody? Follows { get; set; }

    /// <summary>The grid cell at the window's lowest corner, or -1 before the first placement.</summary>
    public int FirstI { get; private set; } = -1;

    public int FirstJ { get; private set; } = -1;

    /// <summary>True when cells [i0, i1] × [j0, j1] lie inside the window.</summary>
    public bool Covers(int i0, int j0, int i1, int j1) =>
        FirstI >= 0 && i0 >= FirstI && j0 >= FirstJ && i1 < FirstI + CellsX && j1 < FirstJ + CellsZ;

    /// <summary>Moves the window so that its lowest cell is (i, j) and updates the broad phase.</summary>
    public void Place(int firstI, int firstJ)
    {
        var field = Terrain.Field!;
        FirstI = firstI;
        FirstJ = firstJ;
        var vertices = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(mesh.Vertices), mesh.Vertices.Length);
        for (var j = 0; j <= CellsZ; j++)
        {
            for (var i = 0; i <= CellsX; i++)
            {
                vertices[Corner(i, j)] = field.Corner(firstI + i, firstJ + j).ToJitter();
            }
        }
        var triangles = MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(mesh.Indices), mesh.Indices.Length);
        for (var t = 0; t < triangles.Length; t++)
        {
            ref var triangle = ref triangles[t];
            var a = vertices[triangle.IndexA];
            var normal = JVector.Cross(vertices[triangle.IndexB] - a, vertices[triangle.IndexC] - a);
            triangle.Normal = JVector.Normalize(normal);
        }
        if (!added)
        {
            body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            added = true;
            return;
        }
        var tree = world.DynamicTree;
        for (var t = 0; t < shapes.Length; t++)
        {
            tree.Update(shapes[t]);
        }
    }

    private int Corner(int i, int j) => j * (CellsX + 1) + i;
}
