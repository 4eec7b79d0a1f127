namespace Haulway.Game.Content;

/// <summary>A table of levels played in one world, in the order the player meets them.</summary>
public sealed record LevelTableDefinition
{
    /// <summary>The world's name, as in its world file.</summary>
    public required string World { get; init; }

    public required IReadOnlyList<LevelDefinition> Levels { get; init; }
}
