using System.Numerics;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game.Cameras;
using Haulway.Game.Content;
using Haulway.Game.World;
using Haulway.Game.World.Build;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.Rural;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Scenes;

/// <summary>
/// A development scene for driving the rural world (<c>Content/Worlds/rural.world.json</c>): the
/// truck and trailer on the road at the start gate, a car and a car-carrier parked in the
/// warehouse yard. V switches vehicles, C the camera view.
/// </summary>
public static class RuralScene
{
    public const string WorldName = "rural";

    public const string TruckName = DriveNames.Truck;
    public const string TrailerName = DriveNames.Trailer;
    public const string CarName = DriveNames.Car;
    public const string CarrierName = DriveNames.Carrier;

    public static void Build(Scene scene) => Build(scene, RuralSetup.Default);

    public static void Build(Scene scene, RuralSetup setup) => Build(scene, setup, GameWorlds.Rural.From(scene.Runtime.PreparedData));

    /// <summary>The data step, safe off the main thread: the world built from its file, for the cache to keep.</summary>
    public static BuiltWorld Prepare() => GameWorlds.Rural.Prepare();

    /// <summary>The player's drive, on a world made by <see cref="Prepare"/>.</summary>
    public static void Build(Scene scene, BuiltWorld world) => Build(scene, RuralSetup.Default, world);

    /// <summary>The scene from a world already prepared (on another thread, or kept from an earlier load).</summary>
    public static void Build(Scene scene, RuralSetup setup, BuiltWorld world)
    {
        var materials = new WorldMaterials();
        WorldBuild.Instantiate(scene, world, materials);
        DevelopmentDrive.AddSun(scene);

        var (from, _) = world.Place(setup.From);
        var (edge, along) = RoadRoutes.Nearest(world.Roads, from);
        var road = world.Roads.Edges[edge].Path;
        Polyline? route = null;
        float yaw;
        if (setup.Autopilot)
        {
            route = RoadRoutes.Between(world.Roads, from, world.Place(setup.To).Position)
                ?? throw new InvalidOperationException($"No road leads from \"{setup.From}\" to \"{setup.To}\".");
            var direction = route.DirectionAt(0f);
            yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        }
        else
        {
            // Along the road, the way of the two nearest the place's own yaw.
            var wanted = world.Place(setup.From).Yaw * MathF.PI / 180f;
            var direction = road.DirectionAt(along);
            if (direction.X * MathF.Sin(wanted) + direction.Z * MathF.Cos(wanted) < 0f)
            {
                direction = -direction;
            }
            yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        }
        var start = road.PointAt(along);
        var ground = new Vector3(start.X, world.Height(start.X, start.Z) + 0.05f, start.Z);

        var (carSpot, carYaw) = world.Place("car");
        var (carrierSpot, carrierYaw) = world.Place("carrier");
        var lift = new Vector3(0f, 0.05f, 0f);
        DevelopmentDrive.PlaceVehicles(scene, materials, world,
            new DriveStart(ground, yaw, carSpot + lift, carYaw, carrierSpot + lift, carrierYaw), setup.WithTrailer, route, setup.CruiseSpeed);
    }
}
