using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// A start or finish gate across the road at <see cref="At"/>. It faces along the road there unless
/// <see cref="Yaw"/> says otherwise, and is made wide enough that its feet stand off the lanes.
/// </summary>
public sealed record GateDefinition
{
    public required string Name { get; init; }

    /// <summary>start or finish.</summary>
    public required string Kind { get; init; }

    public required Vector2 At { get; init; }

    public float? Yaw { get; init; }
}
