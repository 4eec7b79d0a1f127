using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// A road from one node to another through <see cref="Points"/>, drivable both ways. Corners at the
/// points are rounded to <see cref="CornerRadius"/>; with a radius of 0 the road runs straight between them.
/// </summary>
public sealed record RoadDefinition
{
    public string? Name { get; init; }

    public required string From { get; init; }

    public required string To { get; init; }

    /// <summary>Corner points between the two nodes, [x, z].</summary>
    public IReadOnlyList<Vector2> Points { get; set; } = [];

    /// <summary>Width of the driven surface, kerb to kerb.</summary>
    public required float Width { get; init; }

    /// <summary>Lanes across the whole width (2: one each way).</summary>
    public int Lanes { get; set; } = 2;

    public float CornerRadius { get; init; }

    /// <summary>asphalt, concrete or gravel.</summary>
    public string Surface { get; set; } = "asphalt";

    /// <summary>Dashed lines between lanes.</summary>
    public bool LaneLines { get; set; } = true;

    /// <summary>Solid lines along both edges.</summary>
    public bool EdgeLines { get; set; } = true;

    /// <summary>Red and white kerbs on the outside of bends.</summary>
    public bool Kerbs { get; set; } = true;

    /// <summary>Raised pavement this wide each side (0 for none): a town street.</summary>
    public float Sidewalk { get; init; }

    /// <summary>The whole road is a deck on piers between its nodes, the ground left as it is below.</summary>
    public bool Bridge { get; init; }
}
