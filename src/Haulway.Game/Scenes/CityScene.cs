using Haulway.Engine.Scenes;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.Streets;

namespace Haulway.Game.Scenes;

/// <summary>
/// A development scene for driving the city: the truck and trailer at the start of a drive, a car
/// and a car-carrier parked behind. V switches vehicles, C the camera view, M the map view.
/// </summary>
public static class CityScene
{
    public const string TruckName = DriveNames.Truck;
    public const string TrailerName = DriveNames.Trailer;
    public const string CarrierName = DriveNames.Carrier;
    public const string CarName = DriveNames.Car;

    public static void Build(Scene scene) => Build(scene, StreetDriveSetup.Default);

    /// <summary>The data step, safe off the main thread: the city built from its file, for the cache to keep.</summary>
    public static BuiltWorld Prepare() => GameWorlds.City.Prepare();

    /// <summary>The player's drive, on a city made by <see cref="Prepare"/>.</summary>
    public static void Build(Scene scene, BuiltWorld city) => Build(scene, StreetDriveSetup.Default, city);

    public static void Build(Scene scene, StreetDriveSetup setup) =>
        Build(scene, setup, setup.WorldFile is null ? GameWorlds.City.From(scene.Runtime.PreparedData) : WorldBuild.Prepare(WorldFiles.LoadFile(setup.WorldFile)));

    public static void Build(Scene scene, StreetDriveSetup setup, BuiltWorld city)
    {
        var materials = new WorldMaterials();
        scene.Runtime.Log.Log($"city: {city.BuildingCount} buildings, {city.TriangleCount} triangles in {city.Cells.Count} cells, built in {city.BuildMilliseconds:0} ms");
        WorldBuild.Instantiate(scene, city, materials);
        DevelopmentDrive.AddSun(scene);
        var route = Route(city.Laid<StreetLayout>(), setup.Route);
        DevelopmentDrive.PlaceVehicles(scene, materials, city, DriveStart.AlongRoute(route, city.Height), setup.WithTrailer,
            setup.Autopilot ? route : null, setup.CruiseSpeed);
    }

    /// <summary>The named drive through the city.</summary>
    public static Polyline Route(StreetLayout layout, string name)
    {
        if (name == "long")
        {
            return StreetRoutes.LongDrive(layout);
        }
        if (name.StartsWith("level ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(6), out var index))
        {
            var routes = StreetRoutes.LevelRoutes(layout);
            if (index >= 0 && index < routes.Count)
            {
                return routes[index];
            }
        }
        throw new ArgumentException($"No city drive \"{name}\" (long, or level 0 to 19).");
    }
}
