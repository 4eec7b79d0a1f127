/*
 * Fills a scene with what a test drive needs, in one call to Place. The route's start and first
 * direction fix where the three vehicles stand and which way they face. The camera, the vehicle
 * switch and the display are then built on top, each needing references to objects made before it,
 * so the order of the steps matters.
 */
using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Hud;
using Haulway.Game.Scenes;
using Haulway.Game.World.Vehicles;
using Camera = Haulway.Engine.Rendering.Camera;

namespace Haulway.Game.World.City;

/// <summary>
/// The vehicles, camera and controls of a development drive in a generated world, as the proving
/// ground has them: the truck (with its trailer) at the start of a route facing along it, a car and a
/// car-carrier parked behind, V to switch, the driving display.
/// </summary>
public static class DevelopmentDrive
{
    private const string KeysHint = "W/S drive and brake  ·  A/D steer  ·  Space handbrake  ·  C camera  ·  V switch vehicle  ·  M map view";

    public static void Place(Scene scene, WorldMaterials materials, Polyline route, Func<float, float, float> ground, bool withTrailer, bool autopilot, float cruiseSpeed, DriveView view)
    {
        var start = route.Start;
        var direction = route.DirectionAt(0f);
        // Slope is dropped so the vehicles are placed level. The route must not start vertically
        // or with no direction, as normalising a zero vector gives NaN.
        var flat = Vector3.Normalize(new Vector3(direction.X, 0f, direction.Z));
        // Degrees from +Z towards +X: a route heading +Z gives 0, one heading +X gives 90.
        var yaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        // Only X and Z of the point are used. The height comes from the ground there, plus 5 cm so
        // that nothing starts sunk into it.
        Vector3 OnGround(Vector3 p) => new(p.X, ground(p.X, p.Z) + 0.05f, p.Z);

        var lead = VehicleBodies.Truck(scene, materials, CityScene.TruckName, OnGround(start), yaw, Palette.Orange);
        var right = new Vector3(flat.Z, 0f, -flat.X);
        // For a route heading +Z from the origin, the car stands at X 2.5, Z -30 and the carrier
        // at X 0, Z -44.
        var car = VehicleBodies.Car(scene, materials, CityScene.CarName, OnGround(start - flat * 30f + right * 2.5f), yaw, Palette.KerbRed);
        var carrier = VehicleBodies.Truck(scene, materials, CityScene.CarrierName, OnGround(start - flat * 44f), yaw, Palette.CityBlue, carrierBed: true);
        var leadMount = lead.AddComponent<CameraMount>();
        if (withTrailer)
        {
            // The trailer gets the truck's own position and rigid body, not a spot behind it. The
            // mount's longer distances then take in the whole rig; without a trailer its defaults
            // stay.
            VehicleBodies.Trailer(scene, materials, CityScene.TrailerName, OnGround(start), yaw, Palette.Orange, lead.GetComponent<Engine.Physics.RigidBody>());
            leadMount.ChaseDistance = 21f;
            leadMount.ChaseHeight = 7.5f;
            leadMount.NearDistance = 13f;
            leadMount.NearHeight = 5f;
            leadMount.LookHeight = 2.4f;
        }
        var carMount = car.AddComponent<CameraMount>();
        carMount.CabEye = new Vector3(-0.35f, 1.35f, 0.1f);
        carMount.ChaseDistance = 8f;
        carMount.ChaseHeight = 3.2f;
        carMount.NearDistance = 5f;
        carMount.NearHeight = 2f;
        carMount.LookHeight = 1f;
        carrier.AddComponent<CameraMount>();

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Palette.Sky;
        camera.FogColor = Palette.Horizon;
        camera.FogStart = view.FogStart;
        camera.FogEnd = view.FogEnd;
        camera.FarClip = view.FarClip;
        // Chase and overhead view sit on the same object as the camera, and the overhead view
        // holds references to both.
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.Target = lead.Transform;
        var overhead = cameraObject.AddComponent<OverheadView>();
        overhead.Chase = chase;
        overhead.Camera = camera;

        var controller = lead.GetComponent<VehicleController>()!;
        if (autopilot)
        {
            // Only the lead truck gets a driver, and cruiseSpeed counts only here.
            controller.Driver = new AutopilotDriver(route.Points) { CruiseSpeed = cruiseSpeed };
        }
        var switcher = scene.CreateObject("Vehicle Switch").AddComponent<DrivenVehicleSwitch>();
        switcher.Camera = chase;
        switcher.PlayerDrives = !autopilot;
        // The lead truck goes in first, matching the chase camera's target set above.
        switcher.Vehicles.Add(controller);
        switcher.Vehicles.Add(car.GetComponent<VehicleController>()!);
        switcher.Vehicles.Add(carrier.GetComponent<VehicleController>()!);
        DrivingHud.Create(scene, KeysHint).Switch = switcher;
    }
}
