using System.Numerics;
using Haulway.Engine.Scenes;

namespace Haulway.Game.Cameras;

/// <summary>How the camera sits on one vehicle: where the driver's eye is, how far back to chase, and where the mirrors are.</summary>
public sealed class CameraMount : Behaviour
{
    /// <summary>The driver's eye in the vehicle's frame.</summary>
    public Vector3 CabEye { get; set; } = new(-0.45f, 2.85f, 3.1f);

    /// <summary>
    /// The near clip of the cab view: far enough to cut the windscreen and the cab's front wall
    /// away, so the driver looks through them.
    /// </summary>
    public float CabNearClip { get; set; } = 0.55f;

    /// <summary>The left door mirror's glass in the vehicle's frame; the right one is its reflection in x.</summary>
    public Vector3 Mirror { get; set; } = new(-1.45f, 2.75f, 3.55f);

    public float ChaseDistance { get; set; } = 12f;

    public float ChaseHeight { get; set; } = 5f;

    public float NearDistance { get; set; } = 7f;

    public float NearHeight { get; set; } = 3f;

    /// <summary>Height above the vehicle's origin the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.8f;

    /// <summary>With a trailer on: how far behind the tractor the chase view sits.</summary>
    public float RigChaseDistance { get; set; } = 20f;

    /// <summary>With a trailer on: high enough to see the tractor over the trailer's roof.</summary>
    public float RigChaseHeight { get; set; } = 13.5f;

    public float RigNearDistance { get; set; } = 13.5f;

    public float RigNearHeight { get; set; } = 9.5f;

    /// <summary>
    /// With a trailer on: how far the view stands to the driver's (left) side when the rig runs
    /// straight; it moves further away from the trailer as the rig bends.
    /// </summary>
    public float RigSideOffset { get; set; } = 4f;

    /// <summary>The highest speed on the cab's speedometer, km/h.</summary>
    public float DialTopSpeed { get; set; } = 120f;
}
