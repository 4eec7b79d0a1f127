using System.ComponentModel;
using System.Diagnostics;

namespace Haulway.Desktop.Platform;

/// <summary>
/// Runs a desktop tool for its output with a time limit that holds whatever the tool does:
/// both of its streams are drained from the start (a tool that fills its standard error would
/// otherwise block on it for good), its output is kept only up to a size, and on the deadline
/// the tool and anything it started are killed. Runs the program directly, never through a shell.
/// </summary>
internal static class ToolRun
{
    private static readonly TimeSpan AfterExit = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// What <paramref name="tool"/> printed, when it exited with 0 within <paramref name="limit"/>
    /// and printed at most <paramref name="maxOutputBytes"/>; otherwise null.
    /// </summary>
    public static byte[]? Output(string tool, IEnumerable<string> arguments, TimeSpan limit, int maxOutputBytes)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
        if (process is null)
        {
            return null;
        }
        using (process)
        {
            // A tool that waits for input gets none.
            process.StandardInput.Close();
            var output = new Drain(process.StandardOutput.BaseStream, maxOutputBytes);
            var errors = new Drain(process.StandardError.BaseStream, 0);
            output.Start();
            errors.Start();
            // The timed waits only: the untimed one also waits for the streams to close, which a
            // child the tool left behind can keep open forever. Once the tool has exited, what it
            // wrote is already in the pipe, so a short wait for the reader is enough.
            var finished = process.WaitForExit(Remaining(deadline));
            if (finished)
            {
                output.Join(TimeSpan.FromTicks(Math.Min(Remaining(deadline).Ticks, AfterExit.Ticks)));
            }
            if (!finished)
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
                {
                }
                return null;
            }
            return process.ExitCode == 0 && !output.Overflowed ? output.Bytes : null;
        }
    }

    private static TimeSpan Remaining(long deadline)
    {
        var left = (deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
        return TimeSpan.FromSeconds(Math.Max(0, left));
    }

    /// <summary>Reads one stream to its end on a background thread, keeping at most a given number of bytes.</summary>
    private sealed class Drain
    {
        private readonly Stream stream;
        private readonly byte[] kept;
        private readonly Thread thread;
        private readonly Lock gate = new();
        private int length;
        private bool overflowed;

        public Drain(Stream stream, int keep)
        {
            this.stream = stream;
            kept = new byte[keep];
            thread = new Thread(Run) { IsBackground = true, Name = "tool output" };
        }

        public bool Overflowed
        {
            get
            {
                lock (gate)
                {
                    return overflowed;
                }
            }
        }

        public byte[] Bytes
        {
            get
            {
                lock (gate)
                {
                    return kept[..length];
                }
            }
        }

        public void Start() => thread.Start();

        public bool Join(TimeSpan limit) => thread.Join(limit);

        private void Run()
        {
            var chunk = new byte[4096];
            try
            {
                int read;
                while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    lock (gate)
                    {
                        var take = Math.Min(read, kept.Length - length);
                        chunk.AsSpan(0, take).CopyTo(kept.AsSpan(length));
                        length += take;
                        overflowed |= take < read && kept.Length > 0;
                    }
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The tool was killed or its pipe closed: what arrived is all there is.
            }
        }
    }
}
