using Haulway.Engine.Vehicles;

namespace Haulway.Game.Tests.Driving;

/// <summary>A driver whose controls the test sets.</summary>
internal sealed class ScriptedHands : IVehicleDriver
{
    public VehicleInput Input { get; set; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds) => Input;
}
