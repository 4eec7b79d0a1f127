namespace Haulway.Engine.Vehicles;

/// <summary>What holds a vehicle back: air drag (Cd times frontal area, m²), that of each body it tows, and rolling resistance.</summary>
public sealed record ResistanceData
{
    public required float DragArea { get; init; }

    public required float TowedDragArea { get; init; }

    public required float Rolling { get; init; }
}
