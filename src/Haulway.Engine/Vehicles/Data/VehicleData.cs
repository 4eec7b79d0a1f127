using System.Numerics;

namespace Haulway.Engine.Vehicles;

/// <summary>
/// A vehicle as plain data, in its own frame (origin on the ground under its middle at rest, +z
/// forward): mass and centre of mass, box colliders, wheels, and the drive (none for a trailer).
/// <see cref="VehicleTemplates"/> builds it.
/// </summary>
public sealed record VehicleData
{
    public required float Mass { get; init; }

    public required Vector3 CentreOfMass { get; init; }

    public required IReadOnlyList<BoxData> Boxes { get; init; }

    public required WheelSetData Wheels { get; init; }

    public DriveData? Drive { get; init; }
}
