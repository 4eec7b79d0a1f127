using System.Numerics;

namespace Haulway.Game.World.ProvingGround;

/// <summary>
/// Where everything on the proving ground is: a loop road over gentle hills, a straight test strip
/// through its middle with a slalom and a 15° slope, a yard with a jump ramp, and a pool.
/// Heights are left to the ground; x and z are metres.
/// </summary>
public static class ProvingGroundLayout
{
    public const float LoopWidth = 9f;
    public const float StripWidth = 12f;
    public const float CornerRadius = 35f;

    /// <summary>The south junction, where the strip leaves the loop; vehicles start here.</summary>
    public static readonly Vector3 SouthJunction = new(0f, 0f, -70f);

    /// <summary>The north junction, where the strip meets the loop again.</summary>
    public static readonly Vector3 NorthJunction = new(0f, 0f, 130f);

    public const float LoopEastX = 90f;
    public const float LoopWestX = -90f;

    /// <summary>The strip's drive starts this far north of the junction, so a trailer behind the truck stands on the road.</summary>
    public const float StripLeadIn = 10f;

    /// <summary>Slalom cones stand on the strip's centre line at these z.</summary>
    public static readonly float[] SlalomCones = [-36f, -18f, 0f, 18f];

    /// <summary>How far either side of the cones the slalom line runs.</summary>
    public const float SlalomOffset = 3f;

    /// <summary>The slope on the strip: it starts climbing at this z.</summary>
    public const float SlopeStartZ = 40f;

    public const float SlopeAngleDegrees = 15f;
    public const float SlopeHeight = 3.5f;
    public const float SlopePlateau = 14f;
    public const float SlopeWidth = 9f;

    /// <summary>Run of each 15° face.</summary>
    public static float SlopeRun => SlopeHeight / MathF.Tan(SlopeAngleDegrees * MathF.PI / 180f);

    /// <summary>Where the strip's drive ends, under the finish arch.</summary>
    public const float FinishZ = 112f;

    /// <summary>The start ring stands just ahead of the south junction on the loop.</summary>
    public static readonly Vector3 StartMarker = new(14f, 0f, -70f);

    /// <summary>The yard south of the loop, as its centre and size.</summary>
    public static readonly Vector2 YardCentre = new(-5f, -100f);

    public static readonly Vector2 YardSize = new(90f, 34f);

    /// <summary>The jump ramp on the yard, facing east.</summary>
    public static readonly Vector3 JumpRamp = new(28f, 0f, -104f);

    public static readonly Vector3 JumpRampSize = new(4.5f, 1.2f, 6.5f);

    /// <summary>The pool inside the loop, as its centre and size.</summary>
    public static readonly Vector2 PoolCentre = new(-52f, 48f);

    public static readonly Vector2 PoolSize = new(34f, 24f);

    public const float WaterLevel = -0.6f;

    /// <summary>The ground covered by the heightfield: a square from -Extent to +Extent in x, shifted in z.</summary>
    public const float Extent = 200f;

    public const float CentreZ = 30f;

    public const float CellSize = 4f;

    /// <summary>The loop's east half from the south junction round to the north junction.</summary>
    public static List<Vector3> LoopEast() => PathShapes.Rounded(
        [SouthJunction, new Vector3(LoopEastX, 0f, SouthJunction.Z), new Vector3(LoopEastX, 0f, NorthJunction.Z), NorthJunction], CornerRadius);

    /// <summary>The loop's west half from the north junction round to the south junction.</summary>
    public static List<Vector3> LoopWest() => PathShapes.Rounded(
        [NorthJunction, new Vector3(LoopWestX, 0f, NorthJunction.Z), new Vector3(LoopWestX, 0f, SouthJunction.Z), SouthJunction], CornerRadius);

    /// <summary>The strip's centre line, straight from the south junction to the north one.</summary>
    public static List<Vector3> Strip() => PathShapes.Densify([SouthJunction, NorthJunction], 2f);

    /// <summary>The slalom line along the strip: weaving round the cones, then (unless <paramref name="stopBeforeSlope"/>) straight over the slope to the finish.</summary>
    public static List<Vector3> SlalomLine(bool stopBeforeSlope = false)
    {
        var points = new List<Vector3>();
        var start = SlalomCones[0] - 9f;
        var end = SlalomCones[^1] + 9f;
        for (var z = SouthJunction.Z + StripLeadIn; z < start; z += 2f)
        {
            points.Add(new Vector3(0f, 0f, z));
        }
        for (var z = start; z <= end + 0.01f; z += 1f)
        {
            // Crest to crest over two cones: +offset at the first cone, -offset at the next.
            points.Add(new Vector3(SlalomOffset * MathF.Sin(MathF.PI * (z - start) / 18f), 0f, z));
        }
        var last = stopBeforeSlope ? end : FinishZ;
        for (var z = end + 2f; z <= last + 0.01f; z += 2f)
        {
            points.Add(new Vector3(0f, 0f, z));
        }
        return points;
    }
}
