using System.Numerics;

namespace Haulway.Engine.Vehicles;

/// <summary>A box collider of a vehicle: its part's name, centre and size in the vehicle's frame.</summary>
public sealed record BoxData
{
    public required string Name { get; init; }

    public required Vector3 Centre { get; init; }

    public required Vector3 Size { get; init; }
}
