using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game;
using Haulway.Game.Scenes;
using Haulway.Game.World.ProvingGround;
using Raylib_cs;

namespace Haulway.Bench;

/// <summary>
/// The 3D world's cost in the window: a proving-ground frame at 1280 × 720 while the autopilot
/// drives the truck and trailer round the loop, against a bare clear-and-present frame in the
/// same window (target: at most 4×), and managed bytes allocated per driving frame (target: none).
/// </summary>
internal static class WorldFrameBench
{
    private const string SceneName = "proving-ground-bench";
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1200;

    public static void Run(TextWriter output) => WindowBench.Run(output, Measure);

    private static void Measure(TextWriter output, string data)
    {
        var catalog = HaulwayGame.CreateCatalog();
        var index = 100;
        while (catalog.Find(index) is not null)
        {
            index++;
        }
        catalog.Add(new SceneDefinition(index, SceneName, static scene =>
            ProvingGroundScene.Build(scene, new ProvingGroundSetup { Autopilot = true, Route = "circuit", WithTrailer = true })));
        var options = new LaunchOptions { Scene = SceneName, Vsync = false, DataDir = data, Width = 1280, Height = 720 };
        var (log, file, folder) = GameSession.OpenLog(options, console: null);
        using var session = GameSession.Create(options, catalog, new Engine.Platform.BuildSettings(), log, file, folder);
        using var runner = WindowRunner.Open(session, options, script: null, TextWriter.Null);
        var load = Stopwatch.StartNew();
        runner.Step();
        var loadMs = load.Elapsed.TotalMilliseconds;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            runner.Step();
        }

        var world = new FrameStats(MeasuredFrames);
        var collections = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            runner.Step();
            var now = Stopwatch.GetTimestamp();
            world.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var worldCollections = GC.CollectionCount(0) - collections;
        var truck = session.Runtime.Find(ProvingGroundScene.TruckName);
        var speed = truck?.GetComponent<Engine.Vehicles.VehicleController>()?.SpeedKmh ?? 0f;

        var bare = new FrameStats(MeasuredFrames);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            BareFrame();
        }
        last = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            BareFrame();
            var now = Stopwatch.GetTimestamp();
            bare.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"proving-ground frame while driving: median {world.Median:F2} ms, p99 {world.P99:F2} ms, max {world.Max:F2} ms ({MeasuredFrames} frames, 1280x720, vsync off, truck at {speed:F0} km/h at the end)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare clear-and-present frame: median {bare.Median:F2} ms, p99 {bare.P99:F2} ms, max {bare.Max:F2} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"world / bare: median {world.Median / bare.Median:F2}x, p99 {world.P99 / bare.P99:F2}x (target at most 4x)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocation: {allocated / (double)MeasuredFrames:F1} bytes a driving frame, {worldCollections} gen-0 collections (target 0)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene load frame (build, upload on first draw): {loadMs:F0} ms"));
    }

    private static void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x4F, 0xA3, 0xE0, 0xFF));
        Raylib.EndDrawing();
    }
}
