using System.Numerics;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.City;

/// <summary>
/// Gathers a world's static geometry by square cell, layer and surface, near and far versions side
/// by side, so the renderer can index each cell once by its bounds and skip or simplify it by distance.
/// </summary>
public sealed class CellBatch
{
    private readonly Dictionary<(int X, int Z, CellLayer Layer, SurfaceKind Surface), (MeshBuilder Near, MeshBuilder Far)> cells = new();

    public CellBatch(float cellSize)
    {
        if (cellSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell needs a positive size.");
        }
        CellSize = cellSize;
    }

    public float CellSize { get; }

    /// <summary>How many cells hold anything so far.</summary>
    public int CellCount => cells.Count;

    /// <summary>The builder for the near version of what stands at <paramref name="anchor"/>.</summary>
    public MeshBuilder Near(Vector3 anchor, CellLayer layer, SurfaceKind surface = SurfaceKind.Ground) => Get(anchor, layer, surface).Near;

    /// <summary>The builder for the far version of what stands at <paramref name="anchor"/>.</summary>
    public MeshBuilder Far(Vector3 anchor, CellLayer layer, SurfaceKind surface = SurfaceKind.Ground) => Get(anchor, layer, surface).Far;

    /// <summary>The cell (x, z) a point falls in.</summary>
    public (int X, int Z) CellOf(Vector3 point) => ((int)MathF.Floor(point.X / CellSize), (int)MathF.Floor(point.Z / CellSize));

    /// <summary>
    /// The gathered meshes, one piece a cell, layer and surface (more only past the vertex cap);
    /// a layer with no far geometry gets no far mesh.
    /// </summary>
    public List<StaticPiece> Finish(string prefix)
    {
        var pieces = new List<StaticPiece>(cells.Count);
        var keys = new List<(int X, int Z, CellLayer Layer, SurfaceKind Surface)>(cells.Keys);
        foreach (var key in keys)
        {
            var (x, z, layer, surface) = key;
            var (near, far) = cells[key];
            // Each cell's gathering lists go as soon as its meshes exist, so a big world never holds both whole.
            cells.Remove(key);
            if (near.VertexCount == 0)
            {
                continue;
            }
            var name = prefix + " " + layer + (surface == SurfaceKind.Ground ? "" : " " + surface) + " " + x + "," + z;
            var nearMeshes = near.Build(name);
            var farMeshes = far.VertexCount > 0 ? far.Build(name + " far") : null;
            for (var i = 0; i < nearMeshes.Count; i++)
            {
                // A far version spread over two meshes pairs with the first near one; the rest draw near at every distance.
                var farMesh = farMeshes is not null && farMeshes.Count == nearMeshes.Count ? farMeshes[i] : i == 0 ? farMeshes?[0] : null;
                pieces.Add(new StaticPiece(nearMeshes[i].Name, nearMeshes[i], farMesh, surface));
            }
            near.Clear();
            far.Clear();
        }
        return pieces;
    }

    private (MeshBuilder Near, MeshBuilder Far) Get(Vector3 anchor, CellLayer layer, SurfaceKind surface)
    {
        var (x, z) = CellOf(anchor);
        var key = (x, z, layer, surface);
        if (!cells.TryGetValue(key, out var pair))
        {
            pair = (new MeshBuilder(), new MeshBuilder());
            cells[key] = pair;
        }
        return pair;
    }
}
