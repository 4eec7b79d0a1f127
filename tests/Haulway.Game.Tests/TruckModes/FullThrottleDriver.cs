using Haulway.Engine.Vehicles;

namespace Haulway.Game.Tests.TruckModes;

/// <summary>
/// The autopilot's drive until <see cref="Floored"/> is set, then a reckless one: the throttle
/// floored, never a touch of the brake, steering along the route as the autopilot would unless
/// the wheel is held by <see cref="Steer"/>.
/// </summary>
internal sealed class FullThrottleDriver(AutopilotDriver steering) : IVehicleDriver
{
    public bool Floored { get; set; }

    /// <summary>While set, the wheel is held here (−1 full left to 1 full right) in place of the route's steering.</summary>
    public float? Steer { get; set; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var careful = steering.Drive(vehicle, deltaSeconds);
        return Floored ? new VehicleInput(1f, 0f, Steer ?? careful.Steer, false) : careful;
    }
}
