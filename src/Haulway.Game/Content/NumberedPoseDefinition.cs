using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>A place on the harbour's ground: <c>[x, z]</c> and a heading in degrees (0 faces +z, 90 faces +x).</summary>
public sealed record NumberedPoseDefinition
{
    public required Vector2 At { get; init; }

    public float Yaw { get; init; }
}
