using System.Numerics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Content;
using Haulway.Game.Scenes;
using Haulway.Game.World.Vehicles;
using Camera = Haulway.Engine.Rendering.Camera;

namespace Haulway.Game.World.City;

/// <summary>
/// The vehicles of a development drive in a generated world, with the camera, switch and display
/// every development drive shares (<see cref="DevelopmentDrive"/>): the truck (with its trailer) at the start of a route facing along it, a car and a
/// car-carrier parked behind, V to switch, the driving display.
/// </summary>
public static class GeneratedWorldDrive
{
    private const string KeysHint = DevelopmentDrive.KeysHint + "  ·  M map view";

    public static void Place(Scene scene, WorldMaterials materials, Polyline route, Func<float, float, float> ground, bool withTrailer, bool autopilot, float cruiseSpeed, DriveView view)
    {
        var start = route.Start;
        var direction = route.DirectionAt(0f);
        var flat = Vector3.Normalize(new Vector3(direction.X, 0f, direction.Z));
        var yaw = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        Vector3 OnGround(Vector3 p) => new(p.X, ground(p.X, p.Z) + 0.05f, p.Z);

        var lead = VehicleBodies.Truck(scene, materials, CityScene.TruckName, OnGround(start), yaw, Palette.Orange);
        var right = new Vector3(flat.Z, 0f, -flat.X);
        var car = VehicleBodies.Car(scene, materials, CityScene.CarName, OnGround(start - flat * 30f + right * 2.5f), yaw, Palette.KerbRed);
        var carrier = VehicleBodies.Truck(scene, materials, CityScene.CarrierName, OnGround(start - flat * 44f), yaw, Palette.CityBlue, carrierBed: true);
        var leadMount = lead.AddComponent<CameraMount>();
        if (withTrailer)
        {
            VehicleBodies.Trailer(scene, materials, CityScene.TrailerName, OnGround(start), yaw, Palette.Orange, lead.GetComponent<Engine.Physics.RigidBody>());
            DevelopmentDrive.RigMount(leadMount);
        }
        DevelopmentDrive.CarMount(car.AddComponent<CameraMount>());
        carrier.AddComponent<CameraMount>();

        var chase = DevelopmentDrive.AddCamera(scene, new ViewDefinition { FogStart = view.FogStart, FogEnd = view.FogEnd, FarClip = view.FarClip }, lead);
        var overhead = chase.GameObject.AddComponent<OverheadView>();
        overhead.Chase = chase;
        overhead.Camera = chase.GameObject.GetComponent<Camera>()!;

        if (autopilot)
        {
            lead.GetComponent<VehicleController>()!.Driver = new AutopilotDriver(route.Points) { CruiseSpeed = cruiseSpeed };
        }
        DevelopmentDrive.AddSwitchAndHud(scene, chase, lead, [car, carrier], !autopilot, KeysHint);
    }
}
