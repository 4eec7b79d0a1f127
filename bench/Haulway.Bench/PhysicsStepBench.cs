/*
 * Builds the busy scene, lets it run and warm up, then times single physics steps and prints their
 * median, 95th percentile and maximum.
 */
using System.Diagnostics;
using Haulway.Engine.Physics;

namespace Haulway.Bench;

/// <summary>Time of one physics step in a busy level (target: median under 1 ms).</summary>
public static class PhysicsStepBench
{
    public static void Run(TextWriter output)
    {
        var build = Stopwatch.StartNew();
        using var host = PhysicsBenchScene.Start(out _);
        build.Stop();
        var physics = PhysicsWorld.For(host.Runtime);
        host.RunSeconds(3);
        // Warm the JIT up on the same work before measuring.
        for (var i = 0; i < 1200; i++)
        {
            // Stepping the physics directly, as the timed loop does, keeps the host's frame loop
            // out of the figures.
            physics.FixedStep(1f / 60f);
        }
        const int samples = 1200;
        var times = new double[samples];
        var clock = new Stopwatch();
        for (var i = 0; i < samples; i++)
        {
            clock.Restart();
            physics.FixedStep(1f / 60f);
            clock.Stop();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        output.WriteLine($"physics step: {physics.BodyCount} bodies on a {PhysicsBenchScene.Cells * PhysicsBenchScene.Cells * 2} triangle terrain; " +
            $"scene build {build.Elapsed.TotalMilliseconds:F0} ms");
        // Relies on the sort above: of 1200 samples, index 600 is the median and index 1140 the
        // 95th percentile, with 59 samples after it.
        output.WriteLine($"physics step: median {times[samples / 2]:F3} ms, p95 {times[samples * 95 / 100]:F3} ms, max {times[^1]:F3} ms (target median < 1 ms)");
    }
}
