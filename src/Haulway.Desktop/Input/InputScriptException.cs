namespace Haulway.Desktop.Input;

/// <summary>A line of an input script that cannot be read; the message names the line.</summary>
internal sealed class InputScriptException : Exception
{
    public InputScriptException(string source, int line, string problem)
        : base($"{source}:{line}: {problem}")
    {
        Line = line;
    }

    public int Line { get; }
}
