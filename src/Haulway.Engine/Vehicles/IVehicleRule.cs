namespace Haulway.Engine.Vehicles;

/// <summary>
/// A game rule carried by every drivable vehicle: it runs in the per-frame work of each enabled
/// <see cref="VehicleController"/>, whether or not anyone is driving it (for example a rule that
/// fails a level when a nearly stopped truck lies on its side).
/// </summary>
/// <remarks>Register with <c>VehicleRules.For(runtime).Add(rule)</c>. It runs every frame, so it must not allocate.</remarks>
public interface IVehicleRule
{
    void Update(VehicleController vehicle);
}
