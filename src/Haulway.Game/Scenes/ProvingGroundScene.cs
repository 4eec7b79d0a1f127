using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.ProvingGround;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Scenes;

/// <summary>
/// A development scene for driving: the truck with its trailer, a car-carrier truck and a car on a
/// proving ground of hills, a 15° slope, a slalom, a jump ramp and a pool
/// (<c>Content/Worlds/provingground.world.json</c>). V switches vehicles, C the camera view.
/// </summary>
public static class ProvingGroundScene
{
    /// <summary>The world file the proving ground is built from.</summary>
    public const string WorldName = "provingground";

    /// <summary>The lead truck's name (the player's truck in the levels).</summary>
    public const string TruckName = "Player";

    public const string TrailerName = "Trailer";
    public const string CarrierName = "Cargo Truck";
    /// <summary>
    /// The camera step in Build compares vehicle names with CarName below to find the car, so the
    /// vehicles' names must stay distinct.
    /// </summary>
    public const string CarName = "Car";
    public const string WaterName = "Daylight Water";

    public static void Build(Scene scene) => Build(scene, ProvingGroundSetup.Default);

    public static void Build(Scene scene, ProvingGroundSetup setup) => Build(scene, setup, GameWorlds.ProvingGround.From(scene.Runtime.PreparedData));

    /// <summary>The data step, safe off the main thread: the world built from its file, for the cache to keep.</summary>
    public static BuiltWorld Prepare() => GameWorlds.ProvingGround.Prepare();

    /// <summary>The player's drive, on a world made by <see cref="Prepare"/>.</summary>
    public static void Build(Scene scene, BuiltWorld world) => Build(scene, ProvingGroundSetup.Default, world);

    /// <summary>The scene from a world already prepared (on another thread, or kept from an earlier load).</summary>
    public static void Build(Scene scene, ProvingGroundSetup setup, BuiltWorld world)
    {
        var materials = new WorldMaterials();
        WorldBuild.Instantiate(scene, world, materials);
        DevelopmentDrive.AddSun(scene);

        var route = ProvingGroundRoutes.Named(setup.Route);
        var start = route.Start;
        var direction = route.DirectionAt(0f);
        var yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        var ground = new Vector3(start.X, world.Height(start.X, start.Z) + 0.05f, start.Z);

        var carSpot = OnGround(world, world.Place("car").Position);
        var truckSpot = OnGround(world, world.Place("spare truck").Position);
        var carrierSpot = OnGround(world, world.Place("carrier").Position);
        GameObject lead;
        var others = new List<GameObject>();
        if (setup.CarLeads)
        {
            lead = VehicleBodies.Car(scene, materials, CarName, ground, yaw, Palette.KerbRed);
            others.Add(VehicleBodies.Truck(scene, materials, TruckName, truckSpot, 90f, Palette.Orange));
        }
        else
        {
            lead = VehicleBodies.Truck(scene, materials, TruckName, ground, yaw, Palette.Orange);
            others.Add(VehicleBodies.Car(scene, materials, CarName, carSpot, 90f, Palette.KerbRed));
        }
        others.Add(VehicleBodies.Truck(scene, materials, CarrierName, carrierSpot, 90f, Palette.CityBlue, carrierBed: true));
        var leadMount = lead.AddComponent<CameraMount>();
        if (!setup.CarLeads && setup.WithTrailer)
        {
            VehicleBodies.Trailer(scene, materials, TrailerName, ground, yaw, Palette.Orange, lead.GetComponent<Haulway.Engine.Physics.RigidBody>());
            DevelopmentDrive.RigMount(leadMount);
        }
        if (setup.CarLeads)
        {
            DevelopmentDrive.CarMount(leadMount);
        }
        foreach (var other in others)
        {
            var mount = other.AddComponent<CameraMount>();
            if (other.Name == CarName)
            {
                DevelopmentDrive.CarMount(mount);
            }
        }
        BuildParkedLoads(scene, materials, world);

        var chase = DevelopmentDrive.AddCamera(scene, world.Definition.View, lead);
        var controller = lead.GetComponent<VehicleController>()!;
        if (setup.Autopilot)
        {
            controller.Driver = new AutopilotDriver(route.Points) { CruiseSpeed = setup.CruiseSpeed };
        }
        DevelopmentDrive.AddSwitchAndHud(scene, world, chase, lead, others, !setup.Autopilot);
    }

    /// <summary>
    /// Drops the spot's own Y and stands it 0.05 above the ground at that X and Z, so callers may
    /// pass 0 for the height.
    /// </summary>
    private static Vector3 OnGround(BuiltWorld world, Vector3 spot) => new(spot.X, world.Height(spot.X, spot.Z) + 0.05f, spot.Z);

    /// <summary>Loose things on the yard that move when hit: parked cars, containers and a pyramid of crates.</summary>
    private static void BuildParkedLoads(Scene scene, WorldMaterials materials, BuiltWorld world)
    {
        for (var i = 0; i < 3; i++)
        {
            var spot = new Vector3(16f + i * 4f, 0f, -111f);
            VehicleBodies.TrafficCar(scene, materials, "Traffic " + (i + 1), OnGround(world, spot), 0f, i);
        }
        var containers = new[] { Palette.CityBlue, Palette.Green, Palette.KerbRed };
        for (var i = 0; i < containers.Length; i++)
        {
            var spot = new Vector3(-44f + i * 3.2f, 0f, -94f);
            VehicleBodies.Container(scene, materials, "Container " + (i + 1), OnGround(world, spot) + new Vector3(0f, 1.3f, 0f), 0f, containers[i]);
        }
        var crate = 0;
        for (var layer = 0; layer < 3; layer++)
        {
            for (var k = 0; k < 3 - layer; k++)
            {
                var spot = new Vector3(42f + k * 1.05f + layer * 0.52f, 0f, -96f);
                VehicleBodies.Crate(scene, materials, "Crate " + (++crate), OnGround(world, spot) + new Vector3(0f, 0.5f + layer * 1.0f, 0f));
            }
        }
    }
}
