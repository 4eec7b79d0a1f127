using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>A local pose in the frame of the object's parent: a position and Euler angles in degrees, set as written.</summary>
public sealed record PoseDefinition
{
    public required Vector3 Position { get; init; }

    public required Vector3 Angles { get; init; }
}
