using System.Diagnostics;
using System.Globalization;
using Haulway.Game.Frontend;

namespace Haulway.Bench;

/// <summary>
/// Headless speed of the level autopilot in every one of the 75 levels, the HUD, truck, load and
/// traffic included, as multiples of real time (target at least 600× in each).
/// </summary>
/// <remarks>
/// First a warm-up: every level opened and driven 5 s, then a level of each world and the slowest
/// numbered levels driven until two successive windows agree within 5 % (at least 5 s): tiered
/// compilation goes on for seconds, and each newly compiled path puts it off again. Then each level is opened,
/// run past its start, and timed in windows of one second of game time until it ends or 40 s of
/// it pass; its figure is the median window, with the range. <c>--levels cargo:6,numbered:15</c>
/// times only those.
/// </remarks>
internal static class AllLevelsBench
{
    public const double Target = 600.0;
    private const int WindowFrames = 60;
    private const int MaxWindows = 40;

    public static void Run(TextWriter output)
    {
        // Every level once first, so each path a level takes (its load, its world, its traffic) has
        // run before any is timed: compiling a new path puts off the runtime's optimising of all.
        var pass = Stopwatch.StartNew();
        foreach (var (mode, number) in BenchLevel.All())
        {
            using var level = BenchLevel.Open(mode, number);
            TimeFrames(level, WindowFrames * 5);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"all levels: each of the 75 opened and driven for 5 s first, in {pass.Elapsed.TotalSeconds:F1} s"));
        var warmLevels = new (LevelMode?, int)[] { (LevelMode.Cargo, 6), (LevelMode.City, 1), (LevelMode.Bonus, 1), (null, 5), (null, 15) };
        var open = new BenchLevel?[warmLevels.Length];
        var warmed = SteadyWarmUp.Run(() =>
        {
            var seconds = 0.0;
            for (var i = 0; i < warmLevels.Length; i++)
            {
                if (open[i] is not { Playing: true })
                {
                    open[i]?.Dispose();
                    open[i] = BenchLevel.Open(warmLevels[i].Item1, warmLevels[i].Item2);
                }
                seconds += TimeFrames(open[i]!, WindowFrames * 2);
            }
            return seconds;
        });
        foreach (var level in open)
        {
            level?.Dispose();
        }
        output.WriteLine($"all levels: {warmed} on cargo 6, city 1, bonus 1, numbered 5 and 15");

        var below = new List<string>();
        var speeds = new List<double>();
        foreach (var (mode, number) in Chosen())
        {
            using var level = BenchLevel.Open(mode, number);
            var windows = new List<double>();
            while (windows.Count < MaxWindows && level.Playing)
            {
                windows.Add(WindowFrames * level.Host.FrameSeconds / TimeFrames(level, WindowFrames));
            }
            if (windows.Count == 0)
            {
                output.WriteLine($"{level.Name,-12} ended before it could be timed");
                continue;
            }
            windows.Sort();
            var median = windows[windows.Count / 2];
            speeds.Add(median);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level.Name,-12} {median,5:F0}× real time (range {windows[0]:F0}–{windows[^1]:F0}× over {windows.Count} s of its drive), target ≥ {Target:F0}×"));
            if (median < Target)
            {
                below.Add(level.Name);
            }
        }
        if (speeds.Count > 0)
        {
            speeds.Sort();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"all levels: {speeds.Count} timed, slowest {speeds[0]:F0}×, median {speeds[speeds.Count / 2]:F0}×; {below.Count} below the target of {Target:F0}×{(below.Count > 0 ? ": " + string.Join(", ", below) : "")}"));
        }
    }

    /// <summary>Wall seconds for <paramref name="frames"/> frames of the level, or fewer if it ends.</summary>
    private static double TimeFrames(BenchLevel level, int frames)
    {
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames && level.Playing; f++)
        {
            level.Host.RunFrame();
        }
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>The levels named by <c>--levels</c> (mode:number, comma-separated), or all 75.</summary>
    private static IEnumerable<(LevelMode?, int)> Chosen()
    {
        if (BenchOptions.Get("levels") is not { } list)
        {
            return BenchLevel.All();
        }
        var chosen = new List<(LevelMode?, int)>();
        foreach (var item in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split(':');
            var mode = parts[0] == "numbered" ? null : LevelMode.All.FirstOrDefault(m => m.Name == parts[0]);
            if (parts.Length != 2 || (mode is null && parts[0] != "numbered") || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var number))
            {
                throw new ArgumentException($"--levels: \"{item}\" is not mode:number (cargo, city, bonus or numbered)");
            }
            chosen.Add((mode, number));
        }
        return chosen;
    }
}
