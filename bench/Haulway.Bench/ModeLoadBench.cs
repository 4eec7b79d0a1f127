using System.Diagnostics;
using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Engine.Ads;
using Haulway.Engine.Hosting;
using Haulway.Engine.UI;
using Haulway.Game;
using Haulway.Game.State;

namespace Haulway.Bench;

/// <summary>
/// The truck-mode levels' loads in the window at 1280 × 720, as a player meets them: the game
/// starts at the boot splash, the menu opens, and each level is picked by its button on the mode
/// panel; timed from the press until the level's first drawn frame. In each mode: level 1 (the
/// first level of its world in the run for cargo and city; bonus finds the rural world made by
/// cargo), a retry by the pause panel's restart, and level 2 picked from the menu (a next level
/// of the same world). Targets: a world's first level under 400 ms, a retry or next level under
/// 150 ms. Compiled code is the process's, so every round is a fresh process; medians and ranges
/// over the rounds.
/// </summary>
internal static class ModeLoadBench
{
    private const string ChildVariable = "HAULWAY_MODE_LOAD_BENCH";
    private const int Rounds = 3;
    private const string ResultPrefix = "result ";

    /// <summary>Frames of a load longer than this are named, with the stage of the load they began in.</summary>
    private const double LongFrame = 50.0;

    /// <summary>The modes in the order a run plays them, with their cards and level buttons.</summary>
    private static readonly (string Scene, string Card, string Button)[] Modes =
    [
        (SceneNames.CargoMode, "cargo", "cargolevels"),
        (SceneNames.CityMode, "city", "citylevels"),
        (SceneNames.BonusMode, "bonus", "bonuslevels"),
    ];

    public static void Run(TextWriter output)
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) is not null)
        {
            WindowBench.Run(output, Measure);
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: no display (run under xvfb-run)");
            return;
        }
        var results = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        var order = new List<string>();
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var (name, value) in RunChild(output))
            {
                if (!results.TryGetValue(name, out var list))
                {
                    results[name] = list = new List<double>();
                    order.Add(name);
                }
                list.Add(value);
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Rounds} fresh processes; median (min–max) in ms, from the button's press to the level's first drawn frame"));
        foreach (var name in order)
        {
            var values = results[name];
            values.Sort();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: {values[values.Count / 2]:F1} ({values[0]:F1}–{values[^1]:F1})"));
        }
        output.WriteLine("targets: a world's first level < 400 ms; a retry or a next level of the same world < 150 ms");
    }

    private static List<(string Name, double Value)> RunChild(TextWriter output)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ModeLoadBench).Assembly.Location);
        }
        start.ArgumentList.Add("mode-load");
        if (BenchOptions.Get("first") is { } first)
        {
            start.ArgumentList.Add("--first");
            start.ArgumentList.Add(first);
        }
        start.Environment[ChildVariable] = "child";
        using var child = Process.Start(start)!;
        var found = new List<(string, double)>();
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(ResultPrefix, StringComparison.Ordinal))
            {
                output.WriteLine("  [child] " + line);
                continue;
            }
            var cut = line.LastIndexOf(' ');
            found.Add((line[ResultPrefix.Length..cut], double.Parse(line[(cut + 1)..], CultureInfo.InvariantCulture)));
        }
        child.WaitForExit();
        return found;
    }

    private static void Measure(TextWriter output, string data)
    {
        var options = new LaunchOptions { Scene = SceneNames.Boot, Vsync = false, VsyncGiven = true, DataDir = data, Width = 1280, Height = 720 };
        var (log, file, folder) = GameSession.OpenLog(options, console: null);
        using var session = GameSession.Create(options, HaulwayGame.CreateCatalog(), new Engine.Platform.BuildSettings(), log, file, folder);
        // Every mode and level open, as for a player well into the game.
        session.Settings.SetInt(SettingKeys.CargoProgress, 19);
        session.Settings.SetInt(SettingKeys.CityProgress, 19);
        session.Settings.SetInt(SettingKeys.BonusProgress, 19);
        using var runner = WindowRunner.Open(session, options, null, TextWriter.Null);
        var runtime = session.Runtime;
        // The splash runs its five seconds and its warm-up, as it does for a player.
        var splashFrames = 0;
        var splashLongest = 0.0;
        while (runtime.ActiveScene.Name != SceneNames.MainMenu)
        {
            var frame = TimedStep(runner, session);
            // The window's first frames open it and compile its shaders, background work or not.
            if (++splashFrames > 30)
            {
                splashLongest = Math.Max(splashLongest, frame);
            }
        }
        var menuLongest = 0.0;
        for (var i = 0; i < 60; i++)
        {
            menuLongest = Math.Max(menuLongest, TimedStep(runner, session));
        }
        Report(output, "boot splash: longest frame after its first 30", splashLongest);
        Report(output, "main menu: longest of its first 60 frames", menuLongest);

        // --first city: the city's mode first in the run (its peak memory with only the splash's prefetched worlds kept).
        var modes = BenchOptions.Get("first") == "city" ? [Modes[1], Modes[0], Modes[2]] : Modes;
        foreach (var (scene, card, button) in modes)
        {
            PickLevel(runner, session, scene, card, button + "1", output, scene + " level 1, first of the mode in the run");
            StepFor(runner, session, 90);
            using (var self = Process.GetCurrentProcess())
            {
                Report(output, scene + " level 1: peak resident MB so far", self.PeakWorkingSet64 / 1048576.0);
            }
            Press(runtime, "pausebutton");
            StepFor(runner, session, 2);
            TimeLoad(runner, session, scene, () => Press(runtime, "restart"), output, scene + " retry (restart)");
            StepFor(runner, session, 90);
            runtime.LoadScene(SceneNames.MainMenu);
            while (runtime.ActiveScene.Name != SceneNames.MainMenu || runtime.LoadingScene is not null)
            {
                Step(runner, session);
            }
            StepFor(runner, session, 30);
            PickLevel(runner, session, scene, card, button + "2", output, scene + " level 2 from the menu, same world");
            StepFor(runner, session, 60);
            runtime.LoadScene(SceneNames.MainMenu);
            while (runtime.ActiveScene.Name != SceneNames.MainMenu || runtime.LoadingScene is not null)
            {
                Step(runner, session);
            }
            StepFor(runner, session, 30);
        }
        // What the game logged of its loads: the preparations, the slices and the wake.
        foreach (var line in File.ReadLines(Path.Combine(data, "haulway.log")))
        {
            if (line.Contains("load:", StringComparison.Ordinal))
            {
                output.WriteLine(line);
            }
        }
    }

    /// <summary>Opens the mode's panel from the menu as a player would (play, then the mode's card), then times the level's button.</summary>
    internal static void PickLevel(WindowRunner runner, GameSession session, string scene, string card, string button, TextWriter output, string name)
    {
        var runtime = session.Runtime;
        for (var attempt = 0; runtime.Find(button) is null && attempt < 600; attempt++)
        {
            if (runtime.Find(card) is not null)
            {
                Press(runtime, card);
            }
            else if (runtime.Find("play") is not null)
            {
                Press(runtime, "play");
            }
            Step(runner, session);
        }
        TimeLoad(runner, session, scene, () => Press(runtime, button), output, name);
    }

    /// <summary>
    /// From the press until the end of the frame that first draws the scene playing. The advert a
    /// level button puts up holds the game until it is closed, which happens as soon as it can be,
    /// as a player in a hurry would; the time it stays up is left out and reported on its own.
    /// </summary>
    internal static double TimeLoad(WindowRunner runner, GameSession session, string scene, Action press, TextWriter output, string name)
    {
        var runtime = session.Runtime;
        var running = runtime.ActiveScene;
        var preparedBefore = runtime.LastPreparedMilliseconds;
        var started = Stopwatch.GetTimestamp();
        var advert = 0.0;
        var longest = 0.0;
        var frames = 0;
        press();
        do
        {
            var frameStart = Stopwatch.GetTimestamp();
            var held = session.Adverts.FullScreen is not null;
            var stage = runtime.PreparingScene is not null ? "preparing" : runtime.BuildingScene is not null ? "making objects" : runtime.LoadingScene is not null ? "loading" : runtime.ActiveScene == running ? "requested" : "playing";
            Step(runner, session);
            var frame = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            if (frame > LongFrame)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: frame {frames} took {frame:F0} ms, begun {stage}"));
            }
            if (held)
            {
                advert += frame;
                continue;
            }
            frames++;
            longest = Math.Max(longest, frame);
        }
        while (runtime.ActiveScene == running || runtime.ActiveScene.Name != scene || runtime.LoadingScene is not null || runtime.PreparingScene is not null);
        var total = Stopwatch.GetElapsedTime(started).TotalMilliseconds - advert;
        Report(output, name, total);
        Report(output, name + ": frames", frames);
        Report(output, name + ": longest frame", longest);
        Report(output, name + ": advert up", advert);
        // The game waits while the advert is up (the load with it): with its time, the wait as the player sees it.
        Report(output, name + ": with the advert's time", total + advert);
        if (runtime.LastPreparedMilliseconds != preparedBefore)
        {
            Report(output, name + ": world prepared off the main thread", runtime.LastPreparedMilliseconds);
        }
        return total;
    }

    internal static void Press(GameRuntime runtime, string name)
    {
        var button = runtime.Find(name)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"no button \"{name}\" to press");
        if (!button.Click())
        {
            throw new InvalidOperationException($"the button \"{name}\" cannot be pressed");
        }
    }

    internal static void StepFor(WindowRunner runner, GameSession session, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(runner, session);
        }
    }

    private static double TimedStep(WindowRunner runner, GameSession session)
    {
        var started = Stopwatch.GetTimestamp();
        Step(runner, session);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>One frame, after closing a full-screen advert as soon as it can be closed.</summary>
    internal static void Step(WindowRunner runner, GameSession session)
    {
        if (session.Adverts.FullScreen is { CanClose: true })
        {
            session.Adverts.PointerClick(HouseAdNetwork.CloseButtonBounds(session.Runtime.Ui.CanvasBounds).Center);
        }
        runner.Step();
    }

    internal static void Report(TextWriter output, string name, double value) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResultPrefix}{name} {value:F2}"));
}
