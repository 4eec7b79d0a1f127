/*
 * Checks how the built game ends when its launch goes wrong, and that two games can share one data
 * folder. The table test hands each fault to LaunchFaultRun.Execute, which runs the process and
 * reads the disk back, then judges the exit code, the first line of one stream, the shape of both
 * streams and finally the Expected and Observed lists. The second test starts its own two
 * processes and compares their printed lines with the shared log file. Both work on real processes
 * and temporary folders.
 */
using Haulway.Desktop.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Haulway.Desktop.Tests.CommandLine;

/// <summary>
/// The built executable against bad arguments, odd files, broken streams and a full disk: each
/// ends in a finished run or one clear line with the promised exit code, never a stack trace,
/// and everything the game had saved is still there afterwards.
/// </summary>
public sealed class LaunchFaultTests
{
    /// <summary>
    /// Wanted only with exit code 1, where the error line must also point to the log file.
    /// </summary>
    private const string LogPath = @"\(details in .+haulway\.log\)";

    /// <summary>
    /// Each row gives the fault, the exit code, the stream to look at and a pattern for that
    /// stream's first line. A null pattern means the stream must be empty. In these rows 0 is a
    /// finished run, 2 a start refused because of its arguments and 1 an output that failed while
    /// being written. The patterns are anchored with ^ and $, so a changed word in a message fails
    /// its row.
    /// </summary>
    [Theory]
    [LaunchFaultCase(LaunchFault.ResponseFileArgument, 2, "stderr", @"^haulway: Unrecognized command or argument '@somefolder'\.$")]
    [LaunchFaultCase(LaunchFault.DataFolderStartingWithAt, 0, "stdout", "^2$")]
    [LaunchFaultCase(LaunchFault.TinyFixedStep, 2, "stderr", @"^haulway: --fixed-dt needs a number of seconds from 0\.0001 to 1, not ""1e-300""$")]
    [LaunchFaultCase(LaunchFault.EndlessInputScript, 2, "stderr", @"^haulway: --input: cannot read /dev/zero \(it is larger than 1024 KB; an input script is lines of timed inputs\)$")]
    [LaunchFaultCase(LaunchFault.OversizeInputScript, 2, "stderr", @"^haulway: --input: cannot read /.+/big\.txt \(it is larger than 1024 KB; an input script is lines of timed inputs\)$")]
    [LaunchFaultCase(LaunchFault.ControlCharactersInScript, 2, "stderr", @"^haulway: --input odd\.txt:2: unknown command ""cl\\x1b\[31mick"": use click, key, hold or pad$")]
    [LaunchFaultCase(LaunchFault.UnwritableScreenshot, 2, "stderr", @"^haulway: --screenshot: cannot write /proc/haulway-test/shot\.png \(.+\)$")]
    [LaunchFaultCase(LaunchFault.ScreenshotNotPng, 2, "stderr", @"^haulway: --screenshot writes a PNG: give a file name ending in \.png, not "".+shot\.jpg""$")]
    [LaunchFaultCase(LaunchFault.NullSettingsRow, 0, "stdout", @"^warning: settings: skipped 1 row of settings\.db with no readable value \(the first: key ""volume"" holding null\); every other setting is kept$")]
    [LaunchFaultCase(LaunchFault.AnotherProgramsSettingsFile, 0, "stdout", @"^settings: settings\.db is not the game's settings file \(it holds ""scores"" and no settings table\); moved aside to settings\.db\.corrupt-\d{14}; starting fresh$")]
    [LaunchFaultCase(LaunchFault.ClosedStandardOutput, 0, "stderr", "^haulway: warning: log: standard output is closed, so --log-console has nowhere to copy the log$")]
    [LaunchFaultCase(LaunchFault.FullStandardOutput, 0, "stderr", @"^haulway: warning: log: cannot write to standard output \(No space left on device\); the log is no longer copied there$")]
    [LaunchFaultCase(LaunchFault.StandardOutputReaderGone, 0, "stderr", null)]
    [LaunchFaultCase(LaunchFault.FullDisk, 0, "stdout", @"^warning: log: cannot write /.+/haulway\.log \(No space left on device\); the log stays in memory$")]
    [LaunchFaultCase(LaunchFault.DiskFillsDuringTheRun, 0, "stderr", @"^haulway: warning: log: cannot write to /.+/haulway\.log \(No space left on device\); the log is no longer copied there$")]
    [LaunchFaultCase(LaunchFault.NoHomeFolder, 0, "stdout", "^0$")]
    [LaunchFaultCase(LaunchFault.SlowFontLookup, 0, "stderr", null)]
    [LaunchFaultCase(LaunchFault.NoisyFontLookup, 0, "stderr", null)]
    [LaunchFaultCase(LaunchFault.StartupReportToAFullStream, 0, "stderr", null)]
    [LaunchFaultCase(LaunchFault.TelemetryToUnreadPipe, 2, "stderr", @"^haulway: --telemetry: no program is reading the pipe /.+/drive\.csv; start its reader first, or give a file$")]
    [LaunchFaultCase(LaunchFault.DumpTreeToUnreadPipe, 2, "stderr", @"^haulway: --dump-tree: no program is reading the pipe /.+/tree\.txt; start its reader first, or give a file$")]
    [LaunchFaultCase(LaunchFault.ScreenshotToUnreadPipe, 2, "stderr", @"^haulway: --screenshot: no program is reading the pipe /.+/shot\.png; start its reader first, or give a file$")]
    [LaunchFaultCase(LaunchFault.DumpTreeToPipeBeingRead, 0, "stderr", null)]
    [LaunchFaultCase(LaunchFault.OutputsToNullDevice, 0, "stderr", null)]
    [LaunchFaultCase(LaunchFault.OutputToOtherDevice, 2, "stderr", @"^haulway: --dump-tree: /dev/random is a device other than a terminal or /dev/null; give a file$")]
    [LaunchFaultCase(LaunchFault.TelemetryToFullDevice, 1, "stderr", @"^haulway: --telemetry: cannot write /dev/full \(No space left on device\) \(details in /.+/haulway\.log\)$")]
    [LaunchFaultCase(LaunchFault.ScreenshotLinkedToFullDevice, 1, "stderr", @"^haulway: --screenshot: cannot write /.+/shot\.png \(No space left on device\) \(details in /.+/haulway\.log\)$")]
    [LaunchFaultCase(LaunchFault.DumpTreeOverSettings, 2, "stderr", @"^haulway: --dump-tree: /.+/settings\.db is the game's settings file; give another file$")]
    [LaunchFaultCase(LaunchFault.TelemetryOverLog, 2, "stderr", @"^haulway: --telemetry: /.+/haulway\.log is the game's log file; give another file$")]
    [LaunchFaultCase(LaunchFault.SettingsSideFileByAnotherName, 2, "stderr", @"^haulway: --dump-tree: /.+/saves/\.\./SETTINGS\.db-WAL is a side file of the game's settings; give another file$")]
    [LaunchFaultCase(LaunchFault.LinkToSettings, 2, "stderr", @"^haulway: --dump-tree: /.+/tree\.txt is the game's settings file; give another file$")]
    [LaunchFaultCase(LaunchFault.TwoOutputsOnOnePath, 2, "stderr", @"^haulway: --dump-tree: /.+/runs/\.\./out\.txt is also the --telemetry file; give each output a file of its own$")]
    [LaunchFaultCase(LaunchFault.RefusedRunKeepsOldOutputs, 2, "stderr", @"^haulway: --dump-tree: /.+/settings\.db is the game's settings file; give another file$")]
    public void FaultEndsInARunOrOneClearLineAndLosesNothing(LaunchFault fault, int exitCode, string stream, string? firstLine)
    {
        // Kept until the end of the test, because disposing it removes the staged files.
        using var run = LaunchFaultRun.Execute(fault);
        var outcome = run.Outcome;

        // Assert.True is used for its message: a failure then shows the outcome of the process,
        // where Assert.Equal would show just two numbers.
        Assert.True(outcome.ExitCode == exitCode, outcome.ToString());
        var lines = stream == "stdout" ? outcome.StdoutLines : outcome.StderrLines;
        if (firstLine is null)
        {
            Assert.True(lines.Length == 0, outcome.ToString());
        }
        else
        {
            // Checked before lines[0] is read, so an empty stream fails with the outcome as its
            // message and not with an index error.
            Assert.True(lines.Length > 0, outcome.ToString());
            // Only the first line is matched. A finished run may print more after it, so a row for
            // exit code 0 also fixes which line comes first.
            Assert.Matches(firstLine, lines[0]);
        }
        // One line for a refused start, and never a stack trace or raw control character anywhere.
        if (exitCode != 0)
        {
            // This holds for stderr even when the row names another stream, and it leaves stdout
            // completely empty, so a script reading the output gets no partial data from a failed
            // start.
            Assert.True(outcome.StderrLines.Length == 1, outcome.ToString());
            Assert.Equal(string.Empty, outcome.Stdout);
        }
        if (exitCode == 1)
        {
            Assert.Matches(LogPath, outcome.StderrLines[0]);
        }
        // Both streams are searched, whichever one the row names. Three spaces and "at" is how
        // .NET begins each frame of a stack trace.
        foreach (var text in new[] { outcome.Stdout, outcome.Stderr })
        {
            Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", text, StringComparison.Ordinal);
            Assert.DoesNotContain('\u001b', text);
        }

        // What the game had saved, and what this run saved, is on disk afterwards.
        Assert.Equal(run.Expected, run.Observed);
    }

    [Fact]
    public void TwoGamesOnOneDataFolderKeepEveryLogLineWhole()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("sound.txt"), "8.0 click soundonbutton\n8.5 click soundoffbutton\n9.0 click soundonbutton\n");
        // At 60 frames a second 900 frames last 15 s, well past the last click at 9.0. Both
        // processes get the same arguments, so they write the same log and the same settings
        // database.
        string[] args = ["--headless", "--frames", "900", "--log-console", "--input", data.File("sound.txt"), "--data-dir", data.Path];

        // Run blocks until its process has ended, so each call gets a task of its own. One after
        // the other, the games would never write at the same time.
        var runs = new[] { Task.Run(() => HaulwayProcess.Run(args)), Task.Run(() => HaulwayProcess.Run(args)) };
        // Both tasks are already running here, so waiting for them in turn does not put the games
        // in sequence. GetResult rethrows a failure as it was, without wrapping it in an
        // AggregateException.
        var outcomes = runs.Select(r => r.GetAwaiter().GetResult()).ToArray();

        Assert.All(outcomes, o => Assert.True(o.ExitCode == 0, o.ToString()));
        // The file holds exactly the lines both games printed, each whole, plus one start marker each.
        var file = File.ReadAllLines(data.File("haulway.log"));
        var markers = file.Where(l => l.StartsWith("--- haulway started ", StringComparison.Ordinal)).ToArray();
        // One marker per process: a lost or torn marker changes the count, and a marker with
        // another line run into it fails the pattern below.
        Assert.Equal(2, markers.Length);
        Assert.All(markers, m => Assert.Matches(@"^--- haulway started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d UTC, process \d+$", m));
        // The order in which two processes write is not fixed, so both sides are sorted the same
        // way before comparing. Duplicates are kept: a line printed by both games must be in the
        // file twice.
        var printed = outcomes.SelectMany(o => o.StdoutLines).Order(StringComparer.Ordinal).ToArray();
        // Without this, two games that printed nothing would match a file holding only markers.
        Assert.NotEmpty(printed);
        Assert.Equal(printed, file.Where(l => !markers.Contains(l)).Order(StringComparer.Ordinal).ToArray());

        // Opened after both games have ended. Pooling is off so that disposing releases the file
        // before the temporary folder is removed.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = data.File("settings.db"), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM settings WHERE key = 'playsound'";
        // Both scripts end with the sound on, so whichever game saved last, the value is 2. SQLite
        // returns integers as long, hence 2L: a boxed int would not be equal.
        Assert.Equal(2L, command.ExecuteScalar());
    }
}
