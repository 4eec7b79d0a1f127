using System.Numerics;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Game.Cameras;
using Haulway.Game.World;
using Haulway.Game.World.City;

namespace Haulway.Game.Scenes;

/// <summary>
/// A development scene for driving the city: the truck and trailer at the start of a drive, a car
/// and a car-carrier parked behind. V switches vehicles, C the camera view.
/// </summary>
public static class CityScene
{
    public const string TruckName = "Player";
    public const string TrailerName = "Trailer";
    public const string CarrierName = "Cargo Truck";
    public const string CarName = "Car";

    public static void Build(Scene scene) => Build(scene, CitySetup.Default);

    /// <summary>The data step, safe off the main thread: the city built once for the process.</summary>
    public static CityWorld Prepare() => CityWorlds.World;

    /// <summary>The player's drive, on a city made by <see cref="Prepare"/>.</summary>
    public static void Build(Scene scene, CityWorld city) => Build(scene, CitySetup.Default, city);

    public static void Build(Scene scene, CitySetup setup) =>
        Build(scene, setup, setup.WorldFile is null ? CityWorlds.World : CityWorld.Build(CityWorlds.LoadPlan(setup.WorldFile)));

    public static void Build(Scene scene, CitySetup setup, CityWorld city)
    {
        var materials = new WorldMaterials();
        var geometry = city.Geometry;
        scene.Runtime.Log.Log($"city: {geometry.BuildingCount} buildings, {geometry.TriangleCount} triangles in {geometry.Pieces.Count} pieces, built in {city.LayoutMilliseconds + geometry.BuildMilliseconds:0} ms (layout {city.LayoutMilliseconds:0})");
        WorldSpawner.Spawn(scene, geometry, materials);
        var route = Route(city.Layout, setup.Route);
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = ChaseCamera.LookRotation(new Vector3(0.55f, -0.72f, 0.42f));
        sun.AddComponent<Light>();
        GeneratedWorldDrive.Place(scene, materials, route, city.Geometry.Ground.SampleHeight, setup.WithTrailer, setup.Autopilot, setup.CruiseSpeed,
            new DriveView(100f, 300f, 420f));
    }

    /// <summary>The named drive through the city.</summary>
    public static Polyline Route(CityLayout layout, string name)
    {
        if (name == "long")
        {
            return CityRoutes.LongDrive(layout);
        }
        if (name.StartsWith("level ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(6), out var index))
        {
            var routes = CityRoutes.LevelRoutes(layout);
            if (index >= 0 && index < routes.Count)
            {
                return routes[index];
            }
        }
        throw new ArgumentException($"No city drive \"{name}\" (long, or level 0 to 19).");
    }
}
