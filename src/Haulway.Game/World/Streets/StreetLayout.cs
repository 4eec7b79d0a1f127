using System.Numerics;

namespace Haulway.Game.World.Streets;

/// <summary>
/// A city expanded from its <see cref="StreetPlan"/>: the street lines (x lines run north–south, z lines
/// east–west, both ascending), which stretches between crossings exist, the roundabouts, the use of
/// every block, the road graph the autopilot and traffic follow, and the questions the meshers and
/// tests ask of it (on the asphalt? on a corridor? which block?).
/// </summary>
public sealed class StreetLayout
{
    internal StreetLayout(StreetPlan plan, float[] xs, bool[] avenueX, float[] zs, bool[] avenueZ, Vector2 origin, int cellsX, int cellsZ)
    {
        Plan = plan;
        Xs = xs;
        AvenueX = avenueX;
        Zs = zs;
        AvenueZ = avenueZ;
        Origin = origin;
        CellsX = cellsX;
        CellsZ = cellsZ;
        NorthSouth = new bool[xs.Length, zs.Length - 1];
        EastWest = new bool[xs.Length - 1, zs.Length];
        Roundabout = new bool[xs.Length, zs.Length];
        Blocks = new BlockUse[xs.Length - 1, zs.Length - 1];
        Nodes = new int[xs.Length, zs.Length];
        RingNodes = new int[xs.Length, zs.Length, 4];
        LinkEnd = new bool[xs.Length, zs.Length];
        Ground = new StreetGround(plan, origin, cellsX, cellsZ);
    }

    public StreetPlan Plan { get; }

    /// <summary>x of each north–south street, west to east.</summary>
    public float[] Xs { get; }

    public bool[] AvenueX { get; }

    /// <summary>z of each east–west street, south to north.</summary>
    public float[] Zs { get; }

    public bool[] AvenueZ { get; }

    /// <summary>The drawn ground's grid: its lowest corner and size in cells of <see cref="StreetPlan.CellSize"/>.</summary>
    public Vector2 Origin { get; }

    public int CellsX { get; }

    public int CellsZ { get; }

    public StreetGround Ground { get; }

    /// <summary>[i, j]: the street on x line i between z lines j and j + 1 exists.</summary>
    public bool[,] NorthSouth { get; }

    /// <summary>[i, j]: the street on z line j between x lines i and i + 1 exists.</summary>
    public bool[,] EastWest { get; }

    public bool[,] Roundabout { get; }

    /// <summary>[i, j]: the block between x lines i, i + 1 and z lines j, j + 1.</summary>
    public BlockUse[,] Blocks { get; }

    public RoadGraph Graph { get; } = new();

    /// <summary>The streets off the grid, as laid from the plan's links.</summary>
    public List<StreetLink> Links { get; } = [];

    /// <summary>[i, j]: a street off the grid ends at crossing (i, j).</summary>
    public bool[,] LinkEnd { get; }

    /// <summary>The graph's junction at each crossing, −1 where none (or a roundabout).</summary>
    public int[,] Nodes { get; }

    /// <summary>A roundabout's four ring junctions, toward +x, −x, +z, −z.</summary>
    public int[,,] RingNodes { get; }

    public float HalfWidthX(int i) => (AvenueX[i] ? Plan.AvenueWidth : Plan.StreetWidth) * 0.5f;

    public float HalfWidthZ(int j) => (AvenueZ[j] ? Plan.AvenueWidth : Plan.StreetWidth) * 0.5f;

    public float HalfCorridorX(int i) => (AvenueX[i] ? Plan.AvenueCorridor : Plan.StreetCorridor) * 0.5f;

    public float HalfCorridorZ(int j) => (AvenueZ[j] ? Plan.AvenueCorridor : Plan.StreetCorridor) * 0.5f;

    /// <summary>How far an avenue's median stops short of a crossing's asphalt, so a turning trailer clears its nose.</summary>
    public const float MedianSetback = 12f;

    public float InnerRadius => Plan.RingRadius - Plan.RingWidth * 0.5f;

    public float OuterRadius => Plan.RingRadius + Plan.RingWidth * 0.5f;

    /// <summary>True when the crossing (i, j) has a street leaving it in direction 0 = +x, 1 = −x, 2 = +z, 3 = −z.</summary>
    public bool HasArm(int i, int j, int direction) => direction switch
    {
        0 => i + 1 < Xs.Length && EastWest[i, j],
        1 => i > 0 && EastWest[i - 1, j],
        2 => j + 1 < Zs.Length && NorthSouth[i, j],
        _ => j > 0 && NorthSouth[i, j - 1],
    };

    /// <summary>True when any street meets at crossing (i, j).</summary>
    public bool IsUsed(int i, int j) => HasArm(i, j, 0) || HasArm(i, j, 1) || HasArm(i, j, 2) || HasArm(i, j, 3) || LinkEnd[i, j];

    public Vector3 CrossingPoint(int i, int j) => new(Xs[i], Ground.Height(Xs[i], Zs[j]), Zs[j]);

    /// <summary>The block's ground inside its corridors: min x, min z, max x, max z.</summary>
    public PlanArea BlockArea(int i, int j) => new(
        Xs[i] + HalfCorridorX(i), Zs[j] + HalfCorridorZ(j), Xs[i + 1] - HalfCorridorX(i + 1), Zs[j + 1] - HalfCorridorZ(j + 1));

    /// <summary>The index of the last line at or below <paramref name="value"/> (−1 below the first).</summary>
    public static int LineBelow(float[] lines, float value)
    {
        var index = Array.BinarySearch(lines, value);
        return index >= 0 ? index : ~index - 1;
    }

    /// <summary>The block (i, j) that (x, z) falls in by its lines, or (−1, −1) outside the grid.</summary>
    public (int I, int J) BlockAt(float x, float z)
    {
        var i = LineBelow(Xs, x);
        var j = LineBelow(Zs, z);
        return i < 0 || j < 0 || i >= Xs.Length - 1 || j >= Zs.Length - 1 ? (-1, -1) : (i, j);
    }

    /// <summary>True when (x, z) is on a street's corridor: its asphalt, its pavements or a crossing.</summary>
    public bool InCorridor(float x, float z)
    {
        foreach (var link in Links)
        {
            if (link.CentreDistance(x, z) <= link.HalfCorridor)
            {
                return true;
            }
        }
        var i0 = LineBelow(Xs, x);
        var j0 = LineBelow(Zs, z);
        for (var i = Math.Max(0, i0); i <= Math.Min(Xs.Length - 1, i0 + 1); i++)
        {
            if (MathF.Abs(x - Xs[i]) > HalfCorridorX(i))
            {
                continue;
            }
            for (var j = Math.Max(0, j0); j <= Math.Min(Zs.Length - 1, j0 + 1); j++)
            {
                if (MathF.Abs(z - Zs[j]) <= HalfCorridorZ(j) && IsUsed(i, j))
                {
                    return true;
                }
            }
            if (j0 >= 0 && j0 < Zs.Length - 1 && NorthSouth[i, j0])
            {
                return true;
            }
        }
        for (var j = Math.Max(0, j0); j <= Math.Min(Zs.Length - 1, j0 + 1); j++)
        {
            if (MathF.Abs(z - Zs[j]) <= HalfCorridorZ(j) && i0 >= 0 && i0 < Xs.Length - 1 && EastWest[i0, j])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Metres from (x, z) to the nearest edge of drivable asphalt, negative on it: streets (not an
    /// avenue's median), crossings with their rounded corners, and roundabout rings (not their islands).
    /// </summary>
    public float RoadDistance(float x, float z)
    {
        var best = float.MaxValue;
        var i0 = LineBelow(Xs, x);
        var j0 = LineBelow(Zs, z);
        var medianHalf = Plan.MedianWidth * 0.5f;
        foreach (var link in Links)
        {
            var centre = link.CentreDistance(x, z, link.HalfWidth);
            if (centre < float.MaxValue)
            {
                best = MathF.Min(best, centre - link.HalfWidth);
            }
        }
        for (var i = Math.Max(0, i0); i <= Math.Min(Xs.Length - 1, i0 + 1); i++)
        {
            var dx = MathF.Abs(x - Xs[i]);
            if (j0 >= 0 && j0 < Zs.Length - 1 && NorthSouth[i, j0] && !NearRing(i, j0, z - Zs[j0]) && !NearRing(i, j0 + 1, z - Zs[j0 + 1]))
            {
                var d = dx - HalfWidthX(i);
                if (AvenueX[i] && z - Zs[j0] > HalfWidthZ(j0) + MedianSetback && Zs[j0 + 1] - z > HalfWidthZ(j0 + 1) + MedianSetback)
                {
                    d = MathF.Max(d, medianHalf - dx);
                }
                best = MathF.Min(best, d);
            }
            for (var j = Math.Max(0, j0); j <= Math.Min(Zs.Length - 1, j0 + 1); j++)
            {
                best = MathF.Min(best, CrossingDistance(i, j, x - Xs[i], z - Zs[j]));
            }
        }
        for (var j = Math.Max(0, j0); j <= Math.Min(Zs.Length - 1, j0 + 1); j++)
        {
            var dz = MathF.Abs(z - Zs[j]);
            if (i0 >= 0 && i0 < Xs.Length - 1 && EastWest[i0, j] && !NearRing(i0, j, x - Xs[i0]) && !NearRing(i0 + 1, j, x - Xs[i0 + 1]))
            {
                var d = dz - HalfWidthZ(j);
                if (AvenueZ[j] && x - Xs[i0] > HalfWidthX(i0) + MedianSetback && Xs[i0 + 1] - x > HalfWidthX(i0 + 1) + MedianSetback)
                {
                    d = MathF.Max(d, medianHalf - dz);
                }
                best = MathF.Min(best, d);
            }
        }
        return best;
    }

    private bool NearRing(int i, int j, float along) => Roundabout[i, j] && MathF.Abs(along) < Plan.RingRadius;

    private float CrossingDistance(int i, int j, float dx, float dz)
    {
        if (!IsUsed(i, j))
        {
            return float.MaxValue;
        }
        if (Roundabout[i, j])
        {
            var r = MathF.Sqrt(dx * dx + dz * dz);
            return MathF.Max(InnerRadius - r, r - OuterRadius);
        }
        var hx = HalfWidthX(i);
        var hz = HalfWidthZ(j);
        var ux = MathF.Abs(dx) - hx;
        var uz = MathF.Abs(dz) - hz;
        var square = MathF.Max(ux, uz);
        var radius = Plan.CornerRadius;
        if (ux >= 0f && uz >= 0f && ux <= radius && uz <= radius && HasArm(i, j, dx >= 0f ? 0 : 1) && HasArm(i, j, dz >= 0f ? 2 : 3))
        {
            var fx = radius - ux;
            var fz = radius - uz;
            return MathF.Min(square, radius - MathF.Sqrt(fx * fx + fz * fz));
        }
        return square;
    }
}
