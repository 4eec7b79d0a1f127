/*
 * Runs the haulway executable under one staged fault and collects what a test compares. Execute
 * creates the run and calls Stage, whose switch prepares files, streams, a small disk or a user
 * switch, starts the process through HaulwayProcess and keeps its result in Outcome. The Expect
 * helpers and the stages then read back databases, logs and folders, adding one text to Expected
 * and one to Observed per check, so the two lists must stay in step. Nothing is asserted here: a
 * failed check is just a differing text. Folder and disk live until Dispose.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Haulway.Desktop.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Haulway.Desktop.Tests.CommandLine;

/// <summary>
/// Stages one launch fault in a folder of its own, runs the real executable into it, and
/// records what must hold afterwards (<see cref="Expected"/>) beside what does (<see cref="Observed"/>):
/// stored settings, files kept or moved aside, lines in the log file.
/// </summary>
public sealed partial class LaunchFaultRun : IDisposable
{
    // Sound on, off, on again once the main menu is up: the stored playsound ends at 2.
    private const string SoundScript = "8.0 click soundonbutton\n8.5 click soundoffbutton\n9.0 click soundonbutton\n";

    // A user the system has no entry for.
    private const int NoSuchUser = 54321;

    /// <summary>
    /// Lazy, because the answer costs a child process: it is worked out on first use and then
    /// shared by later calls to SkipReason.
    /// </summary>
    private static readonly Lazy<string?> NoHomeProblem = new(FindNoHomeProblem);

    private readonly TempFolder folder = new();
    /// <summary>
    /// Set by the two full-disk stages only, and null for the other faults.
    /// </summary>
    private SmallDisk? disk;

    private LaunchFaultRun()
    {
    }

    /// <summary>
    /// Starts at exit code -1, so a stage that never ran the game cannot pass for a clean exit 0.
    /// </summary>
    internal ProcessOutcome Outcome { get; private set; } = new(-1, "", "");

    /// <summary>
    /// Compared with Observed position by position, so a new check must add to both lists, in the
    /// same order.
    /// </summary>
    public List<string> Expected { get; } = [];

    public List<string> Observed { get; } = [];

    /// <summary>
    /// A subfolder, so that scripts and other staged files beside it do not count as something the
    /// game wrote.
    /// </summary>
    private string Data => folder.File("data");

    /// <summary>Why this machine cannot stage <paramref name="fault"/>, or null when it can.</summary>
    public static string? SkipReason(LaunchFault fault) => fault switch
    {
        LaunchFault.FullDisk or LaunchFault.DiskFillsDuringTheRun => SmallDisk.Problem,
        LaunchFault.NoHomeFolder => NoHomeProblem.Value,
        LaunchFault.SlowFontLookup or LaunchFault.NoisyFontLookup or LaunchFault.StartupReportToAFullStream or LaunchFault.ScreenshotLinkedToFullDevice when string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) =>
            "no display: this happens in the window (run under xvfb-run to test it)",
        _ => null,
    };

    /// <summary>
    /// The game has already ended and the checks are read back when this returns. If staging
    /// throws, the caller never receives a run to dispose, so it is disposed here and the exception
    /// goes on unchanged.
    /// </summary>
    public static LaunchFaultRun Execute(LaunchFault fault)
    {
        var run = new LaunchFaultRun();
        try
        {
            run.Stage(fault);
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        // The disk goes first because it is mounted at a path inside the folder, which could not
        // be deleted with the mount still in place.
        disk?.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Returns null when the switch works. It tries the real thing, running the command "true" as
    /// the unknown user, since being root does not prove that setpriv may change users.
    /// </summary>
    private static string? FindNoHomeProblem()
    {
        if (OperatingSystem.IsWindows() || !SmallDisk.IsRoot())
        {
            return "running as a user the system has no entry for needs root (setpriv)";
        }
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("setpriv", ["--reuid=" + NoSuchUser, "--regid=" + NoSuchUser, "--clear-groups", "--", "true"]))!;
            probe.WaitForExit();
            return probe.ExitCode == 0 ? null : "setpriv cannot switch to another user here";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the program cannot be started at all, for example
            // when setpriv is not installed. It becomes a skip reason instead of an error.
            return $"setpriv is not usable here ({e.Message})";
        }
    }

    private void Stage(LaunchFault fault)
    {
        // Made before any case runs, so ExpectNoLog can list the folder even when the game refused
        // to start.
        Directory.CreateDirectory(Data);
        var script = folder.File("sound.txt");
        File.WriteAllText(script, SoundScript);
        string[] headless = ["--headless", "--log-console", "--data-dir", Data];
        // At 60 frames a second 660 frames last 11 s, which leaves time after the script's last
        // click at 9.0.
        string[] sound = [.. headless, "--frames", "660", "--input", script];
        switch (fault)
        {
            case LaunchFault.ResponseFileArgument:
                Directory.CreateDirectory(folder.File("somefolder"));
                // The working directory lets the argument name a folder that really exists, so the
                // refusal is not merely about a missing file.
                Outcome = HaulwayProcess.Run(["@somefolder"], workingDirectory: folder.Path);
                break;
            case LaunchFault.DataFolderStartingWithAt:
                // A folder named like a response file is just a folder.
                var at = folder.File("@saves");
                // Seeded with 2 so that the value can be recognised in the database and as a log
                // line of its own.
                Seed(Path.Combine(at, "settings.db"), "CREATE TABLE settings (key TEXT PRIMARY KEY, value INTEGER NOT NULL)", "INSERT INTO settings VALUES ('playsound', 2)");
                Outcome = HaulwayProcess.Run(["--headless", "--frames", "420", "--log-console", "--data-dir", "@saves"], workingDirectory: folder.Path);
                ExpectStored(Path.Combine(at, "settings.db"), "playsound", 2);
                ExpectLogged(Path.Combine(at, "haulway.log"), "2");
                break;
            case LaunchFault.TinyFixedStep:
                Outcome = HaulwayProcess.Run(["--headless", "--fixed-dt", "1e-300", "--data-dir", Data]);
                break;
            case LaunchFault.EndlessInputScript:
                Outcome = HaulwayProcess.Run(["--headless", "--input", "/dev/zero", "--data-dir", Data], timeoutSeconds: 30);
                break;
            case LaunchFault.OversizeInputScript:
                var big = folder.File("big.txt");
                // One line of 52,428,800 characters with no line break: far over the 1024 KB
                // limit, and ruinous for an error message that quoted it. The check below
                // therefore wants less than 400 characters on stderr, and reports the real length
                // otherwise.
                File.WriteAllText(big, new string('x', 50 * 1024 * 1024));
                Outcome = HaulwayProcess.Run(["--headless", "--input", big, "--data-dir", Data], timeoutSeconds: 30);
                Expected.Add("one short line");
                Observed.Add(Outcome.Stderr.Length < 400 ? "one short line" : $"{Outcome.Stderr.Length} characters");
                break;
            case LaunchFault.ControlCharactersInScript:
                File.WriteAllText(folder.File("odd.txt"), "1 key A\n2 cl\u001b[31mick play\n");
                Outcome = HaulwayProcess.Run(["--headless", "--input", folder.File("odd.txt"), "--data-dir", Data]);
                break;
            case LaunchFault.UnwritableScreenshot:
                // Refused before the window opens, so this needs no display.
                Outcome = HaulwayProcess.Run(["--frames", "5", "--screenshot", "/proc/haulway-test/shot.png", "--data-dir", Data]);
                ExpectNoLog();
                break;
            case LaunchFault.ScreenshotNotPng:
                Outcome = HaulwayProcess.Run(["--frames", "5", "--screenshot", folder.File("shot.jpg"), "--data-dir", Data]);
                ExpectNoLog();
                break;
            case LaunchFault.NullSettingsRow:
                // The value column is declared without NOT NULL here, unlike in the other seeds,
                // or the row for volume could not be inserted.
                Seed(DataFile("settings.db"), "CREATE TABLE settings (key TEXT PRIMARY KEY, value INTEGER)", "INSERT INTO settings VALUES ('playsound', 2), ('volume', NULL), ('level', 4)");
                Outcome = HaulwayProcess.Run([.. headless, "--frames", "420"]);
                // The menu read the stored 2 despite the NULL beside it, and the file stays.
                Expected.Add("menu says 2");
                Observed.Add(Outcome.StdoutLines.Contains("2") ? "menu says 2" : "menu did not say 2");
                ExpectStored(DataFile("settings.db"), "playsound", 2);
                ExpectStored(DataFile("settings.db"), "level", 4);
                ExpectNothingMovedAside();
                break;
            case LaunchFault.AnotherProgramsSettingsFile:
                Seed(DataFile("settings.db"), "CREATE TABLE scores (name TEXT, points INTEGER)", "INSERT INTO scores VALUES ('ann', 7)");
                Outcome = HaulwayProcess.Run(sound);
                // Moved aside whole, and the new file takes the game's changes again.
                ExpectStored(DataFile("settings.db"), "playsound", 2);
                var aside = Directory.GetFiles(Data, "settings.db.corrupt-*");
                Expected.Add("scores kept: 7");
                // The file is opened only when exactly one was moved aside. Any other count
                // becomes the observed text, so the failure says what happened instead of being an
                // index error.
                Observed.Add(aside.Length == 1 ? "scores kept: " + Scalar(aside[0], "SELECT points FROM scores WHERE name = 'ann'") : $"{aside.Length} files moved aside");
                break;
            case LaunchFault.ClosedStandardOutput:
                // The trailing "sh" fills $0, which leaves the whole game command in "$@". The
                // redirection closes standard output, and exec puts the game in the shell's place,
                // so the exit code seen is the game's own.
                Outcome = HaulwayProcess.Run(sound, prefix: ["sh", "-c", "exec \"$@\" >&-", "sh"]);
                ExpectSoundStoredAndLogged();
                break;
            case LaunchFault.FullStandardOutput:
                // Opening /dev/full works, but each write to it fails with "No space left on
                // device", so the fault shows only once the game prints.
                Outcome = HaulwayProcess.Run(sound, prefix: ["sh", "-c", "exec \"$@\" >/dev/full", "sh"]);
                ExpectSoundStoredAndLogged();
                // Standard output cannot carry this warning, so it is looked for in the log file.
                ExpectLogged(DataFile("haulway.log"), "warning: log: cannot write to standard output (No space left on device); the log is no longer copied there");
                break;
            case LaunchFault.StandardOutputReaderGone:
                // Like "haulway --log-console | head -1": the reader goes before the game ends.
                Outcome = HaulwayProcess.Run(sound, prefix: ["sh", "-c", "\"$@\" | head -c 0", "sh"]);
                // A pipeline's exit status is that of its last command, here head, so these checks
                // are what show that the game itself ran on and saved.
                ExpectSoundStoredAndLogged();
                break;
            case LaunchFault.FullDisk:
                StageFullDisk(sound);
                break;
            case LaunchFault.DiskFillsDuringTheRun:
                StageDiskFillingDuringTheRun(sound);
                break;
            case LaunchFault.NoHomeFolder:
                StageNoHome();
                break;
            case LaunchFault.SlowFontLookup:
                StageFontLookup("#!/bin/sh\nsleep 60\n", "fonts: fontconfig did not answer within 3 s; using the built-in font");
                break;
            case LaunchFault.NoisyFontLookup:
                // About 20 MB goes to stderr before the real answer. If nobody read that pipe it
                // would fill, and the script would hang before its last line. The full path to
                // fc-match matters, because the bare name would find this fake again.
                StageFontLookup("#!/bin/sh\nhead -c 20000000 /dev/zero >&2\nexec /usr/bin/fc-match \"$@\"\n", null);
                break;
            case LaunchFault.StartupReportToAFullStream:
                Outcome = HaulwayProcess.Run(
                    ["--frames", "30", "--vsync", "off", "--report-startup", "--data-dir", Data],
                    prefix: ["sh", "-c", "exec \"$@\" >/dev/full", "sh"]);
                ExpectLogged(DataFile("haulway.log"), "warning: window: cannot write to standard output (No space left on device); nothing more is printed there");
                break;
            default:
                // A fault without a case above lands here, so StageOutput has to know it.
                StageOutput(fault);
                break;
        }
    }

    // Settings saved before the disk filled stay; nothing is half-written while it is full;
    // once space is back the next run saves again.
    private void StageFullDisk(string[] sound)
    {
        disk = SmallDisk.Mount(folder.File("disk"));
        var data = Path.Combine(disk.Path, "haulway");
        var database = Path.Combine(data, "settings.db");
        // Stored as 1, while the script ends at 2: reading 1 later proves that the old value
        // survived, and reading 2 proves that a save went through. Seeding must come before Fill,
        // or there would be no room for it.
        Seed(database, "CREATE TABLE settings (key TEXT PRIMARY KEY, value INTEGER NOT NULL)", "INSERT INTO settings VALUES ('playsound', 1)");
        disk.Fill();
        // The shared arguments name the ordinary data folder, so that one element is swapped for
        // the folder on the small disk.
        string[] args = [.. sound.Select(a => a == Data ? data : a)];
        Outcome = HaulwayProcess.Run(args);
        Expected.Add("settings warned once");
        Observed.Add(Outcome.StdoutLines.Count(l => l.StartsWith("warning: settings: cannot save", StringComparison.Ordinal)) == 1 ? "settings warned once" : "settings did not warn once");
        ExpectStored(database, "playsound", 1);
        Expected.Add("quick_check ok");
        // SQLite answers "ok" when it finds no damage, so a half-written page would show up here
        // as other text.
        Observed.Add("quick_check " + Scalar(database, "PRAGMA quick_check"));

        disk.Free();
        // Same arguments, now with space. Outcome keeps the first run's result, and this one is
        // judged only by the two checks below.
        var again = HaulwayProcess.Run(args);
        Expected.Add("second run exit 0");
        Observed.Add($"second run exit {again.ExitCode}");
        ExpectStored(database, "playsound", 2);
    }

    // The log file's last page has room for the start marker and a line or two; the disk is
    // full otherwise, so the log fails part-way through the run.
    private void StageDiskFillingDuringTheRun(string[] sound)
    {
        disk = SmallDisk.Mount(folder.File("disk"));
        var data = Path.Combine(disk.Path, "haulway");
        var database = Path.Combine(data, "settings.db");
        Seed(database, "CREATE TABLE settings (key TEXT PRIMARY KEY, value INTEGER NOT NULL)", "INSERT INTO settings VALUES ('playsound', 1)");
        var log = Path.Combine(data, "haulway.log");
        var earlier = new StringBuilder();
        // Each line is 39 bytes (22 + 16 + the line break). The loop stops at the first length of
        // 3956 or more, which is 102 lines or 3978 bytes, leaving 118 bytes of the 4096-byte page.
        // The marker takes roughly 60 of them.
        while (earlier.Length < 4096 - 100 - 40)
        {
            earlier.Append("an earlier run's line ").Append(new string('.', 16)).Append('\n');
        }
        File.WriteAllText(log, earlier.ToString());
        disk.Fill();
        Outcome = HaulwayProcess.Run([.. sound.Select(a => a == Data ? data : a)]);
        ExpectStored(database, "playsound", 1);
        // The file holds whole lines: the earlier run's, the marker, and what fitted.
        var text = File.ReadAllText(log);
        Expected.Add("whole lines, the last ending the file");
        // Splitting text that ends in a line break leaves an empty last piece, which SkipLast
        // drops. A log line cut short matches neither prefix and is not among the printed lines,
        // so it fails the check, and the last 200 characters at most are shown.
        Observed.Add(text.EndsWith('\n') && text.Split('\n').SkipLast(1).All(l => l.StartsWith("an earlier run", StringComparison.Ordinal) || l.StartsWith("--- haulway started", StringComparison.Ordinal) || Outcome.StdoutLines.Contains(l))
            ? "whole lines, the last ending the file"
            : "cut or stray lines: " + text[^Math.Min(200, text.Length)..]);
        Expected.Add("stdout goes on after the file failed");
        Observed.Add(Outcome.StdoutLines.Contains("i m on") ? "stdout goes on after the file failed" : "stdout stopped");
    }

    private void StageNoHome()
    {
        var expected = Path.Combine(Path.GetTempPath(), "haulway-" + NoSuchUser.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(expected))
        {
            // The path lies in the shared temp folder, outside this run's own. A log left by an
            // earlier run would otherwise satisfy the check below.
            Directory.Delete(expected, recursive: true);
        }
        try
        {
            // Started in the root folder so that a data path built on an empty home would fall
            // under /.local, where the last check looks.
            Outcome = HaulwayProcess.Run(
                ["--headless", "--frames", "420", "--log-console"],
                new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null },
                workingDirectory: "/",
                prefix: ["setpriv", $"--reuid={NoSuchUser}", $"--regid={NoSuchUser}", "--clear-groups", "--"]);
            Expected.Add("log in the user's own temp folder");
            Observed.Add(File.Exists(Path.Combine(expected, "haulway.log")) ? "log in the user's own temp folder" : "no log in " + expected);
            Expected.Add("folder mode 700");
            // Written in octal, as chmod takes it: owner-only access is 448 in decimal and prints
            // as 700.
            Observed.Add(Directory.Exists(expected) && !OperatingSystem.IsWindows() ? "folder mode " + Convert.ToString((int)File.GetUnixFileMode(expected), 8) : "no folder");
            Expected.Add("nothing under /.local");
            Observed.Add(Directory.Exists("/.local/share/haulway") ? "data under /.local/share/haulway" : "nothing under /.local");
        }
        finally
        {
            if (Directory.Exists(expected))
            {
                Directory.Delete(expected, recursive: true);
            }
        }
    }

    private void StageFontLookup(string fakeScript, string? fontsLine)
    {
        var bin = folder.File("bin");
        Directory.CreateDirectory(bin);
        // Named like the real tool and put in a folder placed first in PATH, so a lookup by bare
        // name finds this script.
        var fake = Path.Combine(bin, "fc-match");
        File.WriteAllText(fake, fakeScript);
        if (!OperatingSystem.IsWindows())
        {
            // The bits are rwxr-xr-x (755). Without the execute bits the script could not be run.
            File.SetUnixFileMode(fake, (UnixFileMode)0b111_101_101);
        }
        var clock = Stopwatch.StartNew();
        Outcome = HaulwayProcess.Run(
            ["--frames", "30", "--vsync", "off", "--fixed-dt", "0.0166666667", "--log-console", "--data-dir", Data],
            new Dictionary<string, string?> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") },
            timeoutSeconds: 60);
        // With no such line the fallback text is what gets compared, so the check fails with a
        // readable reason.
        var fonts = Outcome.StdoutLines.FirstOrDefault(l => l.StartsWith("fonts: ", StringComparison.Ordinal)) ?? "no fonts line";
        if (fontsLine is null)
        {
            // The noise was drained and the real answer came through.
            Expected.Add("fonts: a TrueType font");
            Observed.Add(fonts.Contains(".ttf", StringComparison.OrdinalIgnoreCase) || fonts.Contains(".otf", StringComparison.OrdinalIgnoreCase) ? "fonts: a TrueType font" : fonts);
        }
        else
        {
            Expected.Add(fontsLine);
            Observed.Add(fonts);
        }
        // Start-up waited for the lookup's limit at most, not for the fake's minute.
        Expected.Add("run under 30 s");
        // The clock covers the whole process. 30 s is far above the 3 s lookup limit and half of
        // the slow script's 60 s, so waiting for that script to finish would fail.
        Observed.Add(clock.Elapsed < TimeSpan.FromSeconds(30) ? "run under 30 s" : $"run took {clock.Elapsed.TotalSeconds:0} s");
    }

    private string DataFile(string name) => Path.Combine(Data, name);

    private void ExpectSoundStoredAndLogged()
    {
        ExpectStored(DataFile("settings.db"), "playsound", 2);
        Expected.Add("quick_check ok");
        Observed.Add("quick_check " + Scalar(DataFile("settings.db"), "PRAGMA quick_check"));
        ExpectLogged(DataFile("haulway.log"), "if m off");
    }

    /// <summary>
    /// The file is tested first because opening a missing SQLite database creates it, and the query
    /// would then fail on a missing table. The key is placed in the SQL as it stands, so pass a
    /// plain name without quotes.
    /// </summary>
    private void ExpectStored(string database, string key, long value)
    {
        Expected.Add($"{key}={value}");
        Observed.Add($"{key}={(File.Exists(database) ? Scalar(database, $"SELECT value FROM settings WHERE key = '{key}'") : "no file")}");
    }

    /// <summary>
    /// The whole line must match exactly. A longer line that contains the text does not count.
    /// </summary>
    private void ExpectLogged(string log, string line)
    {
        Expected.Add("logged: " + line);
        Observed.Add(File.Exists(log) && File.ReadAllLines(log).Contains(line) ? "logged: " + line : "not logged: " + line);
    }

    private void ExpectNoLog()
    {
        // Refused before anything was opened: no log, no settings file.
        Expected.Add("data folder untouched");
        Observed.Add(Directory.EnumerateFileSystemEntries(Data).Any() ? "data folder written" : "data folder untouched");
    }

    private void ExpectNothingMovedAside()
    {
        Expected.Add("nothing moved aside");
        Observed.Add(Directory.GetFiles(Data, "settings.db.corrupt-*").Length == 0 ? "nothing moved aside" : "moved aside");
    }

    /// <summary>
    /// Creates the folder if needed and runs the statements in order, so the table must come before
    /// its rows. It expects a new file: CREATE TABLE fails if the table exists.
    /// </summary>
    private static void Seed(string database, params string[] statements)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(database)!);
        using var connection = Connect(database);
        foreach (var sql in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Takes the first column of the first row as culture-independent text, so a stored 2 compares
    /// as "2".
    /// </summary>
    private static string Scalar(string database, string sql)
    {
        using var connection = Connect(database);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "null";
    }

    /// <summary>
    /// The caller disposes the connection. With pooling off that really closes the file, where a
    /// pooled handle could stay open and hinder unmounting the disk or deleting the folder.
    /// </summary>
    private static SqliteConnection Connect(string database)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
