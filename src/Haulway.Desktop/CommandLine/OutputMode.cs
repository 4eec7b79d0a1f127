namespace Haulway.Desktop.CommandLine;

/// <summary>How an output file is written, which decides what the check must prove.</summary>
internal enum OutputMode
{
    /// <summary>Written through the run (telemetry): the file itself must open for writing.</summary>
    Stream,

    /// <summary>Written whole at the end (the dump tree, the screenshot) beside the file and moved over it: its folder must take a new file.</summary>
    Replace,
}
