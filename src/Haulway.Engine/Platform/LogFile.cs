using System.Text;

namespace Haulway.Engine.Platform;

/// <summary>
/// The debug log's file. Every line is one <c>write</c> on a descriptor opened with O_APPEND,
/// so two copies of the game on one data folder interleave whole lines and never write over
/// each other; nothing is buffered, so a full disk fails the line it happens on and leaves
/// nothing behind to fail again at exit. Past <see cref="RollOverBytes"/> the file becomes
/// <c>NAME.1</c> (replacing the one before) and a new file starts.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    /// <summary>About how large the log grows before it rolls over.</summary>
    public const long DefaultRollOverBytes = 5L * 1024 * 1024;

    /// <summary>What the previous file's name adds to the log's.</summary>
    public const string PreviousSuffix = ".1";

    private const int OwnerReadWriteOthersRead = 0b110_100_100;

    private byte[] buffer = new byte[512];

    public LogFile(string path, long rollOverBytes = DefaultRollOverBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rollOverBytes, 1);
        Path = path;
        RollOverBytes = rollOverBytes;
    }

    public string Path { get; }

    /// <summary>The file the log rolled over into last.</summary>
    public string PreviousPath => Path + PreviousSuffix;

    public long RollOverBytes { get; }

    /// <inheritdoc />
    public string Name => Path;

    /// <summary>Appends one line; throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when the line cannot be written whole.</summary>
    public void WriteLine(string line)
    {
        var count = Encoding.UTF8.GetByteCount(line) + 1;
        if (buffer.Length < count)
        {
            buffer = new byte[Math.Max(count, buffer.Length * 2)];
        }
        Encoding.UTF8.GetBytes(line, 0, line.Length, buffer, 0);
        buffer[count - 1] = (byte)'\n';
        if (PosixNative.Available)
        {
            AppendAtomically(count);
        }
        else
        {
            AppendThroughStream(count);
        }
    }

    /// <summary>Nothing is held open between lines, so there is nothing to flush or to fail here.</summary>
    public void Dispose()
    {
    }

    private void AppendAtomically(int count)
    {
        var descriptor = OpenForAppend();
        try
        {
            var size = PosixNative.Seek(descriptor, 0, PosixNative.SeekEnd);
            if (size > 0 && size + count > RollOverBytes)
            {
                var fresh = RollOver(descriptor, count);
                PosixNative.Close(descriptor);
                descriptor = fresh;
                size = PosixNative.Seek(descriptor, 0, PosixNative.SeekEnd);
            }
            // A nearly full disk would take part of the line and leave it cut; space reserved
            // first makes the line all or nothing. File systems without the call just write.
            if (size >= 0 && PosixNative.Reserve(descriptor, PosixNative.KeepSize, size, count) != 0
                && System.Runtime.InteropServices.Marshal.GetLastPInvokeError() == PosixNative.NoSpace)
            {
                throw new IOException(PosixNative.LastError());
            }
            WriteWhole(descriptor, count);
        }
        finally
        {
            PosixNative.Close(descriptor);
        }
    }

    // Under a lock on the full file, so of two copies reaching the limit together one renames
    // and the other, finding a fresh file at the path once it gets the lock, writes there.
    private int RollOver(int full, int count)
    {
        var locked = PosixNative.Lock(full, PosixNative.LockExclusive) == 0;
        try
        {
            var current = OpenForAppend();
            var size = PosixNative.Seek(current, 0, PosixNative.SeekEnd);
            if (size > 0 && size + count > RollOverBytes)
            {
                PosixNative.Close(current);
                File.Move(Path, PreviousPath, overwrite: true);
                current = OpenForAppend();
            }
            return current;
        }
        finally
        {
            if (locked)
            {
                PosixNative.Lock(full, PosixNative.Unlock);
            }
        }
    }

    private int OpenForAppend()
    {
        int descriptor;
        do
        {
            descriptor = PosixNative.Open(Path, PosixNative.WriteOnly | PosixNative.Create | PosixNative.Append | PosixNative.CloseOnExec, OwnerReadWriteOthersRead);
        }
        while (descriptor < 0 && System.Runtime.InteropServices.Marshal.GetLastPInvokeError() == PosixNative.Interrupted);
        return descriptor >= 0 ? descriptor : throw new IOException(PosixNative.LastError());
    }

    private unsafe void WriteWhole(int descriptor, int count)
    {
        nint written;
        fixed (byte* bytes = buffer)
        {
            do
            {
                written = PosixNative.Write(descriptor, bytes, (nuint)count);
            }
            while (written < 0 && System.Runtime.InteropServices.Marshal.GetLastPInvokeError() == PosixNative.Interrupted);
        }
        if (written < 0)
        {
            throw new IOException(PosixNative.LastError());
        }
        if (written != count)
        {
            // Only a full disk (or a file size limit) stops a regular file's write part-way.
            throw new IOException($"the disk took only {written} of the line's {count} bytes");
        }
    }

    private void AppendThroughStream(int count)
    {
        using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        if (stream.Length > 0 && stream.Length + count > RollOverBytes)
        {
            stream.Dispose();
            File.Move(Path, PreviousPath, overwrite: true);
            using var fresh = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            fresh.Write(buffer, 0, count);
            return;
        }
        stream.Write(buffer, 0, count);
    }
}
