/*
 * Starts the game on a headless host, steps it to the scene with build index 1 and lets it settle,
 * then reads the allocation and collection counters around a fixed run of individually timed
 * frames.
 */
using System.Diagnostics;
using Haulway.Engine.Hosting;
using Haulway.Game;

namespace Haulway.Bench;

/// <summary>Managed bytes allocated per frame by the main menu in steady state, headless.</summary>
internal static class MenuAllocationBench
{
    private const int MeasuredFrames = 5000;

    public static void Run(TextWriter output)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = HaulwayGame.CreateCatalog() });
        HaulwayGame.Start(host.Runtime);
        host.RunUntil(() => host.Runtime.ActiveScene.BuildIndex == 1, 10);
        // Let the adverts fill and every first-use cache settle.
        host.RunSeconds(5);

        // Made before the first counter reading, so constructing it adds nothing to the measured
        // bytes.
        var stats = new FrameStats(MeasuredFrames);
        // Counts this thread's allocations only, whereas the collection count below covers the
        // whole process.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Runtime.Ui.Layout();
            host.Runtime.RunFrame(1f / 60f);
            stats.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
        }
        // Read before the report line is formatted, which itself allocates. The division is in
        // floating point, so 2500 bytes over 5000 frames shows as 0.50, not 0.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"main menu headless: {allocated / (double)MeasuredFrames:F2} bytes/frame allocated (target 0), {GC.CollectionCount(0) - collections} gen-0 collections; frame median {stats.Median:F1} µs, p99 {stats.P99:F1} µs");
    }
}
