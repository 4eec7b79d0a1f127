using System.Runtime.InteropServices;

namespace Haulway.Engine.Platform;

/// <summary>
/// The few C library calls .NET has no equivalent of: appending with O_APPEND (so two copies of
/// the game never write over each other's lines), advisory locks, and checking and repairing
/// the standard streams. Linux numbering; callers check <see cref="Available"/> first.
/// </summary>
internal static partial class PosixNative
{
    public const int WriteOnly = 0x1;
    public const int Create = 0x40;
    public const int Append = 0x400;
    public const int CloseOnExec = 0x80000;
    public const int SeekEnd = 2;
    public const int LockExclusive = 2;
    public const int Unlock = 8;
    public const int GetDescriptorFlags = 1;
    public const int GetStatusFlags = 3;
    public const int AccessModeMask = 3;
    public const int BadDescriptor = 9;
    public const int Interrupted = 4;
    public const int NoSpace = 28;

    private const string LibC = "libc.so.6";

    private static readonly Lazy<bool> Probe = new(ProbeLibrary);

    /// <summary>True on Linux with glibc, where these calls and numbers hold.</summary>
    public static bool Available => Probe.Value;

    [LibraryImport(LibC, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport(LibC, EntryPoint = "write", SetLastError = true)]
    public static unsafe partial nint Write(int descriptor, byte* buffer, nuint count);

    [LibraryImport(LibC, EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int descriptor);

    [LibraryImport(LibC, EntryPoint = "lseek", SetLastError = true)]
    public static partial long Seek(int descriptor, long offset, int whence);

    [LibraryImport(LibC, EntryPoint = "flock", SetLastError = true)]
    public static partial int Lock(int descriptor, int operation);

    [LibraryImport(LibC, EntryPoint = "fcntl", SetLastError = true)]
    public static partial int Control(int descriptor, int command, int argument);

    [LibraryImport(LibC, EntryPoint = "dup2", SetLastError = true)]
    public static partial int Duplicate(int descriptor, int target);

    public const int KeepSize = 1;

    [LibraryImport(LibC, EntryPoint = "fallocate", SetLastError = true)]
    public static partial int Reserve(int descriptor, int mode, long offset, long length);

    [LibraryImport(LibC, EntryPoint = "geteuid")]
    public static partial uint EffectiveUser();

    /// <summary>The system's words for the last call's error.</summary>
    public static string LastError() => Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());

    private static bool ProbeLibrary()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            // Any cheap call proves the library loads; fd 0 may be closed, which is still an answer.
            Control(0, GetDescriptorFlags, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
