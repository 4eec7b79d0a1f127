using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// One numbered level: how the load comes on board, the vehicle the player starts in, where it is
/// delivered, the countdown, and the level's own water, containers and traffic, with the lane
/// points the autopilot follows from the start (or the hook-up, or the car-load) to the delivery.
/// </summary>
public sealed record NumberedLevelDefinition
{
    /// <summary>The level's number, 1 to 15; entries run in order.</summary>
    public required int Level { get; init; }

    /// <summary>"hookup", "carload", "loaded" or "car" (see <see cref="NumberedLevelKinds"/>).</summary>
    public required string Kind { get; init; }

    /// <summary>The name of the vehicle the delivery counts: "Player", "Player(Loaded)", "Cargo Truck" or "Car".</summary>
    public required string Vehicle { get; init; }

    /// <summary>Where the player's vehicle starts; a car-loading level's carrier stands at the shared car's ramp instead.</summary>
    public NumberedPoseDefinition? Start { get; init; }

    /// <summary>The delivery trigger's footprint on the ground.</summary>
    public required AreaDefinition Delivery { get; init; }

    /// <summary>Seconds on the countdown; 0 for a level without one.</summary>
    public float Time { get; init; }

    /// <summary>Whether the car-carrier tows a flat trailer named "Trailer" (the car drives over it onto the carrier).</summary>
    public bool Trailer { get; init; }

    /// <summary>The autopilot's lane points from where the load is on board to the delivery.</summary>
    public required List<Vector2> Route { get; init; }

    /// <summary>Pools, fords and flooded stretches of road: water named "Daylight Water" that fails the level.</summary>
    public List<AreaDefinition> Water { get; set; } = [];

    /// <summary>Stacks of loose containers tagged "Container".</summary>
    public List<NumberedStackDefinition> Stacks { get; set; } = [];

    /// <summary>Containers swinging from a crane over the road.</summary>
    public List<NumberedCraneDefinition> Cranes { get; set; } = [];

    /// <summary>The lanes of the level's six traffic cars (empty: no traffic); cars are spread over them in turn.</summary>
    public List<List<Vector2>> Traffic { get; set; } = [];

    /// <summary>
    /// The lane of a car that waits in a side road and pulls out across the route when the
    /// player's vehicle comes near (empty: none); it must cross the route.
    /// </summary>
    public List<Vector2> Crossing { get; set; } = [];
}
