namespace Haulway.Game.Content;

/// <summary>
/// Props spread over <see cref="Area"/> (the whole world when left out) on a jittered grid of
/// <see cref="Spacing"/> metres, kept where slow noise and <see cref="Density"/> say so, and off
/// roads, lots and water.
/// </summary>
public sealed record ScatterDefinition
{
    /// <summary>woods (pines and round trees), pines, trees, orchard (rows), bales or rocks.</summary>
    public required string Kind { get; init; }

    public AreaDefinition? Area { get; init; }

    public required float Spacing { get; init; }

    /// <summary>0 to 1: how much of the area the props fill.</summary>
    public float Density { get; set; } = 0.5f;

    /// <summary>How strongly the props gather in clumps (0: evenly).</summary>
    public float Clumping { get; set; } = 1f;

    public int Seed { get; init; }

    /// <summary>Metres kept clear from a road's edge.</summary>
    public float RoadMargin { get; set; } = 8f;

    /// <summary>Metres kept clear round lots, buildings and water.</summary>
    public float LotMargin { get; set; } = 6f;

    /// <summary>Scale against the kind's usual size.</summary>
    public float Size { get; set; } = 1f;
}
