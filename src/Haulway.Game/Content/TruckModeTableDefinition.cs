namespace Haulway.Game.Content;

/// <summary>The truck-mode level table: twenty levels for each of the three modes.</summary>
public sealed record TruckModeTableDefinition
{
    public required IReadOnlyList<TruckModeLevelDefinition> Cargo { get; init; }

    public required IReadOnlyList<TruckModeLevelDefinition> City { get; init; }

    public required IReadOnlyList<TruckModeLevelDefinition> Bonus { get; init; }
}
