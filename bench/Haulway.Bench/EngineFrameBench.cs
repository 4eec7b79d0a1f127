/*
 * Run registers a scene whose builder fills it with spinners, loads it into a headless host and
 * warms it up before timing frames one at a time. Each spinner does almost nothing, so the result
 * is mainly the engine's cost of running a frame and reaching every component.
 */
using System.Diagnostics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;

namespace Haulway.Bench;

/// <summary>The engine's own cost per frame with 1,000 active components that each have per-frame work.</summary>
internal static class EngineFrameBench
{
    private const int Components = 1000;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 5000;

    public static void Run(TextWriter output)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition(0, "bench", BuildScene));
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = catalog });
        host.LoadScene("0");
        host.RunFrames(WarmUpFrames);

        var stats = new FrameStats(MeasuredFrames);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // The step is a constant 1/60 s however long the frame really took, so each sample
            // simulates the same amount of time.
            host.Runtime.RunFrame(1f / 60f);
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        // Read before the report lines are formatted, so their strings are not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        output.WriteLine($"engine frame, {Components} components with per-frame work: median {stats.Median:F1} µs, p99 {stats.P99:F1} µs, max {stats.Max:F1} µs (target < 50 µs)");
        output.WriteLine($"engine frame allocation: {allocated / (double)MeasuredFrames:F1} bytes/frame, {GC.CollectionCount(0) - collections} gen-0 collections");
    }

    private static void BuildScene(Scene scene)
    {
        for (var i = 0; i < Components; i++)
        {
            scene.CreateObject("spinner").AddComponent<Spinner>();
        }
    }

    private sealed class Spinner : Behaviour
    {
        private float angle;

        /// <summary>
        /// Keeps the update from being empty: a delta of 1/60 s adds 1.5 to the angle.
        /// </summary>
        protected internal override void Update() => angle += 90f * Runtime.Clock.DeltaTime;
    }
}
