using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.World;
using Haulway.Game.World.City;
using Haulway.Game.World.Harbour;

namespace Haulway.Game.Scenes;

/// <summary>
/// A development scene for driving the harbour: the truck and trailer on the quay road, a car and a
/// car-carrier behind, the sea as "Daylight Water". V switches vehicles, C the camera view.
/// </summary>
public static class HarbourScene
{
    public const string WaterName = "Daylight Water";

    public static void Build(Scene scene) => Build(scene, new CitySetup());

    /// <summary>The data step, safe off the main thread: the harbour built once for the process.</summary>
    public static HarbourWorld Prepare() => HarbourWorlds.World;

    /// <summary>The player's drive, on a harbour made by <see cref="Prepare"/>.</summary>
    public static void Build(Scene scene, HarbourWorld harbour) => Build(scene, new CitySetup(), harbour);

    public static void Build(Scene scene, CitySetup setup) =>
        Build(scene, setup, setup.WorldFile is null ? HarbourWorlds.World : HarbourWorldBuilder.Build(HarbourWorlds.LoadPlan(setup.WorldFile)));

    public static void Build(Scene scene, CitySetup setup, HarbourWorld harbour)
    {
        var materials = new WorldMaterials();
        var geometry = harbour.Geometry;
        scene.Runtime.Log.Log($"harbour: {geometry.TriangleCount} triangles in {geometry.Pieces.Count} pieces, built in {geometry.BuildMilliseconds:0} ms");
        WorldSpawner.Spawn(scene, geometry, materials);
        Water(scene, harbour, materials);
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = ChaseCamera.LookRotation(new Vector3(0.55f, -0.72f, 0.42f));
        sun.AddComponent<Light>();
        var route = CityRoutes.Through(harbour.Layout, HarbourWorlds.LongDriveWaypoints);
        GeneratedWorldDrive.Place(scene, materials, route, harbour.Geometry.Ground.SampleHeight, setup.WithTrailer, setup.Autopilot, setup.CruiseSpeed,
            new DriveView(120f, 420f, 650f));
    }

    /// <summary>The sea south of the quay: a shimmering surface, and a volume that reports what falls in.</summary>
    private static void Water(Scene scene, HarbourWorld harbour, WorldMaterials materials)
    {
        var layout = harbour.Layout;
        var minX = layout.Origin.X;
        var maxX = layout.Origin.X + layout.CellsX * harbour.Plan.Grid.CellSize;
        var minZ = layout.Origin.Y;
        var maxZ = harbour.Plan.QuayZ;
        var centre = new Vector3((minX + maxX) * 0.5f, harbour.Plan.WaterLevel, (minZ + maxZ) * 0.5f);
        var size = new Vector2(maxX - minX, maxZ - minZ);
        var water = scene.CreateObject(WaterName);
        water.Transform.LocalPosition = centre;
        var builder = new MeshBuilder();
        Props.WaterSurface(builder, Vector3.Zero, size, 24f);
        var renderer = water.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.BuildOne("Water");
        renderer.Material = materials.Water;
        renderer.IsStatic = true;
        var volume = water.AddComponent<BoxCollider>();
        volume.Size = new Vector3(size.X, 6f, size.Y);
        volume.Center = new Vector3(0f, -3f, 0f);
        volume.IsTrigger = true;
        water.AddComponent<WaterVolume>().Size = size;
        water.AddComponent<CameraWaterline>().Size = size + new Vector2(6f);
    }
}
