/*
 * Sorts point indices into a dictionary of cells once, at construction, so a query visits only the
 * cells around a position instead of the whole list. Near yields candidates cell by cell, and
 * Within measures them and stops at the first hit.
 */
using System.Numerics;

namespace Haulway.Game.Tests.Routes;

/// <summary>Points bucketed in square cells on the ground plane, for nearness questions over long lanes.</summary>
internal sealed class PointGrid
{
    private readonly List<Vector3> points;
    private readonly float cell;
    private readonly Dictionary<(int, int), List<int>> cells = new();

    public PointGrid(List<Vector3> points, float cell)
    {
        // The list is kept, not copied: points added or moved later are not re-bucketed.
        this.points = points;
        this.cell = cell;
        for (var i = 0; i < points.Count; i++)
        {
            var key = Key(points[i].X, points[i].Z);
            if (!cells.TryGetValue(key, out var list))
            {
                cells[key] = list = new List<int>();
            }
            list.Add(i);
        }
    }

    /// <summary>
    /// Floor, not a plain cast, which rounds towards zero: with 10 m cells, x = -3 belongs in cell
    /// -1, not in 0 with x = 3.
    /// </summary>
    private (int, int) Key(float x, float z) => ((int)MathF.Floor(x / cell), (int)MathF.Floor(z / cell));

    public bool Within(Vector3 p, float distance)
    {
        foreach (var i in Near(p, distance))
        {
            if (new Vector2(points[i].X - p.X, points[i].Z - p.Z).Length() < distance)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The points in the cells within <paramref name="distance"/> of <paramref name="p"/>, nearest cells not first.</summary>
    public IEnumerable<int> Near(Vector3 p, float distance)
    {
        // Whole cells are taken, so indices may lie farther off than the distance; callers needing
        // the exact range must measure, as Within does.
        var (x0, z0) = Key(p.X - distance, p.Z - distance);
        var (x1, z1) = Key(p.X + distance, p.Z + distance);
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (cells.TryGetValue((x, z), out var list))
                {
                    foreach (var i in list)
                    {
                        yield return i;
                    }
                }
            }
        }
    }
}
