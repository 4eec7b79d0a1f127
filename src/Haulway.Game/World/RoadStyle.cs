using Haulway.Engine;

namespace Haulway.Game.World;

/// <summary>How a road looks across: its width, crown and the paint and kerbs on it.</summary>
public sealed record RoadStyle
{
    public float Width { get; init; } = 8f;

    /// <summary>How far the crown stands above the edges, as a fraction of half the width (rain runs off).</summary>
    public float Camber { get; init; } = 0.02f;

    /// <summary>Height of the edges above the ground under them, so the surface never dips into it.</summary>
    public float Lift { get; init; } = 0.05f;

    /// <summary>Dashed lines between the lanes.</summary>
    public bool CentreLine { get; init; } = true;

    /// <summary>Lanes across the width; a dashed line between each pair.</summary>
    public int Lanes { get; init; } = 2;

    /// <summary>The surface's colour: asphalt, concrete or gravel.</summary>
    public Color32 Surface { get; init; } = Palette.Asphalt;

    /// <summary>A raised pavement this wide beyond each edge (0 for none).</summary>
    public float Sidewalk { get; init; }

    public bool EdgeLines { get; init; } = true;

    /// <summary>Red and white kerbs on the outside of bends.</summary>
    public bool Kerbs { get; init; } = true;

    /// <summary>Metres between cross-sections along the road.</summary>
    public float Spacing { get; init; } = 2f;
}
