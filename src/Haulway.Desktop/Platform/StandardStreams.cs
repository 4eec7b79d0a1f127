using Haulway.Engine.Platform;

namespace Haulway.Desktop.Platform;

/// <summary>
/// Standard input, output and error as the game found them. A stream the shell closed
/// (<c>haulway &gt;&amp;-</c>) is put back on /dev/null before anything else opens a file: the
/// system hands out the lowest free descriptor, and without this the log or the settings file
/// would become "standard output" and be written over by console lines. A descriptor the
/// runtime has already taken for a file of its own (opened for reading) is left alone, and the
/// stream counts as closed.
/// </summary>
internal sealed record StandardStreams(bool InputClosed, bool OutputClosed, bool ErrorClosed)
{
    /// <summary>All three open, as when the game runs in a terminal or under a test.</summary>
    public static StandardStreams AllOpen { get; } = new(false, false, false);

    /// <summary>
    /// Finds which of the three are closed, reopens those still free on /dev/null, and points
    /// <see cref="Console"/>'s writers at nothing for an output stream that is not one.
    /// </summary>
    public static StandardStreams Repair()
    {
        if (!PosixNative.Available)
        {
            return AllOpen;
        }
        // In descriptor order, so each /dev/null lands on the lowest closed one.
        var streams = new StandardStreams(Reopen(0, output: false), Reopen(1, output: true), Reopen(2, output: true));
        if (streams.OutputClosed)
        {
            Console.SetOut(TextWriter.Null);
        }
        if (streams.ErrorClosed)
        {
            Console.SetError(TextWriter.Null);
        }
        return streams;
    }

    /// <summary>True when <paramref name="descriptor"/> was not the stream it should be.</summary>
    private static bool Reopen(int descriptor, bool output)
    {
        var status = PosixNative.Control(descriptor, PosixNative.GetStatusFlags, 0);
        if (status >= 0)
        {
            // Open: a real stream, unless it is something the runtime opened read-only in the gap.
            return output && (status & PosixNative.AccessModeMask) == 0;
        }
        if (System.Runtime.InteropServices.Marshal.GetLastPInvokeError() != PosixNative.BadDescriptor)
        {
            return false;
        }
        var opened = PosixNative.Open("/dev/null", descriptor == 0 ? 0 : PosixNative.WriteOnly, 0);
        if (opened >= 0 && opened != descriptor)
        {
            PosixNative.Duplicate(opened, descriptor);
            PosixNative.Close(opened);
        }
        return true;
    }
}
