namespace Haulway.Game.Content;

/// <summary>Still water over an area at a level; a trigger volume below the surface reports what enters it.</summary>
public sealed record WaterDefinition
{
    public required string Name { get; init; }

    public required AreaDefinition Area { get; init; }

    public required float Level { get; init; }

    /// <summary>The surface drawn this much larger than the trigger, so it meets the banks.</summary>
    public float Overlap { get; set; } = 6f;

    public float Depth { get; set; } = 3f;

    /// <summary>The size of the surface's ripple tiles, in metres.</summary>
    public float Tile { get; set; } = 4f;
}
