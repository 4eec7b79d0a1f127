using System.Numerics;
using Haulway.Engine;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;

namespace Haulway.Game.World.Build;

/// <summary>
/// An authored world's ground, a mesh a quarter of a cell in two details. Near: every height-grid cell as two
/// flat-shaded triangles, exactly the collider's surface. Far: the same ground in patches of 2 × 2
/// grid cells, two triangles each, except along the cell's border, where each patch keeps the
/// border's every corner, so a cell meets its neighbours at either detail without a crack and needs
/// no skirt (the quarters' borders alike). Where a patch's triangles are all of about one colour (grass, a field), each takes the
/// colour of the patch triangle it lies in, at both details; a patch of mixed colours (the sand
/// along a road, a lot's edge) stays at full detail in both. So a cell that changes detail changes
/// its shape by at most its error and never its colours.
/// </summary>
internal static class GroundMeshing
{
    /// <summary>Height-grid cells a side of a far patch.</summary>
    private const int Patch = 2;

    /// <summary>The most a channel of a grid triangle's own colour may differ from its patch triangle's for the patch to be drawn whole.</summary>
    private const int SameColour = 40;

    /// <summary>Meshes the ground of every cell; rows of cells go in parallel, each writing only its own cells' primed builders.</summary>
    public static void Mesh(CellGrid cells, WorldGround ground, int countX, int countZ)
    {
        var field = ground.Field;
        Parallel.For(0, countZ, cz =>
        {
            var patch = new List<Vector3>(64);
            for (var cx = 0; cx < countX; cx++)
            {
                var i0 = (int)MathF.Round(cx * cells.CellSize / field.CellSize);
                var i1 = cx == countX - 1 ? field.CellsX : Math.Min(field.CellsX, (int)MathF.Round((cx + 1) * cells.CellSize / field.CellSize));
                var j0 = (int)MathF.Round(cz * cells.CellSize / field.CellSize);
                var j1 = cz == countZ - 1 ? field.CellsZ : Math.Min(field.CellsZ, (int)MathF.Round((cz + 1) * cells.CellSize / field.CellSize));
                var anchor = new Vector3(cells.Origin.X + (cx + 0.5f) * cells.CellSize, 0f, cells.Origin.Y + (cz + 0.5f) * cells.CellSize);
                // In quarters, each its own renderer: only the quarters under the sun's shadow map
                // pay for the shadowed program, not the whole cell round the truck.
                var im = Middle(i0, i1);
                var jm = Middle(j0, j1);
                for (var q = 0; q < 4; q++)
                {
                    var (qi0, qi1) = (q & 1) == 0 ? (i0, im) : (im, i1);
                    var (qj0, qj1) = (q & 2) == 0 ? (j0, jm) : (jm, j1);
                    if (qi0 < qi1 && qj0 < qj1)
                    {
                        Quarter(cells, ground, anchor, q, patch, qi0, qi1, qj0, qj1);
                    }
                }
            }
        });
    }

    /// <summary>Where a cell's run of grid cells is halved, on a patch's edge.</summary>
    private static int Middle(int lo, int hi) => lo + (hi - lo) / (2 * Patch) * Patch;

    private static void Quarter(CellGrid cells, WorldGround ground, Vector3 anchor, int part, List<Vector3> patch, int i0, int i1, int j0, int j1)
    {
        var field = ground.Field;
        var near = cells.Near(anchor, CellLayer.Terrain, part);
        var far = cells.Far(anchor, CellLayer.Terrain, part);
        // Which patches are drawn whole, first: a whole patch splits its edges against a neighbour
        // at full detail as against the quarter's border, so no corner of one lies on the other's edge.
        var across = (i1 - i0 + Patch - 1) / Patch;
        var whole = new bool[across * ((j1 - j0 + Patch - 1) / Patch)];
        for (var j = j0; j < j1; j += Patch)
        {
            for (var i = i0; i < i1; i += Patch)
            {
                whole[(j - j0) / Patch * across + (i - i0) / Patch] = i + Patch <= i1 && j + Patch <= j1 && OfOneColour(ground, i, j);
            }
        }
        bool Whole(int i, int j) => i >= i0 && j >= j0 && i < i1 && j < j1 && whole[(j - j0) / Patch * across + (i - i0) / Patch];
        var error = 0f;
        for (var j = j0; j < j1; j += Patch)
        {
            for (var i = i0; i < i1; i += Patch)
            {
                patch.Clear();
                var w = Math.Min(Patch, i1 - i);
                var h = Math.Min(Patch, j1 - j);
                var drawnWhole = Whole(i, j);
                Cells(near, ground, i, j, w, h, drawnWhole);
                if (drawnWhole)
                {
                    Coarse(patch, field, i, j, !Whole(i - Patch, j), !Whole(i + Patch, j), !Whole(i, j - Patch), !Whole(i, j + Patch));
                    error = MathF.Max(error, Error(patch, field, i, j));
                    Add(far, ground, patch, field, i, j);
                }
                else
                {
                    // A patch of mixed colours, or cut short by the grid's end, stays at full detail in both.
                    Cells(far, ground, i, j, w, h, whole: false);
                }
            }
        }
        cells.SetFarError(anchor, CellLayer.Terrain, part, error);
    }

    /// <summary>The grid cells of a patch as they are, each triangle coloured as its patch triangle when the patch is drawn <paramref name="whole"/>, else its own.</summary>
    private static void Cells(MeshBuilder builder, WorldGround ground, int i, int j, int w, int h, bool whole)
    {
        var field = ground.Field;
        Span<Vector3> six = stackalloc Vector3[6];
        for (var b = 0; b < h; b++)
        {
            for (var a = 0; a < w; a++)
            {
                field.CellTriangles(i + a, j + b, six);
                var lower = whole ? PatchColor(ground, i, j, LowerInUpper(a, b)) : Color(ground, six[0], six[1], six[2]);
                var upper = whole ? PatchColor(ground, i, j, UpperInUpper(a, b)) : Color(ground, six[3], six[4], six[5]);
                builder.AddTriangle(six[0], six[1], six[2], lower);
                builder.AddTriangle(six[3], six[4], six[5], upper);
            }
        }
    }

    // In a whole patch the diagonal runs as the grid cells' own: the lower cell's and the upper
    // cell's triangles each lie on their side of it, the right cell under it, the left above.
    private static bool LowerInUpper(int a, int b) => a == 0 && b == 1;

    private static bool UpperInUpper(int a, int b) => !(a == 1 && b == 0);

    /// <summary>True when every grid triangle of the patch at (i, j) is about the colour of the patch triangle it lies in.</summary>
    private static bool OfOneColour(WorldGround ground, int i, int j)
    {
        var field = ground.Field;
        var lower = PatchColor(ground, i, j, upper: false);
        var upper = PatchColor(ground, i, j, upper: true);
        Span<Vector3> six = stackalloc Vector3[6];
        for (var b = 0; b < Patch; b++)
        {
            for (var a = 0; a < Patch; a++)
            {
                field.CellTriangles(i + a, j + b, six);
                if (!Near(Color(ground, six[0], six[1], six[2]), LowerInUpper(a, b) ? upper : lower)
                    || !Near(Color(ground, six[3], six[4], six[5]), UpperInUpper(a, b) ? upper : lower))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static bool Near(Color32 x, Color32 y) =>
        Math.Abs(x.R - y.R) <= SameColour && Math.Abs(x.G - y.G) <= SameColour && Math.Abs(x.B - y.B) <= SameColour;

    /// <summary>
    /// The patch's two triangles, each edge on the quarter's border or a full-detail neighbour split at its middle corner;
    /// triangles go into <paramref name="into"/> three corners each, wound as the grid's.
    /// </summary>
    private static void Coarse(List<Vector3> into, Heightfield field, int i, int j, bool left, bool right, bool bottom, bool top)
    {
        var c00 = field.Corner(i, j);
        var c10 = field.Corner(i + Patch, j);
        var c01 = field.Corner(i, j + Patch);
        var c11 = field.Corner(i + Patch, j + Patch);
        // Lower: c00 → c11 (the diagonal, never on the border) → c10 (right edge) → c00 (bottom edge).
        Split(into, c00, c11, c10, null, right ? field.Corner(i + Patch, j + 1) : null, bottom ? field.Corner(i + 1, j) : null);
        // Upper: c00 → c01 (left edge) → c11 (top edge) → c00 (the diagonal).
        Split(into, c00, c01, c11, left ? field.Corner(i, j + 1) : null, top ? field.Corner(i + 1, j + Patch) : null, null);
    }

    /// <summary>Triangle (p0, p1, p2) with the given edges' middles (p0p1, p1p2, p2p0) made corners of it, winding kept.</summary>
    private static void Split(List<Vector3> into, Vector3 p0, Vector3 p1, Vector3 p2, Vector3? m01, Vector3? m12, Vector3? m20)
    {
        var splits = (m01.HasValue ? 1 : 0) + (m12.HasValue ? 1 : 0) + (m20.HasValue ? 1 : 0);
        if (splits == 0)
        {
            Triangle(into, p0, p1, p2);
            return;
        }
        if (splits == 3)
        {
            Triangle(into, p0, m01!.Value, m20!.Value);
            Triangle(into, m01.Value, p1, m12!.Value);
            Triangle(into, m20.Value, m12.Value, p2);
            Triangle(into, m01.Value, m12.Value, m20.Value);
            return;
        }
        // Turn the triangle so its split edges start at a (and b when two are split): a → b first.
        var (a, b, c, ab, bc) = m01.HasValue
            ? m12.HasValue ? (p0, p1, p2, m01.Value, m12) : m20.HasValue ? (p2, p0, p1, m20.Value, m01) : (p0, p1, p2, m01.Value, null)
            : m12.HasValue ? m20.HasValue ? (p1, p2, p0, m12.Value, m20) : (p1, p2, p0, m12.Value, null)
            : (p2, p0, p1, m20!.Value, null);
        if (bc is not { } second)
        {
            Triangle(into, a, ab, c);
            Triangle(into, ab, b, c);
            return;
        }
        Triangle(into, ab, b, second);
        Triangle(into, a, ab, second);
        Triangle(into, a, second, c);
    }

    private static void Triangle(List<Vector3> into, Vector3 a, Vector3 b, Vector3 c)
    {
        into.Add(a);
        into.Add(b);
        into.Add(c);
    }

    /// <summary>The far patch's triangles, coloured by the patch triangle each lies in.</summary>
    private static void Add(MeshBuilder far, WorldGround ground, List<Vector3> patch, Heightfield field, int i, int j)
    {
        var lower = PatchColor(ground, i, j, upper: false);
        var upper = PatchColor(ground, i, j, upper: true);
        var origin = field.CornerPosition(i, j);
        for (var t = 0; t < patch.Count; t += 3)
        {
            var centre = (patch[t] + patch[t + 1] + patch[t + 2]) / 3f;
            // Above the diagonal (further along z than x) lies the upper triangle.
            var above = centre.Z - origin.Y > centre.X - origin.X;
            far.AddTriangle(patch[t], patch[t + 1], patch[t + 2], above ? upper : lower);
        }
    }

    /// <summary>
    /// The most the far patch's surface lies above or below any corner of the height grid in it:
    /// the far mesh's whole departure from the near one, as both are flat between those corners.
    /// </summary>
    private static float Error(List<Vector3> patch, Heightfield field, int i, int j)
    {
        var error = 0f;
        for (var b = 0; b <= Patch; b++)
        {
            for (var a = 0; a <= Patch; a++)
            {
                var corner = field.Corner(i + a, j + b);
                for (var t = 0; t < patch.Count; t += 3)
                {
                    if (HeightIn(patch[t], patch[t + 1], patch[t + 2], corner.X, corner.Z) is { } height)
                    {
                        error = MathF.Max(error, MathF.Abs(height - corner.Y));
                        break;
                    }
                }
            }
        }
        return error;
    }

    /// <summary>The height of triangle (a, b, c) over (x, z), or null when the point is outside it.</summary>
    private static float? HeightIn(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(d) < 1e-9f)
        {
            return null;
        }
        var u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        var v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        const float slack = -1e-4f;
        if (u < slack || v < slack || 1f - u - v < slack)
        {
            return null;
        }
        return u * a.Y + v * b.Y + (1f - u - v) * c.Y;
    }

    /// <summary>The colour of one of a whole patch's two triangles, from its centre and slope.</summary>
    private static Color32 PatchColor(WorldGround ground, int i, int j, bool upper)
    {
        var field = ground.Field;
        var c00 = field.Corner(i, j);
        var c11 = field.Corner(i + Patch, j + Patch);
        return upper ? Color(ground, c00, field.Corner(i, j + Patch), c11) : Color(ground, c00, c11, field.Corner(i + Patch, j));
    }

    private static Color32 Color(WorldGround ground, Vector3 a, Vector3 b, Vector3 c) =>
        ground.ColorAt((a + b + c) / 3f, Vector3.Normalize(Vector3.Cross(b - a, c - a)));
}
