using System.Diagnostics;
using System.Globalization;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;

namespace Haulway.Bench;

/// <summary>
/// What the physics step costs as the work grows: 1, 8, 32 and 64 vehicles driving on the terrain
/// (the first the truck and trailer, the rest cars), and the truck and trailer with 0, 30 and 120
/// crates kept awake on the ground (<c>--rows 32:0,1:30</c> runs only those). Target: the step with 32 vehicles at most 35 µs.
/// </summary>
/// <remarks>
/// Each row is warmed up until two successive windows agree within 5 %, then timed over seven
/// windows of 120 steps; the figure is the physics system's step (stamped just before and after
/// it), median and range of the windows.
/// </remarks>
internal static class PhysicsScalingBench
{
    public const double TargetAt32 = 35.0;
    private const int WindowFrames = 120;
    private const int Windows = 7;

    public static void Run(TextWriter output)
    {
        // The first row warms the step's code up for all: the rest need only settle.
        var first = true;
        foreach (var (vehicles, crates) in Rows())
        {
            using var host = PhysicsBenchScene.StartScaled(vehicles, crates);
            var stamps = new StepStamps(host.Runtime);
            host.RunSeconds(1);
            var warmed = SteadyWarmUp.Run(() => Window(host, stamps), minimumSeconds: first ? SteadyWarmUp.MinimumSeconds : 1.0);
            first = false;
            var times = new List<double>();
            for (var w = 0; w < Windows; w++)
            {
                times.Add(Window(host, stamps));
            }
            times.Sort();
            var target = vehicles == 32 ? string.Create(CultureInfo.InvariantCulture, $", target ≤ {TargetAt32:F0} µs") : "";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"physics scaling: {vehicles,2} vehicles, {crates,3} crates awake, {PhysicsWorld.For(host.Runtime).BodyCount} bodies: step {times[Windows / 2],6:F1} µs (range {times[0]:F1}–{times[^1]:F1}){target}; {warmed}"));
        }
    }

    /// <summary>The rows named by <c>--rows</c> (vehicles:crates, comma-separated), or all six.</summary>
    private static List<(int Vehicles, int Crates)> Rows()
    {
        if (BenchOptions.Get("rows") is not { } list)
        {
            return [(1, 0), (8, 0), (32, 0), (64, 0), (1, 30), (1, 120)];
        }
        var rows = new List<(int, int)>();
        foreach (var item in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var vehicles) || vehicles < 1
                || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var crates) || crates < 0)
            {
                throw new ArgumentException($"--rows: \"{item}\" is not vehicles:crates (counts: at least one vehicle, any crates)");
            }
            rows.Add((vehicles, crates));
        }
        return rows;
    }

    /// <summary>Microseconds of the physics system's step, averaged over one window.</summary>
    private static double Window(HeadlessHost host, StepStamps stamps)
    {
        var ticks = 0L;
        for (var f = 0; f < WindowFrames; f++)
        {
            host.RunFrame();
            ticks += stamps.LastStepTicks;
        }
        return ticks * 1e6 / Stopwatch.Frequency / WindowFrames;
    }
}
