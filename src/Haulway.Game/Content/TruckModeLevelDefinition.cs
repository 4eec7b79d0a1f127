namespace Haulway.Game.Content;

/// <summary>One truck-mode level: the time on the clock and where the truck and the two markers stand.</summary>
public sealed record TruckModeLevelDefinition
{
    /// <summary>The level's number, 1 to 20; entries run in order.</summary>
    public required int Level { get; init; }

    /// <summary>Seconds on the countdown.</summary>
    public required float Time { get; init; }

    /// <summary>The truck (<c>truckk</c>).</summary>
    public required PoseDefinition Truck { get; init; }

    /// <summary>The start marker (<c>startpoint</c>).</summary>
    public required PoseDefinition Start { get; init; }

    /// <summary>The finish marker (<c>finalpoint</c>).</summary>
    public required PoseDefinition Finish { get; init; }

    /// <summary>Set while the poses are copied from the named level until this level's own route is laid.</summary>
    public string? Provisional { get; init; }
}
