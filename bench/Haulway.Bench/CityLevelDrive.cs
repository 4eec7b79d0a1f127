using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Scenes;
using Haulway.Engine.Vehicles;
using Haulway.Game;
using Haulway.Game.Content;
using Haulway.Game.Frontend;
using Haulway.Game.Hud;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.TruckModes;
using Haulway.Game.World.Catalog;
using Haulway.Game.World.Streets;

namespace Haulway.Bench;

/// <summary>
/// Drives the city levels in the real "citytruckmode" scene, headless at fixed steps: the
/// autopilot takes the truck along the level's drive (the city's lane-kept route from the truck
/// through the start gate to the finish, or with <c>--route scene</c> the scene's own centre-line
/// route), and each level prints its route, the time left at the win, the stars and the crates
/// still on. <c>--levels 1,5,9</c> picks levels (all 20 by default). <c>--shots FOLDER</c> instead
/// opens each level in a 1280 × 720 window (a display is needed) and writes the picture a second
/// after the start as <c>city-level-N.png</c>.
/// </summary>
internal static class CityLevelDrive
{
    /// <summary>
    /// The levels stand the truck with its nose along its local −z; a truck built nose along +z
    /// is turned round about its middle, its crates with it, so it sets off through the start gate.
    /// </summary>
    private static void NoseDownTheRoad(GameRuntime host, GameObject truck, TruckModeLevelDefinition level)
    {
        var yaw = level.Truck.Angles.Y * MathF.PI / 180f;
        var nose = new Vector3(-MathF.Sin(yaw), 0f, -MathF.Cos(yaw));
        if (Vector3.Dot(truck.Transform.Forward, nose) > 0f)
        {
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var centre = truck.Transform.Position;
        var rotation = turn * truck.Transform.Rotation;
        for (var c = 1; host.Find(TruckModeScene.TruckName + " Crate " + c) is { } crate; c++)
        {
            crate.GetComponent<RigidBody>()!.Teleport(centre + Vector3.Transform(crate.Transform.Position - centre, turn), turn * crate.Transform.Rotation);
        }
        truck.GetComponent<RigidBody>()!.Teleport(centre, rotation);
    }

    private static void Shot(TextWriter output, string data, int k, string path)
    {
        CrossSceneFlags.ResetAll();
        levelselection.levelselected2 = k;
        var level = LevelLayout.Lookup(LevelLayout.Table, LevelMode.City, k)!;
        var options = new LaunchOptions { Scene = SceneNames.CityMode, Vsync = false, VsyncGiven = true, DataDir = data, Width = 1280, Height = 720, Screenshot = path };
        var (log, file, logFolder) = GameSession.OpenLog(options, console: null);
        using var session = GameSession.Create(options, HaulwayGame.CreateCatalog(), new Engine.Platform.BuildSettings(), log, file, logFolder);
        using var runner = WindowRunner.Open(session, options, script: null, TextWriter.Null);
        // The city loads off the main thread behind the loading card.
        GameObject? truck = null;
        for (var i = 0; i < 2000 && truck is null; i++)
        {
            runner.Step();
            truck = session.Runtime.Find(TruckModeScene.TruckName);
        }
        if (truck is null)
        {
            output.WriteLine($"city {k,2}: the scene did not load");
            return;
        }
        // After the scene's start, where the level's controller sets the table's pose again.
        for (var i = 0; i < 2000 && MathF.Abs(Countdown.timeLeft - level.Time) > 1f; i++)
        {
            runner.Step();
        }
        runner.Step();
        NoseDownTheRoad(session.Runtime, truck, level);
        // Time for the chase camera to swing round behind the turned truck; with --drive SECONDS the
        // autopilot first takes the truck that far down the level's drive.
        var drive = double.Parse(BenchOptions.Get("drive") ?? "0", CultureInfo.InvariantCulture);
        if (drive > 0 && StreetRoutes.Level(GameWorlds.City.From(session.Runtime.PreparedData).Laid<StreetLayout>(), level.Truck.Position, level.Finish.Position) is { } route)
        {
            truck.GetComponent<VehicleController>()!.Driver = new AutopilotDriver(route.Points);
        }
        var shown = Stopwatch.StartNew();
        while (shown.Elapsed.TotalSeconds < 5.0 + drive)
        {
            runner.Step();
        }
        runner.Finish();
        var gate = session.Runtime.Find(TruckModeScene.StartName)?.Transform.Find(TruckModeScene.GateName);
        output.WriteLine(FormattableString.Invariant($"city {k,2}: {path} (truck at {truck.Transform.Position}, nose {truck.Transform.Forward}, start gate at {gate?.Position})"));
        CrossSceneFlags.ResetAll();
    }

    public static void Run(TextWriter output)
    {
        var levels = new List<int>();
        foreach (var part in (BenchOptions.Get("levels") ?? "1-20").Split(','))
        {
            var range = part.Split('-');
            var first = int.Parse(range[0], CultureInfo.InvariantCulture);
            var last = range.Length > 1 ? int.Parse(range[1], CultureInfo.InvariantCulture) : first;
            for (var k = first; k <= last; k++)
            {
                levels.Add(k);
            }
        }
        if (BenchOptions.Get("shots") is { } folder)
        {
            WindowBench.Run(output, (o, data) =>
            {
                foreach (var k in levels)
                {
                    Shot(o, data, k, Path.Combine(folder, $"city-level-{k}.png"));
                }
            });
            return;
        }
        var sceneRoute = BenchOptions.Get("route") == "scene";
        var trace = BenchOptions.Get("trace") == "on";
        var layout = GameWorlds.City.From(PreparedDataCache.Shared).Laid<StreetLayout>();
        var least = float.MaxValue;
        var leastLevel = 0;
        var lost = 0;
        foreach (var k in levels)
        {
            var clock = Stopwatch.StartNew();
            CrossSceneFlags.ResetAll();
            levelselection.levelselected2 = k;
            using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = HaulwayGame.CreateCatalog() });
            host.LoadScene(SceneNames.CityMode);
            host.RunFrame();
            var level = LevelLayout.Lookup(LevelLayout.Table, LevelMode.City, k)!;
            var truck = host.FindRequired(TruckModeScene.TruckName);
            var route = sceneRoute
                ? host.FindRequired(LevelRoute.ObjectName).GetComponent<LevelRoute>()!.Path
                : StreetRoutes.Level(layout, level.Truck.Position, level.Finish.Position);
            if (route is null)
            {
                output.WriteLine($"city {k,2}: no road joins the truck and the finish");
                continue;
            }
            NoseDownTheRoad(host.Runtime, truck, level);
            var autopilot = new AutopilotDriver(route.Points);
            truck.GetComponent<VehicleController>()!.Driver = autopilot;
            var crates = LevelMode.City.CrateCount;
            var simulated = 0.0;
            var outcome = "time's up";
            while (simulated < level.Time + 10f)
            {
                host.RunFrames(10);
                simulated += 10 * host.FrameSeconds;
                if (trace && (int)(simulated / 5.0) != (int)((simulated - 10 * host.FrameSeconds) / 5.0))
                {
                    output.WriteLine(FormattableString.Invariant(
                        $"  {simulated,5:0.0} s at {truck.Transform.Position} speed {truck.GetComponent<VehicleController>()!.ForwardSpeed:0.0} left {autopilot.DistanceRemaining:0} m off {autopilot.CrossTrackError:0.0} m"));
                }
                if (host.IsActive("gamewinpanel"))
                {
                    outcome = "won";
                    break;
                }
                if (host.IsActive("loadlostpanel"))
                {
                    outcome = "load lost";
                    break;
                }
                if (host.IsActive("gameoverpanel"))
                {
                    break;
                }
            }
            var left = Countdown.timeLeft;
            var stars = outcome != "won" ? 0 : left >= 28f ? 3 : left >= 18f ? 2 : 1;
            if (outcome != "won")
            {
                lost++;
            }
            else if (left < least)
            {
                least = left;
                leastLevel = k;
            }
            var onBoard = 0;
            for (var c = 1; c <= crates; c++)
            {
                if (host.Find(TruckModeScene.TruckName + " Crate " + c) is { } crate
                    && truck.Transform.InverseTransformPoint(crate.Transform.Position) is { Y: > 1f } local && MathF.Abs(local.X) < 1.5f)
                {
                    onBoard++;
                }
            }
            output.WriteLine(FormattableString.Invariant(
                $"city {k,2}: {outcome,-9} route {route.Length,5:0} m  time {level.Time,3:0} s  left {left,5:0.0} s  stars {stars}  crates {onBoard}/{crates}  worst off-route {autopilot.MaxCrossTrackError:0.0} m  ({clock.Elapsed.TotalSeconds:0.0} s wall)"));
            CrossSceneFlags.ResetAll();
        }
        output.WriteLine(lost == 0
            ? FormattableString.Invariant($"all {levels.Count} won; the least time left {least:0.0} s (city {leastLevel}), two stars need 18 s")
            : $"{lost} of {levels.Count} not won");
    }
}
