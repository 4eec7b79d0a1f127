using System.Runtime.InteropServices;

namespace Haulway.Desktop.Input;

/// <summary>
/// The Xlib and X Input 2 calls and structures the pointer-press watch needs, laid out as
/// libX11 and libXi define them on 64-bit Linux (C longs and pointers of 8 bytes).
/// </summary>
internal static unsafe partial class XInput2Native
{
    public const string LibX11 = "libX11.so.6";
    public const string LibXi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int Success = 0;

    public const int XIAllMasterDevices = 1;
    public const int XI_Enter = 7;
    public const int XI_Leave = 8;
    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;

    /// <summary>Bytes of an event mask that reach every event type up to the raw button ones.</summary>
    public const int MaskLength = 4;

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    public static partial int XPending(nint display);

    [LibraryImport(LibX11)]
    public static partial int XNextEvent(nint display, XEvent* ev);

    [LibraryImport(LibX11)]
    public static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(LibX11)]
    public static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(LibX11)]
    public static partial int XSync(nint display, int discard);

    [LibraryImport(LibX11)]
    public static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(LibX11)]
    public static partial int XQueryPointer(
        nint display, ulong window, out ulong root, out ulong child, out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);

    [LibraryImport(LibX11)]
    public static partial int XGetGeometry(
        nint display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(LibXi)]
    public static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    public static partial int XISelectEvents(nint display, ulong window, XIEventMask* masks, int count);

    /// <summary>Xlib's event union: 24 C longs.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    public struct XEvent
    {
        public int Type;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XGenericEventCookie
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The head that every X Input 2 device event shares (raw, enter and leave alike).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIDeviceEventHead
    {
        public int Type;
        public ulong Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public ulong Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    /// <summary>The start of an enter or leave event, as far as the window it is about.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XIEnterEventHead
    {
        public XIDeviceEventHead Head;
        public ulong Root;
        public ulong Event;
        public ulong Child;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The fields of Xlib's error report read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public ulong ResourceId;
        public ulong Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
