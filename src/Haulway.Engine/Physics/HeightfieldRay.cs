using System.Numerics;

namespace Haulway.Engine.Physics;

/// <summary>
/// A ray against a height grid: it walks only the cells the ray crosses, in order, and tests each
/// cell's two triangles exactly as the ground mesh has them (one-sided, front faces up). The first
/// cell with a hit holds the nearest one, since a cell's triangles lie inside its own footprint.
/// </summary>
internal static class HeightfieldRay
{
    // Slightly widened edges, so a ray down a shared edge or corner cannot slip between triangles.
    private const float EdgeSlack = 1e-6f;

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
            if (CellMayBeHit(field, i, j, origin.Y, direction.Y, tCellStart, tCellEnd)
                && HitCell(field, i, j, origin, direction, tEnd, out distance, out normal))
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

    /// <summary>False when the ray stays above the cell's highest corner over the cell (most cells of a long ray).</summary>
    private static bool CellMayBeHit(Heightfield field, int i, int j, float originY, float directionY, float t0, float t1)
    {
        var top = MathF.Max(MathF.Max(field[i, j], field[i + 1, j]), MathF.Max(field[i, j + 1], field[i + 1, j + 1]));
        var lowest = originY + MathF.Min(directionY * t0, directionY * t1);
        return lowest <= top + 1e-3f;
    }

    private static bool HitCell(Heightfield field, int i, int j, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        Span<Vector3> six = stackalloc Vector3[6];
        field.CellTriangles(i, j, six);
        distance = float.PositiveInfinity;
        normal = default;
        var found = false;
        for (var k = 0; k < 6; k += 3)
        {
            if (Triangle(origin, direction, six[k], six[k + 1], six[k + 2], out var t, out var n) && t <= maxDistance && t < distance)
            {
                distance = t;
                normal = n;
                found = true;
            }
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
