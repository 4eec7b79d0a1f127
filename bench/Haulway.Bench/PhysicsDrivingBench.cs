using System.Diagnostics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Bench;

/// <summary>
/// Headless autopilot driving, steady state: the truck and its trailer alone (target ≥ 500× real
/// time, 33 µs a step with the game's work) and the busy level with eight autopilots and 30 crates
/// (target ≥ 300×, 55 µs a step), and the managed bytes a step allocates while driving (target 0).
/// </summary>
/// <remarks>
/// Both scenes load first and warm up by wall clock until tiered compilation has settled; then
/// they are timed in alternating windows so that a busy neighbour hits both alike, and the median
/// and range of the windows are reported.
/// </remarks>
public static class PhysicsDrivingBench
{
    private const int WindowFrames = 100;
    private const int Windows = 7;

    public static void Run(TextWriter output)
    {
        // Warm up on throwaway copies, so the timed ones start fresh with every vehicle on the move.
        var warm = Stopwatch.StartNew();
        var warmFrames = 0;
        using (var rigWarm = PhysicsBenchScene.Start(out _, rigOnly: true))
        using (var busyWarm = PhysicsBenchScene.Start(out _, rigOnly: false))
        {
            while (warm.Elapsed.TotalSeconds < 4.0)
            {
                // Both ways of casting the wheel rays, so both are compiled by the time they are timed.
                Gather(rigWarm, busyWarm, warmFrames % 60 == 0);
                rigWarm.RunFrames(30);
                busyWarm.RunFrames(30);
                warmFrames += 30;
            }
        }
        output.WriteLine($"headless driving: warmed up for {warm.Elapsed.TotalSeconds:F1} s ({warmFrames} frames of each scene)");

        using var rig = PhysicsBenchScene.Start(out var rigDrivers, rigOnly: true);
        using var busy = PhysicsBenchScene.Start(out var busyDrivers, rigOnly: false);
        rig.RunSeconds(2);
        busy.RunSeconds(2);

        // The game's way against each wheel ray walking the physics tree alone, alternately.
        var rigTimes = new List<double>();
        var busyTimes = new List<double>();
        var rigAlone = new List<double>();
        var busyAlone = new List<double>();
        var rigWheels = new List<double>();
        var busyWheels = new List<double>();
        var rigWheelsAlone = new List<double>();
        var busyWheelsAlone = new List<double>();
        var rigRays = new List<double>();
        var busyRays = new List<double>();
        var rigRaysAlone = new List<double>();
        var busyRaysAlone = new List<double>();
        for (var w = 0; w < Windows; w++)
        {
            rigTimes.Add(Window(rig, rigWheels));
            busyTimes.Add(Window(busy, busyWheels));
            Gather(rig, busy, false);
            rigAlone.Add(Window(rig, rigWheelsAlone));
            busyAlone.Add(Window(busy, busyWheelsAlone));
            Gather(rig, busy, true);
        }
        // The rays' share in windows of their own: timing them costs a few clock reads a vehicle.
        for (var w = 0; w < Windows; w++)
        {
            rigRays.Add(Rays(rig));
            busyRays.Add(Rays(busy));
            Gather(rig, busy, false);
            rigRaysAlone.Add(Rays(rig));
            busyRaysAlone.Add(Rays(busy));
            Gather(rig, busy, true);
        }
        Report(output, "truck and trailer", rigTimes, 33.0, 500.0);
        Report(output, "busy level", busyTimes, 55.0, 300.0);
        Report(output, "truck and trailer, a tree walk per wheel ray", rigAlone, 33.0, 500.0);
        Report(output, "busy level, a tree walk per wheel ray", busyAlone, 55.0, 300.0);
        Part(output, "truck and trailer: wheel solve", rigWheels, rigWheelsAlone);
        Part(output, "truck and trailer: of which wheel rays", rigRays, rigRaysAlone);
        Part(output, "busy level: wheel solve", busyWheels, busyWheelsAlone);
        Part(output, "busy level: of which wheel rays", busyRays, busyRaysAlone);
        Bytes(output, "truck and trailer", rig);
        Bytes(output, "busy level", busy);
        Moving(output, "truck and trailer", rig, rigDrivers);
        Moving(output, "busy level", busy, busyDrivers);
    }

    private static void Gather(HeadlessHost rig, HeadlessHost busy, bool on)
    {
        VehicleWorld.For(rig.Runtime).GatherWheelRays = on;
        VehicleWorld.For(busy.Runtime).GatherWheelRays = on;
    }

    /// <summary>
    /// Microseconds a frame (one physics step and the game's work) over one window; the wheel solve's
    /// share of it goes into <paramref name="wheels"/>.
    /// </summary>
    private static double Window(HeadlessHost host, List<double> wheels)
    {
        var vehicles = VehicleWorld.For(host.Runtime);
        var ticks = vehicles.WheelSolveTicks;
        var clock = Stopwatch.StartNew();
        host.RunFrames(WindowFrames);
        clock.Stop();
        wheels.Add((vehicles.WheelSolveTicks - ticks) * 1e6 / Stopwatch.Frequency / WindowFrames);
        return clock.Elapsed.TotalMilliseconds * 1000.0 / WindowFrames;
    }

    /// <summary>Microseconds a frame the wheel rays take, over one window.</summary>
    private static double Rays(HeadlessHost host)
    {
        var vehicles = VehicleWorld.For(host.Runtime);
        var ticks = vehicles.WheelRayTicks;
        vehicles.TimeWheelRays = true;
        host.RunFrames(WindowFrames);
        vehicles.TimeWheelRays = false;
        return (vehicles.WheelRayTicks - ticks) * 1e6 / Stopwatch.Frequency / WindowFrames;
    }

    private static void Part(TextWriter output, string name, List<double> gathered, List<double> alone)
    {
        gathered.Sort();
        alone.Sort();
        output.WriteLine($"headless driving ({name}) {gathered[gathered.Count / 2]:F1} µs a step (range {gathered[0]:F1}–{gathered[^1]:F1}), " +
            $"with a tree walk per wheel ray {alone[alone.Count / 2]:F1} µs (range {alone[0]:F1}–{alone[^1]:F1})");
    }

    private static void Report(TextWriter output, string name, List<double> times, double targetMicros, double targetFactor)
    {
        times.Sort();
        var median = times[times.Count / 2];
        var realTime = 1e6 / 60.0;
        output.WriteLine($"headless driving ({name}): {median:F1} µs a step (range {times[0]:F1}–{times[^1]:F1} over {times.Count} windows of {WindowFrames} steps), " +
            $"{realTime / median:F0}× real time (range {realTime / times[^1]:F0}–{realTime / times[0]:F0}×; target ≥ {targetFactor:F0}×, {targetMicros:F0} µs)");
    }

    private static void Bytes(TextWriter output, string name, HeadlessHost host)
    {
        const int frames = 300;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"headless driving ({name}): {bytes} managed bytes over {frames} steps, {(double)bytes / frames:F1} a step (target 0)");
    }

    private static void Moving(TextWriter output, string name, HeadlessHost host, List<AutopilotDriver> drivers)
    {
        var moving = 0;
        foreach (var driver in drivers)
        {
            if (!driver.Finished && driver.DistanceRemaining < PhysicsBenchScene.RouteLength - 50f)
            {
                moving++;
            }
        }
        output.WriteLine($"headless driving ({name}): {moving} of {drivers.Count} vehicles under way after {PhysicsWorld.For(host.Runtime).StepCount} steps");
        var bodies = new List<RigidBody>();
        host.Runtime.FindAll(bodies);
        var sleeping = 0;
        foreach (var body in bodies)
        {
            sleeping += body.IsSleeping ? 1 : 0;
        }
        output.WriteLine($"headless driving ({name}): {sleeping} of {bodies.Count} bodies asleep");
    }
}
