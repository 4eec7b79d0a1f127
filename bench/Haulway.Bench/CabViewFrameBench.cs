/*
 * Measures what a frame costs in a real window in three set-ups: cab view, chase view, and chase
 * view with pose interpolation off. Run hands Measure to WindowBench, which supplies the writer
 * and the data folder; Measure registers its own scene, opens a session and a window on it, warms
 * up, then calls Time for each set-up in turn, block after block. Time collects frame times in a
 * FrameStats and returns the bytes allocated, which Measure adds up and prints as medians, 99th
 * percentiles and bytes a frame.
 */
using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Engine.Rendering;
using Haulway.Engine.Scenes;
using Haulway.Game;
using Haulway.Game.Cameras;
using Haulway.Game.Scenes;
using Haulway.Game.World.ProvingGround;

namespace Haulway.Bench;

/// <summary>
/// The cab view's cost in the window while the autopilot drives the truck and trailer: cab
/// frames (dashboard and two mirrors) against chase frames, in alternating blocks in one run, and
/// against chase frames drawn without the interpolation of poses; managed bytes allocated per
/// frame in each (target: none).
/// </summary>
internal static class CabViewFrameBench
{
    private const string SceneName = "cab-view-bench";
    private const double WarmUpSeconds = 3.0;
    private const int Blocks = 6;
    private const int BlockFrames = 200;

    public static void Run(TextWriter output) => WindowBench.Run(output, Measure);

    private static void Measure(TextWriter output, string data)
    {
        var catalog = HaulwayGame.CreateCatalog();
        // The catalog already holds the game's scenes, so the search goes up from 100 to the first
        // index that none of them uses.
        var index = 100;
        while (catalog.Find(index) is not null)
        {
            index++;
        }
        catalog.Add(new SceneDefinition(index, SceneName, static scene =>
            ProvingGroundScene.Build(scene, new ProvingGroundSetup { Autopilot = true, Route = "circuit", WithTrailer = true })));
        // With vsync on, a step would wait for the display and the medians would show its refresh
        // interval, not the cost of the frame.
        var options = new LaunchOptions { Scene = SceneName, Vsync = false, VsyncGiven = true, DataDir = data, Width = 1280, Height = 720 };
        var (log, file, folder) = GameSession.OpenLog(options, console: null);
        using var session = GameSession.Create(options, catalog, new Engine.Platform.BuildSettings(), log, file, folder);
        // Declared after the session, so it is disposed before it: the window closes while the
        // session it draws is still alive.
        using var runner = WindowRunner.Open(session, options, script: null, TextWriter.Null);
        // The lookups below are used unchecked, so the scene's camera must exist by then; the
        // first step comes before them.
        runner.Step();
        var chase = session.Runtime.Find("Main Camera")!.GetComponent<ChaseCamera>()!;
        var poses = PoseInterpolator.For(session.Runtime);
        // Warm every path by wall clock, the cab's too, before timing anything.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            chase.View = warm.Elapsed.TotalSeconds < WarmUpSeconds * 0.5 ? CameraView.Cab : CameraView.Chase;
            runner.Step();
        }

        // Sized for all 1,200 samples (6 blocks of 200), since Add runs inside the span whose
        // allocations are counted.
        var cab = new FrameStats(Blocks * BlockFrames);
        var outside = new FrameStats(Blocks * BlockFrames);
        var stepped = new FrameStats(Blocks * BlockFrames);
        long cabBytes = 0, outsideBytes = 0, steppedBytes = 0;
        var collections = GC.CollectionCount(0);
        // Taking the set-ups in turn spreads slow drift, such as clock speed or the place on the
        // route, over all three instead of loading it on the last.
        for (var block = 0; block < Blocks; block++)
        {
            cabBytes += Time(runner, chase, poses, CameraView.Cab, interpolate: true, cab);
            outsideBytes += Time(runner, chase, poses, CameraView.Chase, interpolate: true, outside);
            steppedBytes += Time(runner, chase, poses, CameraView.Chase, interpolate: false, stepped);
        }
        var frames = (double)(Blocks * BlockFrames);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cab view (dashboard, two mirrors): median {cab.Median:F2} ms, p99 {cab.P99:F2} ms ({Blocks} blocks of {BlockFrames} frames, 1280x720, vsync off)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"chase view: median {outside.Median:F2} ms, p99 {outside.P99:F2} ms; without interpolation median {stepped.Median:F2} ms, p99 {stepped.P99:F2} ms"));
        // The difference of two medians, not the median of paired differences: the frames of the
        // two views are not matched one to one.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cab - chase: {cab.Median - outside.Median:F2} ms a frame at the median"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocation: cab {cabBytes / frames:F1}, chase {outsideBytes / frames:F1}, chase without interpolation {steppedBytes / frames:F1} bytes a driving frame; {GC.CollectionCount(0) - collections} gen-0 collections (target 0)"));
    }

    private static long Time(WindowRunner runner, ChaseCamera chase, PoseInterpolator poses, CameraView view, bool interpolate, FrameStats stats)
    {
        chase.View = view;
        poses.Enabled = interpolate;
        // The switch itself (a cut of the camera) is not part of the steady frame.
        for (var i = 0; i < 10; i++)
        {
            runner.Step();
        }
        // Counts this thread only, and starts after the ten settling frames, so what the switch of
        // view allocates is left out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < BlockFrames; i++)
        {
            runner.Step();
            var now = Stopwatch.GetTimestamp();
            stats.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            // Each frame starts where the last one ended, so the samples cover the block without
            // gaps and the small cost of Add falls into the next sample.
            last = now;
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
