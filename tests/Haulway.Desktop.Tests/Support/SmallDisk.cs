/*
 * Mounts a tiny tmpfs on a folder and fills it, so that code writing there meets a genuine
 * out-of-space error. Callers look at Problem first, then Mount, Fill and Free as needed, and
 * Dispose to unmount. All mounting goes through the external mount and umount programs, started by
 * Run.
 */
using System.Diagnostics;

namespace Haulway.Desktop.Tests.Support;

/// <summary>
/// A tmpfs of a few hundred kilobytes, to stage a full disk for real. Mounting needs root (CI
/// runs as root); elsewhere <see cref="Problem"/> is the reason to skip.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    /// <summary>
    /// The probe mounts a disk, so it runs once, on first use, and its answer is kept for the
    /// process.
    /// </summary>
    private static readonly Lazy<string?> Check = new(FindProblem);

    private SmallDisk(string folder)
    {
        Path = folder;
    }

    /// <summary>Why no small disk can be mounted here, or null when one can.</summary>
    public static string? Problem => Check.Value;

    public string Path { get; }

    public static SmallDisk Mount(string folder, string size = "512k")
    {
        Directory.CreateDirectory(folder);
        var (ok, error) = Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", folder);
        return ok ? new SmallDisk(folder) : throw new InvalidOperationException("mounting the small disk failed: " + error);
    }

    /// <summary>Fills the disk to its last byte with one file, <c>filler</c>.</summary>
    public void Fill()
    {
        // With no buffer each Write reaches the disk at once, so a full disk throws inside the
        // loop below and not later, on dispose.
        using var stream = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        // Each size is written until it no longer fits, then a smaller one takes what is left.
        // With 100 KB free: one 64 KB chunk, nine of 4096 bytes, then single bytes until even one
        // fails. The IOException is the loop's normal end.
        foreach (var size in new[] { 64 * 1024, 4096, 1 })
        {
            var chunk = new byte[size];
            try
            {
                while (true)
                {
                    stream.Write(chunk);
                }
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Deleting the filler gives its space back while the disk stays mounted.
    /// </summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void Dispose()
    {
        // A plain umount fails while something still uses the disk; -l then detaches it at once
        // and cleans up when the last use ends.
        if (!Run("umount", Path).Ok)
        {
            Run("umount", "-l", Path);
        }
    }

    /// <summary>
    /// The line reads "Uid:", then the real, effective, saved and filesystem ids, separated by
    /// tabs. Index 1 is the real user id, and 0 is root.
    /// </summary>
    public static bool IsRoot() =>
        File.ReadLines("/proc/self/status").First(l => l.StartsWith("Uid:", StringComparison.Ordinal)).Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0";

    private static string? FindProblem()
    {
        // Windows is ruled out first because IsRoot reads /proc, which does not exist there.
        if (OperatingSystem.IsWindows() || !IsRoot())
        {
            return "a full disk is staged on a small tmpfs, and mounting one needs root";
        }
        // Being root is not proof enough, as a container may forbid mounting, so a mount is really
        // tried.
        var folder = Directory.CreateTempSubdirectory("haulway-disk-check-").FullName;
        try
        {
            var (ok, error) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder);
            if (ok)
            {
                Run("umount", folder);
            }
            return ok ? null : "mounting a tmpfs failed here: " + error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the program cannot be started, for example when mount
            // is not installed.
            return $"mount is not usable here ({e.Message})";
        }
        finally
        {
            // This delete is not recursive and needs an empty folder that is no longer a mount
            // point, hence the umount above.
            Directory.Delete(folder);
        }
    }

    /// <summary>
    /// Success means exit code 0; the error text is whatever the program wrote to stderr.
    /// </summary>
    private static (bool Ok, string Error) Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode == 0, error);
    }
}
