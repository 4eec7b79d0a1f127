using Haulway.Game.World.Streets;

namespace Haulway.Game.World.Harbour;

/// <summary>
/// The compact description of the harbour: its land laid out as a small street grid (the city's
/// generator), the sea south of the quay, piers over the water, and which blocks hold containers,
/// trailers or cars for loading, where the ro-ro ship and its ramp lie and where the cranes stand.
/// </summary>
public sealed record HarbourPlan
{
    public required StreetPlan Grid { get; init; }

    public float WaterLevel { get; init; }

    /// <summary>The quay's edge: land north of it, water south.</summary>
    public float QuayZ { get; set; } = -100f;

    /// <summary>Decks on piles over the water, level with the quay.</summary>
    public List<PlanArea> Piers { get; set; } = [];

    public List<PlanArea> ContainerYards { get; set; } = [];

    public List<PlanArea> TrailerYards { get; set; } = [];

    public List<PlanArea> CarYards { get; set; } = [];

    /// <summary>Where the car ship's ramp comes down onto the pier; the ship lies south of it.</summary>
    public PlanPoint? ShipRamp { get; init; }

    /// <summary>The quay cranes' x, along the quay.</summary>
    public List<float> Cranes { get; set; } = [];

    public PlanPoint? Lighthouse { get; init; }
}
