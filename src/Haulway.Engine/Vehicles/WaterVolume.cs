using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// A body of water that vehicles feel: its surface at this object's height, level across a
/// footprint of <see cref="Size"/> centred on the object and turned with it (a river's reach runs
/// along its own heading). A vehicle that wades in is
/// held back more the deeper it goes, and its engine stalls once the air intake goes under.
/// </summary>
/// <remarks>Drawing the water is the scene's business; this only says where it is.</remarks>
public sealed class WaterVolume : Behaviour
{
    /// <summary>The footprint's width along the object's x and length along its z, metres.</summary>
    public Vector2 Size { get; set; } = new(10f, 10f);

    /// <summary>The surface height in world space.</summary>
    public float SurfaceHeight => Transform.Position.Y;

    /// <summary>How far below the surface <paramref name="point"/> lies inside the footprint, metres (0 outside or above).</summary>
    public float DepthAt(Vector3 point)
    {
        var centre = Transform.Position;
        if (!WaterFootprint.Contains(Transform, Size, point))
        {
            return 0f;
        }
        return MathF.Max(0f, centre.Y - point.Y);
    }

    protected internal override void OnEnable() => VehicleWorld.For(Runtime).AddWater(this);

    protected internal override void OnDisable() => VehicleWorld.For(Runtime).RemoveWater(this);
}
