using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.City;

/// <summary>
/// Meshes ground into a <see cref="CellBatch"/>: fine flat-shaded cells sampled from a coarse height
/// grid (so every fine triangle lies on the coarse one the collider uses), and the coarse triangles
/// themselves as each cell's far version.
/// </summary>
public static class GroundMesher
{
    /// <summary>
    /// Adds ground over <paramref name="cellsX"/> × <paramref name="cellsZ"/> fine cells of
    /// <paramref name="cellSize"/> from <paramref name="origin"/>, in chunks the batch's cell wide;
    /// <paramref name="colorOf"/> colours each triangle from its centre and upward normal.
    /// </summary>
    public static void Build(CellBatch batch, Heightfield coarse, Vector2 origin, float cellSize, int cellsX, int cellsZ, Func<Vector3, Vector3, Color32> colorOf)
    {
        var chunk = Math.Max(1, (int)MathF.Round(batch.CellSize / cellSize));
        for (var cz = 0; cz < cellsZ; cz += chunk)
        {
            for (var cx = 0; cx < cellsX; cx += chunk)
            {
                var i1 = Math.Min(cx + chunk, cellsX);
                var j1 = Math.Min(cz + chunk, cellsZ);
                var centre = new Vector3(origin.X + (cx + i1) * 0.5f * cellSize, 0f, origin.Y + (cz + j1) * 0.5f * cellSize);
                var near = batch.Near(centre, CellLayer.Terrain);
                for (var j = cz; j < j1; j++)
                {
                    for (var i = cx; i < i1; i++)
                    {
                        var x0 = origin.X + i * cellSize;
                        var z0 = origin.Y + j * cellSize;
                        Cell(near, coarse, x0, z0, cellSize, colorOf);
                    }
                }
                var far = batch.Far(centre, CellLayer.Terrain);
                var step = coarse.CellSize;
                var x0f = origin.X + cx * cellSize;
                var z0f = origin.Y + cz * cellSize;
                var extentX = (i1 - cx) * cellSize;
                var extentZ = (j1 - cz) * cellSize;
                for (var z = 0f; z < extentZ - 0.01f; z += step)
                {
                    for (var x = 0f; x < extentX - 0.01f; x += step)
                    {
                        Cell(far, coarse, x0f + x, z0f + z, MathF.Min(step, extentX - x), colorOf);
                    }
                }
            }
        }
    }

    private static void Cell(MeshBuilder builder, Heightfield field, float x0, float z0, float size, Func<Vector3, Vector3, Color32> colorOf)
    {
        var a = Point(field, x0, z0);
        var b = Point(field, x0 + size, z0);
        var c = Point(field, x0, z0 + size);
        var d = Point(field, x0 + size, z0 + size);
        // The same diagonal as the height grid: (i, j) to (i + 1, j + 1).
        Shaded(builder, a, d, b, colorOf);
        Shaded(builder, a, c, d, colorOf);
    }

    private static Vector3 Point(Heightfield field, float x, float z) => new(x, field.SampleHeight(x, z), z);

    private static void Shaded(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Vector3, Color32> colorOf)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        builder.AddTriangle(a, b, c, colorOf((a + b + c) / 3f, normal));
    }
}
