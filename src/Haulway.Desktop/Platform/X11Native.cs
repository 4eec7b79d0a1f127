/*
 * Binds the Xlib calls X11WindowFinder chains together: open a display, look up the property's
 * atom, walk the window tree from the root, read the property on each window, close the display.
 */
using System.Runtime.InteropServices;

namespace Haulway.Desktop.Platform;

/// <summary>The few Xlib and GLX calls the host makes itself, before raylib or beside it.</summary>
internal static partial class X11Native
{
    private const string LibX11 = "libX11.so.6";
    private const string LibGl = "libGL.so.1";

    [LibraryImport(LibX11)]
    public static unsafe partial nint XOpenDisplay(byte* name);

    [LibraryImport(LibX11)]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    public static partial ulong XDefaultRootWindow(nint display);

    /// <summary>
    /// With onlyIfExists at 1 an unknown name gives 0 instead of a new atom, and the finder then
    /// stops without walking the tree.
    /// </summary>
    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    public static unsafe partial int XQueryTree(nint display, ulong window, out ulong root, out ulong parent, out ulong* children, out uint count);

    /// <summary>
    /// Offset and length count 32-bit units, and a non-null data belongs to the caller, who must
    /// hand it to XFree.
    /// </summary>
    [LibraryImport(LibX11)]
    public static unsafe partial int XGetWindowProperty(
        nint display, ulong window, ulong property, long offset, long length, int delete, ulong requestedType,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out byte* data);

    [LibraryImport(LibX11)]
    public static unsafe partial int XFree(void* data);

    [LibraryImport(LibGl)]
    public static partial int glXQueryExtension(nint display, out int errorBase, out int eventBase);
}
