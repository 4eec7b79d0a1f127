using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Hud;
using Haulway.Game.World;
using Haulway.Game.World.ProvingGround;
using Haulway.Game.World.Vehicles;
using Camera = Haulway.Engine.Rendering.Camera;

namespace Haulway.Game.Scenes;

/// <summary>
/// A development scene for driving: the truck with its trailer, a car-carrier truck and a car on a
/// proving ground of hills, a 15° slope, a slalom, a jump ramp and a pool. V switches vehicles,
/// C the camera view.
/// </summary>
public static class ProvingGroundScene
{
    /// <summary>The lead truck's name (the player's truck in the levels).</summary>
    public const string TruckName = "Player";

    public const string TrailerName = "Trailer";
    public const string CarrierName = "Cargo Truck";
    public const string CarName = "Car";
    public const string WaterName = "Daylight Water";

    public static void Build(Scene scene) => Build(scene, ProvingGroundSetup.Default);

    /// <summary>The data step, safe off the main thread: the ground levelled under the roads.</summary>
    public static ProvingGroundTerrain Prepare() => ProvingGroundTerrain.Build(ProvingGroundRoutes.Roads());

    /// <summary>The player's drive, on ground made by <see cref="Prepare"/>.</summary>
    public static void Build(Scene scene, ProvingGroundTerrain terrain) => Build(scene, ProvingGroundSetup.Default, terrain);

    public static void Build(Scene scene, ProvingGroundSetup setup, ProvingGroundTerrain? prepared = null)
    {
        var materials = new WorldMaterials();
        var roads = ProvingGroundRoutes.Roads();
        var terrain = prepared ?? ProvingGroundTerrain.Build(roads);
        var world = scene.CreateObject("World");
        BuildGround(scene, world.Transform, materials, terrain);
        var batch = new SceneryBatch();
        BuildRoads(batch, materials, roads, terrain);
        BuildSlope(scene, world.Transform, batch, materials, terrain);
        BuildYard(scene, world.Transform, batch, materials, terrain);
        BuildPool(scene, world.Transform, batch, materials);
        BuildMarkers(scene, materials, terrain);
        PlantTrees(batch, materials, terrain);
        batch.Emit(scene, world.Transform, "Scenery");

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = ChaseCamera.LookRotation(new Vector3(0.55f, -0.72f, 0.42f));
        sun.AddComponent<Light>();

        var route = ProvingGroundRoutes.Named(setup.Route);
        var start = route.Start;
        var direction = route.DirectionAt(0f);
        var yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        var ground = new Vector3(start.X, terrain.Height(start.X, start.Z) + 0.05f, start.Z);

        var carrierSpot = new Vector3(-28f, 0f, -96f);
        var carSpot = new Vector3(0f, 0f, -104f);
        GameObject lead;
        var others = new List<GameObject>();
        if (setup.CarLeads)
        {
            lead = VehicleBodies.Car(scene, materials, CarName, ground, yaw, Palette.KerbRed);
            others.Add(VehicleBodies.Truck(scene, materials, TruckName, OnGround(terrain, carrierSpot), 90f, Palette.Orange));
        }
        else
        {
            lead = VehicleBodies.Truck(scene, materials, TruckName, ground, yaw, Palette.Orange);
            others.Add(VehicleBodies.Car(scene, materials, CarName, OnGround(terrain, carSpot), 90f, Palette.KerbRed));
        }
        others.Add(VehicleBodies.Truck(scene, materials, CarrierName, OnGround(terrain, carrierSpot + new Vector3(0f, 0f, 8f)), 90f, Palette.CityBlue, carrierBed: true));
        var leadMount = lead.AddComponent<CameraMount>();
        if (!setup.CarLeads && setup.WithTrailer)
        {
            VehicleBodies.Trailer(scene, materials, TrailerName, ground, yaw, Palette.Orange, lead.GetComponent<RigidBody>());
            leadMount.LookHeight = 2.4f;
        }
        if (setup.CarLeads)
        {
            CarMount(leadMount);
        }
        foreach (var other in others)
        {
            var mount = other.AddComponent<CameraMount>();
            if (other.Name == CarName)
            {
                CarMount(mount);
            }
        }
        BuildParkedLoads(scene, materials, terrain);

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Palette.Sky;
        camera.FogColor = Palette.Horizon;
        camera.FogStart = 110f;
        camera.FogEnd = 380f;
        camera.FarClip = 600f;
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.Target = lead.Transform;

        var controller = lead.GetComponent<VehicleController>()!;
        if (setup.Autopilot)
        {
            controller.Driver = new AutopilotDriver(route.Points) { CruiseSpeed = setup.CruiseSpeed };
        }
        var switcher = scene.CreateObject("Vehicle Switch").AddComponent<DrivenVehicleSwitch>();
        switcher.Camera = chase;
        switcher.PlayerDrives = !setup.Autopilot;
        switcher.Vehicles.Add(controller);
        foreach (var other in others)
        {
            switcher.Vehicles.Add(other.GetComponent<VehicleController>()!);
        }
        DrivingHud.Create(scene, KeysHint).Switch = switcher;
    }

    private const string KeysHint = "W/S drive and brake  ·  A/D steer  ·  Space handbrake  ·  C camera  ·  V switch vehicle";

    private static void CarMount(CameraMount mount)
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

    private static Vector3 OnGround(ProvingGroundTerrain terrain, Vector3 spot) => new(spot.X, terrain.Height(spot.X, spot.Z) + 0.05f, spot.Z);

    private static void BuildGround(Scene scene, Transform parent, WorldMaterials materials, ProvingGroundTerrain terrain)
    {
        var holder = scene.CreateObject("Ground", parent);
        foreach (var mesh in TerrainMesher.Build(terrain.Field, 16, terrain.ColorAt))
        {
            var chunk = scene.CreateObject(mesh.Name, holder.Transform);
            var renderer = chunk.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = materials.Ground;
            renderer.IsStatic = true;
        }
        var (vertices, indices) = terrain.Field.Triangles();
        holder.AddComponent<MeshCollider>().SetMesh(vertices, indices);
    }

    private static void BuildRoads(SceneryBatch batch, WorldMaterials materials, RoadGraph roads, ProvingGroundTerrain terrain)
    {
        const float piece = 80f;
        foreach (var edge in roads.Edges)
        {
            var strip = edge.Width > ProvingGroundLayout.LoopWidth;
            var style = new RoadStyle { Width = edge.Width, Kerbs = !strip, CentreLine = !strip };
            // The strip stops at the loop's edge so the two surfaces never fight where they meet.
            var trim = strip ? ProvingGroundLayout.LoopWidth * 0.5f + 0.2f : 0f;
            var length = edge.Path.Length;
            for (var from = 0f; from < length; from += piece)
            {
                var to = MathF.Min(length, from + piece);
                var anchor = edge.Path.PointAt((from + to) * 0.5f);
                RoadBuilder.Build(batch.At(anchor, materials.Ground), edge.Path, style, terrain.Height,
                    MathF.Max(from, trim), MathF.Max(length - to, trim));
            }
        }
    }

    private static void BuildSlope(Scene scene, Transform parent, SceneryBatch batch, WorldMaterials materials, ProvingGroundTerrain terrain)
    {
        var run = ProvingGroundLayout.SlopeRun;
        var height = ProvingGroundLayout.SlopeHeight;
        var width = ProvingGroundLayout.SlopeWidth;
        var z0 = ProvingGroundLayout.SlopeStartZ;
        var baseY = terrain.Height(0f, z0);
        var builder = batch.At(new Vector3(0f, 0f, z0), materials.Ground);
        var slope = scene.CreateObject("Slope", parent);
        slope.Transform.LocalPosition = new Vector3(0f, baseY, 0f);
        var up = new Vector3(0f, baseY, z0 + run * 0.5f);
        var plateauStart = z0 + run;
        var plateauEnd = plateauStart + ProvingGroundLayout.SlopePlateau;
        var down = new Vector3(0f, baseY, plateauEnd + run * 0.5f);
        Props.Ramp(builder, up, new Vector3(width, height, run));
        builder.AddBox(new Vector3(0f, baseY + height * 0.5f - 0.25f, (plateauStart + plateauEnd) * 0.5f), new Vector3(width, height + 0.5f, plateauEnd - plateauStart), Palette.Concrete, 0.75f);
        var saved = builder.Transform;
        builder.Transform = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(down) * saved;
        Props.Ramp(builder, Vector3.Zero, new Vector3(width, height, run));
        builder.Transform = saved;
        Wedge(slope, "Climb", new Vector3(0f, 0f, z0 + run * 0.5f), 0f, new Vector3(width, height, run));
        var top = scene.CreateObject("Plateau", slope.Transform);
        top.Transform.LocalPosition = new Vector3(0f, height * 0.5f - 0.25f, (plateauStart + plateauEnd) * 0.5f);
        top.AddComponent<BoxCollider>().Size = new Vector3(width, height + 0.5f, plateauEnd - plateauStart);
        Wedge(slope, "Descent", new Vector3(0f, 0f, plateauEnd + run * 0.5f), 180f, new Vector3(width, height, run));
    }

    /// <summary>A wedge collider rising towards its +z, footprint centred at <paramref name="centre"/>.</summary>
    private static void Wedge(GameObject parent, string name, Vector3 centre, float yawDegrees, Vector3 size)
    {
        var part = parent.Scene.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = centre;
        part.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var hx = size.X * 0.5f;
        var hz = size.Z * 0.5f;
        // A little below ground so the foot has no lip.
        const float sink = 0.3f;
        part.AddComponent<ConvexHullCollider>().SetPoints(
        [
            new(-hx, -sink, -hz), new(hx, -sink, -hz), new(-hx, -sink, hz), new(hx, -sink, hz),
            new(-hx, size.Y, hz), new(hx, size.Y, hz), new(-hx, 0f, -hz), new(hx, 0f, -hz),
        ]);
    }

    private static void BuildYard(Scene scene, Transform parent, SceneryBatch batch, WorldMaterials materials, ProvingGroundTerrain terrain)
    {
        var yard = scene.CreateObject("Yard", parent);
        var ramp = ProvingGroundLayout.JumpRamp;
        var rampGround = new Vector3(ramp.X, terrain.Height(ramp.X, ramp.Z), ramp.Z);
        var builder = batch.At(rampGround, materials.Ground);
        var saved = builder.Transform;
        builder.Transform = Matrix4x4.CreateRotationY(MathF.PI * 0.5f) * Matrix4x4.CreateTranslation(rampGround) * saved;
        Props.Ramp(builder, Vector3.Zero, ProvingGroundLayout.JumpRampSize);
        builder.Transform = saved;
        var rampObject = scene.CreateObject("Jump Ramp", yard.Transform);
        rampObject.Transform.LocalPosition = rampGround;
        Wedge(rampObject, "Ramp", Vector3.Zero, 90f, ProvingGroundLayout.JumpRampSize);

        Building(scene, yard, batch, materials, terrain, "Warehouse", new Vector3(-32f, 0f, -112f), new Vector3(26f, 8f, 12f), 0f, Palette.Wall, Palette.RoofRed);
        Building(scene, yard, batch, materials, terrain, "Office", new Vector3(6f, 0f, -114f), new Vector3(12f, 6f, 7f), 0f, Palette.Concrete, Palette.CityBlue);
        Building(scene, yard, batch, materials, terrain, "Garage", new Vector3(48f, 0f, -110f), new Vector3(10f, 5f, 9f), 0f, Palette.Sand, Palette.Steel);
        Building(scene, yard, batch, materials, terrain, "Farm House", new Vector3(-138f, 0f, 30f), new Vector3(10f, 6f, 8f), 90f, Palette.Wall, Palette.RoofRed);
        Building(scene, yard, batch, materials, terrain, "Barn", new Vector3(-135f, 0f, 62f), new Vector3(16f, 7f, 11f), 90f, Palette.KerbRed.Scale(0.8f), Palette.Steel);
        Building(scene, yard, batch, materials, terrain, "Cottage", new Vector3(132f, 0f, -30f), new Vector3(9f, 5f, 7f), -90f, Palette.Sand, Palette.RoofRed);
        Building(scene, yard, batch, materials, terrain, "Tower", new Vector3(-20f, 0f, 150f), new Vector3(7f, 12f, 7f), 180f, Palette.Concrete, Palette.Orange);

        var fence = batch.At(new Vector3(0f, 0f, -118f), materials.Ground);
        var half = ProvingGroundLayout.YardSize * 0.5f;
        var c = ProvingGroundLayout.YardCentre;
        Props.Fence(fence, new Polyline([new Vector3(c.X - half.X, 0f, c.Y - half.Y - 2f), new Vector3(c.X + half.X, 0f, c.Y - half.Y - 2f)]), terrain.Height, Palette.Wood);
        Props.Fence(fence, new Polyline([new Vector3(c.X + half.X + 2f, 0f, c.Y - half.Y), new Vector3(c.X + half.X + 2f, 0f, c.Y + half.Y - 4f)]), terrain.Height, Palette.Wood);

        var cones = batch.At(new Vector3(0f, 0f, -20f), materials.Ground);
        foreach (var z in ProvingGroundLayout.SlalomCones)
        {
            Props.TrafficCone(cones, new Vector3(0f, terrain.Height(0f, z) + 0.05f, z));
            Props.TrafficCone(cones, new Vector3(-ProvingGroundLayout.StripWidth * 0.5f + 0.6f, terrain.Height(-5.4f, z) + 0.05f, z));
            Props.TrafficCone(cones, new Vector3(ProvingGroundLayout.StripWidth * 0.5f - 0.6f, terrain.Height(5.4f, z) + 0.05f, z));
        }
    }

    private static void Building(Scene scene, GameObject parent, SceneryBatch batch, WorldMaterials materials, ProvingGroundTerrain terrain,
        string name, Vector3 spot, Vector3 size, float yawDegrees, Color32 wall, Color32 roof)
    {
        var ground = new Vector3(spot.X, terrain.Height(spot.X, spot.Z), spot.Z);
        Props.Building(batch.At(ground, materials.Ground), ground, size, yawDegrees, wall, roof);
        var part = scene.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = ground + new Vector3(0f, size.Y * 0.5f, 0f);
        part.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        part.AddComponent<BoxCollider>().Size = size;
    }

    private static void BuildPool(Scene scene, Transform parent, SceneryBatch batch, WorldMaterials materials)
    {
        var centre = new Vector3(ProvingGroundLayout.PoolCentre.X, ProvingGroundLayout.WaterLevel, ProvingGroundLayout.PoolCentre.Y);
        var water = scene.CreateObject(WaterName, parent);
        water.Transform.LocalPosition = centre;
        var builder = new MeshBuilder();
        Props.WaterSurface(builder, Vector3.Zero, ProvingGroundLayout.PoolSize + new Vector2(6f));
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.BuildOne("Water");
        renderer.Material = materials.Water;
        // The trigger reports what enters the pool; the water volume holds back what wades in it.
        water.AddComponent<WaterVolume>().Size = ProvingGroundLayout.PoolSize;
        water.AddComponent<CameraWaterline>().Size = ProvingGroundLayout.PoolSize + new Vector2(6f);
        var volume = water.AddComponent<BoxCollider>();
        volume.Size = new Vector3(ProvingGroundLayout.PoolSize.X, 3f, ProvingGroundLayout.PoolSize.Y);
        volume.Center = new Vector3(0f, -1.5f, 0f);
        volume.IsTrigger = true;
        var posts = batch.At(centre, materials.Ground);
        var half = ProvingGroundLayout.PoolSize * 0.5f + new Vector2(5f);
        Props.Fence(posts, new Polyline([
            new Vector3(centre.X - half.X, 0f, centre.Z + half.Y), new Vector3(centre.X + half.X, 0f, centre.Z + half.Y),
        ]), static (_, _) => 0f, Palette.White);
    }

    private static void BuildMarkers(Scene scene, WorldMaterials materials, ProvingGroundTerrain terrain)
    {
        var start = ProvingGroundLayout.StartMarker;
        var builder = new MeshBuilder();
        Markers.Start(builder);
        Marker(scene, materials, "Start Marker", builder.BuildOne("Start Marker"), new Vector3(start.X, terrain.Height(start.X, start.Z), start.Z), 90f);
        builder.Clear();
        Markers.Finish(builder);
        var finish = new Vector3(0f, 0f, ProvingGroundLayout.FinishZ);
        Marker(scene, materials, "Finish Marker", builder.BuildOne("Finish Marker"), new Vector3(finish.X, terrain.Height(finish.X, finish.Z), finish.Z), 0f);
    }

    private static void Marker(Scene scene, WorldMaterials materials, string name, Mesh mesh, Vector3 ground, float yawDegrees)
    {
        var marker = scene.CreateObject(name);
        marker.Transform.LocalPosition = ground;
        marker.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = materials.Glow;
    }

    private static void BuildParkedLoads(Scene scene, WorldMaterials materials, ProvingGroundTerrain terrain)
    {
        for (var i = 0; i < 3; i++)
        {
            var spot = new Vector3(16f + i * 4f, 0f, -111f);
            VehicleBodies.TrafficCar(scene, materials, "Traffic " + (i + 1), OnGround(terrain, spot), 0f, i);
        }
        var containers = new[] { Palette.CityBlue, Palette.CargoGreen, Palette.KerbRed };
        for (var i = 0; i < containers.Length; i++)
        {
            var spot = new Vector3(-44f + i * 3.2f, 0f, -94f);
            VehicleBodies.Container(scene, materials, "Container " + (i + 1), OnGround(terrain, spot) + new Vector3(0f, 1.3f, 0f), 0f, containers[i]);
        }
        var crate = 0;
        for (var layer = 0; layer < 3; layer++)
        {
            for (var k = 0; k < 3 - layer; k++)
            {
                var spot = new Vector3(42f + k * 1.05f + layer * 0.52f, 0f, -96f);
                VehicleBodies.Crate(scene, materials, "Crate " + (++crate), OnGround(terrain, spot) + new Vector3(0f, 0.5f + layer * 1.0f, 0f));
            }
        }
    }

    private static void PlantTrees(SceneryBatch batch, WorldMaterials materials, ProvingGroundTerrain terrain)
    {
        const float spacing = 11f;
        var extent = ProvingGroundLayout.Extent - 6f;
        var seed = 0;
        for (var z = ProvingGroundLayout.CentreZ - extent; z < ProvingGroundLayout.CentreZ + extent; z += spacing)
        {
            for (var x = -extent; x < extent; x += spacing)
            {
                seed++;
                var px = x + (Props.Hash01(seed * 3) - 0.5f) * spacing * 0.9f;
                var pz = z + (Props.Hash01(seed * 3 + 1) - 0.5f) * spacing * 0.9f;
                // Woods in clumps: keep a spot when the slow noise and a coin toss both say so.
                var clump = 0.5f + 0.5f * MathF.Sin(px * 0.031f + 0.4f) * MathF.Cos(pz * 0.027f - 1.1f);
                if (Props.Hash01(seed * 3 + 2) > clump * 0.9f)
                {
                    continue;
                }
                if (terrain.RoadDistance(px, pz) < 9f || ProvingGroundTerrain.InYard(px, pz, 8f) || ProvingGroundTerrain.PoolDistance(px, pz) < 6f
                    || (MathF.Abs(px) < 12f && pz > ProvingGroundLayout.SlopeStartZ - 10f && pz < ProvingGroundLayout.FinishZ + 10f))
                {
                    continue;
                }
                var ground = new Vector3(px, terrain.Height(px, pz) - 0.1f, pz);
                var height = 5f + Props.Hash01(seed * 7) * 5f;
                var builder = batch.At(ground, materials.Ground);
                if (Props.Hash01(seed * 11) < 0.55f)
                {
                    Props.PineTree(builder, ground, height, seed);
                }
                else
                {
                    Props.RoundTree(builder, ground, height * 0.8f, seed);
                }
            }
        }
    }
}
