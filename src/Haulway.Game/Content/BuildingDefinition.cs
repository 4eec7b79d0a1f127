using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// A building on the ground at <see cref="At"/>, its front facing -z before <see cref="Yaw"/>;
/// <see cref="Size"/> is [width, wall height, depth].
/// </summary>
public sealed record BuildingDefinition
{
    public string? Name { get; init; }

    /// <summary>house, barn, warehouse, shed, office, shop, tower, church, silo or block.</summary>
    public required string Kind { get; init; }

    public required Vector2 At { get; init; }

    public required Vector3 Size { get; init; }

    public float Yaw { get; init; }

    /// <summary>Palette colour names; the kind picks them when left out.</summary>
    public string? Wall { get; init; }

    public string? Roof { get; init; }

    /// <summary>pitched, flat or none; the kind picks when left out.</summary>
    public string? RoofStyle { get; init; }
}
