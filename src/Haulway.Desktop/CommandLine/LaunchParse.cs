using System.CommandLine;

namespace Haulway.Desktop.CommandLine;

/// <summary>The outcome of reading the command line: options to run, one line of error, or help to print.</summary>
internal sealed class LaunchParse
{
    private LaunchParse(LaunchOptions? options, string? error, ParseResult result)
    {
        Options = options;
        Error = error;
        Result = result;
    }

    public LaunchOptions? Options { get; }

    public string? Error { get; }

    /// <summary>The library's own result, which prints help or the version when invoked.</summary>
    public ParseResult Result { get; }

    public static LaunchParse Succeeded(LaunchOptions options, ParseResult result) => new(options, null, result);

    public static LaunchParse Failed(string error, ParseResult result) => new(null, error, result);

    public static LaunchParse Information(ParseResult result) => new(null, null, result);
}
