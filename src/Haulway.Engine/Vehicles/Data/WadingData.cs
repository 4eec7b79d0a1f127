namespace Haulway.Engine.Vehicles;

/// <summary>How a vehicle meets water: the air intake's height above the ground (deeper stalls the engine) and the width that pushes water.</summary>
public sealed record WadingData
{
    public required float AirIntakeHeight { get; init; }

    public required float Width { get; init; }
}
