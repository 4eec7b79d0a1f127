using System.Diagnostics;
using Haulway.Engine.Physics;

namespace Haulway.Bench;

/// <summary>
/// Headless autopilot driving through the busy level: how many times faster than real time it runs
/// (target ≥ 200×) and how many managed bytes a physics step allocates while driving (target 0).
/// </summary>
public static class PhysicsDrivingBench
{
    public static void Run(TextWriter output)
    {
        // A first, unreported pass lets the JIT settle so the figures are those of steady play.
        RealTimeFactor(TextWriter.Null, rigOnly: false);
        RealTimeFactor(output, rigOnly: true);
        RealTimeFactor(output, rigOnly: false);
    }

    private static void RealTimeFactor(TextWriter output, bool rigOnly)
    {
        using var host = PhysicsBenchScene.Start(out var drivers, rigOnly);
        var physics = PhysicsWorld.For(host.Runtime);
        host.RunSeconds(5);

        const int frames = 60 * 30;
        var clock = Stopwatch.StartNew();
        host.RunFrames(frames);
        clock.Stop();
        var simulated = frames / 60.0;
        output.WriteLine($"headless driving ({(rigOnly ? "truck and trailer" : "busy level")}): {simulated:F0} s simulated in {clock.Elapsed.TotalSeconds:F3} s, " +
            $"{simulated / clock.Elapsed.TotalSeconds:F0}× real time (target ≥ 200×)");

        const int steps = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(steps);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"headless driving: {bytes} managed bytes over {steps} frames, {(double)bytes / steps:F1} per physics step (target 0)");

        var moving = 0;
        foreach (var driver in drivers)
        {
            if (!driver.Finished && driver.DistanceRemaining < 640f)
            {
                moving++;
            }
        }
        output.WriteLine($"headless driving: {moving} of {drivers.Count} vehicles under way, {physics.StepCount} steps taken");
    }
}
