using System.Runtime.InteropServices;
using Haulway.Desktop.Input;
using Haulway.Desktop.Platform;
using Haulway.Desktop.Tests.Support;

namespace Haulway.Desktop.Tests.Window;

/// <summary>
/// The search for the game's own window walks every client's windows, which other programs open
/// and close meanwhile. A window gone between the walk's listing and its question must count as
/// not ours, never end the game (Xlib's own handler exits on the BadWindow it earns).
/// </summary>
public sealed class X11WindowFinderTests
{
    [DisplayFact]
    public void AWindowThatClosedMeanwhileIsNotOursAndTheSearchGoesOn()
    {
        var display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY")!);
        Assert.NotEqual(0, display);
        try
        {
            var window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 40, 30, 0, 0, 0);
            XDestroyWindow(display, window);
            XSync(display, false);
            var pidAtom = XInternAtom(display, "_NET_WM_PID", false);

            Assert.Null(X11WindowFinder.FindBelow(display, (ulong)window, pidAtom, (uint)Environment.ProcessId));
            // The connection is still good for the next question.
            Assert.Null(X11WindowFinder.FindBelow(display, (ulong)XDefaultRootWindow(display), pidAtom, uint.MaxValue));
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport(XInput2Native.LibX11)]
    private static extern nint XOpenDisplay(string name);

    [DllImport(XInput2Native.LibX11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(XInput2Native.LibX11)]
    private static extern nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint borderWidth, ulong border, ulong background);

    [DllImport(XInput2Native.LibX11)]
    private static extern int XDestroyWindow(nint display, nint window);

    [DllImport(XInput2Native.LibX11)]
    private static extern ulong XInternAtom(nint display, string name, bool onlyIfExists);

    [DllImport(XInput2Native.LibX11)]
    private static extern int XSync(nint display, bool discard);

    [DllImport(XInput2Native.LibX11)]
    private static extern int XCloseDisplay(nint display);
}
