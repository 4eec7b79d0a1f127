using Haulway.Engine.Vehicles;

namespace Haulway.Game.Tests.Driving;

/// <summary>The player's keys steer while the test holds the speed: the throttle comes from <paramref name="throttle"/>, the brake stays up.</summary>
internal sealed class SteeringWithHeldSpeed(PlayerDriver player, Func<float> throttle) : IVehicleDriver
{
    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        var keys = player.Drive(vehicle, deltaSeconds);
        return keys with { Throttle = throttle(), Brake = 0f };
    }
}
