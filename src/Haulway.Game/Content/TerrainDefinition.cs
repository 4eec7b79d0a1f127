namespace Haulway.Game.Content;

/// <summary>
/// The ground: a height grid over the world's bounds, shaped by <see cref="Shapes"/> in order, then
/// levelled under every road and level lot.
/// </summary>
public sealed record TerrainDefinition
{
    /// <summary>Metres between height-grid corners.</summary>
    public float CellSize { get; set; } = 4f;

    /// <summary>The ground's height before any shape is added.</summary>
    public float BaseHeight { get; init; }

    public IReadOnlyList<TerrainShapeDefinition> Shapes { get; set; } = [];

    /// <summary>Flat ground either side of a road's edge.</summary>
    public float RoadShoulder { get; set; } = 2.5f;

    /// <summary>Metres beyond the shoulder over which the ground eases back to its own shape.</summary>
    public float RoadBlend { get; set; } = 7f;

    /// <summary>Half the length, in metres, over which a road's rise and fall is smoothed.</summary>
    public float ProfileSmoothing { get; set; } = 24f;

    /// <summary>A road's height eases to its junction's height between these distances from it.</summary>
    public float JunctionEaseStart { get; set; } = 25f;

    public float JunctionEaseEnd { get; set; } = 60f;
}
