using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Game;
using Raylib_cs;

namespace Haulway.Bench;

/// <summary>
/// The window's costs: a main-menu frame against a bare clear-and-present frame in the same
/// window, the two alternating in blocks (target: at most twice as long), managed bytes allocated per main-menu frame (target:
/// none) and process start to the first presented frame (target: under a second).
/// </summary>
internal static class DesktopFrameBench
{
    private const int WarmUpFrames = 300;
    private const double WarmUpSeconds = 3.0;
    private const int MeasuredFrames = 1500;
    private const int Blocks = 15;
    private const int StartupRuns = 5;

    public static void Run(TextWriter output) => WindowBench.Run(output, static (writer, data) =>
    {
        MeasureFrames(writer, data);
        MeasureStartup(writer, data);
    });

    private static void MeasureFrames(TextWriter output, string data)
    {
        var options = new LaunchOptions { Scene = "mainmenu", Vsync = false, VsyncGiven = true, DataDir = data };
        var (log, file, folder) = GameSession.OpenLog(options, console: null);
        using var session = GameSession.Create(options, HaulwayGame.CreateCatalog(), new Engine.Platform.BuildSettings(), log, file, folder);
        using var runner = WindowRunner.Open(session, options, script: null, TextWriter.Null);

        // Past the fill delay, so the banner is up and every label has been measured once.
        var warm = Stopwatch.StartNew();
        while (runner.Frames < WarmUpFrames || warm.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            runner.Step();
        }

        // The sample arrays and delegates are made before counting, so the count is the frames' alone.
        var menu = new FrameStats(MeasuredFrames);
        var interfaceOnly = new FrameStats(MeasuredFrames);
        var bare = new FrameStats(MeasuredFrames);
        Action step = runner.Step;
        Action bareFrame = BareFrame;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            BareFrame();
        }
        // The menu, the menu without the world layers and the bare frame in turns, so a busy
        // neighbour slows all three alike; the first frame of each block pays for the switch.
        long allocated = 0;
        long interfaceAllocated = 0;
        var collections = GC.CollectionCount(0);
        for (var block = 0; block < Blocks; block++)
        {
            runner.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            menu.Time(MeasuredFrames / Blocks, step);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            runner.DrawLayersEnabled = false;
            runner.Step();
            before = GC.GetAllocatedBytesForCurrentThread();
            interfaceOnly.Time(MeasuredFrames / Blocks, step);
            interfaceAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            runner.DrawLayersEnabled = true;
            BareFrame();
            bare.Time(MeasuredFrames / Blocks, bareFrame);
        }
        var menuCollections = GC.CollectionCount(0) - collections;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"main menu frame: median {menu.Median:F2} ms, p99 {menu.P99:F2} ms, max {menu.Max:F2} ms ({MeasuredFrames} frames in {Blocks} blocks alternating with the bare frame, 1280x720, vsync off)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"main menu frame without the world layers: median {interfaceOnly.Median:F2} ms, p99 {interfaceOnly.P99:F2} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare clear-and-present frame: median {bare.Median:F2} ms, p99 {bare.P99:F2} ms, max {bare.Max:F2} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"menu / bare: median {menu.Median / bare.Median:F2}x, p99 {menu.P99 / bare.P99:F2}x; without the world {interfaceOnly.Median / bare.Median:F2}x, {interfaceOnly.P99 / bare.P99:F2}x (target at most 2x)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed allocation: {allocated / (double)MeasuredFrames:F1} bytes a main-menu frame, {menuCollections} gen-0 collections; {interfaceAllocated / (double)MeasuredFrames:F1} bytes without the world layers (target 0)"));
    }

    /// <summary>
    /// Draws through Raylib's global window, so it needs the runner's window still open; it
    /// bypasses the runner, leaving only the cost of clearing and presenting.
    /// </summary>
    private static void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0x4F, 0xA3, 0xE0, 0xFF));
        Raylib.EndDrawing();
    }

    private static void MeasureStartup(TextWriter output, string data)
    {
        var samples = new FrameStats(StartupRuns);
        for (var i = 0; i < StartupRuns; i++)
        {
            var start = new ProcessStartInfo(Executable())
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var arg in (ReadOnlySpan<string>)["--frames", "1", "--vsync", "off", "--report-startup", "--data-dir", data])
            {
                start.ArgumentList.Add(arg);
            }
            using var process = Process.Start(start)!;
            // Reading to the end comes before waiting, since a child blocked on a full output pipe
            // would never exit.
            var text = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var line = text.Split('\n').FirstOrDefault(l => l.StartsWith("startup-ms ", StringComparison.Ordinal));
            if (line is not null)
            {
                // Cuts off the prefix, so "startup-ms 412.5" yields 412.5. A run without that line
                // adds no sample, and with no samples at all the percentiles are NaN.
                samples.Add(double.Parse(line["startup-ms ".Length..], CultureInfo.InvariantCulture));
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"process start to first presented frame: median {samples.Median:F0} ms, max {samples.Max:F0} ms over {StartupRuns} runs (target under 1000 ms)"));
    }

    private static string Executable()
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, "haulway");
        return File.Exists(apphost) ? apphost : throw new FileNotFoundException("the haulway executable is not beside the benchmarks", apphost);
    }
}
