using System.Runtime.InteropServices;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Input;
using Haulway.Desktop.Platform;
using Haulway.Engine.Hosting;
using Haulway.Engine.Scenes;
using Haulway.Engine.Platform;
using Haulway.Game;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The executable from arguments to exit code: 0 for a normal end, 2 for a bad command line (one
/// line saying what is wrong), 1 for no display or a fatal error (one line and the log's path).
/// </summary>
internal static class HaulwayApp
{
    // A line on standard error is read by a person: long enough for a path and a reason, no more.
    private const int MaxErrorLine = 1000;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) =>
        Run(args, stdout, stderr, StandardStreams.AllOpen);

    /// <summary>As <see cref="Run(IReadOnlyList{string}, TextWriter, TextWriter)"/>, told which standard streams the shell closed.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, StandardStreams streams)
    {
        var parse = LaunchCommand.Parse(args);
        if (parse.Error is { } error)
        {
            Say(stderr, "haulway: " + error);
            return ExitCodes.BadArguments;
        }
        if (parse.Options is not { } options)
        {
            return parse.Result.Invoke();
        }

        SceneCatalog catalog;
        InputScript? script;
        RunOutputs? outputs = null;
        try
        {
            catalog = HaulwayGame.CreateCatalog();
            CheckScene(catalog, options.Scene);
            outputs = RunOutputs.Check(options);
            script = options.InputFile is { } inputFile ? LoadScript(inputFile) : null;
            // Only now, with every argument good, may an old telemetry file be emptied.
            outputs.Open();
        }
        catch (UsageException e)
        {
            outputs?.Dispose();
            Say(stderr, "haulway: " + e.Message);
            return ExitCodes.BadArguments;
        }

        var (build, buildProblem) = BuildSettingsFile.Read(BuildSettingsFile.DefaultPath);
        if (buildProblem is not null)
        {
            Say(stderr, "haulway: " + buildProblem);
        }

        var (log, logFile, folder) = GameSession.OpenLog(options, options.LogConsole && !streams.OutputClosed ? stdout : null);
        var logPath = Path.Combine(folder, GameSession.LogFileName);
        // A copy of the log that fails mid-run is worth a line where the player is looking.
        log.SinkDropped += line => Say(stderr, "haulway: " + line);
        if (options.LogConsole && streams.OutputClosed)
        {
            const string Closed = "log: standard output is closed, so --log-console has nowhere to copy the log";
            log.Warn(Closed);
            Say(stderr, "haulway: warning: " + Closed);
        }
        if (buildProblem is not null)
        {
            log.Warn(buildProblem);
        }
        GameSession? session = null;
        ConsoleCancelEventHandler? interrupt = null;
        PosixSignalRegistration? terminate = null;
        var code = ExitCodes.Fatal;
        try
        {
            session = GameSession.Create(options, catalog, build, log, logFile, folder);
            Game.State.LevelAutopilot.For(session.Runtime).Enabled = options.Autopilot;
            outputs.Attach(session.Runtime);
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
            if (options.Headless)
            {
                code = HeadlessRunner.Run(session, options, player);
            }
            else
            {
                var printed = new DroppingWriter(stdout, problem => log.Warn($"window: cannot write to standard output ({problem}); nothing more is printed there"));
                code = WindowRunner.Run(session, options, player, printed, outputs.Screenshot);
            }
        }
        catch (NoDisplayException e)
        {
            log.Log("window: " + e.Message);
            Say(stderr, $"haulway: {e.Message}; to run without a window, use --headless");
        }
        catch (Exception e)
        {
            Report(log, e);
            Say(stderr, $"haulway: fatal error: {e.GetType().Name}: {OneLine(e.Message)} (details in {logPath})");
        }
        finally
        {
            if (interrupt is not null)
            {
                Console.CancelKeyPress -= interrupt;
            }
            terminate?.Dispose();
        }
        try
        {
            return outputs.Finish(code, session?.Runtime, log, logPath, stderr);
        }
        finally
        {
            outputs.Dispose();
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
        throw new UsageException($"--scene: no scene {OutsideText.Quote(scene)}; the scenes are {known}");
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
            throw new UsageException($"--input: cannot read {OutsideText.Escape(path, 300)} ({OneLine(e.Message)})");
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

    /// <summary>
    /// One line to the player, escaped and bounded; a closed or full standard error must not turn
    /// a clean exit into a crash, so a failure to write it is let go.
    /// </summary>
    internal static void Say(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(OutsideText.Escape(line, MaxErrorLine));
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
        }
    }
}
