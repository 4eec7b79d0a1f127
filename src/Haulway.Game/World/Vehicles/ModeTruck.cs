using System.Numerics;
using Haulway.Game.Content;

namespace Haulway.Game.World.Vehicles;

/// <summary>A truck mode's bed truck as its vehicle file gives it: the truck's shape and where each crate of its load sits.</summary>
public sealed class ModeTruck
{
    /// <summary>The truck of <c>Content/Vehicles/<paramref name="name"/>.vehicle.json</c>, which must have a bed and crates.</summary>
    public ModeTruck(string name)
    {
        var file = name + VehicleFiles.Suffix;
        var truck = VehicleFiles.Load(VehicleFiles.PathOf(name));
        var bed = truck.Bed ?? throw new ContentException(file, "$.bed", "missing field \"bed\"");
        Crates = truck.Crates ?? throw new ContentException(file, "$.crates", "missing field \"crates\"");
        Shape = new BedTruckShape(truck);
        var spots = new Vector3[Crates.Places.Count];
        for (var i = 0; i < spots.Length; i++)
        {
            spots[i] = VehicleFiles.CrateSpot(Crates, bed, Crates.Places[i]);
        }
        CrateSpots = spots;
    }

    public BedTruckShape Shape { get; }

    public CrateLoadDefinition Crates { get; }

    /// <summary>Each crate's middle on the bed, in the truck's frame.</summary>
    public IReadOnlyList<Vector3> CrateSpots { get; }
}
