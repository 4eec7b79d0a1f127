using System.Diagnostics;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.CommandLine;

/// <summary>
/// The output files' faults: pipes with and without a reader, devices, a full device, the game's
/// own files given as outputs, and two outputs on one file. Every run starts with a stored
/// setting, which must still be there afterwards, and must end well inside its time limit.
/// </summary>
public sealed partial class LaunchFaultRun
{
    private const int OutputRunSeconds = 60;
    private const string OldTelemetry = "old telemetry\n";
    private const string EarlierLog = "an earlier run's line\n";

    private void StageOutput(LaunchFault fault)
    {
        var settings = DataFile("settings.db");
        SettingsFile.Seed(settings, ("playsound", 2));
        string[] headless = ["--headless", "--frames", "60", "--data-dir", Data];
        string[] window = ["--frames", "20", "--vsync", "off", "--data-dir", Data];
        switch (fault)
        {
            case LaunchFault.TelemetryToUnreadPipe:
                RunOutput([.. headless, "--telemetry", Fifo("drive.csv")]);
                ExpectRefusedBeforeTheLog();
                break;
            case LaunchFault.DumpTreeToUnreadPipe:
                RunOutput([.. headless, "--dump-tree", Fifo("tree.txt")]);
                ExpectRefusedBeforeTheLog();
                break;
            case LaunchFault.ScreenshotToUnreadPipe:
                // Refused before the window opens, so this needs no display.
                RunOutput([.. window, "--screenshot", Fifo("shot.png")]);
                ExpectRefusedBeforeTheLog();
                break;
            case LaunchFault.DumpTreeToPipeBeingRead:
                StagePipeBeingRead(headless);
                break;
            case LaunchFault.OutputsToNullDevice:
                // A deliberate sink, for both outputs at once.
                RunOutput([.. headless, "--scene", "test-ground", "--telemetry", "/dev/null", "--dump-tree", "/dev/null"]);
                break;
            case LaunchFault.OutputToOtherDevice:
                RunOutput([.. headless, "--dump-tree", "/dev/random"]);
                ExpectRefusedBeforeTheLog();
                break;
            case LaunchFault.TelemetryToFullDevice:
                RunOutput([.. headless, "--scene", "test-ground", "--telemetry", "/dev/full"]);
                ExpectLogged(DataFile("haulway.log"), "warning: --telemetry: cannot write /dev/full (No space left on device)");
                break;
            case LaunchFault.ScreenshotLinkedToFullDevice:
                var shot = folder.File("shot.png");
                File.CreateSymbolicLink(shot, "/dev/full");
                RunOutput([.. window, "--screenshot", shot]);
                Expected.Add("no screenshot claimed");
                Observed.Add(File.ReadAllLines(DataFile("haulway.log")).Any(l => l.StartsWith("window: screenshot", StringComparison.Ordinal)) ? "screenshot claimed" : "no screenshot claimed");
                break;
            case LaunchFault.DumpTreeOverSettings:
                RunOutput([.. headless, "--dump-tree", settings]);
                ExpectRefusedBeforeTheLog();
                break;
            case LaunchFault.TelemetryOverLog:
                File.WriteAllText(DataFile("haulway.log"), EarlierLog);
                RunOutput([.. headless, "--telemetry", DataFile("haulway.log")]);
                ExpectText(DataFile("haulway.log"), EarlierLog);
                break;
            case LaunchFault.SettingsSideFileByAnotherName:
                // Through a folder and back, in other letters: still the settings' write-ahead log.
                Directory.CreateDirectory(DataFile("saves"));
                RunOutput([.. headless, "--dump-tree", Path.Combine(Data, "saves", "..", "SETTINGS.db-WAL")]);
                ExpectRefusedBeforeTheLog();
                break;
            case LaunchFault.LinkToSettings:
                var link = folder.File("tree.txt");
                File.CreateSymbolicLink(link, settings);
                RunOutput([.. headless, "--dump-tree", link]);
                ExpectRefusedBeforeTheLog();
                break;
            case LaunchFault.TwoOutputsOnOnePath:
                Directory.CreateDirectory(folder.File("runs"));
                RunOutput([.. headless, "--telemetry", folder.File("out.txt"), "--dump-tree", Path.Combine(folder.Path, "runs", "..", "out.txt")]);
                ExpectRefusedBeforeTheLog();
                Expected.Add("no out.txt");
                Observed.Add(File.Exists(folder.File("out.txt")) ? "out.txt made" : "no out.txt");
                break;
            case LaunchFault.RefusedRunKeepsOldOutputs:
                // The telemetry file passes its check; the run is refused for the dump tree after it.
                File.WriteAllText(folder.File("drive.csv"), OldTelemetry);
                RunOutput([.. headless, "--telemetry", folder.File("drive.csv"), "--dump-tree", settings]);
                ExpectText(folder.File("drive.csv"), OldTelemetry);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(fault));
        }
        ExpectStored(settings, "playsound", 2);
    }

    // The reader holds the pipe open for reading and writing, so it is there before the game
    // looks and nothing waits for anyone; the dump is far smaller than the pipe's buffer.
    private void StagePipeBeingRead(string[] headless)
    {
        var fifo = Fifo("tree.txt");
        using var pipe = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        RunOutput([.. headless, "--dump-tree", fifo]);
        var received = ReadAll(pipe);
        Expected.Add("the reader got the tree");
        Observed.Add(received.Contains("\nactive Canvas\n", StringComparison.Ordinal) && received.EndsWith("\ntimescale 1\n", StringComparison.Ordinal)
            ? "the reader got the tree"
            : "the reader got: " + received[..Math.Min(200, received.Length)]);
    }

    // What the game wrote is in the pipe's buffer; a mark written after it ends the reading.
    private static string ReadAll(FileStream pipe)
    {
        const string Mark = "-- end of the test --";
        pipe.Write(System.Text.Encoding.UTF8.GetBytes(Mark));
        var text = new System.Text.StringBuilder();
        var buffer = new byte[4096];
        while (!text.ToString().EndsWith(Mark, StringComparison.Ordinal))
        {
            text.Append(System.Text.Encoding.UTF8.GetString(buffer, 0, pipe.Read(buffer)));
        }
        return text.ToString()[..^Mark.Length];
    }

    private void RunOutput(string[] args) => Outcome = HaulwayProcess.Run(args, timeoutSeconds: OutputRunSeconds);

    private string Fifo(string name)
    {
        var path = folder.File(name);
        using var make = Process.Start("mkfifo", [path])!;
        make.WaitForExit();
        return path;
    }

    private void ExpectRefusedBeforeTheLog()
    {
        Expected.Add("no log");
        Observed.Add(File.Exists(DataFile("haulway.log")) ? "log written" : "no log");
    }

    private void ExpectText(string path, string text)
    {
        Expected.Add($"{Path.GetFileName(path)} holds {text.Trim()}");
        Observed.Add($"{Path.GetFileName(path)} holds {File.ReadAllText(path).Trim()}");
    }
}
