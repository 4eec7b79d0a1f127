namespace Haulway.Game.Content;

/// <summary>
/// An area with a surface of its own: a concrete yard, a ploughed field, a quarry floor. A level lot
/// flattens the ground to <see cref="Height"/> (or the ground at its centre) and blends back over
/// <see cref="Blend"/> metres.
/// </summary>
public sealed record LotDefinition
{
    public string? Name { get; init; }

    public required AreaDefinition Area { get; init; }

    /// <summary>concrete, gravel, grass, crop, ploughed, dirt, rock or sand.</summary>
    public required string Surface { get; init; }

    public bool Level { get; init; }

    public float? Height { get; init; }

    public float Blend { get; set; } = 8f;
}
