using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.NumberedLevels.Autopilot;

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
    private readonly Vector3 top;

    public CarLoadDriver(Vector3 start, Vector3 foot, Vector3 top, Vector3 deckStop, Transform ramp, Vector3 rampDownAngles)
    {
        line = new AutopilotDriver([start, foot, top, deckStop]) { CruiseSpeed = 2.2f, MinLookahead = 4f };
        this.ramp = ramp;
        this.foot = foot;
        this.top = top;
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
            var speed = vehicle.ForwardSpeed;
            var pastTop = Vector3.Dot(vehicle.Transform.Position - top, vehicle.Transform.Forward with { Y = 0f });
            if (toFoot < 0.5f && pastTop < 0f && speed < 2f)
            {
                // On the slope a light foot stalls the climb: the pedal down until the back wheels are over the top.
                return new VehicleInput(1f, 0f, input.Steer, false);
            }
            if (pastTop > 0f && line.DistanceRemaining < 3f && speed < 0.6f && !AttachedLoad.TohChain)
            {
                // Creep on to the front of the deck, where the load is taken on.
                return new VehicleInput(0.3f, 0f, input.Steer, false);
            }
            return input;
        }
        return MathF.Abs(vehicle.ForwardSpeed) > 0.3f ? new VehicleInput(0f, 1f, 0f, false) : new VehicleInput(0f, 0f, 0f, true);
    }
}
