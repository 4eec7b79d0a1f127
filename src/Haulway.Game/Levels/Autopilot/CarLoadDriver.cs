using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.Levels.Autopilot;

/// <summary>
/// Drives the car onto the carrier as a player would: up to the ramp's foot, a wait while the
/// ramp comes down, then slowly up it along its middle and on along the deck to the front.
/// </summary>
public sealed class CarLoadDriver : IVehicleDriver
{
    private readonly AutopilotDriver line;
    private readonly Transform ramp;
    private readonly Quaternion down;
    private readonly Vector3 foot;

    public CarLoadDriver(Vector3 start, Vector3 foot, Vector3 top, Vector3 deckStop, Transform ramp, Vector3 rampDownAngles)
    {
        line = new AutopilotDriver([start, foot, top, deckStop]) { CruiseSpeed = 2.2f, MinLookahead = 4f };
        this.ramp = ramp;
        this.foot = foot;
        down = Transform.RotationFromEuler(rampDownAngles);
    }

    /// <summary>True once the ramp lies on the ground.</summary>
    public bool RampDown => MathF.Abs(Quaternion.Dot(ramp.LocalRotation, down)) > 0.9995f;

    /// <summary>True while the car waits at the foot for the ramp.</summary>
    public bool Waiting { get; private set; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var input = line.Drive(vehicle, deltaSeconds);
        var nose = vehicle.Transform.TransformPoint(new Vector3(0f, 0f, 2.1f));
        var toFoot = Vector3.Dot(foot - nose, vehicle.Transform.Forward);
        Waiting = !RampDown && toFoot < 1.5f;
        if (!Waiting)
        {
            return input;
        }
        return MathF.Abs(vehicle.ForwardSpeed) > 0.3f ? new VehicleInput(0f, 1f, 0f, false) : new VehicleInput(0f, 0f, 0f, true);
    }
}
