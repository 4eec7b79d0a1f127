using System.Numerics;

namespace Haulway.Engine.Physics;

/// <summary>
/// A ray against a height grid: it walks only the cells the ray crosses, in order, and tests each
/// cell's two triangles exactly as the ground mesh has them (one-sided, front faces up). The first
/// cell with a hit holds the nearest one, since a cell's triangles lie inside its own footprint.
/// </summary>
internal static class HeightfieldRay
{
    // Widened edges (a thousandth of a cell, 4 mm on 4 m cells), so a ray down a shared edge or
    // corner cannot slip between triangles, nor a ray a hair from a grid line far from the origin,
    // where the cell the walk picks and the triangles' own test can round to different sides.
    private const float EdgeSlack = 1e-3f;

    /// <summary>
    /// The nearest front face struck within <paramref name="maxDistance"/> along the unit
    /// <paramref name="direction"/>, or false. Outside the grid there is no ground.
    /// </summary>
    public static bool Cast(Heightfield field, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var cell = field.CellSize;
        var inverseCell = 1f / cell;
        // Grid coordinates: one unit a cell in x and z.
        var gx = (origin.X - field.Origin.X) * inverseCell;
        var gz = (origin.Z - field.Origin.Y) * inverseCell;
        var dx = direction.X * inverseCell;
        var dz = direction.Z * inverseCell;

        var tStart = 0f;
        var tEnd = maxDistance;
        if (!Clip(gx, dx, field.CellsX, ref tStart, ref tEnd) || !Clip(gz, dz, field.CellsZ, ref tStart, ref tEnd))
        {
            return false;
        }

        // The cell the clipped ray starts in, nudged inside along the ray.
        var nudge = MathF.Min(1e-4f, (tEnd - tStart) * 0.5f);
        var i = Math.Clamp((int)MathF.Floor(gx + dx * (tStart + nudge)), 0, field.CellsX - 1);
        var j = Math.Clamp((int)MathF.Floor(gz + dz * (tStart + nudge)), 0, field.CellsZ - 1);
        var stepI = dx > 0f ? 1 : -1;
        var stepJ = dz > 0f ? 1 : -1;
        var nextX = dx != 0f ? ((dx > 0f ? i + 1 : i) - gx) / dx : float.PositiveInfinity;
        var nextZ = dz != 0f ? ((dz > 0f ? j + 1 : j) - gz) / dz : float.PositiveInfinity;
        var deltaX = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;

        var tCellStart = tStart;
        while (true)
        {
            var tCellEnd = MathF.Min(MathF.Min(nextX, nextZ), tEnd);
            if (HitCell(field, i, j, origin, direction, tCellStart, tCellEnd, tEnd, out distance, out normal))
            {
                return true;
            }
            if (tCellEnd >= tEnd)
            {
                return false;
            }
            if (nextX < nextZ)
            {
                i += stepI;
                nextX += deltaX;
            }
            else
            {
                j += stepJ;
                nextZ += deltaZ;
            }
            if ((uint)i >= (uint)field.CellsX || (uint)j >= (uint)field.CellsZ)
            {
                return false;
            }
            tCellStart = tCellEnd;
        }
    }

    /// <summary>Narrows [tStart, tEnd] to where 0 ≤ g + d·t ≤ cells; false when nothing is left.</summary>
    private static bool Clip(float g, float d, int cells, ref float tStart, ref float tEnd)
    {
        if (d == 0f)
        {
            return g >= 0f && g <= cells;
        }
        var t0 = (0f - g) / d;
        var t1 = (cells - g) / d;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }
        tStart = MathF.Max(tStart, t0);
        tEnd = MathF.Min(tEnd, t1);
        return tStart <= tEnd;
    }

    /// <summary>
    /// The cell's two triangles (the grid's diagonal from (i, j) to (i+1, j+1)), unless the ray stays
    /// above the cell's highest corner over the cell, as most cells of a long ray do.
    /// </summary>
    private static bool HitCell(Heightfield field, int i, int j, Vector3 origin, Vector3 direction, float t0, float t1, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        var heights = field.Heights;
        var row = j * (field.CellsX + 1) + i;
        var h00 = heights[row];
        var h10 = heights[row + 1];
        var h01 = heights[row + field.CellsX + 1];
        var h11 = heights[row + field.CellsX + 2];
        var top = MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11));
        if (origin.Y + MathF.Min(direction.Y * t0, direction.Y * t1) > top + 1e-3f)
        {
            return false;
        }
        var size = field.CellSize;
        var x0 = field.Origin.X + i * size;
        var z0 = field.Origin.Y + j * size;
        var c00 = new Vector3(x0, h00, z0);
        var c10 = new Vector3(x0 + size, h10, z0);
        var c01 = new Vector3(x0, h01, z0 + size);
        var c11 = new Vector3(x0 + size, h11, z0 + size);
        var found = false;
        if (Triangle(origin, direction, c00, c11, c10, out var t, out var n) && t <= maxDistance)
        {
            distance = t;
            normal = n;
            found = true;
        }
        if (Triangle(origin, direction, c00, c01, c11, out t, out n) && t <= maxDistance && t < distance)
        {
            distance = t;
            normal = n;
            found = true;
        }
        return found;
    }

    /// <summary>A one-sided ray–triangle test: only a face turned towards the ray is struck.</summary>
    private static bool Triangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        t = 0f;
        var ab = b - a;
        var ac = c - a;
        normal = Vector3.Cross(ab, ac);
        var facing = Vector3.Dot(direction, normal);
        if (facing >= 0f)
        {
            return false;
        }
        // Barycentric coordinates through scalar triple products, relative to a for precision far from the origin.
        var ao = origin - a;
        var inverse = 1f / facing;
        var q = Vector3.Cross(direction, ao);
        var u = Vector3.Dot(ac, q) * inverse;
        var v = -Vector3.Dot(ab, q) * inverse;
        if (u < -EdgeSlack || v < -EdgeSlack || u + v > 1f + EdgeSlack)
        {
            return false;
        }
        t = -Vector3.Dot(ao, normal) * inverse;
        if (t < 0f)
        {
            return false;
        }
        normal = Vector3.Normalize(normal);
        return true;
    }
}
