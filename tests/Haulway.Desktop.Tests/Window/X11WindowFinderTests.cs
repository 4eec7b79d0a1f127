using Haulway.Desktop.Platform;
using Haulway.Desktop.Tests.Support;
using static Haulway.Desktop.Tests.Support.TestXlib;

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
}
