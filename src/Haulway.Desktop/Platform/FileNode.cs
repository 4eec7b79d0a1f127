using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Haulway.Desktop.Platform;

/// <summary>
/// What a path or an open descriptor is, found without opening anything: its kind, the file's
/// identity (device and inode, so two names of one file are known as one) and, for a device,
/// which device. Where the system cannot say (no glibc), the kind comes from .NET and the
/// identity is unknown.
/// </summary>
internal readonly record struct FileNode(FileKind Kind, ulong Device, ulong Inode, uint SpecialMajor, uint SpecialMinor)
{
    private const int TypeMask = 0xF000;

    public static FileNode Missing { get; } = new(FileKind.Missing, 0, 0, 0, 0);

    /// <summary>True for /dev/null, /dev/zero and /dev/full: they take any write at once, or refuse it at once.</summary>
    public bool IsDiscardSink => Kind == FileKind.CharacterDevice && SpecialMajor == 1 && SpecialMinor is 3 or 5 or 7;

    /// <summary>True for a terminal: the console, a virtual terminal or a pseudo-terminal.</summary>
    public bool IsTerminal => Kind == FileKind.CharacterDevice &&
        (SpecialMajor is >= 136 and <= 143 || (SpecialMajor == 5 && SpecialMinor is 0 or 1) || (SpecialMajor == 4 && SpecialMinor < 64));

    /// <summary>True when both name one file that exists.</summary>
    public bool SameFileAs(FileNode other) =>
        Kind != FileKind.Missing && other.Kind == Kind && Inode != 0 && Inode == other.Inode && Device == other.Device;

    /// <summary>What <paramref name="path"/> names, following links; a path that cannot be looked at reads as missing.</summary>
    public static unsafe FileNode Of(string path)
    {
        if (!FileNodeNative.Available)
        {
            return Directory.Exists(path) ? new(FileKind.Folder, 0, 0, 0, 0)
                : File.Exists(path) ? new(FileKind.Regular, 0, 0, 0, 0)
                : Missing;
        }
        var record = stackalloc byte[FileNodeNative.RecordSize];
        return FileNodeNative.Statx(FileNodeNative.CurrentFolder, path, 0, FileNodeNative.BasicStats, record) == 0
            ? Read(new ReadOnlySpan<byte>(record, FileNodeNative.RecordSize))
            : Missing;
    }

    /// <summary>What an open descriptor is.</summary>
    public static unsafe FileNode Of(SafeFileHandle handle)
    {
        if (!FileNodeNative.Available)
        {
            return new(FileKind.Regular, 0, 0, 0, 0);
        }
        var record = stackalloc byte[FileNodeNative.RecordSize];
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            var descriptor = (int)handle.DangerousGetHandle();
            return FileNodeNative.Statx(descriptor, "", FileNodeNative.EmptyPath, FileNodeNative.BasicStats, record) == 0
                ? Read(new ReadOnlySpan<byte>(record, FileNodeNative.RecordSize))
                : Missing;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static FileNode Read(ReadOnlySpan<byte> record)
    {
        var mode = MemoryMarshal.Read<ushort>(record[FileNodeNative.ModeOffset..]);
        var kind = (mode & TypeMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Regular,
        };
        var device = ((ulong)MemoryMarshal.Read<uint>(record[FileNodeNative.DeviceMajorOffset..]) << 32)
            | MemoryMarshal.Read<uint>(record[FileNodeNative.DeviceMinorOffset..]);
        return new FileNode(
            kind,
            device,
            MemoryMarshal.Read<ulong>(record[FileNodeNative.InodeOffset..]),
            MemoryMarshal.Read<uint>(record[FileNodeNative.SpecialMajorOffset..]),
            MemoryMarshal.Read<uint>(record[FileNodeNative.SpecialMinorOffset..]));
    }
}
