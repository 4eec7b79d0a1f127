namespace Haulway.Game.World;

/// <summary>How a road looks across: its width, crown and the paint and kerbs on it.</summary>
public sealed record RoadStyle
{
    public float Width { get; init; } = 8f;

    /// <summary>How far the crown stands above the edges, as a fraction of half the width (rain runs off).</summary>
    public float Camber { get; init; } = 0.02f;

    /// <summary>Height of the edges above the ground under them, so the surface never dips into it.</summary>
    public float Lift { get; init; } = 0.05f;

    public bool CentreLine { get; init; } = true;

    public bool EdgeLines { get; init; } = true;

    /// <summary>Red and white kerbs on the outside of bends.</summary>
    public bool Kerbs { get; init; } = true;

    /// <summary>Metres between cross-sections along the road.</summary>
    public float Spacing { get; init; } = 2f;
}
