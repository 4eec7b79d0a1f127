using System.Numerics;
using Haulway.Engine.Physics;

namespace Haulway.Game.World.Streets;

/// <summary>
/// The city's ground: a gentle plane through the anchor heights, a few round hills, and hills rising
/// round the outside. Heights live on a coarse grid; the drawn ground samples that grid's triangles,
/// so the coarse grid is both the collider and exactly the surface a player sees.
/// </summary>
public sealed class StreetGround
{
    private readonly StreetPlan plan;
    private readonly Vector3 plane;

    public StreetGround(StreetPlan plan, Vector2 origin, int cellsX, int cellsZ)
    {
        this.plan = plan;
        plane = FitPlane(plan.GroundAnchors);
        var coarse = plan.CellSize * plan.CoarseCells;
        Field = Heightfield.FromFunction(origin, coarse, cellsX / plan.CoarseCells, cellsZ / plan.CoarseCells, Raw);
    }

    /// <summary>The coarse height grid: the ground's collider and the shape of every drawn ground triangle.</summary>
    public Heightfield Field { get; }

    public float Height(float x, float z) => Field.SampleHeight(x, z);

    private float Raw(float x, float z)
    {
        var h = plane.X + plane.Y * x + plane.Z * z;
        foreach (var hill in plan.Hills)
        {
            var d = new Vector2(x - hill.X, z - hill.Z).Length() / hill.Radius;
            h += hill.Height * MathF.Exp(-d * d * 2.5f);
        }
        var b = plan.Bounds;
        var outsideX = MathF.Max(0f, MathF.Max(b.MinX - 60f - x, x - b.MaxX - 60f));
        var outsideZ = MathF.Max(0f, MathF.Max(b.MinZ - 60f - z, z - b.MaxZ - 30f));
        var outside = MathF.Sqrt(outsideX * outsideX + outsideZ * outsideZ);
        var wobble = 0.75f + 0.25f * MathF.Sin(x * 0.011f + 1.3f) * MathF.Cos(z * 0.013f + 0.4f);
        h += plan.RimHeight * (1f - MathF.Exp(-outside / 70f)) * wobble;
        foreach (var basin in plan.Basins)
        {
            if (basin.Contains(x, z))
            {
                return plan.BasinFloor;
            }
        }
        return h;
    }

    /// <summary>The plane y = a + b·x + c·z through the anchors (least squares; flat through one anchor).</summary>
    private static Vector3 FitPlane(List<PlanHeight> anchors)
    {
        if (anchors.Count == 0)
        {
            return Vector3.Zero;
        }
        if (anchors.Count < 3)
        {
            var mean = 0f;
            foreach (var a in anchors)
            {
                mean += a.Y;
            }
            return new Vector3(mean / anchors.Count, 0f, 0f);
        }
        // Normal equations of y = a + b x + c z, centred for precision.
        double cx = 0, cz = 0, cy = 0;
        foreach (var a in anchors)
        {
            cx += a.X;
            cz += a.Z;
            cy += a.Y;
        }
        cx /= anchors.Count;
        cz /= anchors.Count;
        cy /= anchors.Count;
        double sxx = 0, sxz = 0, szz = 0, sxy = 0, szy = 0;
        foreach (var a in anchors)
        {
            var dx = a.X - cx;
            var dz = a.Z - cz;
            var dy = a.Y - cy;
            sxx += dx * dx;
            sxz += dx * dz;
            szz += dz * dz;
            sxy += dx * dy;
            szy += dz * dy;
        }
        var det = sxx * szz - sxz * sxz;
        if (Math.Abs(det) < 1e-9)
        {
            return new Vector3((float)cy, 0f, 0f);
        }
        var slopeX = (sxy * szz - szy * sxz) / det;
        var slopeZ = (szy * sxx - sxy * sxz) / det;
        return new Vector3((float)(cy - slopeX * cx - slopeZ * cz), (float)slopeX, (float)slopeZ);
    }
}
