using System.Globalization;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Hosting;
using Haulway.Desktop.World;
using Haulway.Game;
using Haulway.Game.State;

namespace Haulway.Bench;

/// <summary>
/// A truck-mode level open in the window at 1280 × 720 with vsync off, as the window benchmarks
/// drive it: the level of <c>--scene</c> (cargo by default) and <c>--level</c> (1 by default)
/// chosen as the menu does, loaded, and the autopilot set off on its route.
/// </summary>
internal sealed class ModeLevelWindow : IDisposable
{
    private ModeLevelWindow(string scene, int level, GameSession session, WindowRunner runner, Engine.Vehicles.VehicleController vehicle)
    {
        Scene = scene;
        Level = level;
        Session = session;
        Runner = runner;
        Vehicle = vehicle;
        Renderer = runner.Layers.OfType<WorldRenderer>().Single();
    }

    public string Scene { get; }

    public int Level { get; }

    public GameSession Session { get; }

    public WindowRunner Runner { get; }

    public WorldRenderer Renderer { get; }

    public Engine.Vehicles.VehicleController Vehicle { get; }

    /// <summary>Opens the level the options name, or says why not and gives null.</summary>
    public static ModeLevelWindow? Open(TextWriter output, string data, string? screenshot = null)
    {
        var scene = BenchOptions.Get("scene") ?? SceneNames.CargoMode;
        if (!ModeLevelDrive.Scenes.Contains(scene))
        {
            output.WriteLine($"skipped: \"{scene}\" is not a mode scene (known: {string.Join(", ", ModeLevelDrive.Scenes)})");
            return null;
        }
        var level = int.Parse(BenchOptions.Get("level") ?? "1", CultureInfo.InvariantCulture);
        ModeLevelDrive.Choose(scene, level);
        var options = new LaunchOptions { Scene = scene, Vsync = false, VsyncGiven = true, DataDir = data, Width = 1280, Height = 720, FixedStep = LaunchOptions.DefaultFixedStep, Screenshot = screenshot };
        var (log, file, folder) = GameSession.OpenLog(options, console: null);
        var session = GameSession.Create(options, HaulwayGame.CreateCatalog(), new Engine.Platform.BuildSettings(), log, file, folder);
        var runner = WindowRunner.Open(session, options, null, TextWriter.Null);
        var runtime = session.Runtime;
        while (runtime.ActiveScene.Name != scene || runtime.LoadingScene is not null)
        {
            runner.Step();
        }
        return new ModeLevelWindow(scene, level, session, runner, ModeLevelDrive.SetOff(runtime));
    }

    public void Dispose()
    {
        Runner.Dispose();
        Session.Dispose();
    }
}
