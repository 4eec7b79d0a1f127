using System.Runtime.InteropServices;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Input;
using Haulway.Engine.Scenes;
using Haulway.Engine.Platform;
using Haulway.Engine.Vehicles;
using Haulway.Game;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The executable from arguments to exit code: 0 for a normal end, 2 for a bad command line (one
/// line saying what is wrong), 1 for no display or a fatal error (one line and the log's path).
/// </summary>
internal static class HaulwayApp
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parse = LaunchCommand.Parse(args);
        if (parse.Error is { } error)
        {
            stderr.WriteLine("haulway: " + error);
            return ExitCodes.BadArguments;
        }
        if (parse.Options is not { } options)
        {
            return parse.Result.Invoke();
        }

        SceneCatalog catalog;
        InputScript? script;
        StreamWriter? telemetry = null;
        try
        {
            catalog = HaulwayGame.CreateCatalog();
            CheckScene(catalog, options.Scene);
            script = options.InputFile is { } inputFile ? LoadScript(inputFile) : null;
            telemetry = options.Telemetry is { } telemetryFile ? OpenTelemetry(telemetryFile) : null;
        }
        catch (UsageException e)
        {
            stderr.WriteLine("haulway: " + e.Message);
            return ExitCodes.BadArguments;
        }

        var (build, buildProblem) = BuildSettingsFile.Read(BuildSettingsFile.DefaultPath);
        if (buildProblem is not null)
        {
            stderr.WriteLine("haulway: " + buildProblem);
        }

        var (log, logFile, folder) = GameSession.OpenLog(options, options.LogConsole ? stdout : null);
        var logPath = Path.Combine(folder, GameSession.LogFileName);
        if (buildProblem is not null)
        {
            log.Warn(buildProblem);
        }
        GameSession? session = null;
        ConsoleCancelEventHandler? interrupt = null;
        PosixSignalRegistration? terminate = null;
        try
        {
            session = GameSession.Create(options, catalog, build, log, logFile, folder);
            if (telemetry is not null)
            {
                VehicleTelemetry.Attach(session.Runtime, telemetry);
            }
            var services = session.Runtime.Application;
            var interrupted = false;
            interrupt = (_, e) =>
            {
                // The first Ctrl+C ends the run like the quit button, with a clean shutdown; a
                // second one, if the game is stuck, ends the process.
                e.Cancel = !interrupted;
                interrupted = true;
                services.Quit();
            };
            Console.CancelKeyPress += interrupt;
            // A logout or a service manager asks politely too; the game saves nothing late, but
            // unloading the window and closing the settings file is still the clean way out.
            terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                services.Quit();
            });
            var player = script is null ? null : new InputScriptPlayer(script);
            return options.Headless
                ? HeadlessRunner.Run(session, options, player)
                : WindowRunner.Run(session, options, player, stdout);
        }
        catch (NoDisplayException e)
        {
            log.Log("window: " + e.Message);
            stderr.WriteLine($"haulway: {e.Message}; to run without a window, use --headless");
            return ExitCodes.Fatal;
        }
        catch (Exception e)
        {
            Report(log, e);
            stderr.WriteLine($"haulway: fatal error: {e.GetType().Name}: {OneLine(e.Message)} (details in {logPath})");
            return ExitCodes.Fatal;
        }
        finally
        {
            if (interrupt is not null)
            {
                Console.CancelKeyPress -= interrupt;
            }
            terminate?.Dispose();
            try
            {
                telemetry?.Dispose();
            }
            catch (IOException e)
            {
                stderr.WriteLine($"haulway: --telemetry: the file is incomplete ({OneLine(e.Message)})");
            }
            if (session is not null)
            {
                session.Dispose();
            }
            else
            {
                logFile?.Dispose();
            }
        }
    }

    private static void CheckScene(SceneCatalog catalog, string? scene)
    {
        if (scene is null || catalog.Resolve(scene) is not null)
        {
            return;
        }
        var known = string.Join(", ", catalog.Scenes.Select(s => $"{s.Name} ({s.BuildIndex})"));
        throw new UsageException($"--scene: no scene \"{scene}\"; the scenes are {known}");
    }

    private static StreamWriter OpenTelemetry(string path)
    {
        try
        {
            return new StreamWriter(path, append: false) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"--telemetry: cannot write {path} ({OneLine(e.Message)})");
        }
    }

    private static InputScript LoadScript(string path)
    {
        try
        {
            return InputScript.Load(path);
        }
        catch (InputScriptException e)
        {
            throw new UsageException("--input " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--input: cannot read {path} ({OneLine(e.Message)})");
        }
    }

    private static void Report(DebugLog log, Exception e)
    {
        log.Log($"fatal: {e.GetType().FullName}: {OneLine(e.Message)}");
        if (e.StackTrace is { } trace)
        {
            foreach (var line in trace.Split('\n'))
            {
                log.Log("fatal:   " + line.TrimEnd());
            }
        }
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
