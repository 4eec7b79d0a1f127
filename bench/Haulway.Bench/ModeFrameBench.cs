using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.Hosting;
using Haulway.Desktop.World;
using Haulway.Game.NumberedLevels;
using Haulway.Game.State;
using Haulway.Game.TruckModes;
using Raylib_cs;

namespace Haulway.Bench;

/// <summary>
/// A truck-mode level's frame in the window at 1280 × 720 while the autopilot drives it (the
/// world, the truck and its load, the HUD with its map), against a bare clear-and-present frame
/// in the same window, in alternating blocks; the same frames without the route map and without
/// the whole HUD, to weigh what the HUD costs; managed bytes a driving frame (target none).
/// <c>--scene cargotruckmode|citytruckmode|bonustruckmode</c> (cargo by default), <c>--level N</c>
/// (1 by default); <c>--until-end on</c> drives on after the timing until the level ends and
/// the stars are in, and <c>--screenshot FILE</c> keeps the last frame.
/// </summary>
internal static class ModeFrameBench
{
    private const double WarmUpSeconds = 3.0;
    private const int WarmUpFrames = 300;
    private const int Blocks = 16;
    private const int BlockFrames = 40;
    private const int AllocationFrames = 600;

    public static void Run(TextWriter output) => WindowBench.Run(output, Measure);

    private static void Measure(TextWriter output, string data)
    {
        using var game = ModeLevelWindow.Open(output, data, BenchOptions.Get("screenshot"));
        if (game is null)
        {
            return;
        }
        var (scene, level, session, runner, renderer, vehicle) = (game.Scene, game.Level, game.Session, game.Runner, game.Renderer, game.Vehicle);
        var runtime = session.Runtime;
        var minimap = ModeLevelDrive.Minimap(runtime)!;
        var hud = runtime.Find("guiscript")!.GetComponent<guiscript>()!.hud1;
        var startLeft = minimap.DistanceLeft;

        var warm = Stopwatch.StartNew();
        while (runner.Frames < WarmUpFrames || warm.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            runner.Step();
        }
        // Managed bytes over a stretch of plain driving, before any part of the HUD is switched off for the variants.
        var plainBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AllocationFrames; i++)
        {
            runner.Step();
        }
        var plainBytes = GC.GetAllocatedBytesForCurrentThread() - plainBefore;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            BareFrame();
        }

        // The full frame first, then without the map, without the HUD, and the bare frame, in turns.
        var keys = hud.Transform.Find("keys")?.GameObject;
        // The keys hint comes and goes with the truck's speed: it goes back as it was.
        var keysShown = keys?.ActiveSelf ?? false;
        string[] names = ["level frame (world, truck, load, HUD)", "without the route map", "without the keys hint", "without the HUD", "bare clear-and-present frame"];
        var stats = names.Select(_ => new FrameStats(Blocks * BlockFrames)).ToArray();
        long allocated = 0;
        var collections = GC.CollectionCount(0);
        var ended = (string?)null;
        for (var block = 0; block < Blocks && ended is null; block++)
        {
            for (var variant = 0; variant < names.Length; variant++)
            {
                minimap.GameObject.SetActive(variant != 1);
                keys?.SetActive(variant != 2);
                hud.SetActive(variant != 3);
                // The first frame of a block pays for the switch: left out.
                Frame(runner, variant);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var last = Stopwatch.GetTimestamp();
                for (var i = 0; i < BlockFrames; i++)
                {
                    Frame(runner, variant);
                    var now = Stopwatch.GetTimestamp();
                    stats[variant].Add((now - last) * 1000.0 / Stopwatch.Frequency);
                    last = now;
                }
                if (variant == 0)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
            ended = ModeLevelDrive.Ending(runtime);
        }
        minimap.GameObject.SetActive(true);
        keys?.SetActive(keysShown);
        // The end of a level puts the HUD away: leave it so.
        hud.SetActive(ModeLevelDrive.Ending(runtime) is null);
        var gen0 = GC.CollectionCount(0) - collections;
        var timed = stats[0].Count;
        var world = scene == SceneNames.CityMode ? "city" : "rural";
        // On the software renderer under a virtual screen, the slowest the game is drawn on.
        var target = world == "city" ? 4.0 : 5.0;
        var bare = stats[^1];

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene} level {level} ({world} world), the autopilot driving, 1280x720, vsync off, shadows {renderer.Shadows.ToString().ToLowerInvariant()}, {GraphicsSettings.Remembered(session.Settings).ToString().ToLowerInvariant()} renderer; {timed} frames a variant in blocks of {BlockFrames}, the variants alternating"));
        for (var v = 0; v < names.Length; v++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {names[v]}: median {stats[v].Median:F2} ms, p99 {stats[v].P99:F2} ms, max {stats[v].Max:F2} ms ({stats[v].Median / bare.Median:F2}x bare)"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level / bare: median {stats[0].Median / bare.Median:F2}x, p99 {stats[0].P99 / bare.P99:F2}x (target at most {target:F1}x in the {world} world); the HUD {stats[0].Median - stats[3].Median:F2} ms of it, its route map and arrow {stats[0].Median - stats[1].Median:F2} ms, the keys hint {stats[0].Median - stats[2].Median:F2} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocation: {plainBytes} bytes in {AllocationFrames} frames of plain driving ({plainBytes / (double)AllocationFrames:F1} a frame), {allocated / (double)timed:F1} bytes a frame in the timed full frames, {gen0} gen-0 collections (target 0)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"triangles drawn a frame {renderer.TrianglesLastFrame}; truck at {vehicle.SpeedKmh:F0} km/h; {startLeft - minimap.DistanceLeft:F0} m driven, {minimap.DistanceLeft:F0} m left{(ended is null ? "" : "; the level ended: " + ended)}"));

        if (BenchOptions.Get("until-end") == "on")
        {
            var driven = Stopwatch.StartNew();
            while ((ended = ModeLevelDrive.Ending(runtime)) is null && driven.Elapsed.TotalSeconds < 240)
            {
                runner.Step();
            }
            // The advert shown at the end plays out, then the stars come one after another: let them all in.
            var settle = Stopwatch.StartNew();
            while ((session.Adverts.FullScreen is not null || StarsShown(runtime) < 3 || settle.Elapsed.TotalSeconds < 3) && settle.Elapsed.TotalSeconds < 20)
            {
                runner.Step();
            }
            for (var i = 0; i < 60; i++)
            {
                runner.Step();
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"driven to the end: {ended ?? "still driving"}, {Countdown.timeLeft:F1} s left, stars shown {StarsShown(runtime)}"));
        }
        // A few frames more, so the picture shows the HUD as the game leaves it.
        for (var i = 0; i < 5; i++)
        {
            runner.Step();
        }
        runner.Finish();
    }

    private static void Frame(WindowRunner runner, int variant)
    {
        if (variant == 4)
        {
            BareFrame();
            return;
        }
        runner.Step();
    }

    private static int StarsShown(Engine.Hosting.GameRuntime runtime)
    {
        var shown = 0;
        foreach (var star in (ReadOnlySpan<string>)["star1", "star2", "star3"])
        {
            shown += runtime.Find(star) is not null ? 1 : 0;
        }
        return shown;
    }

    private static void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x4F, 0xA3, 0xE0, 0xFF));
        Raylib.EndDrawing();
    }
}
