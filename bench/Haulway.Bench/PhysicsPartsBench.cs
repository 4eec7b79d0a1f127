/*
 * Splits the cost of a driving step into parts by running two headless scenes in turn and reading
 * several clocks over the same frames. Run warms up on throwaway hosts, then builds one Parts per
 * timed host; each Window call adds one figure per part, and Report turns these into medians and
 * ranges. Within a window, a PostStep handler adds up Jitter2's stage timings while two stamp
 * systems bracket the physics system's step. Windows must therefore run before Report, which needs
 * at least one figure in each list.
 */
using System.Diagnostics;
using Haulway.Engine.Hosting;
using Haulway.Engine.Physics;
using Haulway.Engine.Vehicles;

namespace Haulway.Bench;

/// <summary>
/// Where a headless driving step goes, for the truck and trailer alone and for the busy level:
/// the frame, the physics system's step, each stage of Jitter2's step (its own clock), the wheel
/// solve inside it, and what lies outside the physics (scripts, drivers, the frame loop).
/// </summary>
/// <remarks>
/// Both scenes warm up by wall clock first; then they are timed in alternating windows and the
/// median and range of the windows are given for every part.
/// </remarks>
public static class PhysicsPartsBench
{
    private const int WindowFrames = 200;
    /// <summary>
    /// An odd count, so the median is a measured window: of nine sorted figures, index 4 has four
    /// on either side.
    /// </summary>
    private const int Windows = 9;

    public static void Run(TextWriter output)
    {
        var warm = Stopwatch.StartNew();
        using (var rigWarm = PhysicsBenchScene.Start(out _, rigOnly: true))
        using (var busyWarm = PhysicsBenchScene.Start(out _, rigOnly: false))
        {
            // The time is checked only between rounds of 30 frames a scene, so the warm-up can
            // overrun four seconds by part of a round.
            while (warm.Elapsed.TotalSeconds < 4.0)
            {
                rigWarm.RunFrames(30);
                busyWarm.RunFrames(30);
            }
        }
        using var rig = PhysicsBenchScene.Start(out _, rigOnly: true);
        using var busy = PhysicsBenchScene.Start(out _, rigOnly: false);
        rig.RunSeconds(2);
        busy.RunSeconds(2);
        var rigParts = new Parts(rig);
        var busyParts = new Parts(busy);
        for (var w = 0; w < Windows; w++)
        {
            rigParts.Window();
            busyParts.Window();
        }
        rigParts.Report(output, "truck and trailer");
        busyParts.Report(output, "busy level");
    }

    /// <summary>Stamps the clock just before and just after the physics system's step.</summary>
    private abstract class Stamp(int order) : IFixedStepSystem
    {
        /// <summary>
        /// The physics step has to fall between orders -1 and 1 for the two stamps to enclose it.
        /// </summary>
        public int StepOrder => order;

        public long Last { get; private set; }

        public void FixedStep(float deltaSeconds) => Last = Stopwatch.GetTimestamp();
    }

    private sealed class Parts
    {
        private static readonly string[] Names = Enum.GetNames<Jitter2.World.Timings>();

        private readonly HeadlessHost host;
        private readonly Jitter2.World world;
        private readonly VehicleWorld vehicles;
        private readonly Stamp before;
        private readonly Stamp after;
        /// <summary>
        /// Running sums in milliseconds for the current window, indexed by stage; the enum's Last
        /// value serves as the length and has no slot itself.
        /// </summary>
        private readonly double[] stages = new double[(int)Jitter2.World.Timings.Last];
        private readonly List<double>[] stageWindows;
        private readonly List<double> frames = new();
        private readonly List<double> physics = new();
        private readonly List<double> jitter = new();
        private readonly List<double> wheels = new();
        private long physicsTicks;

        public Parts(HeadlessHost host)
        {
            this.host = host;
            world = PhysicsWorld.For(host.Runtime).Jitter;
            vehicles = VehicleWorld.For(host.Runtime);
            before = host.Runtime.GetSystem(static _ => new BeforeStamp());
            after = host.Runtime.GetSystem(static _ => new AfterStamp());
            stageWindows = new List<double>[stages.Length];
            for (var i = 0; i < stages.Length; i++)
            {
                stageWindows[i] = new List<double>();
            }
            // The handler runs after every step of this world, including any outside a window,
            // which is why Window clears the sums first.
            world.PostStep += _ =>
            {
                var timings = world.DebugTimings;
                for (var i = 0; i < stages.Length; i++)
                {
                    stages[i] += timings[i];
                }
            };
        }

        public void Window()
        {
            Array.Clear(stages);
            physicsTicks = 0;
            var wheelTicks = vehicles.WheelSolveTicks;
            var clock = Stopwatch.StartNew();
            for (var f = 0; f < WindowFrames; f++)
            {
                host.RunFrame();
                // Counts one step a frame: each stamp keeps only its latest time, so a second step
                // within a frame would overwrite the first and drop out of the sum.
                physicsTicks += after.Last - before.Last;
            }
            clock.Stop();
            frames.Add(clock.Elapsed.TotalMilliseconds * 1000.0 / WindowFrames);
            // Multiplying by 1e6 first makes this floating-point. For example, 60,000 ticks at 10
            // MHz over 200 frames give 30 µs a step.
            physics.Add(physicsTicks * 1e6 / Stopwatch.Frequency / WindowFrames);
            // WheelSolveTicks keeps counting across windows, so the window's share is the
            // difference from its start.
            wheels.Add((vehicles.WheelSolveTicks - wheelTicks) * 1e6 / Stopwatch.Frequency / WindowFrames);
            var sum = 0.0;
            for (var i = 0; i < stages.Length; i++)
            {
                stageWindows[i].Add(stages[i] * 1000.0 / WindowFrames);
                sum += stages[i];
            }
            // Stages are summed within each window before any median is taken, so the printed
            // stage medians need not add up to this part's median.
            jitter.Add(sum * 1000.0 / WindowFrames);
        }

        public void Report(TextWriter output, string name)
        {
            output.WriteLine($"{name}: frame {Median(frames)}, physics system step {Median(physics)}, of which Jitter2's step {Median(jitter)} " +
                $"(wheel solve inside it {Median(wheels)}); µs a step, median (range) over {frames.Count} windows of {WindowFrames} steps " +
                "(targets: the truck and trailer's frame 33 µs, the busy level's 55 µs)");
            for (var i = 0; i < stages.Length; i++)
            {
                output.WriteLine($"{name}:   Jitter2 {Names[i]} {Median(stageWindows[i])}");
            }
            // These counts are a single reading of the tree as the last window left it, not a
            // median.
            var (slots, pairs) = world.DynamicTree.HashSetInfo;
            output.WriteLine($"{name}: broad-phase pair table {slots} slots, {pairs} pairs; {world.DynamicTree.Proxies.Count} proxies in the tree");
        }

        private static string Median(List<double> values)
        {
            // Sorts a copy, leaving the recorded figures in window order.
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return $"{sorted[sorted.Length / 2]:F1} ({sorted[0]:F1}–{sorted[^1]:F1})";
        }
    }

    private sealed class BeforeStamp() : Stamp(-1);

    private sealed class AfterStamp() : Stamp(1);
}
