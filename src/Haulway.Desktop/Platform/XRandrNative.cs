/*
 * Binds the XRandR client library for MonitorModes, which checks for the extension, fetches the
 * screen resources, then reads outputs, primary first. Records are library memory: each needs its
 * matching free call, after its last read. The structs mirror the C layout, so unread fields must
 * stay to keep later offsets right.
 */
using System.Runtime.InteropServices;

namespace Haulway.Desktop.Platform;

/// <summary>The few XRandR calls and records the host reads the monitor's modes through.</summary>
internal static partial class XRandrNative
{
    /// <summary>
    /// Loaded on the first call, so a missing library surfaces there as DllNotFoundException, which
    /// MonitorModes.Read turns into null.
    /// </summary>
    private const string LibXrandr = "libXrandr.so.2";

    /// <summary>An output's state when a monitor is plugged into it.</summary>
    public const ushort Connected = 0;

    [LibraryImport(LibXrandr)]
    public static partial int XRRQueryExtension(nint display, out int eventBase, out int errorBase);

    /// <summary>
    /// Returns the configuration the server already holds, without probing the hardware again; null
    /// on failure.
    /// </summary>
    [LibraryImport(LibXrandr)]
    public static unsafe partial ScreenResources* XRRGetScreenResourcesCurrent(nint display, ulong window);

    [LibraryImport(LibXrandr)]
    public static unsafe partial void XRRFreeScreenResources(ScreenResources* resources);

    /// <summary>
    /// Zero means no primary output is set.
    /// </summary>
    [LibraryImport(LibXrandr)]
    public static partial ulong XRRGetOutputPrimary(nint display, ulong window);

    [LibraryImport(LibXrandr)]
    public static unsafe partial OutputInfo* XRRGetOutputInfo(nint display, ScreenResources* resources, ulong output);

    [LibraryImport(LibXrandr)]
    public static unsafe partial void XRRFreeOutputInfo(OutputInfo* info);

    /// <summary>XRRScreenResources.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public unsafe struct ScreenResources
    {
        public nuint Timestamp;
        public nuint ConfigTimestamp;
        public int CrtcCount;
        public ulong* Crtcs;
        public int OutputCount;
        public ulong* Outputs;
        public int ModeCount;
        public ModeInfo* Modes;
    }

    /// <summary>XRRModeInfo.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public unsafe struct ModeInfo
    {
        public ulong Id;
        public uint Width;
        public uint Height;
        public nuint DotClock;
        public uint HSyncStart;
        public uint HSyncEnd;
        public uint HTotal;
        public uint HSkew;
        public uint VSyncStart;
        public uint VSyncEnd;
        public uint VTotal;
        public byte* Name;
        public uint NameLength;
        /// <summary>
        /// Never read, but counts towards the stride of Modes[m]: 80 bytes per record on 64-bit.
        /// </summary>
        public nuint ModeFlags;
    }

    /// <summary>XRROutputInfo.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public unsafe struct OutputInfo
    {
        public nuint Timestamp;
        public ulong Crtc;
        public byte* Name;
        public int NameLength;
        public nuint MillimetresWide;
        public nuint MillimetresHigh;
        public ushort Connection;
        public ushort SubpixelOrder;
        public int CrtcCount;
        public ulong* Crtcs;
        public int CloneCount;
        public ulong* Clones;
        public int ModeCount;
        public int PreferredCount;
        /// <summary>
        /// Ids only, ModeCount of them; sizes come from the ScreenResources.Modes entry with the
        /// same Id.
        /// </summary>
        public ulong* Modes;
    }
}
