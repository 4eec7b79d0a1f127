/*
 * Tests the debug log at two levels: LogFile alone, with its size limit and rollover, and
 * DebugLog, which escapes and cuts lines before passing them to its sinks and drops a sink that
 * fails. The tests with two copies start real probe processes on the same folder through
 * RunTwoCopies, then judge the files only after both have exited. xUnit builds a new instance for
 * each test, so each gets its own temporary folder, which Dispose deletes.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Haulway.Engine.Platform;

namespace Haulway.Engine.Tests.Storage;

/// <summary>The debug log's file: bounded by rolling over, whole lines from two copies of the game, a full disk survived.</summary>
public sealed partial class LogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("haulway-log-").FullName;

    private string LogPath => Path.Combine(folder, "haulway.log");

    [Fact]
    public void RollsOverAtTheLimitKeepingOnePreviousFileOfWholeLines()
    {
        // The 1000 lines come to about 34 KB, over eight times this limit, so the file must roll
        // over repeatedly and not just once.
        const long limit = 4096;
        var file = new LogFile(LogPath, limit);
        for (var i = 0; i < 1000; i++)
        {
            file.WriteLine($"line {i} {new string('-', i % 50)}");
        }

        // The previous file is the older one, so reading it before the current one gives the lines
        // in the order they were written.
        var previous = File.ReadAllLines(file.PreviousPath);
        var current = File.ReadAllLines(LogPath);
        Assert.False(File.Exists(LogPath + ".2"), "more than one previous file was kept");
        foreach (var path in new[] { LogPath, file.PreviousPath })
        {
            Assert.InRange(new FileInfo(path).Length, 1, limit);
            Assert.EndsWith("\n", File.ReadAllText(path), StringComparison.Ordinal);
        }
        // The two files hold the newest lines, whole and in order, ending with the last one written.
        var numbers = previous.Concat(current).Select(NumberOf).ToArray();
        // With 240 lines kept, for example, the numbers must be exactly 760 to 999; a line lost at
        // the rollover or written twice breaks the run.
        Assert.Equal(Enumerable.Range(1000 - numbers.Length, numbers.Length), numbers);
        Assert.All(previous.Concat(current), line => Assert.Matches(LinePattern(), line));
        // A full file (about a limit's worth) is kept, not a sliver.
        Assert.True(new FileInfo(file.PreviousPath).Length > limit - 100, "the previous file was rolled over early");
    }

    [Fact]
    public void TwoCopiesOfTheGameKeepEveryLineWhole()
    {
        const int lines = 20_000;
        // Both copies together write about 5.5 MB, far below 64 MiB, so nothing rolls over and one
        // file must hold every line.
        var copies = RunTwoCopies(lines, rollOverBytes: 64L * 1024 * 1024);

        var written = File.ReadAllLines(LogPath);
        Assert.All(written, line => Assert.Matches(ProbeLinePattern(), line));
        foreach (var name in copies)
        {
            // Every line of each copy is there once, in the order it wrote them.
            Assert.Equal(Enumerable.Range(0, lines), written.Where(l => l.StartsWith(name + " ", StringComparison.Ordinal)).Select(NumberOf));
        }
        Assert.Equal(2 * lines, written.Length);
        // The copies really wrote at the same time: their lines take turns in the file.
        var turns = written.Zip(written.Skip(1)).Count(pair => pair.First[0] != pair.Second[0]);
        // The names differ in their first letter, which is what the count compares. Copies that
        // ran one after the other would give a single turn.
        Assert.True(turns >= 10, $"the copies' lines took turns only {turns} times; they did not overlap");
    }

    [Fact]
    public void TwoCopiesRollingOverTogetherKeepEveryLineWholeAndTheFilesBounded()
    {
        const int lines = 20_000;
        const long limit = 256 * 1024;
        // About 5.5 MB against 256 KiB makes the copies roll the shared file over some twenty
        // times while both are writing.
        var copies = RunTwoCopies(lines, limit);

        var previous = File.ReadAllLines(LogPath + LogFile.PreviousSuffix);
        var current = File.ReadAllLines(LogPath);
        var both = previous.Concat(current).ToArray();
        Assert.All(both, line => Assert.Matches(ProbeLinePattern(), line));
        // A copy that checked the size just before the other's line landed adds its own: at most
        // a line a copy past the limit.
        const int lineBytes = 140;
        // The longest probe line is 138 bytes with a one-byte line end ("second", a five-digit
        // number, 120 dots and "end"), so 140 covers one line from each copy.
        Assert.InRange(new FileInfo(LogPath).Length, 1, limit + (2 * lineBytes));
        Assert.InRange(new FileInfo(LogPath + LogFile.PreviousSuffix).Length, 1, limit + (2 * lineBytes));
        foreach (var name in copies)
        {
            // Older lines went with earlier files; what is kept runs in order with none twice.
            var numbers = both.Where(l => l.StartsWith(name + " ", StringComparison.Ordinal)).Select(NumberOf).ToArray();
            Assert.Equal(numbers.Order(), numbers);
            Assert.Equal(numbers.Length, numbers.Distinct().Count());
        }
        // The copy that finished last ended in the newest file.
        Assert.Contains(current, l => copies.Any(name => l.StartsWith($"{name} {lines - 1} ", StringComparison.Ordinal)));
    }

    [Fact]
    public void FailingSinkIsDroppedWithOneWarningOnTheOthersAndTheLogGoesOn()
    {
        var log = new DebugLog();
        var kept = new StringWriter();
        var broken = new StringWriter();
        var dropped = new List<string>();
        log.SinkDropped += dropped.Add;
        log.AddSink(kept, "the test's copy");
        log.AddSink(broken, "standard output");
        log.Log("first");
        // A disposed StringWriter throws on the next write, which stands in for a sink that breaks
        // while the log is running.
        broken.Dispose();

        log.Log("second");
        log.Log("third");

        var warning = Assert.Single(dropped);
        Assert.StartsWith("warning: log: cannot write to standard output (", warning, StringComparison.Ordinal);
        // The warning follows "second", the line whose write failed, and "third" brings no other
        // because the broken sink is already gone.
        Assert.Equal(["first", "second", warning, "third"], log.Lines);
        Assert.Equal(["first", "second", warning, "third"], kept.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("two\nlines", @"two\nlines")]
    [InlineData("\u001b[31mred\u001b[0m", @"\x1b[31mred\x1b[0m")]
    [InlineData("tab\there\r", @"tab\there\r")]
    [InlineData("nul\0bell\a", @"nul\x00bell\x07")]
    [InlineData("rtl \u202e evil", @"rtl \u202e evil")]
    [InlineData("next\u0085line\u2028sep", @"next\x85line\u2028sep")]
    [InlineData("caf\u00e9 \u2192 \U0001F69A", "caf\u00e9 \u2192 \U0001F69A")]
    public void LoggedLinesHaveControlCharactersEscaped(string logged, string kept)
    {
        var log = new DebugLog();
        var copy = new StringWriter();
        log.AddSink(copy, "copy");

        log.Log(logged);

        Assert.Equal(kept, Assert.Single(log.Lines));
        Assert.Equal(kept + Environment.NewLine, copy.ToString());
    }

    [Fact]
    public void OverlongLineIsCutAndSaysHowMuchWasCut()
    {
        var log = new DebugLog();

        log.Log(new string('x', 50_000));

        var line = Assert.Single(log.Lines);
        // The note about the cut is 27 characters long with a five-digit count, so 40 leaves room
        // for it while still proving the cut.
        Assert.True(line.Length < OutsideText.MaxLogLine + 40, $"{line.Length} characters kept");
        Assert.EndsWith($"... ({50_000 - OutsideText.MaxLogLine} more characters)", line, StringComparison.Ordinal);
    }

    [SmallDiskFact]
    public void FullDiskDropsTheFileWithOneWarningAndLeavesNoCutLine()
    {
        var disk = Path.Combine(folder, "disk");
        Directory.CreateDirectory(disk);
        // Mounted before the try, so a failed mount leaves nothing to undo. The unmount in the
        // finally must come before Dispose deletes the folder around it.
        SettingsFaultRun.MountSmallDisk(disk, "256k");
        try
        {
            var path = Path.Combine(disk, "haulway.log");
            var log = new DebugLog();
            var console = new StringWriter();
            log.AddSink(new LogFile(path));
            log.AddSink(console, "standard output");
            log.Log("before the disk filled");
            SettingsFaultRun.FillDiskWith(Path.Combine(disk, "filler"));

            // tmpfs hands out whole pages, so the log can still grow inside the page it already
            // has. Twenty lines of about 231 bytes overrun a 4 KiB page and force a write to fail.
            for (var i = 0; i < 20; i++)
            {
                log.Log($"line {i} while the disk is full {new string('.', 200)}");
            }

            var warnings = log.Lines.Where(l => l.StartsWith("warning: log: cannot write to " + path, StringComparison.Ordinal)).ToArray();
            Assert.Single(warnings);
            Assert.Contains(warnings[0], console.ToString(), StringComparison.Ordinal);
            // One line from before the fill and twenty after it: losing the file must not cost the
            // log in memory a line.
            Assert.Equal(21, log.Lines.Count(l => !l.StartsWith("warning:", StringComparison.Ordinal)));
            // What reached the file are whole lines.
            var text = File.ReadAllText(path);
            Assert.EndsWith("\n", text, StringComparison.Ordinal);
            Assert.All(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches(@"^(before the disk filled|line \d+ while the disk is full \.{200})$", l));
        }
        finally
        {
            SettingsFaultRun.Unmount(disk);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static int NumberOf(string line) => int.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);

    private string[] RunTwoCopies(int lines, long rollOverBytes)
    {
        string[] names = ["first", "second"];
        // ToArray starts both probes here. Left lazy, the query would start the second only after
        // the loop had waited for the first, and the copies would never overlap.
        var probes = names.Select(name => SettingsFaultRun.StartProbe(folder, $"log:{name}:{lines}:{rollOverBytes.ToString(CultureInfo.InvariantCulture)}")).ToArray();
        foreach (var probe in probes)
        {
            // Error output is read in the background while standard output is drained, since a
            // probe blocks once a pipe nobody reads is full.
            var error = probe.StandardError.ReadToEndAsync();
            probe.StandardOutput.ReadToEnd();
            Assert.True(probe.WaitForExit(TimeSpan.FromMinutes(1)), "a copy did not finish");
            // The probe's own error output becomes the failure message.
            Assert.True(probe.ExitCode == 0, error.GetAwaiter().GetResult());
            probe.Dispose();
        }
        return names;
    }

    /// <summary>
    /// Every fiftieth line has no dashes and ends in the space, hence the star.
    /// </summary>
    [GeneratedRegex(@"^line \d+ -*$")]
    private static partial Regex LinePattern();

    /// <summary>
    /// The fixed count of dots and the closing word make a cut line, or two run together, fail to
    /// match.
    /// </summary>
    [GeneratedRegex(@"^(first|second) \d+ \.{120} end$")]
    private static partial Regex ProbeLinePattern();
}
