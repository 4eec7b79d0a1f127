namespace Haulway.Engine.Platform;

/// <summary>A log sink over a text writer (standard output, a test's buffer), flushed after every line.</summary>
public sealed class TextWriterSink : ILogSink
{
    private readonly TextWriter writer;

    public TextWriterSink(TextWriter writer, string name)
    {
        this.writer = writer;
        Name = name;
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <inheritdoc />
    public void WriteLine(string line)
    {
        writer.WriteLine(line);
        writer.Flush();
    }
}
