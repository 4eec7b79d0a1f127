/*
 * Times the city level's load by starting this same program again as child processes, each with
 * its own window, and gathering the figures they print. Run is entered in both roles: an
 * environment variable marks a child, which goes to Measure, while the parent goes round by round
 * through Child and prints the summary. Parent and child share only the data folder, the command
 * line, that variable and the child's standard output, where lines starting with "result " carry
 * the numbers. Within a round the order of children matters, because each finds the world cache as
 * the one before it, or Flip or the delete, left it.
 */
using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Game;
using Haulway.Game.State;
using Haulway.Game.World.Catalog;

namespace Haulway.Bench;

/// <summary>
/// The city level's load from its button to its first drawn frame, in the window at 1280 × 720,
/// with the worlds kept on disk between runs: the first run ever (an empty cache folder), a later
/// run (the copy the first stored), a run over a damaged copy (a byte flipped) and one over a
/// deleted copy; and the peak resident memory (VmHWM) of the city alone (boot, menu, city level 1)
/// and of a player's run (boot, menu, a cargo level, the city, a numbered level, the city again).
/// Each is a fresh process, so no code or world is warm from another; medians and ranges over rounds.
/// </summary>
internal static class CityLoadBench
{
    /// <summary>
    /// Set only on the children, with "load" or "run" as its value. Without it a child would take
    /// the parent's path and start children of its own.
    /// </summary>
    private const string ChildVariable = "HAULWAY_CITY_LOAD_BENCH";
    /// <summary>
    /// An odd count gives a true middle value: with 3 sorted values the median is index 3 / 2 = 1.
    /// An even count would report the upper of the two middle ones.
    /// </summary>
    private const int Rounds = 3;

    /// <summary>The longest frame of a load, in ms: the loading card moves at least this often.</summary>
    private const double LongestFrameTarget = 50;

    /// <summary>
    /// Names are compared exactly with the labels that Run and Child file results under, so a label
    /// changed in one place only loses its target and prints without a verdict.
    /// </summary>
    private static readonly (string Name, double Target)[] Targets =
    [
        ("city level 1, first run ever", 1200),
        ("city level 1, a later run", 400),
        ("city level 1, in a player's run after a cargo level", 400),
        ("city level 1 again, at the end of a player's run", 400),
        ("city level 1, a damaged copy", 1200),
        ("city level 1, the copy deleted", 1200),
        ("peak resident MB, the city alone", 300),
        ("peak resident MB, a player's run", 350),
    ];

    public static void Run(TextWriter output)
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) is { } variant)
        {
            Measure(output, variant, BenchOptions.Get("data-dir")!);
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
            // A new folder each round is what makes the first child's cache empty; the finally
            // below removes it even when a step throws.
            var data = Path.Combine(Path.GetTempPath(), "haulway-city-load-" + Guid.NewGuid().ToString("N"));
            // Worked out here so the parent can spoil the very file the children use. It relies on
            // their sessions keeping worlds under "cache" in the data folder; otherwise Flip
            // fails, since it opens only an existing file.
            var stored = new WorldDiskCache(Path.Combine(data, "cache"), new Engine.Platform.DebugLog()).PathOf(GameWorlds.City.Key);
            try
            {
                Child(output, results, "load", data, "city level 1, first run ever", "peak resident MB, the city alone, first run");
                Child(output, results, "load", data, "city level 1, a later run", "peak resident MB, the city alone");
                Flip(stored);
                Child(output, results, "load", data, "city level 1, a damaged copy", null);
                File.Delete(stored);
                Child(output, results, "load", data, "city level 1, the copy deleted", null);
                Child(output, results, "run", data, "city level 1 again, at the end of a player's run", "peak resident MB, a player's run");
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Rounds} rounds of fresh processes; median (min–max); loads in ms from the button's press to the first drawn frame"));
        foreach (var (name, values) in results)
        {
            values.Sort();
            // The tuple is a value type, so no match gives a default entry whose Name is null; the
            // lines below test that rather than the result itself.
            var target = Array.Find(Targets, t => t.Name == name);
            if (target.Name is null && name.EndsWith(": longest frame", StringComparison.Ordinal))
            {
                target = (name, LongestFrameTarget);
            }
            // The values are sorted, so the last is the slowest run. Against a target of 400,
            // 350/390/420 is met by the median only, and 350/410/420 is missed.
            var beside = target.Name is null ? string.Empty : string.Create(CultureInfo.InvariantCulture,
                $"  (target ≤ {target.Target:F0}: {(values[^1] <= target.Target ? "met by every run" : values[values.Count / 2] <= target.Target ? "met by the median, missed by the slowest" : "missed")})");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: {values[values.Count / 2]:F0} ({values[0]:F0}–{values[^1]:F0}){beside}"));
        }
    }

    /// <summary>
    /// Runs one child to its end and files its results under the caller's labels; a null peak drops
    /// that child's memory figure.
    /// </summary>
    private static void Child(TextWriter output, Dictionary<string, List<double>> results, string variant, string data, string load, string? peak)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // first among the arguments. A native executable needs only the benchmark's own arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(typeof(CityLoadBench).Assembly.Location);
        }
        start.ArgumentList.Add("city-load");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        start.Environment[ChildVariable] = variant;
        using var child = Process.Start(start)!;
        // Reading until the stream ends, before waiting for the exit, keeps a full pipe from
        // blocking the child for ever.
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("result ", StringComparison.Ordinal))
            {
                // Names contain spaces, so the number is what follows the last one: "result city:
                // longest frame 42" splits into "city: longest frame" and 42. Names the switch
                // doesn't list are dropped.
                var cut = line.LastIndexOf(' ');
                var name = line["result ".Length..cut] switch
                {
                    "city" => load,
                    // The frames the player waits through and the longest of them (the card keeps moving within 50 ms).
                    "city: frames" => load + ": frames",
                    "city: longest frame" => load + ": longest frame",
                    "peak" => peak,
                    "cargo" => "cargo level 1, in a player's run",
                    "first city" => "city level 1, in a player's run after a cargo level",
                    _ => null,
                };
                if (name is not null)
                {
                    if (!results.TryGetValue(name, out var list))
                    {
                        results[name] = list = new List<double>();
                    }
                    list.Add(double.Parse(line[(cut + 1)..], CultureInfo.InvariantCulture));
                }
            }
            else if (line.Contains("world cache:", StringComparison.Ordinal) || line.Contains("load: scene \"citytruckmode\"", StringComparison.Ordinal)
                || line.Contains("meshes of scene \"citytruckmode\"", StringComparison.Ordinal) || line.StartsWith("load: released", StringComparison.Ordinal))
            {
                output.WriteLine($"  [{load}] {line}");
            }
        }
        child.WaitForExit();
    }

    private static void Measure(TextWriter output, string variant, string data)
    {
        var options = new LaunchOptions { Scene = SceneNames.Boot, Vsync = false, VsyncGiven = true, DataDir = data, Width = 1280, Height = 720 };
        var (log, file, folder) = GameSession.OpenLog(options, console: null);
        using var session = GameSession.Create(options, HaulwayGame.CreateCatalog(), new Engine.Platform.BuildSettings(), log, file, folder);
        session.Settings.SetInt(SettingKeys.CargoProgress, 19);
        session.Settings.SetInt(SettingKeys.CityProgress, 19);
        session.Settings.SetInt(SettingKeys.BonusProgress, 19);
        using var runner = WindowRunner.Open(session, options, null, TextWriter.Null);
        var runtime = session.Runtime;
        while (runtime.ActiveScene.Name != SceneNames.MainMenu)
        {
            ModeLoadBench.Step(runner, session);
        }
        ModeLoadBench.StepFor(runner, session, 30);
        if (variant == "run")
        {
            ModeLoadBench.PickLevel(runner, session, SceneNames.CargoMode, "cargo", "cargolevels1", output, "cargo");
            ModeLoadBench.StepFor(runner, session, 120);
            Menu(runner, session);
            ModeLoadBench.PickLevel(runner, session, SceneNames.CityMode, "city", "citylevels1", output, "first city");
            ModeLoadBench.StepFor(runner, session, 120);
            Menu(runner, session);
            runtime.LoadScene(SceneNames.NumberedLevels);
            // The active scene's name alone isn't enough: the wait also lasts until no load is
            // pending, so the next steps don't run in the middle of one.
            while (runtime.ActiveScene.Name != SceneNames.NumberedLevels || runtime.LoadingScene is not null)
            {
                ModeLoadBench.Step(runner, session);
            }
            ModeLoadBench.StepFor(runner, session, 120);
            Menu(runner, session);
        }
        ModeLoadBench.PickLevel(runner, session, SceneNames.CityMode, "city", "citylevels1", output, "city");
        ModeLoadBench.StepFor(runner, session, 120);
        // Read after the last load because the peak covers the whole life of the process, so in
        // the "run" variant it includes the cargo and numbered levels too.
        ModeLoadBench.Report(output, "peak", Desktop.Platform.PeakResident.Megabytes() ?? double.NaN);
        // The log goes out only once the measuring is over; the parent picks the cache and load
        // lines from it to show beside the results.
        foreach (var line in log.Lines)
        {
            output.WriteLine(line);
        }
    }

    private static void Menu(WindowRunner runner, GameSession session)
    {
        session.Runtime.LoadScene(SceneNames.MainMenu);
        while (session.Runtime.ActiveScene.Name != SceneNames.MainMenu || session.Runtime.LoadingScene is not null)
        {
            ModeLoadBench.Step(runner, session);
        }
        ModeLoadBench.StepFor(runner, session, 30);
    }

    private static void Flip(string path)
    {
        // Closed on return, before the next child opens the file.
        using var file = new FileStream(path, FileMode.Open);
        file.Position = file.Length / 2;
        var b = file.ReadByte();
        // ReadByte moved the position on by one, so it is set back to overwrite the same byte. XOR
        // with a non-zero value always changes it (0x00 becomes 0x5A), and the file's length stays
        // the same.
        file.Position = file.Length / 2;
        file.WriteByte((byte)(b ^ 0x5A));
    }
}
