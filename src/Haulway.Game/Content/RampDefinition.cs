using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// A concrete ramp whose footprint is centred at <see cref="At"/>, rising towards its front (+z before
/// <see cref="Yaw"/>); <see cref="Size"/> is [width, height, run]. With a <see cref="Plateau"/> it is a
/// climb, a flat top that long and a descent the same as the climb.
/// </summary>
public sealed record RampDefinition
{
    public string? Name { get; init; }

    public required Vector2 At { get; init; }

    public required Vector3 Size { get; init; }

    public float Yaw { get; init; }

    public float Plateau { get; init; }

    /// <summary>Height of its foot; the ground at <see cref="At"/> when left out.</summary>
    public float? Y { get; init; }
}
