using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// A load of crates strapped on a truck's bed, four rows of two: its mass in kilograms, the
/// crates' edge and where the middle of the load's underside sits, in the truck's frame.
/// </summary>
public sealed record StrappedLoadDefinition
{
    public required float Mass { get; init; }

    public required float Crate { get; init; }

    public required Vector3 At { get; init; }
}
