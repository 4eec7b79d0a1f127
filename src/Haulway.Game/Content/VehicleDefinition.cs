using System.Numerics;
using Haulway.Engine.Vehicles;

namespace Haulway.Game.Content;

/// <summary>
/// One vehicle file (<c>Content/Vehicles/&lt;name&gt;.vehicle.json</c>): the figures its body,
/// wheels and drive are built with, in the vehicle's frame (origin on the ground under its middle
/// at rest, +z forward), and what the game dresses it in.
/// </summary>
public sealed record VehicleDefinition
{
    /// <summary>What the vehicle is called in the game (its body mesh's name).</summary>
    public required string Name { get; init; }

    /// <summary>Kilograms without load.</summary>
    public required float Mass { get; init; }

    /// <summary>Where the weight sits; left out, it sits between the axles as the wheels' shares put it, at <see cref="CentreHeight"/>.</summary>
    public Vector3? CentreOfMass { get; init; }

    /// <summary>The centre of mass's height when <see cref="CentreOfMass"/> is left out.</summary>
    public float? CentreHeight { get; init; }

    /// <summary>The colliders; a bed truck's follow from its axles and bed instead.</summary>
    public List<BoxData>? Boxes { get; init; }

    public required WheelSetData Wheels { get; init; }

    /// <summary>Engine, gearbox, brakes, steering, resistances and wading; none for a trailer.</summary>
    public DriveData? Drive { get; init; }

    /// <summary>Where a trailer's kingpin meets this truck, in its frame.</summary>
    public Vector3? Hitch { get; init; }

    /// <summary>This trailer's kingpin, in its frame.</summary>
    public Vector3? Kingpin { get; init; }

    public required VehicleLookDefinition Look { get; init; }

    public EngineSoundDefinition? Sound { get; init; }

    /// <summary>A rigid truck's flat bed behind its cab.</summary>
    public BedDefinition? Bed { get; init; }

    /// <summary>Loose crates set on the bed.</summary>
    public CrateLoadDefinition? Crates { get; init; }

    /// <summary>A load strapped on the bed, part of the truck's mass.</summary>
    public StrappedLoadDefinition? Load { get; init; }
}
