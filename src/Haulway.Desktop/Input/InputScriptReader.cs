using System.Text;

namespace Haulway.Desktop.Input;

/// <summary>
/// Reads an input script's text with a size and a time limit: <c>--input /dev/zero</c> would
/// otherwise fill memory, and a named pipe nobody writes to would hold the start-up forever.
/// Pipes stay welcome (<c>--input &lt;(printf ...)</c>), so the file is read as a stream, never
/// sized up front.
/// </summary>
internal static class InputScriptReader
{
    /// <summary>A script is a few lines of timed inputs; a megabyte is thousands of them.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>How long a script may take to arrive (a pipe's writer may be slow to start).</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(5);

    /// <summary>The script's text; throws <see cref="IOException"/> saying why when it cannot be had within the limits.</summary>
    public static string Read(string path) => Read(path, MaxBytes, TimeLimit);

    internal static string Read(string path, int maxBytes, TimeSpan timeLimit)
    {
        string? text = null;
        Exception? failure = null;
        // A thread of its own rather than a task: opening a pipe with no writer blocks inside the
        // system call, and a background thread left there cannot keep the process alive.
        var reader = new Thread(() =>
        {
            try
            {
                text = ReadBounded(path, maxBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = e;
            }
        })
        {
            IsBackground = true,
            Name = "input script reader",
        };
        reader.Start();
        if (!reader.Join(timeLimit))
        {
            throw new IOException($"nothing readable arrived within {timeLimit.TotalSeconds:0.#} s");
        }
        if (failure is not null)
        {
            throw failure;
        }
        return text!;
    }

    private static string ReadBounded(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var bytes = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        var length = 0;
        while (true)
        {
            if (length == bytes.Length)
            {
                if (length > maxBytes)
                {
                    throw new IOException($"it is larger than {maxBytes / 1024} KB; an input script is lines of timed inputs");
                }
                Array.Resize(ref bytes, Math.Min(bytes.Length * 2, maxBytes + 1));
            }
            var read = stream.Read(bytes, length, bytes.Length - length);
            if (read == 0)
            {
                break;
            }
            length += read;
        }
        if (length > maxBytes)
        {
            throw new IOException($"it is larger than {maxBytes / 1024} KB; an input script is lines of timed inputs");
        }
        // Bad bytes become U+FFFD rather than an error: the line they are on is reported, escaped.
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetString(bytes, 0, length).TrimStart('\uFEFF');
    }
}
