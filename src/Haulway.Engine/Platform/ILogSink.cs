namespace Haulway.Engine.Platform;

/// <summary>Somewhere the debug log copies its lines: the log file, standard output.</summary>
public interface ILogSink
{
    /// <summary>How the player would name it in a warning, e.g. "standard output".</summary>
    string Name { get; }

    /// <summary>Writes one whole line; throws (an I/O error) when it cannot.</summary>
    void WriteLine(string line);
}
