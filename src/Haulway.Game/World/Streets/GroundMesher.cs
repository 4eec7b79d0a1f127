using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Game.World.Build;

namespace Haulway.Game.World.Streets;

/// <summary>
/// Meshes ground into a <see cref="CellGrid"/>: fine flat-shaded cells sampled from a coarse height
/// grid (so every fine triangle lies on the coarse one the collider uses), merged back into the
/// coarse triangles wherever they all take one colour, and the coarse triangles as each cell's far version.
/// </summary>
public static class GroundMesher
{
    /// <summary>
    /// Adds ground over <paramref name="cellsX"/> × <paramref name="cellsZ"/> fine cells of
    /// <paramref name="cellSize"/> from <paramref name="origin"/>, in chunks the batch's cell wide;
    /// <paramref name="colorOf"/> colours each triangle from its centre and upward normal.
    /// </summary>
    public static void Build(CellGrid batch, Heightfield coarse, Vector2 origin, float cellSize, int cellsX, int cellsZ, Func<Vector3, Vector3, Color32> colorOf)
    {
        var ground = new FineGround(coarse, origin, cellSize, cellsX, cellsZ, colorOf);
        // In quarters of the batch's cell, each its own renderer: only the quarters under the sun's
        // shadow map pay for the shadowed program. Both details lie on the coarse grid, so a quarter
        // meets its neighbours at either without a crack.
        var per = Math.Max(1, (int)MathF.Round(coarse.CellSize / cellSize));
        var chunk = Math.Max(per, (int)MathF.Round(batch.CellSize / cellSize) / 2 / per * per);
        for (var cz = 0; cz < cellsZ; cz += chunk)
        {
            for (var cx = 0; cx < cellsX; cx += chunk)
            {
                var i1 = Math.Min(cx + chunk, cellsX);
                var j1 = Math.Min(cz + chunk, cellsZ);
                var centre = new Vector3(origin.X + (cx + i1) * 0.5f * cellSize, 0f, origin.Y + (cz + j1) * 0.5f * cellSize);
                // Quarters of one cell take parts by their place in it; two that fall on one part merge, which draws the same.
                var part = (cx / chunk & 1) | (cz / chunk & 1) << 1;
                var near = batch.Near(centre, CellLayer.Terrain, part);
                for (var j = cz; j < j1; j += per)
                {
                    for (var i = cx; i < i1; i += per)
                    {
                        ground.CoarseCell(near, i, j, Math.Min(per, i1 - i), Math.Min(per, j1 - j));
                    }
                }
                var far = batch.Far(centre, CellLayer.Terrain, part);
                for (var j = cz; j < j1; j += per)
                {
                    for (var i = cx; i < i1; i += per)
                    {
                        var w = Math.Min(per, i1 - i);
                        var h = Math.Min(per, j1 - j);
                        // The far version takes the colours at the coarse cell's middle.
                        ground.Quad(far, i, j, w, h, ground.Lower(i + w / 2, j + h / 2), ground.Upper(i + w / 2, j + h / 2));
                    }
                }
            }
        }
    }

    /// <summary>The fine grid's corner heights and triangle colours, each worked out once.</summary>
    private sealed class FineGround
    {
        private readonly Vector2 origin;
        private readonly float cellSize;
        private readonly int cellsX;
        private readonly float[] heights;
        private readonly Color32[] lower;
        private readonly Color32[] upper;

        public FineGround(Heightfield coarse, Vector2 origin, float cellSize, int cellsX, int cellsZ, Func<Vector3, Vector3, Color32> colorOf)
        {
            this.origin = origin;
            this.cellSize = cellSize;
            this.cellsX = cellsX;
            heights = new float[(cellsX + 1) * (cellsZ + 1)];
            for (var j = 0; j <= cellsZ; j++)
            {
                for (var i = 0; i <= cellsX; i++)
                {
                    heights[j * (cellsX + 1) + i] = coarse.SampleHeight(origin.X + i * cellSize, origin.Y + j * cellSize);
                }
            }
            lower = new Color32[cellsX * cellsZ];
            upper = new Color32[cellsX * cellsZ];
            // The colour rules are pure, so rows go to as many cores as the load can have.
            Parallel.For(0, cellsZ, j =>
            {
                for (var i = 0; i < cellsX; i++)
                {
                    var a = Corner(i, j);
                    var b = Corner(i + 1, j);
                    var c = Corner(i, j + 1);
                    var d = Corner(i + 1, j + 1);
                    lower[j * cellsX + i] = colorOf((a + d + b) / 3f, Vector3.Normalize(Vector3.Cross(d - a, b - a)));
                    upper[j * cellsX + i] = colorOf((a + c + d) / 3f, Vector3.Normalize(Vector3.Cross(c - a, d - a)));
                }
            });
        }

        public Color32 Lower(int i, int j) => lower[j * cellsX + i];

        public Color32 Upper(int i, int j) => upper[j * cellsX + i];

        public Vector3 Corner(int i, int j) => new(origin.X + i * cellSize, heights[j * (cellsX + 1) + i], origin.Y + j * cellSize);

        /// <summary>
        /// The fine cells of one coarse cell; where those below its diagonal share one colour and those
        /// above another, the coarse cell's own two triangles stand in for them, lying on the same planes.
        /// </summary>
        public void CoarseCell(MeshBuilder builder, int i0, int j0, int countX, int countZ)
        {
            if (countX == countZ && countX > 1)
            {
                var low = Lower(i0, j0);
                var high = Upper(i0, j0);
                var uniform = true;
                for (var j = 0; j < countZ && uniform; j++)
                {
                    for (var i = 0; i < countX && uniform; i++)
                    {
                        // Below the coarse diagonal (i > j) both fine triangles lie on the lower coarse triangle, above it on the upper one.
                        var l = Lower(i0 + i, j0 + j);
                        var u = Upper(i0 + i, j0 + j);
                        uniform = (i >= j ? l == low : l == high) && (i <= j ? u == high : u == low);
                    }
                }
                if (uniform)
                {
                    Quad(builder, i0, j0, countX, countZ, low, high);
                    return;
                }
            }
            for (var j = 0; j < countZ; j++)
            {
                for (var i = 0; i < countX; i++)
                {
                    Quad(builder, i0 + i, j0 + j, 1, 1, Lower(i0 + i, j0 + j), Upper(i0 + i, j0 + j));
                }
            }
        }

        /// <summary>Two triangles over w × h fine cells, split along the same diagonal as the height grid.</summary>
        public void Quad(MeshBuilder builder, int i, int j, int w, int h, Color32 low, Color32 high)
        {
            var a = Corner(i, j);
            var b = Corner(i + w, j);
            var c = Corner(i, j + h);
            var d = Corner(i + w, j + h);
            builder.AddTriangle(a, d, b, low);
            builder.AddTriangle(a, c, d, high);
        }
    }
}
