using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Game;
using Haulway.Game.Scenes;
using Haulway.Game.World.Streets;
using Raylib_cs;

namespace Haulway.Bench;

/// <summary>
/// The city's and the harbour's cost in the window: a frame at 1280 × 720 while the autopilot
/// drives the truck and trailer along the world's long drive, against a bare clear-and-present
/// frame in the same window, the two alternating in blocks (target: at most 4× in the city, 6× in the harbour), managed bytes a
/// driving frame (target: none) and the process's peak resident memory (target under 400 MB).
/// </summary>
internal static class CityFrameBench
{
    private const int WarmUpFrames = 300;
    private const int Blocks = 20;
    private const int BlockFrames = 60;
    private const int MeasuredFrames = Blocks * BlockFrames;

    public static void RunCity(TextWriter output) => WindowBench.Run(output, (o, data) => Measure(o, data, "city", CityScene.Build, 4f));

    public static void RunHarbour(TextWriter output) => WindowBench.Run(output, (o, data) => Measure(o, data, "harbour", HarbourScene.Build, 6f));

    private static void Measure(TextWriter output, string data, string world, Action<Scene, StreetDriveSetup> build, float target)
    {
        var catalog = HaulwayGame.CreateCatalog();
        var index = 100;
        while (catalog.Find(index) is not null)
        {
            index++;
        }
        var name = world + "-bench";
        catalog.Add(new SceneDefinition(index, name, scene => build(scene, new StreetDriveSetup { Autopilot = true })));
        var options = new LaunchOptions { Scene = name, Vsync = false, VsyncGiven = true, DataDir = data, Width = 1280, Height = 720 };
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
        for (var i = 0; i < WarmUpFrames; i++)
        {
            BareFrame();
        }
        // The world's frame and the bare frame in turns, so a busy neighbour slows both alike.
        var frames = new FrameStats(MeasuredFrames);
        var bare = new FrameStats(MeasuredFrames);
        long allocated = 0;
        // Made once, so the timed blocks allocate nothing of the benchmark's own.
        Action step = runner.Step;
        Action bareFrame = BareFrame;
        for (var block = 0; block < Blocks; block++)
        {
            // The first frame of each block pays for the switch: left out.
            runner.Step();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            frames.Time(BlockFrames, step);
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            BareFrame();
            bare.Time(BlockFrames, bareFrame);
        }
        var truck = session.Runtime.Find(CityScene.TruckName);
        var speed = truck?.GetComponent<Engine.Vehicles.VehicleController>()?.SpeedKmh ?? 0f;
        var peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{world} frame while driving: median {frames.Median:F2} ms, p99 {frames.P99:F2} ms, max {frames.Max:F2} ms ({MeasuredFrames} frames in {Blocks} blocks alternating with the bare frame, 1280x720, vsync off, truck at {speed:F0} km/h at the end)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare clear-and-present frame: median {bare.Median:F2} ms, p99 {bare.P99:F2} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{world} / bare: median {frames.Median / bare.Median:F2}x (target at most {target}x)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocation: {allocated / (double)MeasuredFrames:F1} bytes a driving frame (target 0); peak resident {peak:F0} MB (target < 400 MB)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{world} scene load frame (build, upload on first draw): {loadMs:F0} ms"));
    }

    /// <summary>
    /// Clears and presents without stepping the session, which leaves only the fixed cost of the
    /// window and swap as the baseline.
    /// </summary>
    private static void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x4F, 0xA3, 0xE0, 0xFF));
        Raylib.EndDrawing();
    }
}
