/*
 * Covers the two halves of loading an input script: InputScript.Parse, which turns text into
 * commands sorted by time or throws an error naming the line, and InputScriptReader.Read, which
 * fetches the text under a size and a time limit. The parser tests work on strings alone. The
 * reader tests use real files, /dev/zero and named pipes made with mkfifo, so they need a
 * Unix-like system.
 */
using Haulway.Desktop.Input;
using Haulway.Engine.Input;

namespace Haulway.Desktop.Tests.Input;

public sealed class InputScriptTests
{
    /// <summary>
    /// Pairs a one-line script with the command it must give, so the line number is 1 throughout.
    /// The rows fix that names ignore case, that "esc" and "3" stand for Escape and Digit3, that
    /// tabs and repeated spaces separate words, and that text after # is dropped.
    /// </summary>
    public static TheoryData<string, ScriptCommand> Lines => new()
    {
        { "6.0 click play", new ScriptCommand(6.0, ScriptAction.Click, 1, Target: "play") },
        { "7.5 key Escape", new ScriptCommand(7.5, ScriptAction.Key, 1, Key: Key.Escape) },
        { "7.5 key esc", new ScriptCommand(7.5, ScriptAction.Key, 1, Key: Key.Escape) },
        { "1 key 3", new ScriptCommand(1, ScriptAction.Key, 1, Key: Key.Digit3) },
        { "0 key digit9", new ScriptCommand(0, ScriptAction.Key, 1, Key: Key.Digit9) },
        { "9.0 hold W 3.0", new ScriptCommand(9.0, ScriptAction.Key, 1, Key: Key.W, HoldSeconds: 3.0) },
        { "  9.0\thold   up  0.25  ", new ScriptCommand(9.0, ScriptAction.Key, 1, Key: Key.Up, HoldSeconds: 0.25) },
        { "10 pad A", new ScriptCommand(10, ScriptAction.Pad, 1, Button: GamepadButton.A) },
        { "10 pad dpaddown 0.5", new ScriptCommand(10, ScriptAction.Pad, 1, Button: GamepadButton.DPadDown, HoldSeconds: 0.5) },
        { "2 CLICK soundonbutton # turn the sound off", new ScriptCommand(2, ScriptAction.Click, 1, Target: "soundonbutton") },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void EachCommandFormParses(string line, ScriptCommand expected)
    {
        var command = Assert.Single(InputScript.Parse(line).Commands);

        Assert.Equal(expected, command);
    }

    [Fact]
    public void CommandsRunInTimeOrderAndLinesAtOneTimeKeepTheirOrder()
    {
        var script = InputScript.Parse("""
            # the menu first
            5 click b

            2 click a
            5 click c
            1.5 key Enter
            """);

        Assert.Equal(
            [(1.5, 6), (2.0, 4), (5.0, 2), (5.0, 5)],
            script.Commands.Select(c => (c.Time, c.Line)).ToArray());
    }

    /// <summary>
    /// Numbers are refused where a key or button name belongs, so "42" and pad "3" cannot slip
    /// through as raw enum values. A hold needs seconds above zero. CR LF counts as one line break
    /// and U+2028 as none; otherwise the bad third lines would be reported under other numbers.
    /// </summary>
    [Theory]
    [InlineData("click play", 1)]
    [InlineData("1.0", 1)]
    [InlineData("-1 click play", 1)]
    [InlineData("1e3 click play", 1)]
    [InlineData("# fine\n1 jump", 2)]
    [InlineData("1 click", 1)]
    [InlineData("1 click two words", 1)]
    [InlineData("1 click a\n2 key NoSuchKey", 2)]
    [InlineData("1 key None", 1)]
    [InlineData("1 key 42", 1)]
    [InlineData("\n\n1 hold W", 3)]
    [InlineData("1 hold W 0", 1)]
    [InlineData("1 hold W later", 1)]
    [InlineData("1 pad Z", 1)]
    [InlineData("1 pad 3", 1)]
    [InlineData("1 pad A -2", 1)]
    [InlineData("1 key A\r\n2 key B\r\n3 kee C\r\n", 3)]
    [InlineData("1 key \u001b[2J", 1)]
    [InlineData("1 click a\n\u0007\u0000 click b", 2)]
    [InlineData("1 key A\n2 key B\n3 \u2028 key C", 3)]
    public void BadLineIsReportedWithItsNumber(string text, int line)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "run.txt"));

        Assert.Equal(line, error.Line);
        // The second argument of Parse is the name shown to the user, giving a prefix such as
        // "run.txt:2: ".
        Assert.StartsWith($"run.txt:{line}: ", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        // Bad input is quoted in the message, so whatever could break the line or drive a terminal
        // must not survive there. U+2028 is tested separately because char.IsControl does not
        // cover it.
        Assert.DoesNotContain(error.Message, c => char.IsControl(c) || c == '\u2028');
    }

    [Theory]
    [InlineData(2000, 1)]
    [InlineData(1_000_000, 1)]
    public void OverlongLineIsReportedBrieflyWithoutEchoingIt(int length, int line)
    {
        // One "x" is put in front, so the line is length + 1 characters; the message must stay
        // under 200 whatever that length is.
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse("x" + new string('y', length), "run.txt"));

        Assert.Equal(line, error.Line);
        Assert.True(error.Message.Length < 200, error.Message);
    }

    [Fact]
    public void LongWordInABadLineIsQuotedShort()
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse("1 " + new string('z', 900), "run.txt"));

        Assert.True(error.Message.Length < 200, error.Message);
        // The quoted word is cut, and the message has to say that something was left out.
        Assert.Contains("more characters", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ReaderRefusesAnEndlessOrOversizeFileWithinItsLimit()
    {
        // /dev/zero never ends, so the limit has to be applied while reading; waiting for the end
        // first would run into the time limit or fill memory.
        var endless = Assert.Throws<IOException>(() => InputScriptReader.Read("/dev/zero", 64 * 1024, TimeSpan.FromSeconds(10)));
        Assert.Contains("larger than 64 KB", endless.Message, StringComparison.Ordinal);

        var path = Path.GetTempFileName();
        try
        {
            // One byte over the limit of 65,536 is already too much.
            File.WriteAllText(path, new string('#', (64 * 1024) + 1));
            Assert.Throws<IOException>(() => InputScriptReader.Read(path, 64 * 1024, TimeSpan.FromSeconds(10)));
            // The byte order mark, the first line and the comment together come to 61,451 bytes,
            // which is within the limit. The result must start at "1", so the mark has to be
            // removed; an ordinal comparison is needed because a cultural one can ignore it.
            File.WriteAllText(path, "\uFEFF1 key A\n" + new string('#', 60 * 1024));
            Assert.StartsWith("1 key A", InputScriptReader.Read(path, 64 * 1024, TimeSpan.FromSeconds(10)), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ReaderGivesUpOnAPipeNobodyWritesTo()
    {
        var folder = Directory.CreateTempSubdirectory("haulway-fifo-").FullName;
        try
        {
            var fifo = Path.Combine(folder, "script");
            using (var make = System.Diagnostics.Process.Start("mkfifo", [fifo]))
            {
                // The pipe must exist before it is opened, so the test waits for mkfifo to end.
                make.WaitForExit();
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();

            // Opening a pipe for reading blocks until some process opens it for writing. None does
            // here, so only the reader's own 300 ms limit can end the call.
            var error = Assert.Throws<IOException>(() => InputScriptReader.Read(fifo, 1024, TimeSpan.FromMilliseconds(300)));

            Assert.Contains("nothing readable arrived within", error.Message, StringComparison.Ordinal);
            // Far looser than 300 ms, so that a slow machine passes while a reader that hangs does
            // not.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"waited {clock.Elapsed}");
        }
        finally
        {
            // Opening the write end releases the reader thread still waiting on it.
            using (new FileStream(Path.Combine(folder, "script"), FileMode.Open, FileAccess.Write))
            {
            }
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void PipedScriptIsReadWhole()
    {
        var folder = Directory.CreateTempSubdirectory("haulway-fifo-").FullName;
        try
        {
            var fifo = Path.Combine(folder, "script");
            using (var make = System.Diagnostics.Process.Start("mkfifo", [fifo]))
            {
                make.WaitForExit();
            }
            // The writer is a process of its own because its open blocks until the reader arrives.
            // The doubled backslashes hand \n to printf, which turns it into the line breaks.
            using var writer = System.Diagnostics.Process.Start("sh", ["-c", $"printf '1 key A\\n2 click play\\n' > '{fifo}'"]);

            var text = InputScriptReader.Read(fifo, 1024, TimeSpan.FromSeconds(10));

            Assert.Equal(2, InputScript.Parse(text).Commands.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
