using System.Numerics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Vehicles;
using Haulway.Game.Frontend;
using Haulway.Game.Hud;
using Haulway.Game.State;
using Haulway.Game.TruckModes;
using Haulway.Game.World.Vehicles;

namespace Haulway.Bench;

/// <summary>What the truck-mode benchmarks do to a level: choose it as the menu does, and set the autopilot driving its route.</summary>
internal static class ModeLevelDrive
{
    public static readonly string[] Scenes = [SceneNames.CargoMode, SceneNames.CityMode, SceneNames.BonusMode];

    /// <summary>Makes <paramref name="level"/> the chosen level of the mode scene <paramref name="scene"/>.</summary>
    public static void Choose(string scene, int level) => LevelMode.OfScene(scene)!.Chosen = level;

    /// <summary>
    /// Puts the autopilot at the truck's wheel on the level's route. A truck that stands facing
    /// away from its route (the table's poses with the vehicle's nose on its local +z) is first
    /// turned about its middle with its load, as the scene tests do; one facing its route is left.
    /// </summary>
    public static VehicleController SetOff(GameRuntime runtime)
    {
        var vehicle = runtime.Find("Vehicle Switch")!.GetComponent<DrivenVehicleSwitch>()!.Vehicles[0];
        var path = runtime.Find(LevelRoute.ObjectName)!.GetComponent<LevelRoute>()!.Path ?? throw new InvalidOperationException("the level has no route");
        var along = path.Closest(vehicle.Transform.Position).Along;
        var way = path.DirectionAt(along + 1f);
        var forward = vehicle.Transform.Forward;
        if (forward.X * way.X + forward.Z * way.Z < 0f)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var pivot = vehicle.Transform.Position;
            var bodies = new List<RigidBody>();
            runtime.FindAll(bodies);
            foreach (var crate in bodies)
            {
                if (crate.GameObject.Tag == crategameover.CrateTag)
                {
                    crate.Teleport(pivot + Vector3.Transform(crate.Transform.Position - pivot, turn), turn * crate.Transform.Rotation);
                }
            }
            vehicle.Body!.Teleport(pivot, turn * vehicle.Transform.Rotation);
        }
        vehicle.Driver = new AutopilotDriver(path.Points);
        return vehicle;
    }

    /// <summary>The HUD's map, for the distance left.</summary>
    public static RouteMinimap? Minimap(GameRuntime runtime) => runtime.Find(RouteMinimap.ObjectName)?.GetComponent<RouteMinimap>();

    /// <summary>Which of the level's panels is open, or null while it plays.</summary>
    public static string? Ending(GameRuntime runtime)
    {
        foreach (var panel in (ReadOnlySpan<string>)["gamewinpanel", "loadlostpanel", "gameoverpanel"])
        {
            if (runtime.Find(panel) is not null)
            {
                return panel;
            }
        }
        return null;
    }
}
