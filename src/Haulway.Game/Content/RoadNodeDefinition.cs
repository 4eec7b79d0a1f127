using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>A junction or a road's end. Roads ease to <see cref="Y"/> near it; without one the ground there decides.</summary>
public sealed record RoadNodeDefinition
{
    public required string Name { get; init; }

    public required Vector2 At { get; init; }

    public float? Y { get; init; }

    /// <summary>
    /// Radius of the paved corner over the node, metres, where a truck swinging round the turn
    /// would cut across the verge; without one a junction's pad just covers its widest road.
    /// </summary>
    public float? Pad { get; init; }
}
