using System.Runtime.InteropServices;

namespace Haulway.Desktop.Platform;

/// <summary>
/// The C library calls that tell what a path is without opening it: statx (whose record has the
/// same layout on every Linux architecture, unlike stat's) and realpath. Linux numbering, glibc
/// 2.28 or later; callers check <see cref="Available"/> first.
/// </summary>
internal static unsafe partial class FileNodeNative
{
    public const int CurrentFolder = -100;
    public const int EmptyPath = 0x1000;
    public const uint BasicStats = 0x7ff;
    public const int RecordSize = 256;

    // Offsets into struct statx.
    public const int ModeOffset = 28;
    public const int InodeOffset = 32;
    public const int SpecialMajorOffset = 128;
    public const int SpecialMinorOffset = 132;
    public const int DeviceMajorOffset = 136;
    public const int DeviceMinorOffset = 140;

    private const string LibC = "libc.so.6";

    private static readonly Lazy<bool> Probe = new(ProbeLibrary);

    /// <summary>True where statx and realpath can be called (Linux with a recent glibc).</summary>
    public static bool Available => Probe.Value;

    [LibraryImport(LibC, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Statx(int folder, string path, int flags, uint mask, byte* record);

    [LibraryImport(LibC, EntryPoint = "realpath", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint RealPath(string path, nint resolved);

    [LibraryImport(LibC, EntryPoint = "free")]
    public static partial void Free(nint pointer);

    private static bool ProbeLibrary()
    {
        if (!Haulway.Engine.Platform.PosixNative.Available)
        {
            return false;
        }
        try
        {
            var record = stackalloc byte[RecordSize];
            Statx(CurrentFolder, "/", 0, BasicStats, record);
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }
}
