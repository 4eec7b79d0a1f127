using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Cameras;

/// <summary>How the camera sits on one vehicle: where the driver's eye is and how far back to chase.</summary>
public sealed class CameraMount : Behaviour
{
    /// <summary>The driver's eye in the vehicle's frame.</summary>
    public Vector3 CabEye { get; set; } = new(0f, 2.9f, 3.2f);

    public float ChaseDistance { get; set; } = 12f;

    public float ChaseHeight { get; set; } = 5f;

    public float NearDistance { get; set; } = 7f;

    public float NearHeight { get; set; } = 3f;

    /// <summary>Height above the vehicle's origin the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.8f;
}
