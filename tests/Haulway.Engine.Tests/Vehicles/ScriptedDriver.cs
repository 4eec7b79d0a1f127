/*
 * Hands back the input the test last set, unchanged, and counts the calls, so a test can tell
 * whether a controller asked.
 */
using Haulway.Engine.Vehicles;

namespace Haulway.Engine.Tests.Vehicles;

/// <summary>A driver whose controls the test sets.</summary>
internal sealed class ScriptedDriver : IVehicleDriver
{
    public VehicleInput Input { get; set; }

    public int Calls { get; private set; }

    public VehicleInput Drive(VehicleController vehicle, float deltaSeconds)
    {
        Calls++;
        return Input;
    }
}
