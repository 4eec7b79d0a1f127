namespace Haulway.Engine.Platform;

/// <summary>
/// The game's debug log: plain text lines, kept in memory for tests and copied to the sinks the
/// host attaches (the log file, standard output). Every line is one line: control characters in
/// it are escaped and its length is bounded. A sink that fails is dropped with one warning on
/// the others, so a full disk or a closed stream never stops the game.
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> lines;
    private readonly List<ILogSink> sinks = new();
    private readonly Lock gate = new();
    private readonly int capacity;

    public DebugLog(int capacity = 10_000)
    {
        this.capacity = capacity;
        // Room for every line it keeps from the start: a list grown by doubling would allocate
        // mid-game, in the frame that filled it, however constant the lines.
        lines = new List<string>(capacity);
    }

    /// <summary>
    /// Raised with the warning line when a sink is dropped, so the host can also say it where
    /// the player looks (standard error).
    /// </summary>
    public event Action<string>? SinkDropped;

    /// <summary>Lines logged so far (the oldest are dropped past the capacity).</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Copies every later line to <paramref name="sink"/>, flushing after each line.</summary>
    public void AddSink(TextWriter sink) => AddSink(new TextWriterSink(sink, "a copy of the log"));

    /// <summary>Copies every later line to <paramref name="sink"/>, named in the warning should it fail.</summary>
    public void AddSink(TextWriter sink, string name) => AddSink(new TextWriterSink(sink, name));

    /// <summary>Copies every later line to <paramref name="sink"/>.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    /// <summary>Writes one line.</summary>
    public void Log(string line)
    {
        line = OutsideText.Escape(line);
        List<(ILogSink Sink, string Problem)>? failed = null;
        lock (gate)
        {
            if (lines.Count >= capacity)
            {
                lines.RemoveRange(0, Math.Max(1, capacity / 10));
            }
            lines.Add(line);
            foreach (var sink in sinks)
            {
                try
                {
                    sink.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException or InvalidOperationException)
                {
                    // A closed stream reports itself as any of these, depending on how it closed.
                    (failed ??= new()).Add((sink, e.Message));
                }
            }
            for (var i = 0; failed is not null && i < failed.Count; i++)
            {
                sinks.Remove(failed[i].Sink);
            }
        }
        if (failed is null)
        {
            return;
        }
        foreach (var (sink, problem) in failed)
        {
            var warning = $"warning: log: cannot write to {sink.Name} ({problem.ReplaceLineEndings(" ").Trim()}); the log is no longer copied there";
            Log(warning);
            SinkDropped?.Invoke(OutsideText.Escape(warning));
        }
    }

    /// <summary>Logs a warning line, prefixed so it stands out in the file.</summary>
    public void Warn(string line) => Log("warning: " + line);
}
