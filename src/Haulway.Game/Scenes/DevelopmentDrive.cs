using System.Numerics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Content;
using Haulway.Game.Hud;
using Haulway.Game.Options;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.City;
using Haulway.Game.World.Vehicles;
using Camera = Haulway.Engine.Rendering.Camera;

namespace Haulway.Game.Scenes;

/// <summary>
/// What every development drive around a world shares: the sun, the chase camera through the
/// world's fog, camera mounts sized to each vehicle, the V switch between vehicles and the HUD.
/// </summary>
public static class DevelopmentDrive
{

    /// <summary>
    /// The vehicles of a drive round a built world, the same for every world: the truck (with its
    /// trailer) and the car and car-carrier at <paramref name="start"/>, the chase camera through the
    /// world's fog with M for the map view, the autopilot on <paramref name="route"/> when there is
    /// one (else the player drives), V to switch, the HUD.
    /// </summary>
    public static GameObject PlaceVehicles(Scene scene, WorldMaterials materials, BuiltWorld world, DriveStart start, bool withTrailer, Polyline? route, float cruiseSpeed)
    {
        var lead = VehicleBodies.Truck(scene, materials, DriveNames.Truck, start.Lead, start.LeadYaw, Palette.Orange);
        var leadMount = lead.AddComponent<CameraMount>();
        if (withTrailer)
        {
            VehicleBodies.Trailer(scene, materials, DriveNames.Trailer, start.Lead, start.LeadYaw, Palette.Orange, lead.GetComponent<Engine.Physics.RigidBody>());
            RigMount(leadMount);
        }
        var car = VehicleBodies.Car(scene, materials, DriveNames.Car, start.Car, start.CarYaw, Palette.KerbRed);
        CarMount(car.AddComponent<CameraMount>());
        var carrier = VehicleBodies.Truck(scene, materials, DriveNames.Carrier, start.Carrier, start.CarrierYaw, Palette.CityBlue, carrierBed: true);
        carrier.AddComponent<CameraMount>();

        var chase = AddCamera(scene, world.Definition.View, lead);
        var overhead = chase.GameObject.AddComponent<OverheadView>();
        overhead.Chase = chase;
        overhead.Camera = chase.GameObject.GetComponent<Camera>()!;
        if (route is not null)
        {
            lead.GetComponent<VehicleController>()!.Driver = new AutopilotDriver(route.Points) { CruiseSpeed = cruiseSpeed };
        }
        AddSwitchAndHud(scene, world, chase, lead, [car, carrier], route is null, KeysHintKind.WorldDrive);
        return lead;
    }

    public static void AddSun(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = ChaseCamera.LookRotation(new Vector3(0.55f, -0.72f, 0.42f));
        sun.AddComponent<Light>();
    }

    /// <summary>A truck's mount when it pulls a trailer: further back and higher, to see the whole rig.</summary>
    public static void RigMount(CameraMount mount)
    {
        // The chase views of a rig come from the mount's own rig distances.
        mount.LookHeight = 2.4f;
    }

    public static void CarMount(CameraMount mount)
    {
        mount.CabEye = new Vector3(-0.35f, 1.35f, 0.1f);
        mount.Mirror = new Vector3(-0.98f, 1.12f, 0.75f);
        mount.DialTopSpeed = 220f;
        mount.ChaseDistance = 8f;
        mount.ChaseHeight = 3.2f;
        mount.NearDistance = 5f;
        mount.NearHeight = 2f;
        mount.LookHeight = 1f;
    }

    /// <summary>The chase camera on <paramref name="lead"/>, seeing as far as the world's fog lets it.</summary>
    public static ChaseCamera AddCamera(Scene scene, ViewDefinition view, GameObject lead)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Palette.Sky;
        camera.FogColor = Palette.Horizon;
        camera.FogStart = view.FogStart;
        camera.FogEnd = view.FogEnd;
        camera.FarClip = view.FarClip;
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.Target = lead.Transform;
        chase.View = PlayerOptions.For(scene.Runtime).Get(GameOptions.Camera) == 1 ? CameraView.Cab : CameraView.Chase;
        cameraObject.AddComponent<CameraShakeOption>().Camera = chase;
        return chase;
    }

    /// <summary>
    /// The V switch over <paramref name="lead"/> then <paramref name="others"/>, the way back to the
    /// roads of <paramref name="world"/> for a stuck vehicle, and the driving HUD following them.
    /// </summary>
    public static DrivenVehicleSwitch AddSwitchAndHud(Scene scene, BuiltWorld world, ChaseCamera chase, GameObject lead, IReadOnlyList<GameObject> others, bool playerDrives,
        KeysHintKind keysHint = KeysHintKind.Development)
    {
        var switcher = scene.CreateObject("Vehicle Switch").AddComponent<DrivenVehicleSwitch>();
        switcher.Camera = chase;
        switcher.PlayerDrives = playerDrives;
        switcher.Vehicles.Add(lead.GetComponent<VehicleController>()!);
        foreach (var other in others)
        {
            switcher.Vehicles.Add(other.GetComponent<VehicleController>()!);
        }
        var recovery = switcher.GameObject.AddComponent<StuckRecovery>();
        recovery.Switch = switcher;
        recovery.World = world;
        var hud = DrivingHud.Create(scene, keysHint);
        hud.Switch = switcher;
        hud.Recovery = recovery;
        return switcher;
    }
}
