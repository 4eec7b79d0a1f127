namespace Haulway.Game.World.Streets;

/// <summary>An axis-aligned rectangle on the ground plane, in metres.</summary>
public sealed record PlanArea(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>True when the whole segment from (x0, z0) to (x1, z1) lies inside, <paramref name="inset"/> metres from the edges.</summary>
    public bool ContainsSegment(float x0, float z0, float x1, float z1, float inset) =>
        MathF.Min(x0, x1) > MinX + inset && MathF.Max(x0, x1) < MaxX - inset &&
        MathF.Min(z0, z1) > MinZ + inset && MathF.Max(z0, z1) < MaxZ - inset;
}
