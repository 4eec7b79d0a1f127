using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>A rectangle on the ground: its centre [x, z], its size [along x, along z] and its yaw.</summary>
public sealed record AreaDefinition
{
    public required Vector2 Centre { get; init; }

    public required Vector2 Size { get; init; }

    public float Yaw { get; init; }

    /// <summary>Metres outside the rectangle to (x, z), negative inside.</summary>
    public float Distance(float x, float z)
    {
        var (sin, cos) = MathF.SinCos(-Yaw * MathF.PI / 180f);
        var dx = x - Centre.X;
        var dz = z - Centre.Y;
        var lx = MathF.Abs(dx * cos + dz * sin);
        var lz = MathF.Abs(-dx * sin + dz * cos);
        var qx = MathF.Max(lx - Size.X * 0.5f, 0f);
        var qz = MathF.Max(lz - Size.Y * 0.5f, 0f);
        return MathF.Sqrt(qx * qx + qz * qz) + MathF.Min(MathF.Max(lx - Size.X * 0.5f, lz - Size.Y * 0.5f), 0f);
    }

    /// <summary>The four corners, [x, z].</summary>
    public Vector2[] Corners()
    {
        var (sin, cos) = MathF.SinCos(Yaw * MathF.PI / 180f);
        var right = new Vector2(cos, -sin) * (Size.X * 0.5f);
        var forward = new Vector2(sin, cos) * (Size.Y * 0.5f);
        return [Centre - right - forward, Centre + right - forward, Centre + right + forward, Centre - right + forward];
    }
}
