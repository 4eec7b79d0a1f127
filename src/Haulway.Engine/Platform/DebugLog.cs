namespace Haulway.Engine.Platform;

/// <summary>
/// The game's debug log: plain text lines, exactly as logged, kept in memory for tests and
/// copied to the sinks the host attaches (the log file, standard output).
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> lines = new();
    private readonly List<TextWriter> sinks = new();
    private readonly int capacity;

    public DebugLog(int capacity = 10_000)
    {
        this.capacity = capacity;
    }

    /// <summary>Lines logged so far (the oldest are dropped past the capacity).</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Copies every later line to <paramref name="sink"/>, flushing after each line.</summary>
    public void AddSink(TextWriter sink) => sinks.Add(sink);

    /// <summary>Writes one line.</summary>
    public void Log(string line)
    {
        if (lines.Count >= capacity)
        {
            lines.RemoveRange(0, capacity / 10);
        }
        lines.Add(line);
        foreach (var sink in sinks)
        {
            try
            {
                sink.WriteLine(line);
                sink.Flush();
            }
            catch (IOException)
            {
                // A full disk or a closed pipe must not stop the game; the line stays in memory.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>Logs a warning line, prefixed so it stands out in the file.</summary>
    public void Warn(string line) => Log("warning: " + line);
}
