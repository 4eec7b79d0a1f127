using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Vehicles;

/// <summary>Whether a point lies over a water surface's rectangle, which turns with its object.</summary>
public static class WaterFootprint
{
    /// <summary>
    /// True when <paramref name="point"/> lies within <paramref name="size"/> (along the object's own
    /// x and z) of <paramref name="water"/>'s position, seen from above.
    /// </summary>
    public static bool Contains(Transform water, Vector2 size, Vector3 point)
    {
        var centre = water.Position;
        var dx = point.X - centre.X;
        var dz = point.Z - centre.Z;
        // Most asks come from far away: the circle round the rectangle answers them without the turn.
        var reach = (size.X * size.X + size.Y * size.Y) * 0.25f;
        if (dx * dx + dz * dz > reach)
        {
            return false;
        }
        var right = water.Right;
        var forward = water.Forward;
        var across = dx * right.X + dz * right.Z;
        var along = dx * forward.X + dz * forward.Z;
        return MathF.Abs(across) <= size.X * 0.5f && MathF.Abs(along) <= size.Y * 0.5f;
    }
}
