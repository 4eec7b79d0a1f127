namespace Haulway.Game.Content;

/// <summary>
/// A content file that cannot be used, told in one line: the file, the line when known, the JSON
/// path of the bad value and what is wrong with it.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string path, string problem, long? line = null)
        : base(Format(file, path, problem, line))
    {
        File = file;
        JsonPath = path;
        Problem = problem;
        Line = line;
    }

    public ContentException()
        : this("?", "$", "unknown problem")
    {
    }

    public ContentException(string message)
        : this("?", "$", message)
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = "?";
        JsonPath = "$";
        Problem = message;
    }

    /// <summary>The file's name (without its folder).</summary>
    public string File { get; }

    /// <summary>Where in the file, as a JSON path such as <c>$.roads[3].points</c>.</summary>
    public string JsonPath { get; }

    public string Problem { get; }

    /// <summary>The 1-based line of the file, when the reader knows it.</summary>
    public long? Line { get; }

    private static string Format(string file, string path, string problem, long? line) =>
        line is { } l ? $"{file}:{l}: {path}: {problem}" : $"{file}: {path}: {problem}";
}
