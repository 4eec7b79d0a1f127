namespace Haulway.Game.Content;

/// <summary>A rigid truck's flat bed: where its middle is along the truck and how long it is, metres.</summary>
public sealed record BedDefinition
{
    public required float Centre { get; init; }

    public required float Length { get; init; }
}
