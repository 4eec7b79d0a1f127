using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Hud;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Vehicles;
using Camera = Haulway.Engine.Rendering.Camera;

namespace Haulway.Game.Scenes;

/// <summary>
/// A tiny drive that runs, once, the code a level's first seconds run for the first time: a small
/// ground with its collider, a road, props through the scenery batch, the truck and trailer and a
/// car, the chase camera, the driving display, and the autopilot driving a short loop. The boot
/// splash runs it hidden (see <see cref="WarmUp.SplashWarmUp"/>) so the first level does not pay for it.
/// </summary>
public static class WarmUpScene
{
    /// <summary>The lead truck's name.</summary>
    public const string TruckName = "WarmUp Truck";

    private const int Cells = 24;
    private const float CellSize = 4f;

    /// <summary>Builds the whole drive, display included (the hidden run on its own runtime).</summary>
    public static void Build(Scene scene) => Build(scene, withDisplay: true);

    /// <summary>Builds the drive; without the display when it shares a window with the splash.</summary>
    public static void Build(Scene scene, bool withDisplay)
    {
        var materials = new WorldMaterials();
        const float half = Cells * CellSize * 0.5f;
        var field = Heightfield.FromFunction(new Vector2(-half, -half), CellSize, Cells, Cells,
            static (x, z) => 0.4f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f));
        var world = scene.CreateObject("WarmUp World");
        var ground = scene.CreateObject("WarmUp Ground", world.Transform);
        foreach (var mesh in TerrainMesher.Build(field, 8, static (_, _) => Palette.Grass, "WarmUp Terrain"))
        {
            var chunk = scene.CreateObject(mesh.Name, ground.Transform);
            var renderer = chunk.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = materials.Ground;
        }
        var (vertices, indices) = field.Triangles();
        ground.AddComponent<MeshCollider>().SetMesh(vertices, indices);

        // A rounded loop the autopilot drives, meshed as a road with kerbs and lines.
        var loop = new Polyline(PathShapes.Rounded(
            [new Vector3(-30f, 0f, -30f), new Vector3(30f, 0f, -30f), new Vector3(30f, 0f, 30f), new Vector3(-30f, 0f, 30f), new Vector3(-30f, 0f, -30f)],
            radius: 12f));
        var start = loop.Start;
        var batch = new SceneryBatch();
        RoadBuilder.Build(batch.At(Vector3.Zero, materials.Ground), loop, new RoadStyle { Width = 8f }, field.SampleHeight);
        var props = batch.At(new Vector3(0f, 0f, 0f), materials.Ground);
        props.AddMesh(PropPieces.Pine(7f, 1).Mesh, Matrix4x4.CreateTranslation(0f, field.SampleHeight(0f, 0f), 0f));
        props.AddMesh(PropPieces.RoundTree(5f, 2).Mesh, Matrix4x4.CreateTranslation(6f, field.SampleHeight(6f, 4f), 4f));
        Props.Building(props, new Vector3(-8f, field.SampleHeight(-8f, 6f), 6f), new Vector3(8f, 5f, 6f), 90f, Palette.Wall, Palette.RoofRed);
        Props.Fence(props, new Polyline([new Vector3(-40f, 0f, 40f), new Vector3(-20f, 0f, 40f)]), field.SampleHeight, Palette.Wood);
        Props.TrafficCone(props, new Vector3(10f, field.SampleHeight(10f, -10f), -10f));
        Props.Ramp(props, new Vector3(-10f, field.SampleHeight(-10f, -10f), -10f), new Vector3(4f, 1f, 6f));
        Props.Container(props, new Vector3(12f, field.SampleHeight(12f, 10f) + 1.3f, 10f), new Vector3(2.4f, 2.6f, 6f), Palette.CityBlue);
        batch.Emit(scene, world.Transform, "WarmUp Scenery");
        // One of each material the levels draw with: the water's see-through surface and a glowing marker.
        var water = scene.CreateObject("WarmUp Water", world.Transform);
        water.Transform.LocalPosition = new Vector3(20f, -0.3f, 20f);
        var surface = new MeshBuilder();
        Props.WaterSurface(surface, Vector3.Zero, new Vector2(12f, 10f));
        var waterRenderer = water.AddComponent<MeshRenderer>();
        waterRenderer.Mesh = surface.BuildOne("WarmUp Water");
        waterRenderer.Material = materials.Water;
        var pool = water.AddComponent<BoxCollider>();
        pool.Size = new Vector3(12f, 2f, 10f);
        pool.IsTrigger = true;
        var marker = scene.CreateObject("WarmUp Marker", world.Transform);
        marker.Transform.LocalPosition = new Vector3(start.X, field.SampleHeight(start.X, start.Z), start.Z);
        var markerMesh = new MeshBuilder();
        Markers.Start(markerMesh);
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Mesh = markerMesh.BuildOne("WarmUp Marker");
        markerRenderer.Material = materials.Glow;
        var wall = scene.CreateObject("WarmUp Wall", world.Transform);
        wall.Transform.LocalPosition = new Vector3(-8f, field.SampleHeight(-8f, 6f) + 2.5f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 5f, 6f);

        var sun = scene.CreateObject("WarmUp Sun");
        sun.Transform.LocalRotation = ChaseCamera.LookRotation(new Vector3(0.55f, -0.72f, 0.42f));
        sun.AddComponent<Light>();

        var heading = loop.DirectionAt(0f);
        var yaw = MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI;
        var spot = new Vector3(start.X, field.SampleHeight(start.X, start.Z) + 0.05f, start.Z);
        var truck = VehicleBodies.Truck(scene, materials, TruckName, spot, yaw, Palette.Orange);
        VehicleBodies.Trailer(scene, materials, "WarmUp Trailer", spot, yaw, Palette.Orange, truck.GetComponent<RigidBody>());
        var car = VehicleBodies.Car(scene, materials, "WarmUp Car", new Vector3(0f, field.SampleHeight(0f, -12f) + 0.05f, -12f), 90f, Palette.KerbRed);
        VehicleBodies.Crate(scene, materials, "WarmUp Crate", new Vector3(14f, field.SampleHeight(14f, -4f) + 0.6f, -4f));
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
            DrivingHud.Create(scene, "warm-up").Switch = switcher;
        }
    }
}
