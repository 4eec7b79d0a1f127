using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.Cameras;

/// <summary>
/// A water surface the cameras stay above: its level is the object's height, its extent a
/// rectangle about the object, turned with it.
/// </summary>
public sealed class CameraWaterline : Behaviour
{
    /// <summary>Width (along the object's x) and length (along its z) of the surface, in metres.</summary>
    public Vector2 Size { get; set; } = new(10f, 10f);

    /// <summary>The surface's height at a point, or null where the point is not over this water.</summary>
    public float? LevelAt(Vector3 point)
    {
        return WaterFootprint.Contains(Transform, Size, point) ? Transform.Position.Y : null;
    }
}
