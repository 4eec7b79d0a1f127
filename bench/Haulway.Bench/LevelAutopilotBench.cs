using System.Diagnostics;
using Haulway.Engine.Hosting;
using Haulway.Game;
using Haulway.Game.Frontend;
using Haulway.Game.Hud;
using Haulway.Game.State;
using Haulway.Game.TruckModes;

namespace Haulway.Bench;

/// <summary>
/// Headless autopilot speed in a truck-mode level of each world, HUD, truck and load included:
/// cargo level 6 on the rural world and city level 1 on the city, driven by the level autopilot
/// (the command line's --autopilot) at fixed steps, as multiples of real time (target ≥ 600×).
/// </summary>
/// <remarks>
/// Each level is opened as the menu opens it. Both warm up on throwaway copies until steady, then
/// fresh copies are timed in alternating windows of 5 s of game time each, from 5 s after the
/// start (the set-down done) to well before the finish, so a busy neighbour hits both alike;
/// median and range of the windows are reported.
/// </remarks>
public static class LevelAutopilotBench
{
    private const int WindowFrames = 300;
    private const int Windows = 7;

    public static void Run(TextWriter output)
    {
        // Warm up on throwaway copies until two successive windows agree within 5 % (at least 5 s).
        var rural = Open(LevelMode.Cargo, 6);
        var city = Open(LevelMode.City, 1);
        var windows = 0;
        var warmed = SteadyWarmUp.Run(() =>
        {
            // Fresh copies every 50 s of game time, well before either reaches its finish.
            if (++windows % 10 == 0)
            {
                rural.Dispose();
                city.Dispose();
                rural = Open(LevelMode.Cargo, 6);
                city = Open(LevelMode.City, 1);
                rural.RunSeconds(5);
                city.RunSeconds(5);
            }
            var clock = Stopwatch.StartNew();
            rural.RunFrames(WindowFrames);
            city.RunFrames(WindowFrames);
            return clock.Elapsed.TotalSeconds;
        });
        rural.Dispose();
        city.Dispose();
        output.WriteLine($"level autopilot: {warmed}");

        using var ruralLevel = Open(LevelMode.Cargo, 6);
        using var cityLevel = Open(LevelMode.City, 1);
        ruralLevel.RunSeconds(5);
        cityLevel.RunSeconds(5);
        var ruralTimes = new List<double>();
        var cityTimes = new List<double>();
        var ruralPhysics = new List<double>();
        var cityPhysics = new List<double>();
        for (var w = 0; w < Windows; w++)
        {
            ruralTimes.Add(Window(ruralLevel, ruralPhysics));
            cityTimes.Add(Window(cityLevel, cityPhysics));
        }
        Report(output, "rural, cargo level 6", ruralTimes, ruralPhysics, ruralLevel);
        Report(output, "city, city level 1", cityTimes, cityPhysics, cityLevel);
        Stages(output, "rural, cargo level 6", ruralLevel);
        Stages(output, "city, city level 1", cityLevel);
    }

    internal static HeadlessHost Open(LevelMode mode, int level)
    {
        CrossSceneFlags.ResetAll();
        if (mode == LevelMode.City)
        {
            levelselection.levelselected2 = level;
        }
        else
        {
            levelselection.levelselected1 = level;
        }
        var host = new HeadlessHost(new HeadlessHostOptions { Catalog = HaulwayGame.CreateCatalog() });
        LevelAutopilot.For(host.Runtime).Enabled = true;
        host.LoadScene(mode == LevelMode.City ? SceneNames.CityMode : SceneNames.CargoMode);
        host.RunFrame();
        return host;
    }

    /// <summary>Wall seconds for one window of frames, and the physics system's share of it.</summary>
    private static double Window(HeadlessHost host, List<double> physics)
    {
        var before = host.Runtime.GetSystem(static _ => new BeforeStamp());
        var after = host.Runtime.GetSystem(static _ => new AfterStamp());
        var ticks = 0L;
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < WindowFrames; f++)
        {
            host.RunFrame();
            ticks += after.Last - before.Last;
        }
        physics.Add(ticks / (double)Stopwatch.Frequency);
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Where the step goes in the level over one window (µs a step): Jitter2's own stages (its
    /// clock), our physics work around its step (the physics step less Jitter2's), and the rest of
    /// the frame (scripts, cameras, HUD, the frame loop); and how much the simulation holds.
    /// </summary>
    private static void Stages(TextWriter output, string name, HeadlessHost host)
    {
        var world = Haulway.Engine.Physics.PhysicsWorld.For(host.Runtime).Jitter;
        var before = host.Runtime.GetSystem(static _ => new BeforeStamp());
        var after = host.Runtime.GetSystem(static _ => new AfterStamp());
        var names = Enum.GetNames<Jitter2.World.Timings>();
        var sums = new double[(int)Jitter2.World.Timings.Last];
        Jitter2.World.WorldStep post = _ =>
        {
            var timings = world.DebugTimings;
            for (var i = 0; i < sums.Length; i++)
            {
                sums[i] += timings[i];
            }
        };
        world.PostStep += post;
        var physicsTicks = 0L;
        var watch = Stopwatch.StartNew();
        for (var f = 0; f < WindowFrames; f++)
        {
            host.RunFrame();
            physicsTicks += after.Last - before.Last;
        }
        var frameSeconds = watch.Elapsed.TotalSeconds;
        world.PostStep -= post;
        var jitterMs = 0.0;
        for (var i = 0; i < sums.Length; i++)
        {
            jitterMs += sums[i];
        }
        var physicsUs = physicsTicks * 1e6 / Stopwatch.Frequency / WindowFrames;
        var jitterUs = jitterMs * 1000.0 / WindowFrames;
        var parts = new System.Text.StringBuilder();
        for (var i = 0; i < sums.Length; i++)
        {
            parts.Append($" {names[i]} {sums[i] * 1000.0 / WindowFrames:F1}");
        }
        output.WriteLine($"{name}: Jitter2 µs a step:{parts}; {world.RigidBodies.Count} bodies, {world.DynamicTree.Proxies.Count} proxies");
        output.WriteLine(
            $"{name}: µs a frame: Jitter2's step {jitterUs:F1}, our physics work around it {physicsUs - jitterUs:F1}, " +
            $"the rest of the frame {frameSeconds * 1e6 / WindowFrames - physicsUs:F1}");
    }

    /// <summary>Stamps the clock just before and just after the physics system's step.</summary>
    private abstract class Stamp(int order) : IFixedStepSystem
    {
        public int StepOrder => order;

        public long Last { get; private set; }

        public void FixedStep(float deltaSeconds) => Last = Stopwatch.GetTimestamp();
    }

    private sealed class BeforeStamp() : Stamp(-1);

    private sealed class AfterStamp() : Stamp(1);

    private static void Report(TextWriter output, string name, List<double> times, List<double> physics, HeadlessHost host)
    {
        times.Sort();
        physics.Sort();
        var game = WindowFrames * host.FrameSeconds;
        var route = host.FindRequired(LevelRoute.ObjectName).GetComponent<LevelAutopilotDrive>()!.Driver!;
        output.WriteLine(
            $"{name}: {game / times[times.Count / 2]:F0}× real time (range {game / times[^1]:F0}–{game / times[0]:F0}×), " +
            $"{times[times.Count / 2] / WindowFrames * 1e6:F0} µs a frame, of which the physics step {physics[physics.Count / 2] / WindowFrames * 1e6:F0} µs; " +
            $"{route.DistanceRemaining:F0} m of the lane left, target ≥ {AllLevelsBench.Target:F0}×");
    }
}
