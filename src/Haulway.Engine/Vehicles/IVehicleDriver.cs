namespace Haulway.Engine.Vehicles;

/// <summary>Who drives a vehicle: the player, an autopilot, or a test.</summary>
public interface IVehicleDriver
{
    /// <summary>The controls for this step; called from the controller's fixed-step work, so it must not allocate.</summary>
    VehicleInput Drive(VehicleController vehicle, float deltaSeconds);
}
