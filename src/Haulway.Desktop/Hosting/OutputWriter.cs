using System.Text;
using Haulway.Desktop.CommandLine;
using Haulway.Desktop.Platform;

namespace Haulway.Desktop.Hosting;

/// <summary>
/// Writes checked outputs and makes sure they arrived before the run says so: a file is flushed
/// to the disk and its size compared with what was written (and, where one is given, its first
/// bytes with the format's signature); a pipe or device must take every write. A failure is
/// recorded on the target, never thrown.
/// </summary>
internal static class OutputWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// A stream written through the run: the pipe or device opened at the check, or the file,
    /// emptied now that the run really writes it. Throws <see cref="UsageException"/> when it
    /// cannot be opened any more.
    /// </summary>
    public static FileStream OpenForRun(OutputTarget target)
    {
        try
        {
            if (target.TakeHeld() is { } held)
            {
                return new FileStream(held, FileAccess.Write, bufferSize: 0);
            }
            var stream = new FileStream(NonBlockingFile.OpenForWrite(target.Resolved, create: true), FileAccess.Write, bufferSize: 0);
            if (FileNode.Of(stream.SafeFileHandle).Kind == FileKind.Regular)
            {
                stream.SetLength(0);
            }
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{target.Option}: cannot write {target.Shown} ({e.Message.ReplaceLineEndings(" ").Trim()})");
        }
    }

    /// <summary>A text writer over <paramref name="stream"/> in UTF-8 without a byte-order mark, buffered so a line costs no system call.</summary>
    public static StreamWriter Text(Stream stream, bool leaveOpen = false) => new(stream, Utf8, bufferSize: 16 * 1024, leaveOpen) { AutoFlush = false };

    /// <summary>Ends a stream written through the run: the rest written out, on the disk, and all of it there.</summary>
    public static void Finish(OutputTarget target, StreamWriter writer, FileStream stream)
    {
        try
        {
            writer.Flush();
            Settle(target, stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            target.Fail(e.Message);
        }
        finally
        {
            CloseQuietly(writer);
        }
    }

    /// <summary>
    /// Writes a whole output at once. A file is written beside its target, checked, and moved over
    /// it in one step, so an old file stays whole until the new one is complete (and a failed
    /// write leaves it as it was); a pipe or device takes the bytes directly.
    /// </summary>
    public static void Replace(OutputTarget target, Action<Stream> write, ReadOnlySpan<byte> signature = default)
    {
        if (target.TakeHeld() is { } held)
        {
            try
            {
                using var stream = new FileStream(held, FileAccess.Write, bufferSize: 0);
                write(stream);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                target.Fail(e.Message);
            }
            return;
        }
        var fresh = OutputTarget.Sibling(target.Resolved, "new");
        try
        {
            using (var stream = new FileStream(NonBlockingFile.OpenForWrite(fresh, create: true, createNew: true), FileAccess.Write, bufferSize: 0))
            {
                write(stream);
                if (!Settle(target, stream))
                {
                    return;
                }
            }
            if (!signature.IsEmpty && !StartsWith(fresh, signature))
            {
                target.Fail("what reached the disk is not the file that was written");
                return;
            }
            KeepMode(target.Resolved, fresh);
            File.Move(fresh, target.Resolved, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            target.Fail(e.Message);
        }
        finally
        {
            DeleteQuietly(fresh);
        }
    }

    /// <summary>True when a file is on the disk at the length written; a pipe or device only flushes.</summary>
    private static bool Settle(OutputTarget target, FileStream stream)
    {
        if (FileNode.Of(stream.SafeFileHandle).Kind != FileKind.Regular)
        {
            stream.Flush();
            return true;
        }
        stream.Flush(flushToDisk: true);
        var written = stream.Position;
        var length = RandomAccess.GetLength(stream.SafeFileHandle);
        if (length != written)
        {
            target.Fail($"the file holds {length} of the {written} bytes written");
            return false;
        }
        return true;
    }

    private static bool StartsWith(string path, ReadOnlySpan<byte> signature)
    {
        Span<byte> head = stackalloc byte[signature.Length];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        return stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(signature);
    }

    // A file the player made private stays private when the game writes its new copy.
    private static void KeepMode(string existing, string fresh)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(existing))
        {
            File.SetUnixFileMode(fresh, File.GetUnixFileMode(existing));
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void CloseQuietly(StreamWriter writer)
    {
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Whatever was left failed already and is on the target.
        }
    }
}
