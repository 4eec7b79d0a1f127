using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>A gantry over the road from which a container tagged "Container" swings to and fro.</summary>
public sealed record NumberedCraneDefinition
{
    /// <summary>The point of the road under the middle of the swing.</summary>
    public required Vector2 At { get; init; }

    /// <summary>The heading the container swings along, degrees.</summary>
    public float Yaw { get; init; }

    /// <summary>How far either side of <see cref="At"/> the container swings, metres.</summary>
    public float Reach { get; init; } = 6f;

    /// <summary>Seconds for a swing there and back.</summary>
    public float Period { get; init; } = 8f;

    /// <summary>Height of the container's underside over the road, metres.</summary>
    public float Clearance { get; init; } = 2.6f;
}
