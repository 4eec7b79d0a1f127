using Haulway.Desktop.Platform;
using Haulway.Engine.Platform;
using Microsoft.Win32.SafeHandles;

namespace Haulway.Desktop.CommandLine;

/// <summary>
/// Checks an output path before the run without waiting and without changing what is there: a
/// pipe nobody reads, a socket, a disk or an unknown device are refused with one line; a pipe
/// being read, a terminal and /dev/null (or /dev/zero, /dev/full) are opened without blocking and
/// written as streams; a file is proved writable without being emptied.
/// </summary>
internal static class OutputCheck
{
    /// <summary>The checked target, or a <see cref="UsageException"/> naming <paramref name="option"/> and the reason.</summary>
    public static OutputTarget Check(string option, string path, OutputMode mode, bool makeFolder = false)
    {
        var shown = OutsideText.Escape(path, 300);
        try
        {
            var full = Path.GetFullPath(path);
            var node = FileNode.Of(full);
            var refused = node.Kind switch
            {
                FileKind.Folder => $"{option}: {shown} is a folder; give a file name",
                FileKind.Socket => $"{option}: {shown} is a socket; give a file, a pipe or /dev/null",
                FileKind.BlockDevice => $"{option}: {shown} is a disk device; give a file",
                FileKind.CharacterDevice when !node.IsDiscardSink && !node.IsTerminal =>
                    $"{option}: {shown} is a device other than a terminal or /dev/null; give a file",
                _ => null,
            };
            if (refused is not null)
            {
                throw new UsageException(refused);
            }
            var resolved = CanonicalPath.Of(full);
            if (node.Kind is FileKind.Pipe or FileKind.CharacterDevice)
            {
                return new OutputTarget(option, path, full, resolved, node, OpenStream(option, shown, full, node));
            }
            if (node.Kind == FileKind.Missing && makeFolder && Path.GetDirectoryName(resolved) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
            if (node.Kind == FileKind.Regular && mode == OutputMode.Stream)
            {
                // Opened to prove it, not emptied: a run refused for another reason loses nothing.
                NonBlockingFile.OpenForWrite(full, create: false).Dispose();
            }
            else
            {
                ProveFolder(resolved);
            }
            return new OutputTarget(option, path, full, resolved, node, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"{option}: cannot write {shown} ({OutsideText.Escape(e.Message.ReplaceLineEndings(" ").Trim(), 300)})");
        }
    }

    private static SafeFileHandle OpenStream(string option, string shown, string full, FileNode node)
    {
        SafeFileHandle handle;
        try
        {
            handle = NonBlockingFile.OpenForWrite(full, create: false);
        }
        catch (IOException e) when (e.HResult == NonBlockingFile.NoReader && node.Kind == FileKind.Pipe)
        {
            throw new UsageException($"{option}: no program is reading the pipe {shown}; start its reader first, or give a file");
        }
        if (!FileNode.Of(handle).SameFileAs(node) && node.Inode != 0)
        {
            handle.Dispose();
            throw new UsageException($"{option}: {shown} changed while it was checked; try again");
        }
        return handle;
    }

    /// <summary>A file made and removed beside the target: the folder takes new files, and nothing there changed.</summary>
    private static void ProveFolder(string resolved)
    {
        var probe = OutputTarget.Sibling(resolved, "check");
        NonBlockingFile.OpenForWrite(probe, create: true, createNew: true).Dispose();
        File.Delete(probe);
    }
}
