using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World;

/// <summary>
/// Cuts a heightfield into square chunks of flat-shaded triangles, so the renderer can skip
/// chunks out of view and no chunk passes the 16-bit vertex cap.
/// </summary>
public static class TerrainMesher
{
    /// <summary>
    /// Meshes of at most <paramref name="chunkCells"/> × <paramref name="chunkCells"/> cells;
    /// <paramref name="colorOf"/> colours each triangle from its centre and upward normal.
    /// </summary>
    public static List<Mesh> Build(Heightfield field, int chunkCells, Func<Vector3, Vector3, Color32> colorOf, string name = "Terrain")
    {
        // Six vertices a cell (two unshared triangles).
        if (chunkCells * chunkCells * 6 > Mesh.MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(chunkCells), "A chunk that big passes the vertex cap.");
        }
        var meshes = new List<Mesh>();
        var builder = new MeshBuilder();
        Span<Vector3> six = stackalloc Vector3[6];
        for (var cz = 0; cz < field.CellsZ; cz += chunkCells)
        {
            for (var cx = 0; cx < field.CellsX; cx += chunkCells)
            {
                builder.Clear();
                for (var j = cz; j < Math.Min(cz + chunkCells, field.CellsZ); j++)
                {
                    for (var i = cx; i < Math.Min(cx + chunkCells, field.CellsX); i++)
                    {
                        field.CellTriangles(i, j, six);
                        AddShaded(builder, six[0], six[1], six[2], colorOf);
                        AddShaded(builder, six[3], six[4], six[5], colorOf);
                    }
                }
                meshes.Add(builder.BuildOne(name + " " + (cx / chunkCells) + "," + (cz / chunkCells)));
            }
        }
        return meshes;
    }

    private static void AddShaded(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3, Color32> colorOf)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        builder.AddTriangle(a, b, c, colorOf((a + b + c) / 3f, normal));
    }
}
