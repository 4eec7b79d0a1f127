namespace Haulway.Engine.Vehicles;

/// <summary>What a driver asks of a vehicle in one step.</summary>
/// <param name="Throttle">Accelerator, 0 to 1.</param>
/// <param name="Brake">Brake pedal, 0 to 1; held at a standstill it selects reverse and then drives backwards.</param>
/// <param name="Steer">Steering, −1 full left to 1 full right.</param>
/// <param name="Handbrake">Holds the handbraked wheels.</param>
public readonly record struct VehicleInput(float Throttle, float Brake, float Steer, bool Handbrake);
