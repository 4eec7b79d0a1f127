using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>A stack of loose containers by the road, each tagged "Container".</summary>
public sealed record NumberedStackDefinition
{
    public required Vector2 At { get; init; }

    /// <summary>Heading of the containers' length, degrees.</summary>
    public float Yaw { get; init; }

    /// <summary>Containers one on another, 1 to 4.</summary>
    public int Tiers { get; init; } = 2;
}
