using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Vehicles;
using Haulway.Game.Hud;
using Haulway.Game.Tests.TruckModes;
using Haulway.Game.TruckModes;
using Haulway.Game.World;
using Haulway.Game.World.Vehicles;

namespace Haulway.Game.Tests.Hud;

/// <summary>
/// A level of a real mode scene from the game's catalog, chosen as the menu chooses it, run
/// frame by frame headless, with the truck, its load, its route and the HUD's map at hand.
/// </summary>
internal sealed class ModeLevelRun : IDisposable
{
    private ModeLevelRun(HeadlessHost host)
    {
        Host = host;
        Vehicle = host.FindRequired("Vehicle Switch").GetComponent<DrivenVehicleSwitch>()!.Vehicles[0];
        Route = host.FindRequired(LevelRoute.ObjectName).GetComponent<LevelRoute>()!;
        Minimap = host.FindRequired(RouteMinimap.ObjectName).GetComponent<RouteMinimap>()!;
    }

    public HeadlessHost Host { get; }

    /// <summary>The truck the player drives.</summary>
    public VehicleController Vehicle { get; }

    public LevelRoute Route { get; }

    public Polyline Path => Route.Path ?? throw new InvalidOperationException("the level has no route");

    public RouteMinimap Minimap { get; }

    public bool LoadLost => Host.IsActive("loadlostpanel");

    /// <summary>The truck's place along its route, metres from the start, measured by the route itself.</summary>
    public float Along => Path.Closest(Vehicle.Transform.Position).Along;

    public static ModeLevelRun Open(string sceneName, int level)
    {
        var host = ModeLevelHost.Open(sceneName, level);
        host.RunSeconds(1);
        return new ModeLevelRun(host);
    }

    /// <summary>The crates of the load, found by their tag.</summary>
    public List<RigidBody> Crates()
    {
        var bodies = new List<RigidBody>();
        Host.Runtime.FindAll(bodies);
        bodies.RemoveAll(body => body.GameObject.Tag != crategameover.CrateTag);
        return bodies;
    }

    /// <summary>True while every crate rides above the truck's deck, within its length and width.</summary>
    public bool LoadOnBoard()
    {
        foreach (var crate in Crates())
        {
            var local = Vehicle.Transform.InverseTransformPoint(crate.Transform.Position);
            if (local.Y is < 1f or > 4.5f || MathF.Abs(local.X) > 1.6f || MathF.Abs(local.Z) > 6f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Runs until <paramref name="done"/> holds or the time runs out; true when it held.</summary>
    public bool DriveUntil(Func<bool> done, double maxSeconds) => Host.RunUntil(done, maxSeconds);

    public void Dispose()
    {
        CrossSceneFlags.ResetAll();
        Host.Dispose();
    }
}
