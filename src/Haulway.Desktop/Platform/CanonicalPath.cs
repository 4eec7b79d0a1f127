using System.Runtime.InteropServices;

namespace Haulway.Desktop.Platform;

/// <summary>
/// A path as the file system resolves it: absolute, every link followed and every <c>..</c> taken
/// after the link it follows (as the system does, unlike <see cref="Path.GetFullPath(string)"/>).
/// A file that does not exist yet resolves through its folder, and a link to nowhere through
/// its target, so a name can be compared with another before either is made.
/// </summary>
internal static class CanonicalPath
{
    // A link chain longer than this is a loop; the system gives up at 40 too.
    private const int MaxLinks = 40;

    public static string Of(string path)
    {
        var full = Path.GetFullPath(path);
        for (var links = 0; links < MaxLinks; links++)
        {
            if (Real(full) is { } real)
            {
                return real;
            }
            var name = Path.GetFileName(full);
            var folder = Path.GetDirectoryName(full);
            if (string.IsNullOrEmpty(name) || folder is null)
            {
                return full;
            }
            var resolvedFolder = Real(folder) ?? folder;
            var candidate = Path.Combine(resolvedFolder, name);
            if (LinkTarget(candidate) is not { } target)
            {
                return candidate;
            }
            // A link to a file not made yet: the file will be made where the link points.
            full = Path.GetFullPath(target, resolvedFolder);
        }
        return full;
    }

    private static string? LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? Real(string path)
    {
        if (!FileNodeNative.Available)
        {
            try
            {
                return File.Exists(path) || Directory.Exists(path)
                    ? new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? Path.GetFullPath(path)
                    : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Path.GetFullPath(path);
            }
        }
        var resolved = FileNodeNative.RealPath(path, 0);
        if (resolved == 0)
        {
            return null;
        }
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            FileNodeNative.Free(resolved);
        }
    }
}
