namespace Haulway.Engine.Vehicles;

/// <summary>
/// One axle: a wheel each side at <see cref="Z"/> along the vehicle (ahead of the middle a front
/// axle, behind it a rear one) and what the controller does with its wheels.
/// </summary>
public sealed record AxleData
{
    public required float Z { get; init; }

    public bool Steered { get; init; }

    public bool Driven { get; init; }

    public bool Handbraked { get; init; }
}
