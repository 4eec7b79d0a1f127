/*
 * Builds the drivable test ground: it puts a prepared world, a sun, the vehicles, a chase camera
 * and the driving display into a scene. The shorter Build overloads fill in the default setup or
 * take the world from the runtime's prepared data, then pass on to the one that does the work. The
 * setup's Spot picks where the leading vehicle stands and its Lead picks which kind that is, while
 * the remaining vehicles wait at parking places. Kinds are plain strings, matched separately when
 * placing, building and naming a vehicle, so a new kind has to be added to each of those.
 */
using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Game.Cameras;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.TestGround;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Scenes;

/// <summary>
/// A development scene for measuring the vehicles: flat ground with a 3 km straight, a skid pad, a
/// 15° slope, a slalom sized for a rig and a wading pool. The truck stands alone at the start of the
/// straight facing down it; V switches to the rig, the loaded truck and the car parked beside it.
/// </summary>
public static class TestGroundScene
{
    /// <summary>
    /// Make gives these names to the objects it builds and NameOf returns the same constants, so a
    /// lookup by kind finds the built vehicle only while the two agree.
    /// </summary>
    public const string TruckName = "Truck";
    public const string RigName = "Rig";
    /// <summary>
    /// The trailer has no kind of its own: it is built along with the rig, and NameOf never returns
    /// this name.
    /// </summary>
    public const string TrailerName = "Trailer";
    public const string LoadedName = "Loaded Truck";
    public const string CarName = "Car";
    public const string VanName = "Van";
    public const string CarrierName = "Carrier";
    public const string CargoName = "Cargo Truck";
    public const string CityName = "City Truck";
    public const string BonusName = "Bonus Truck";
    public const string WaterName = TestGroundGenerator.WaterName;

    public static void Build(Scene scene) => Build(scene, TestGroundSetup.Default);

    public static void Build(Scene scene, TestGroundSetup setup) => Build(scene, setup, GameWorlds.TestGround.From(scene.Runtime.PreparedData));

    /// <summary>The data step, safe off the main thread: the test ground built from its plan, for the cache to keep.</summary>
    public static BuiltWorld Prepare() => GameWorlds.TestGround.Prepare();

    /// <summary>The drive on a test ground made by <see cref="Prepare"/>.</summary>
    public static void Build(Scene scene, BuiltWorld world) => Build(scene, TestGroundSetup.Default, world);

    public static void Build(Scene scene, TestGroundSetup setup, BuiltWorld world)
    {
        // One set of materials serves both the world and the vehicles built below.
        var materials = new WorldMaterials();
        WorldBuild.Instantiate(scene, world, materials);

        DevelopmentDrive.AddSun(scene);

        // SpotOf throws on an unknown spot name. For "skid-pad" it gives a point 10 units inside
        // the pad's low-Z edge with yaw 90, so the vehicle faces along the circle, not across it.
        var (start, yaw) = SpotOf(setup.Spot);
        var vehicles = new List<GameObject>();
        // The leading kind takes the start spot in place of its parking place, so it is not built
        // twice.
        GameObject Place(string kind, Vector3 parked, float parkedYaw) => kind == setup.Lead
            ? Make(scene, materials, kind, start, yaw, setup)
            : Make(scene, materials, kind, parked, parkedYaw, setup);
        vehicles.Add(Place("truck", TestGroundLayout.ParkingTruck, 0f));
        vehicles.Add(Place("rig", TestGroundLayout.ParkingRig, 0f));
        vehicles.Add(Place("loaded", TestGroundLayout.ParkingLoaded, 0f));
        vehicles.Add(Place("car", TestGroundLayout.ParkingCar, 0f));
        // These indices repeat the order of the four Place calls above and must change with them.
        // The fallback 0 stands for "truck"; for a kind that is not parked it is replaced just
        // below.
        var leadIndex = setup.Lead switch { "rig" => 1, "loaded" => 2, "car" => 3, _ => 0 };
        if (!IsParked(setup.Lead))
        {
            // The other vehicles are measured only when they lead: they wait nowhere.
            leadIndex = vehicles.Count;
            // The count was read before this add, so it is the new vehicle's index: with "van"
            // leading, four vehicles are already listed and the van lands at index 4.
            vehicles.Add(Make(scene, materials, setup.Lead, start, yaw, setup));
        }
        // The leading vehicle first, then the others in their usual order.
        var lead = vehicles[leadIndex];
        // The list must now hold only the others, as the lead is passed on separately. With "rig"
        // leading, truck, loaded and car remain.
        vehicles.RemoveAt(leadIndex);

        // The camera comes before the switch and display because they are handed it.
        var chase = DevelopmentDrive.AddCamera(scene, world.Definition.View, lead);
        DevelopmentDrive.AddSwitchAndHud(scene, world, chase, lead, vehicles, playerDrives: true);
    }

    /// <summary>The name of the object a kind of vehicle is built as.</summary>
    public static string NameOf(string kind) => kind switch
    {
        "rig" => RigName,
        "loaded" => LoadedName,
        "car" => CarName,
        "van" => VanName,
        "carrier" => CarrierName,
        "cargo" => CargoName,
        "city" => CityName,
        "bonus" => BonusName,
        _ => TruckName,
    };

    /// <summary>
    /// Must name exactly the kinds placed in Build. A placed kind missing here would be built a
    /// second time at the start spot when it leads; one listed but not placed would leave another
    /// vehicle leading.
    /// </summary>
    private static bool IsParked(string kind) => kind is "truck" or "rig" or "loaded" or "car";

    /// <summary>Where a spot lies and which way a vehicle standing there faces (yaw in degrees).</summary>
    public static (Vector3 Position, float Yaw) SpotOf(string spot) => spot switch
    {
        "slope" => (new Vector3(TestGroundLayout.SlopeX, 0.05f, TestGroundLayout.SlopeStartZ - 14f), 0f),
        "skid-pad" => (new Vector3(TestGroundLayout.SkidPadCentre.X, 0.05f, TestGroundLayout.SkidPadCentre.Y - TestGroundLayout.SkidPadRadius + 10f), 90f),
        "pool" => (new Vector3(TestGroundLayout.PoolCentre.X, 0.05f, TestGroundLayout.PoolCentre.Y - TestGroundLayout.PoolSize.Y * 0.5f - 40f), 0f),
        "straight" => (TestGroundLayout.StraightStart, 0f),
        _ => throw new ArgumentException($"no spot \"{spot}\" on the test ground (straight, slope, skid-pad, pool)", nameof(spot)),
    };

    /// <summary>
    /// Builds one vehicle with yaw in degrees and returns the object that is driven. The setup
    /// matters only to "loaded".
    /// </summary>
    private static GameObject Make(Scene scene, WorldMaterials materials, string kind, Vector3 position, float yaw, TestGroundSetup setup)
    {
        GameObject vehicle;
        switch (kind)
        {
            case "truck":
                vehicle = VehicleBodies.Truck(scene, materials, TruckName, position, yaw, Palette.Orange);
                RigMount(vehicle.AddComponent<CameraMount>(), false);
                break;
            case "rig":
                vehicle = VehicleBodies.Truck(scene, materials, RigName, position, yaw, Palette.CityBlue);
                // The trailer is given the truck's own position and yaw plus its rigid body, so
                // the truck must exist first. It is not returned, which keeps it out of the list
                // of vehicles to switch between.
                VehicleBodies.Trailer(scene, materials, TrailerName, position, yaw, Palette.CityBlue, vehicle.GetComponent<RigidBody>());
                RigMount(vehicle.AddComponent<CameraMount>(), true);
                break;
            case "loaded":
                // Loose crates are used only when this truck leads. With LooseCrates at 6 and
                // "truck" leading, the parked one is still built by LoadedTruck.
                if (setup.LooseCrates > 0 && setup.Lead == "loaded")
                {
                    vehicle = VehicleBodies.Truck(scene, materials, LoadedName, position, yaw, Palette.Green, carrierBed: true);
                    VehicleBodies.CratesOnBed(scene, materials, vehicle, setup.LooseCrates);
                }
                else
                {
                    vehicle = VehicleBodies.LoadedTruck(scene, materials, LoadedName, position, yaw, Palette.Green);
                }
                RigMount(vehicle.AddComponent<CameraMount>(), false);
                break;
            case "carrier":
                vehicle = VehicleBodies.Truck(scene, materials, CarrierName, position, yaw, Palette.Gold, carrierBed: true);
                break;
            case "cargo":
                vehicle = VehicleBodies.BedTruck(scene, materials, CargoName, position, yaw, Palette.Orange, GameVehicles.Cargo.Shape);
                break;
            case "city":
                vehicle = VehicleBodies.BedTruck(scene, materials, CityName, position, yaw, Palette.CityBlue, GameVehicles.City.Shape);
                break;
            case "bonus":
                vehicle = VehicleBodies.BedTruck(scene, materials, BonusName, position, yaw, Palette.Green, GameVehicles.Bonus.Shape);
                break;
            default:
                // Car and van share this branch and its camera distances; only the name and the
                // last flag differ.
                var van = kind == "van";
                vehicle = VehicleBodies.Car(scene, materials, van ? VanName : CarName, position, yaw, Palette.KerbRed, van);
                var mount = vehicle.AddComponent<CameraMount>();
                mount.CabEye = new Vector3(-0.35f, 1.35f, 0.1f);
                mount.ChaseDistance = 8f;
                mount.ChaseHeight = 3.2f;
                mount.NearDistance = 5f;
                mount.NearHeight = 2f;
                mount.LookHeight = 1f;
                break;
        }
        return vehicle;
    }

    /// <summary>
    /// Without a trailer the mount keeps its own default values; with one the camera moves back and
    /// up, to a chase distance of 21 against the car's 8.
    /// </summary>
    private static void RigMount(CameraMount mount, bool trailer)
    {
        if (trailer)
        {
            mount.ChaseDistance = 21f;
            mount.ChaseHeight = 7.5f;
            mount.NearDistance = 13f;
            mount.NearHeight = 5f;
            mount.LookHeight = 2.4f;
        }
    }
}
