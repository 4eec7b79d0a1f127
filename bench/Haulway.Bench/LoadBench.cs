using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Game;
using Haulway.Game.State;
using Haulway.Game.WarmUp;

namespace Haulway.Bench;

/// <summary>
/// Loads in the window at 1280 × 720, from the main menu: a world's first (cold) load to its first
/// drawn frame, the longest frame while its data is made off the main thread, the frame that makes
/// its objects, and a cached reload to its first drawn frame (targets: a cold rural-sized level
/// under 400 ms, any cached world under 150 ms, no frame during a load over 50 ms). Every frame of
/// a load is timed: those while its data is made, those that make its objects and upload its
/// meshes behind the overlay, and the first playing frame. <c>--vsync on</c> runs with the game's
/// default of frames capped at the display's rate.
/// </summary>
/// <remarks>
/// Compiled code is the process's, so every round is a fresh process: "warm" starts at the boot
/// splash and lets its warm-up run, "cold" starts at the main menu with none. The two alternate,
/// and the figures are medians and ranges over the rounds.
/// </remarks>
internal static class LoadBench
{
    /// <summary>The worlds measured, by scene name: a new world joins by adding its scene's name here.</summary>
    public static readonly string[] Worlds = [SceneNames.ProvingGround, SceneNames.Rural, SceneNames.City, SceneNames.Harbour];

    private const string ChildVariable = "HAULWAY_LOAD_BENCH";
    private const string VsyncVariable = "HAULWAY_LOAD_BENCH_VSYNC";
    private const int Rounds = 3;
    private const int CachedReloads = 5;
    private const string ResultPrefix = "result ";

    public static void Run(TextWriter output)
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) is { } childVariant)
        {
            WindowBench.Run(output, (o, data) => Measure(o, data, childVariant.StartsWith("warm", StringComparison.Ordinal), childVariant != "warm-unprepared"));
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: no display (run under xvfb-run)");
            return;
        }
        var results = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        for (var round = 0; round < Rounds; round++)
        {
            // --static-meshes compare: a third process, warm, with the static triangle meshes built
            // in the first step as before, to weigh building them ahead.
            var variants = BenchOptions.Get("static-meshes") == "compare" ? (string[])["warm", "warm-unprepared", "cold"] : ["warm", "cold"];
            foreach (var variant in variants)
            {
                foreach (var (name, value) in RunChild(variant, output))
                {
                    var key = variant + " " + name;
                    if (!results.TryGetValue(key, out var list))
                    {
                        results[key] = list = new List<double>();
                    }
                    list.Add(value);
                }
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Rounds} fresh processes each; median (min–max) in ms"));
        foreach (var (key, values) in results.OrderBy(pair => pair.Key.Split(' ', 2)[1], StringComparer.Ordinal).ThenBy(pair => pair.Key, StringComparer.Ordinal))
        {
            values.Sort();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {key}: {values[values.Count / 2]:F1} ({values[0]:F1}–{values[^1]:F1})"));
        }
        output.WriteLine("targets: cached world to first drawn frame < 150 ms; cold rural-sized level < 400 ms; no frame during a load > 50 ms");
    }

    private static List<(string Name, double Value)> RunChild(string variant, TextWriter output)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            // Run as "dotnet Haulway.Bench.dll": the child needs the assembly too.
            start.ArgumentList.Add(typeof(LoadBench).Assembly.Location);
        }
        start.ArgumentList.Add("load");
        start.Environment[ChildVariable] = variant;
        // --vsync on: the game's default, frames capped at the display's rate (the menu then leaves
        // the cores to the preparation as it does for a player); off by default, as every other benchmark.
        start.Environment[VsyncVariable] = BenchOptions.Get("vsync") == "on" ? "on" : "off";
        using var child = Process.Start(start)!;
        var found = new List<(string, double)>();
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(ResultPrefix, StringComparison.Ordinal))
            {
                output.WriteLine("  [" + variant + "] " + line);
                continue;
            }
            var parts = line[ResultPrefix.Length..].Split(' ');
            found.Add((parts[0], double.Parse(parts[1], CultureInfo.InvariantCulture)));
        }
        child.WaitForExit();
        return found;
    }

    private static void Measure(TextWriter output, string data, bool warm, bool prepareStaticMeshes)
    {
        var options = new LaunchOptions
        {
            Scene = warm ? SceneNames.Boot : SceneNames.MainMenu,
            Vsync = Environment.GetEnvironmentVariable(VsyncVariable) == "on",
            DataDir = data,
            Width = 1280,
            Height = 720,
        };
        var (log, file, folder) = GameSession.OpenLog(options, console: null);
        using var session = GameSession.Create(options, HaulwayGame.CreateCatalog(), new Engine.Platform.BuildSettings(), log, file, folder);
        using var runner = WindowRunner.Open(session, options, script: null, TextWriter.Null);
        var runtime = session.Runtime;
        runtime.PrepareStaticMeshes = prepareStaticMeshes;

        if (warm)
        {
            // The splash runs its five seconds; its frames show what the warm-up costs it. The
            // frames that load the boot scene and then the menu are the loads', not the splash's.
            var splash = new FrameStats(2000);
            SplashWarmUp? warmUp = null;
            var bootLoad = TimedStep(runner);
            var menuLoad = 0.0;
            while (true)
            {
                var frame = TimedStep(runner);
                if (runtime.ActiveScene.Name == SceneNames.MainMenu)
                {
                    menuLoad = frame;
                    break;
                }
                splash.Add(frame);
                warmUp ??= runtime.Find("WarmUp")?.GetComponent<SplashWarmUp>();
            }
            Report(output, "splash.median-frame", splash.Median);
            Report(output, "splash.longest-frame", splash.Max);
            Report(output, "splash.boot-load-frame", bootLoad);
            Report(output, "splash.menu-load-frame", menuLoad);
            Report(output, "warm-up.finished", warmUp?.Stage == WarmUpStage.Done ? 1 : 0);
        }
        for (var i = 0; i < 120; i++)
        {
            runner.Step();
        }

        foreach (var world in Worlds)
        {
            var cold = LoadToFirstFrame(runner, runtime, world);
            Report(output, world + ".cold.first-drawn-frame", cold.Total);
            Report(output, world + ".cold.longest-frame-while-preparing", cold.LongestWhilePreparing);
            Report(output, world + ".cold.longest-frame-making-objects", cold.LongestMaking);
            Report(output, world + ".cold.frames-making-objects", cold.MakingFrames);
            Report(output, world + ".cold.first-playing-frame", cold.FirstPlaying);
            Report(output, world + ".cold.longest-frame-of-load", cold.Longest);
            Report(output, world + ".cold.preparation-off-thread", runtime.LastPreparedMilliseconds);
            var after = 0.0;
            for (var i = 0; i < 5; i++)
            {
                after = Math.Max(after, TimedStep(runner));
            }
            Report(output, world + ".cold.longest-of-next-5-frames", after);
            for (var i = 0; i < 60; i++)
            {
                runner.Step();
            }
            using (var self = Process.GetCurrentProcess())
            {
                // The process's memory with this world loaded and drawn (the peak is over the worlds so far).
                Report(output, world + ".resident-mb", self.WorkingSet64 / 1048576.0);
                Report(output, world + ".peak-resident-mb-so-far", self.PeakWorkingSet64 / 1048576.0);
                Report(output, world + ".managed-heap-mb", GC.GetTotalMemory(false) / 1048576.0);
            }

            var cached = new FrameStats(CachedReloads);
            var cachedLongest = 0.0;
            for (var reload = 0; reload < CachedReloads; reload++)
            {
                runtime.LoadScene(SceneNames.MainMenu);
                for (var i = 0; i < 30; i++)
                {
                    runner.Step();
                }
                var reloaded = LoadToFirstFrame(runner, runtime, world);
                cached.Add(reloaded.Total);
                cachedLongest = Math.Max(cachedLongest, reloaded.Longest);
                for (var i = 0; i < 30; i++)
                {
                    runner.Step();
                }
            }
            Report(output, world + ".cached.first-drawn-frame", cached.Median);
            Report(output, world + ".cached.first-drawn-frame-worst", cached.Max);
            Report(output, world + ".cached.longest-frame-of-load", cachedLongest);
        }
    }

    /// <summary>
    /// Requests the scene and steps until a frame has drawn it playing; every frame of the load is
    /// timed: those while its data is made, those that make its objects and upload its meshes
    /// behind the overlay, and the first playing frame (the one that wakes it).
    /// </summary>
    private static LoadFrames LoadToFirstFrame(WindowRunner runner, Engine.Hosting.GameRuntime runtime, string scene)
    {
        var requested = Stopwatch.GetTimestamp();
        runtime.LoadScene(scene);
        var result = new LoadFrames();
        while (true)
        {
            var wasPreparing = runtime.PreparingScene is not null || runtime.ActiveScene.Name != scene;
            var frame = TimedStep(runner);
            if (runtime.ActiveScene.Name == scene && runtime.LoadingScene is null)
            {
                result.Total = Stopwatch.GetElapsedTime(requested).TotalMilliseconds;
                result.FirstPlaying = frame;
                result.Longest = Math.Max(result.Longest, frame);
                return result;
            }
            if (wasPreparing && runtime.BuildingScene is null)
            {
                result.LongestWhilePreparing = Math.Max(result.LongestWhilePreparing, frame);
            }
            else
            {
                result.LongestMaking = Math.Max(result.LongestMaking, frame);
                result.MakingFrames++;
            }
            result.Longest = Math.Max(result.Longest, frame);
        }
    }

    /// <summary>What one load's frames took, in milliseconds.</summary>
    private sealed class LoadFrames
    {
        public double Total;
        public double LongestWhilePreparing;
        public double LongestMaking;
        public int MakingFrames;
        public double FirstPlaying;
        public double Longest;
    }

    private static double TimedStep(WindowRunner runner)
    {
        var start = Stopwatch.GetTimestamp();
        runner.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void Report(TextWriter output, string name, double value) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResultPrefix}{name} {value:F2}"));
}
