using Haulway.Engine.Vehicles;

namespace Haulway.Game.Tests.TruckMode;

/// <summary>
/// The autopilot's drive until <see cref="Floored"/> is set, then a reckless one: the throttle
/// floored, never a touch of the brake, steering along the route as the autopilot would.
/// </summary>
internal sealed class FullThrottleDriver(AutopilotDriver steering) : IVehicleDriver
{
    public bool Floored { get; set; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var careful = steering.Drive(vehicle, deltaSeconds);
        return Floored ? new VehicleInput(1f, 0f, careful.Steer, false) : careful;
    }
}
