/*
 * Declares P/Invoke entry points into the library that XInput2Native.LibX11 names, so tests can
 * open, focus and destroy windows from a second X connection. XOpenDisplay supplies the display
 * handle the other calls take, and XCloseDisplay ends that connection.
 */
using System.Runtime.InteropServices;
using Haulway.Desktop.Input;

namespace Haulway.Desktop.Tests.Support;

/// <summary>The few Xlib calls the window tests make on connections of their own (windows of another program).</summary>
internal static class TestXlib
{
    [DllImport(XInput2Native.LibX11)]
    public static extern nint XOpenDisplay(string name);

    [DllImport(XInput2Native.LibX11)]
    public static extern nint XDefaultRootWindow(nint display);

    [DllImport(XInput2Native.LibX11)]
    public static extern nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint borderWidth, ulong border, ulong background);

    [DllImport(XInput2Native.LibX11)]
    public static extern int XMapRaised(nint display, nint window);

    /// <summary>
    /// The window must already be viewable when the server handles this request, otherwise X
    /// answers with a BadMatch error.
    /// </summary>
    [DllImport(XInput2Native.LibX11)]
    public static extern int XSetInputFocus(nint display, nint window, int revertTo, ulong time);

    /// <summary>
    /// Xlib writes a whole XWindowAttributes structure into the array, so the caller must allocate
    /// at least that many bytes.
    /// </summary>
    [DllImport(XInput2Native.LibX11)]
    public static extern int XGetWindowAttributes(nint display, nint window, byte[] attributes);

    [DllImport(XInput2Native.LibX11)]
    public static extern int XSync(nint display, bool discard);

    [DllImport(XInput2Native.LibX11)]
    public static extern int XDestroyWindow(nint display, nint window);

    [DllImport(XInput2Native.LibX11)]
    public static extern int XCloseDisplay(nint display);
    [DllImport(XInput2Native.LibX11)]
    public static extern ulong XInternAtom(nint display, string name, bool onlyIfExists);
}
