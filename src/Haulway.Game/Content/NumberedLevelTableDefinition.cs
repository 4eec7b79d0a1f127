namespace Haulway.Game.Content;

/// <summary>The numbered levels of the harbour (<c>Content/Levels/numbered.levels.json</c>): the two shared loads and the fifteen levels in order.</summary>
public sealed record NumberedLevelTableDefinition
{
    /// <summary>Where the shared trailer (<c>Load[0]</c>) of the hook-up levels stands.</summary>
    public required NumberedPoseDefinition Trailer { get; init; }

    /// <summary>Where the shared car (<c>Load[1]</c>) of the car-loading levels waits, facing the carrier's ramp.</summary>
    public required NumberedPoseDefinition Car { get; init; }

    public required List<NumberedLevelDefinition> Levels { get; init; }
}
