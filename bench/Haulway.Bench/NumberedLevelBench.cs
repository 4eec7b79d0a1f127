using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Engine.Hosting;
using Haulway.Engine.Storage;
using Haulway.Game;
using Haulway.Game.NumberedLevels;
using Haulway.Game.NumberedLevels.Autopilot;
using Haulway.Game.State;
using Raylib_cs;

namespace Haulway.Bench;

/// <summary>
/// The numbered-level scene's costs. In the window at 1280 × 720: a frame while the autopilot
/// drives level 5 with its traffic on the quay road against a bare clear-and-present frame in the
/// same window, in alternating blocks (target at most 6×), with the world's layers off beside it, and the managed bytes of a driving
/// frame (target 0); the load from the level button to the first drawn frame, the first in the
/// run and retries (targets under 400 ms and under 150 ms). Headless: the autopilot's speed
/// through levels with traffic after a warm-up, as a multiple of real time (target at least 600×).
/// </summary>
internal static class NumberedLevelBench
{
    /// <summary>The level measured: the quay road with six traffic cars.</summary>
    private const int TrafficLevel = 5;

    private const int Rounds = 6;
    private const int BlockFrames = 200;
    private const int Retries = 6;

    public static void RunFrame(TextWriter output) => WindowBench.Run(output, MeasureFrame);

    public static void RunLoad(TextWriter output) => WindowBench.Run(output, MeasureLoad);

    private static void MeasureFrame(TextWriter output, string data)
    {
        using var game = Open(data, SceneNames.NumberedLevels, autopilot: true);
        var (session, runner) = (game.Session, game.Runner);
        // --probes off: the traffic cars' forward probes (a log line each frame) switched off, to weigh them.
        var probesOff = BenchOptions.Get("probes") == "off";
        var timetable = StartDriving(session, runner, firstTime: true, probesOff);
        var scene = new List<double>();
        var worldOff = new List<double>();
        var bare = new List<double>();
        long allocated = 0;
        var restarts = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // The autopilot delivers the level in well under a minute, and a block that reaches the
            // delivery would time the complete panel's full-screen dim instead of the drive: such a
            // block is dropped and the level driven again from its start.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var driven = DriveBlock(runner);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            runner.DrawLayersEnabled = false;
            var withoutWorld = DriveBlock(runner);
            runner.DrawLayersEnabled = true;
            if (LevelManage.levelComplete || LevelManage.levelFail)
            {
                restarts++;
                round--;
                if (restarts > Rounds * 3)
                {
                    output.WriteLine("skipped: the level ends before a block of frames can be timed");
                    return;
                }
                timetable = StartDriving(session, runner, firstTime: false, probesOff);
                continue;
            }
            scene.Add(driven);
            worldOff.Add(withoutWorld);
            var blockBare = new FrameStats(BlockFrames);
            var last = Stopwatch.GetTimestamp();
            for (var i = 0; i < BlockFrames; i++)
            {
                BareFrame();
                var now = Stopwatch.GetTimestamp();
                blockBare.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }
            bare.Add(blockBare.Median);
        }
        var traffic = 0;
        foreach (var car in timetable.cars)
        {
            traffic += car.ActiveSelf ? 1 : 0;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"numbered level {TrafficLevel} driving with {traffic} traffic cars on: frame median {Median(scene):F2} ms ({Range(scene)}) over {Rounds} blocks of {BlockFrames}, 1280x720, vsync off{(probesOff ? ", probes off" : "")}; {restarts} blocks that reached the delivery dropped and the level driven again"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the same drive with the world's layers off (interface, adverts and the game's own work): median {Median(worldOff):F2} ms ({Range(worldOff)})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare clear-and-present frame, alternating blocks: median {Median(bare):F2} ms ({Range(bare)})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level / bare: median {Median(Ratios(scene, bare)):F2}x ({Range(Ratios(scene, bare))}) (target at most 6x)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"world off / bare: median {Median(Ratios(worldOff, bare)):F2}x ({Range(Ratios(worldOff, bare))}) (a truck-mode level's: about 1.3-1.45x)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocation: {allocated / (double)(Rounds * BlockFrames):F1} bytes a driving frame (target 0)"));
    }

    /// <summary>Opens or restarts the level and drives until its traffic is all on the road.</summary>
    private static RandomActuve StartDriving(GameSession session, WindowRunner runner, bool firstTime, bool probesOff)
    {
        var runtime = session.Runtime;
        if (!firstTime)
        {
            runtime.LoadScene(SceneNames.NumberedLevelsIndex);
            runner.Step();
            while (runtime.LoadingScene is not null || LevelManage.levelComplete || LevelManage.levelFail)
            {
                runner.Step();
            }
        }
        // Warm up by the clock, and on until the timetable has all six cars on the road: each car's
        // first switch-on joins its body to the physics, a one-off that is not the steady drive.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < (firstTime ? 8 : 1))
        {
            runner.Step();
        }
        var timetable = runtime.Find("level" + TrafficLevel)!.Transform.Find("RandomActuve")!.GameObject.GetComponent<RandomActuve>()!;
        while (!timetable.cars.TrueForAll(static car => car.ActiveSelf) && warm.Elapsed.TotalSeconds < 60)
        {
            runner.Step();
        }
        // And a moment more, for the last car's first steps on the road (its wheels' first solve).
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < (firstTime ? 3 : 0.5))
        {
            runner.Step();
        }
        if (probesOff)
        {
            var probes = new List<AI>();
            runtime.Find("level" + TrafficLevel)!.GetComponentsInChildren(probes, includeInactive: true);
            foreach (var probe in probes)
            {
                probe.Enabled = false;
            }
        }
        return timetable;
    }

    /// <summary>The median frame of one block of the drive.</summary>
    private static double DriveBlock(WindowRunner runner)
    {
        var block = new FrameStats(BlockFrames);
        var last = Stopwatch.GetTimestamp();
        for (var i = 0; i < BlockFrames; i++)
        {
            runner.Step();
            var now = Stopwatch.GetTimestamp();
            block.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
        return block.Median;
    }

    private static List<double> Ratios(List<double> measured, List<double> bare)
    {
        var ratios = new List<double>(measured.Count);
        for (var i = 0; i < measured.Count; i++)
        {
            ratios.Add(measured[i] / bare[i]);
        }
        return ratios;
    }

    private static void MeasureLoad(TextWriter output, string data)
    {
        // As a player starts: the boot splash with its hidden warm-up, then a moment in the menu.
        using var game = Open(data, SceneNames.Boot, autopilot: false);
        var (session, runner) = (game.Session, game.Runner);
        var boot = Stopwatch.StartNew();
        while (session.Runtime.ActiveScene.BuildIndex != SceneNames.MainMenuIndex && boot.Elapsed.TotalSeconds < 30)
        {
            runner.Step();
        }
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            runner.Step();
        }
        var first = LoadOnce(session, runner, press: () =>
        {
            // What the level button does once its advert has gone: the choice stored, the scene asked for.
            MainmenuController.levelno = TrafficLevel;
            session.Settings.SetInt(SettingKeys.NumberedLevelChosen, TrafficLevel);
            session.Runtime.LoadScene(SceneNames.NumberedLevelsIndex);
        });
        var retries = new List<double>();
        for (var i = 0; i < Retries; i++)
        {
            for (var k = 0; k < 30; k++)
            {
                runner.Step();
            }
            var control = session.Runtime.Find("GameControl")!.GetComponent<GameControl>()!;
            retries.Add(LoadOnce(session, runner, control.Retry));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level button to the first drawn frame of level {TrafficLevel}, first in the run (boot splash, then the menu): {first:F0} ms (target < 400 ms)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"retry to the first drawn frame: median {Median(retries):F0} ms ({Range(retries)}) over {Retries} (target < 150 ms)"));
    }

    /// <summary>Milliseconds from <paramref name="press"/> to the end of the first frame drawn with the level's objects all made.</summary>
    private static double LoadOnce(GameSession session, WindowRunner runner, Action press)
    {
        var runtime = session.Runtime;
        var clock = Stopwatch.StartNew();
        press();
        do
        {
            runner.Step();
        }
        while (runtime.LoadPending || runtime.LoadingScene is not null || runtime.BuildingScene is not null || runtime.ActiveScene.BuildIndex != SceneNames.NumberedLevelsIndex);
        return clock.Elapsed.TotalMilliseconds;
    }

    public static void RunAutopilot(TextWriter output)
    {
        // Levels with traffic, each driven to its delivery; the first round warms up.
        int[] levels = [TrafficLevel, 11, 14];
        var speeds = new List<double>();
        var allocations = new List<double>();
        // Warm up until a round of the three drives takes as long as the one before (within 5 %, at
        // least 5 s): the runtime goes on optimising for seconds, and under a second of driving timed
        // code still half compiled.
        var warmed = SteadyWarmUp.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            foreach (var number in levels)
            {
                Drive(number);
            }
            return clock.Elapsed.TotalSeconds;
        });
        // --seconds N: drive on for longer (for a profiler's samples); 3 s by default.
        var seconds = double.Parse(BenchOptions.Get("seconds") ?? "3", CultureInfo.InvariantCulture);
        var timed = Stopwatch.StartNew();
        while (timed.Elapsed.TotalSeconds < seconds || speeds.Count < 3 * levels.Length)
        {
            foreach (var number in levels)
            {
                var (speed, bytes) = Drive(number);
                speeds.Add(speed);
                allocations.Add(bytes);
            }
        }
        output.WriteLine($"numbered autopilot: {warmed}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless autopilot through levels {string.Join(", ", levels)} {(BenchOptions.Get("traffic") == "off" ? "without" : "with")} traffic: median {Median(speeds):F0}x real time ({Range(speeds)}) over {speeds.Count} drives after the warm-up (target at least 600x)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless managed allocation while driving: median {Median(allocations):F1} bytes a frame ({Range(allocations)}; target 0)"));
    }

    private static (double Speed, double Bytes) Drive(int number)
    {
        CrossSceneFlags.ResetAll();
        var settings = new MemorySettingsStore();
        settings.SetInt(SettingKeys.NumberedLevelChosen, number);
        MainmenuController.levelno = number;
        using var host = new HeadlessHost(new HeadlessHostOptions { Catalog = HaulwayGame.CreateCatalog(), Settings = settings });
        LevelAutopilot.For(host.Runtime).Enabled = true;
        HaulwayGame.Start(host.Runtime, SceneNames.NumberedLevels);
        // The level's first seconds (load, hand-over, the first cars) are not the steady drive.
        host.RunUntil(() => host.Find("NumberedLevelDirector")?.GetComponent<NumberedAutopilot>()?.Route is not null, 60);
        if (BenchOptions.Get("traffic") == "off")
        {
            // --traffic off, to weigh the traffic: the cars are the timetable's children, so with it
            // inactive they are off and it switches none on.
            host.Runtime.Find("level" + number)!.Transform.Find("RandomActuve")!.GameObject.SetActive(false);
        }
        host.RunSeconds(2);
        var start = host.Runtime.Clock.Time;
        var frames = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (!LevelManage.levelComplete && !LevelManage.levelFail && host.Runtime.Clock.Time - start < 200)
        {
            host.RunFrame();
            frames++;
        }
        var wall = clock.Elapsed.TotalSeconds;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, frames);
        var played = host.Runtime.Clock.Time - start;
        CrossSceneFlags.ResetAll();
        return (played / wall, bytes);
    }

    private static Game Open(string data, string scene, bool autopilot)
    {
        var catalog = HaulwayGame.CreateCatalog();
        var options = new LaunchOptions { Scene = scene, Vsync = false, VsyncGiven = true, DataDir = data, Width = 1280, Height = 720 };
        var (log, file, folder) = GameSession.OpenLog(options, console: null);
        var session = GameSession.Create(options, catalog, new Engine.Platform.BuildSettings(), log, file, folder);
        session.Settings.SetInt(SettingKeys.NumberedLevelChosen, TrafficLevel);
        MainmenuController.levelno = TrafficLevel;
        LevelAutopilot.For(session.Runtime).Enabled = autopilot;
        var runner = WindowRunner.Open(session, options, script: null, TextWriter.Null);
        return new Game(session, runner);
    }

    private static void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x4F, 0xA3, 0xE0, 0xFF));
        Raylib.EndDrawing();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    private static string Range(List<double> values) =>
        values.Count == 0 ? "none" : string.Create(CultureInfo.InvariantCulture, $"{values.Min():F2}–{values.Max():F2}");

    private sealed record Game(GameSession Session, WindowRunner Runner) : IDisposable
    {
        public void Dispose()
        {
            Runner.Dispose();
            Session.Dispose();
        }
    }
}
