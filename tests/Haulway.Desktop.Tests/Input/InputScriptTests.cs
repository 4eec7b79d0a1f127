using Haulway.Desktop.Input;
using Haulway.Engine.Input;

namespace Haulway.Desktop.Tests.Input;

public sealed class InputScriptTests
{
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
    public void BadLineIsReportedWithItsNumber(string text, int line)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "run.txt"));

        Assert.Equal(line, error.Line);
        Assert.StartsWith($"run.txt:{line}: ", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
    }
}
