using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Hud;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.WarmUpGround;
using Haulway.Game.World.Vehicles;
using Camera = Haulway.Engine.Rendering.Camera;

namespace Haulway.Game.Scenes;

/// <summary>
/// A tiny drive that runs, once, the code a level's first seconds run for the first time: a little
/// world built as every world is (ground and collider, a road, props, water, a marker), the truck
/// and trailer and a car, the chase camera, the driving display, and the autopilot driving a short loop. The boot
/// splash runs it hidden (see <see cref="WarmUp.SplashWarmUp"/>) so the first level does not pay for it.
/// </summary>
public static class WarmUpScene
{
    /// <summary>The lead truck's name.</summary>
    public const string TruckName = "WarmUp Truck";

    /// <summary>Builds the whole drive, display included (the hidden run on its own runtime).</summary>
    public static void Build(Scene scene) => Build(scene, withDisplay: true);

    /// <summary>Builds the drive; without the display when it shares a window with the splash.</summary>
    public static void Build(Scene scene, bool withDisplay)
    {
        var materials = new WorldMaterials();
        var world = GameWorlds.WarmUp.From(scene.Runtime.PreparedData);
        WorldBuild.Instantiate(scene, world, materials, "WarmUp World");
        var loop = WarmUpGenerator.Loop;
        var start = loop.Start;
        float Height(float x, float z) => world.Height(x, z);

        var sun = scene.CreateObject("WarmUp Sun");
        sun.Transform.LocalRotation = ChaseCamera.LookRotation(new Vector3(0.55f, -0.72f, 0.42f));
        sun.AddComponent<Light>();

        var heading = loop.DirectionAt(0f);
        var yaw = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
        var spot = new Vector3(start.X, Height(start.X, start.Z) + 0.05f, start.Z);
        var truck = VehicleBodies.Truck(scene, materials, TruckName, spot, yaw, Palette.Orange);
        VehicleBodies.Trailer(scene, materials, "WarmUp Trailer", spot, yaw, Palette.Orange, truck.GetComponent<RigidBody>());
        var car = VehicleBodies.Car(scene, materials, "WarmUp Car", new Vector3(0f, Height(0f, -12f) + 0.05f, -12f), 90f, Palette.KerbRed);
        VehicleBodies.Crate(scene, materials, "WarmUp Crate", new Vector3(14f, Height(14f, -4f) + 0.6f, -4f));
        truck.AddComponent<CameraMount>();
        car.AddComponent<CameraMount>();

        var controller = truck.GetComponent<VehicleController>()!;
        controller.Driver = new AutopilotDriver(loop.Points) { CruiseSpeed = 10f };
        var cameraObject = scene.CreateObject("WarmUp Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Palette.Sky;
        camera.FogColor = Palette.Horizon;
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.Target = truck.Transform;
        var switcher = scene.CreateObject("WarmUp Switch").AddComponent<DrivenVehicleSwitch>();
        switcher.Camera = chase;
        switcher.PlayerDrives = false;
        switcher.Vehicles.Add(controller);
        switcher.Vehicles.Add(car.GetComponent<VehicleController>()!);
        if (withDisplay)
        {
            DrivingHud.Create(scene, KeysHintKind.Development).Switch = switcher;
        }
    }
}
