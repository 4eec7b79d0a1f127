using System.Numerics;
using Haulway.Engine.Vehicles;
using Haulway.Game.Content;

namespace Haulway.Game.World.Vehicles;

/// <summary>
/// The game's vehicles as their files beside the game describe them (<c>Content/Vehicles</c>),
/// each read and checked once per process, the first time it is asked for.
/// </summary>
public static class GameVehicles
{
    private static readonly Lazy<VehicleDefinition> RigFile = File("rig");
    private static readonly Lazy<VehicleDefinition> CarrierFile = File("carrier");
    private static readonly Lazy<VehicleDefinition> LoadedFile = File("loaded");
    private static readonly Lazy<VehicleDefinition> TrailerFile = File("trailer");
    private static readonly Lazy<VehicleDefinition> CarFile = File("car");
    private static readonly Lazy<VehicleDefinition> VanFile = File("van");
    private static readonly Lazy<ModeTruck> CargoTruck = new(() => new ModeTruck("cargo"));
    private static readonly Lazy<ModeTruck> CityTruck = new(() => new ModeTruck("city"));
    private static readonly Lazy<ModeTruck> BonusTruck = new(() => new ModeTruck("bonus"));

    /// <summary>The tractor that pulls the trailer.</summary>
    public static VehicleDefinition Rig => RigFile.Value;

    /// <summary>The tractor's chassis with a flat bed a car drives onto.</summary>
    public static VehicleDefinition Carrier => CarrierFile.Value;

    /// <summary>The carrier with a load strapped on its bed.</summary>
    public static VehicleDefinition Loaded => LoadedFile.Value;

    public static VehicleDefinition Trailer => TrailerFile.Value;

    public static VehicleDefinition Car => CarFile.Value;

    /// <summary>The car's boxy sister in the traffic.</summary>
    public static VehicleDefinition Van => VanFile.Value;

    /// <summary>The cargo mode's flatbed and its crates.</summary>
    public static ModeTruck Cargo => CargoTruck.Value;

    /// <summary>The city mode's short rigid truck and its crates.</summary>
    public static ModeTruck City => CityTruck.Value;

    /// <summary>The bonus mode's long truck and its stack of crates.</summary>
    public static ModeTruck Bonus => BonusTruck.Value;

    /// <summary>Where the trailer's kingpin meets the tractor, in the tractor's frame.</summary>
    public static Vector3 TruckHitch => Rig.Hitch ?? throw Missing("rig", "hitch");

    /// <summary>The trailer's kingpin in the trailer's frame.</summary>
    public static Vector3 TrailerKingpin => Trailer.Kingpin ?? throw Missing("trailer", "kingpin");

    /// <summary>What the engine builds a vehicle of <paramref name="file"/> with, its boxes and centre of mass as the file gives them.</summary>
    public static VehicleData DataOf(VehicleDefinition file) => new()
    {
        Mass = file.Mass,
        CentreOfMass = file.CentreOfMass ?? throw new ContentException(file.Name, "$.centreOfMass", "missing field \"centreOfMass\""),
        Boxes = file.Boxes ?? [],
        Wheels = file.Wheels,
        Drive = file.Drive,
    };

    private static Lazy<VehicleDefinition> File(string name) => new(() => VehicleFiles.Load(VehicleFiles.PathOf(name)));

    private static ContentException Missing(string name, string field) =>
        new(name + VehicleFiles.Suffix, "$." + field, $"missing field \"{field}\"");
}
