/*
 * Bundles six required, init-only parts, so an object initialiser must set each one, and two
 * instances are equal only when every part is.
 */
namespace Haulway.Engine.Vehicles;

/// <summary>Everything a <see cref="VehicleController"/> is tuned with.</summary>
public sealed record DriveSpec
{
    public required EngineSpec Engine { get; init; }

    public required GearboxSpec Gearbox { get; init; }

    public required BrakeSpec Brakes { get; init; }

    public required SteeringSpec Steering { get; init; }

    public required ResistanceSpec Resistance { get; init; }

    public required WadingSpec Wading { get; init; }
}
