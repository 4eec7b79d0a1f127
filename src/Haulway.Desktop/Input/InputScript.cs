using System.Globalization;
using Haulway.Engine.Platform;

namespace Haulway.Desktop.Input;

/// <summary>
/// A script of timed inputs, one a line: <c>6.0 click play</c>, <c>7.5 key Escape</c>,
/// <c>9.0 hold W 3.0</c>, <c>10 pad A</c>, <c>11 pad DPadDown 0.5</c>. Times are real seconds
/// from the start of the run; <c>#</c> starts a comment. Both the headless and the windowed run
/// play scripts through <see cref="InputScriptPlayer"/>.
/// </summary>
internal sealed class InputScript
{
    private InputScript(List<ScriptCommand> commands)
    {
        Commands = commands;
    }

    /// <summary>The commands in time order; lines with the same time keep the script's order.</summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The longest line a script may have: a time, a command and a name or two.</summary>
    public const int MaxLineLength = 1000;

    /// <summary>
    /// Reads a script file within <see cref="InputScriptReader"/>'s limits; a missing, unreadable,
    /// oversize or endless file is an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static InputScript Load(string path) => Parse(InputScriptReader.Read(path), OutsideText.Escape(Path.GetFileName(path), 200));

    /// <summary>Parses script text; throws <see cref="InputScriptException"/> naming the first bad line.</summary>
    public static InputScript Parse(string text, string source = "input")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var content = lines[i];
            if (content.Length > MaxLineLength)
            {
                throw new InputScriptException(source, i + 1, $"the line is {content.Length} characters long; a script line is a time and a command, e.g. \"6.0 click play\"");
            }
            var hash = content.IndexOf('#');
            if (hash >= 0)
            {
                content = content[..hash];
            }
            var words = content.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0)
            {
                commands.Add(ParseLine(words, source, i + 1));
            }
        }
        // A stable sort: List.Sort is not, and two lines at one time must run in the order written.
        var ordered = commands.Select((command, index) => (command, index))
            .OrderBy(pair => pair.command.Time)
            .ThenBy(pair => pair.index)
            .Select(pair => pair.command)
            .ToList();
        return new InputScript(ordered);
    }

    private static ScriptCommand ParseLine(string[] words, string source, int line)
    {
        if (!TryParseSeconds(words[0], out var time))
        {
            throw new InputScriptException(source, line, $"{OutsideText.Quote(words[0])} is not a time in seconds (write e.g. \"6.0 click play\")");
        }
        if (words.Length < 2)
        {
            throw new InputScriptException(source, line, "a time needs a command after it: click, key, hold or pad");
        }
        var verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "click":
                Expect(words, 3, source, line, "click takes one object name: \"6.0 click play\"");
                return new ScriptCommand(time, ScriptAction.Click, line, Target: words[2]);
            case "key":
                Expect(words, 3, source, line, "key takes one key name: \"7.5 key Escape\"");
                return new ScriptCommand(time, ScriptAction.Key, line, Key: KeyOf(words[2], source, line));
            case "hold":
                Expect(words, 4, source, line, "hold takes a key name and seconds: \"9.0 hold W 3.0\"");
                return new ScriptCommand(time, ScriptAction.Key, line, Key: KeyOf(words[2], source, line), HoldSeconds: HoldOf(words[3], source, line));
            case "pad":
                if (words.Length is not (3 or 4))
                {
                    throw new InputScriptException(source, line, "pad takes a button name and, to hold it, seconds: \"10 pad A\" or \"10 pad A 2.0\"");
                }
                if (!InputNames.TryParseButton(words[2], out var button))
                {
                    throw new InputScriptException(source, line, $"{OutsideText.Quote(words[2])} is not a gamepad button (A, B, X, Y, Back, Start, LeftShoulder, RightShoulder, DPadUp, DPadDown, DPadLeft, DPadRight)");
                }
                var seconds = words.Length == 4 ? HoldOf(words[3], source, line) : 0;
                return new ScriptCommand(time, ScriptAction.Pad, line, Button: button, HoldSeconds: seconds);
            default:
                throw new InputScriptException(source, line, $"unknown command {OutsideText.Quote(words[1])}: use click, key, hold or pad");
        }
    }

    private static void Expect(string[] words, int count, string source, int line, string usage)
    {
        if (words.Length != count)
        {
            throw new InputScriptException(source, line, usage);
        }
    }

    private static Engine.Input.Key KeyOf(string text, string source, int line) =>
        InputNames.TryParseKey(text, out var key)
            ? key
            : throw new InputScriptException(source, line, $"{OutsideText.Quote(text)} is not a key (e.g. Escape, Enter, Space, W, Up, Digit1)");

    private static double HoldOf(string text, string source, int line) =>
        TryParseSeconds(text, out var seconds) && seconds > 0
            ? seconds
            : throw new InputScriptException(source, line, $"{OutsideText.Quote(text)} is not a hold time in seconds above 0");

    private static bool TryParseSeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && double.IsFinite(seconds);
}
