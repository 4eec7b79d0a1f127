using Haulway.Engine.Scenes;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.Streets;
using Haulway.Game.World.Harbour;

namespace Haulway.Game.Scenes;

/// <summary>
/// A development scene for driving the harbour: the truck and trailer on the quay road, a car and a
/// car-carrier behind, the sea as "Daylight Water". V switches vehicles, C the camera view, M the map view.
/// </summary>
public static class HarbourScene
{
    public const string WaterName = HarbourGenerator.WaterName;

    public static void Build(Scene scene) => Build(scene, new StreetDriveSetup());

    /// <summary>The data step, safe off the main thread: the harbour built from its file, for the cache to keep.</summary>
    public static BuiltWorld Prepare() => GameWorlds.Harbour.Prepare();

    /// <summary>The player's drive, on a harbour made by <see cref="Prepare"/>.</summary>
    public static void Build(Scene scene, BuiltWorld harbour) => Build(scene, new StreetDriveSetup(), harbour);

    public static void Build(Scene scene, StreetDriveSetup setup) =>
        Build(scene, setup, setup.WorldFile is null ? GameWorlds.Harbour.From(scene.Runtime.PreparedData) : WorldBuild.Prepare(WorldFiles.LoadFile(setup.WorldFile)));

    public static void Build(Scene scene, StreetDriveSetup setup, BuiltWorld harbour)
    {
        var materials = new WorldMaterials();
        scene.Runtime.Log.Log($"harbour: {harbour.TriangleCount} triangles in {harbour.Cells.Count} cells, built in {harbour.BuildMilliseconds:0} ms");
        WorldBuild.Instantiate(scene, harbour, materials);
        DevelopmentDrive.AddSun(scene);
        var route = StreetRoutes.Through(harbour.Laid<HarbourWorld>().Layout, HarbourWorld.LongDriveWaypoints);
        DevelopmentDrive.PlaceVehicles(scene, materials, harbour, DriveStart.AlongRoute(route, harbour.Height), setup.WithTrailer,
            setup.Autopilot ? route : null, setup.CruiseSpeed);
    }
}
