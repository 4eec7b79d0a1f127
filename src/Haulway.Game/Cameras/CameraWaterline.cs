using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Cameras;

/// <summary>
/// A water surface the cameras stay above: its level is the object's height, its extent a
/// rectangle about the object in the world's x and z.
/// </summary>
public sealed class CameraWaterline : Behaviour
{
    /// <summary>Width (x) and length (z) of the surface, in metres.</summary>
    public Vector2 Size { get; set; } = new(10f, 10f);

    /// <summary>The surface's height at a point, or null where the point is not over this water.</summary>
    public float? LevelAt(Vector3 point)
    {
        var centre = Transform.Position;
        return MathF.Abs(point.X - centre.X) <= Size.X * 0.5f && MathF.Abs(point.Z - centre.Z) <= Size.Y * 0.5f ? centre.Y : null;
    }
}
