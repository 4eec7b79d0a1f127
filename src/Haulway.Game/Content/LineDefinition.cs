using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>A fence, a wall or a hedge along <see cref="Points"/>.</summary>
public sealed record LineDefinition
{
    /// <summary>fence, wall, hedge or rail.</summary>
    public required string Kind { get; init; }

    public required IReadOnlyList<Vector2> Points { get; init; }

    /// <summary>A palette colour name; the kind picks when left out.</summary>
    public string? Color { get; init; }

    /// <summary>Height of its foot; the ground along it when left out.</summary>
    public float? Y { get; init; }
}
