using System.Numerics;

namespace Haulway.Game.Content;

/// <summary>
/// Loose crates on a bed truck's bed. Each place is [side, layer, row]: side −1 left or 1 right of
/// the middle, layer 0 on the bed and up from there, row 0 against the headboard and back from
/// there; crates stand <see cref="Gap"/> apart, <see cref="Headroom"/> behind the headboard,
/// each set down <see cref="SetDown"/> above what it rests on.
/// </summary>
public sealed record CrateLoadDefinition
{
    /// <summary>A crate's edge, metres.</summary>
    public required float Size { get; init; }

    /// <summary>A crate's mass, kilograms.</summary>
    public required float Mass { get; init; }

    /// <summary>From one crate's middle to the next one's, across and along, metres.</summary>
    public required float Gap { get; init; }

    public required float Headroom { get; init; }

    public required float SetDown { get; init; }

    public required List<Vector3> Places { get; init; }
}
