using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>A junction or a road's end. Roads ease to <see cref="Y"/> near it; without one the ground there decides.</summary>
public sealed record RoadNodeDefinition
{
    public required string Name { get; init; }

    public required Vector2 At { get; init; }

    public float? Y { get; init; }
}
