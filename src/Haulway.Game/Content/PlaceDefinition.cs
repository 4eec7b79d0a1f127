using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>A named spot in the world (where a vehicle starts, where a level's gate stands), facing <see cref="Yaw"/>.</summary>
public sealed record PlaceDefinition
{
    public required string Name { get; init; }

    public required Vector2 At { get; init; }

    public float? Y { get; init; }

    public float Yaw { get; init; }
}
