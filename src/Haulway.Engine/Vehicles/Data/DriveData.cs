/*
 * Holds the tuning that VehicleController.Apply copies into the controller's own properties,
 * keeping no reference to this record.
 */
namespace Haulway.Engine.Vehicles;

/// <summary>Everything a <see cref="VehicleController"/> is tuned with.</summary>
public sealed record DriveData
{
    public required EngineData Engine { get; init; }

    public required GearboxData Gearbox { get; init; }

    /// <summary>
    /// Apply sets both the vehicle's and the trailer's braking from its one deceleration.
    /// </summary>
    public required BrakeData Brakes { get; init; }

    public required SteeringData Steering { get; init; }

    public required ResistanceData Resistance { get; init; }

    public required WadingData Wading { get; init; }
}
