using System.Runtime.InteropServices;
using Haulway.Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace Haulway.Desktop.Platform;

/// <summary>
/// Opens a path for writing without ever waiting: a pipe nobody reads fails at once (where a
/// plain open would wait for a reader for good), and a device's open never waits for a line or
/// a carrier. Once open, writes go back to the ordinary kind, which a pipe's reader paces. Never
/// truncates: the caller empties a file when the run really writes it.
/// </summary>
internal static class NonBlockingFile
{
    /// <summary>The error a write-only open of a pipe without a reader fails with (ENXIO).</summary>
    public const int NoReader = 6;

    private const int NonBlocking = 0x800;
    private const int NoControllingTerminal = 0x100;
    private const int Exclusive = 0x80;
    private const int SetStatusFlags = 4;
    private const int ReadWriteForAll = 0b110_110_110;

    /// <summary>
    /// The open descriptor; <paramref name="create"/> makes a missing file (and
    /// <paramref name="createNew"/> insists that it was missing). Throws <see cref="IOException"/>
    /// with the system's error number as its HResult.
    /// </summary>
    public static SafeFileHandle OpenForWrite(string path, bool create, bool createNew = false)
    {
        if (!PosixNative.Available)
        {
            var mode = createNew ? FileMode.CreateNew : create ? FileMode.OpenOrCreate : FileMode.Open;
            return File.OpenHandle(path, mode, FileAccess.Write, FileShare.ReadWrite);
        }
        var flags = PosixNative.WriteOnly | NonBlocking | NoControllingTerminal | PosixNative.CloseOnExec
            | (create ? PosixNative.Create : 0) | (createNew ? Exclusive : 0);
        int descriptor;
        do
        {
            descriptor = PosixNative.Open(path, flags, ReadWriteForAll);
        }
        while (descriptor < 0 && Marshal.GetLastPInvokeError() == PosixNative.Interrupted);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw new IOException(Marshal.GetPInvokeErrorMessage(error), error);
        }
        var status = PosixNative.Control(descriptor, PosixNative.GetStatusFlags, 0);
        if (status >= 0)
        {
            PosixNative.Control(descriptor, SetStatusFlags, status & ~NonBlocking);
        }
        return new SafeFileHandle(descriptor, ownsHandle: true);
    }
}
