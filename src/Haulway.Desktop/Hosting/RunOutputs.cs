using Haulway.Desktop.CommandLine;
using Haulway.Engine.Hosting;
using Haulway.Engine.Platform;
using Haulway.Engine.Vehicles;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// The run's output files (<c>--screenshot</c>, <c>--telemetry</c>, <c>--dump-tree</c>): checked
/// together before the run, so a bad path, a game file or two outputs on one file cost one line
/// and exit code 2 with nothing changed; written and checked at the end, so a write that failed
/// is one line and exit code 1, never a success.
/// </summary>
internal sealed class RunOutputs : IDisposable
{
    private FileStream? telemetryStream;
    private StreamWriter? telemetryWriter;
    private VehicleTelemetry? telemetry;

    private RunOutputs()
    {
    }

    public OutputTarget? Screenshot { get; private set; }

    public OutputTarget? Telemetry { get; private set; }

    public OutputTarget? DumpTree { get; private set; }

    private IEnumerable<OutputTarget> All => new[] { Screenshot, Telemetry, DumpTree }.OfType<OutputTarget>();

    /// <summary>Every output checked, or a <see cref="UsageException"/> with the line to show; nothing is written yet.</summary>
    public static RunOutputs Check(LaunchOptions options)
    {
        var outputs = new RunOutputs();
        try
        {
            outputs.Screenshot = options.Screenshot is { } screenshot ? ScreenshotTarget.Check(screenshot) : null;
            outputs.Telemetry = options.Telemetry is { } csv ? OutputCheck.Check("--telemetry", csv, OutputMode.Stream) : null;
            outputs.DumpTree = options.DumpTree is { } tree ? OutputCheck.Check("--dump-tree", tree, OutputMode.Replace) : null;
            var checkedOutputs = outputs.All.ToList();
            if (checkedOutputs.Count > 0 &&
                OutputClashes.Problem(checkedOutputs, Engine.Storage.DataFolder.Resolve(options.DataDir), options.InputFile) is { } clash)
            {
                throw new UsageException(clash);
            }
            return outputs;
        }
        catch
        {
            outputs.Dispose();
            throw;
        }
    }

    /// <summary>Opens the telemetry file for the run (emptying an old one only now); a <see cref="UsageException"/> if it cannot be.</summary>
    public void Open()
    {
        if (Telemetry is not null)
        {
            telemetryStream = OutputWriter.OpenForRun(Telemetry);
            telemetryWriter = OutputWriter.Text(telemetryStream);
        }
    }

    /// <summary>Starts the telemetry in the session's runtime.</summary>
    public void Attach(GameRuntime runtime)
    {
        if (telemetryWriter is not null)
        {
            telemetry = VehicleTelemetry.Attach(runtime, telemetryWriter);
        }
    }

    /// <summary>
    /// After the run: the dump tree written, the telemetry ended, and every output checked. A run
    /// that ended well but lost an output ends with one line naming it and the log, and code 1.
    /// </summary>
    public int Finish(int code, GameRuntime? runtime, DebugLog log, string logPath, TextWriter stderr)
    {
        if (DumpTree is not null && runtime is not null)
        {
            OutputWriter.Replace(DumpTree, stream =>
            {
                using var writer = OutputWriter.Text(stream, leaveOpen: true);
                SceneTreeDump.Write(runtime, writer);
            });
        }
        if (Telemetry is not null && telemetryWriter is not null && telemetryStream is not null)
        {
            if (telemetry is { Failed: true })
            {
                Telemetry.Fail($"writing stopped after {telemetry.Lines} lines, the file is incomplete");
            }
            if (runtime is not null)
            {
                VehicleTelemetry.Detach(runtime);
            }
            OutputWriter.Finish(Telemetry, telemetryWriter, telemetryStream);
        }
        var failed = All.Where(o => o.Failure is not null).ToList();
        foreach (var output in failed)
        {
            log.Warn(output.Failure!);
        }
        if (code != ExitCodes.Success || failed.Count == 0)
        {
            return code;
        }
        HaulwayApp.Say(stderr, $"haulway: {failed[0].Failure} (details in {logPath})");
        return ExitCodes.Fatal;
    }

    public void Dispose()
    {
        foreach (var output in All)
        {
            output.Dispose();
        }
        try
        {
            telemetryWriter?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Reported by Finish, which saw it first.
        }
    }
}
