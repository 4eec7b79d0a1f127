using static Haulway.Desktop.Tests.Support.TestXlib;

namespace Haulway.Desktop.Tests.Support;

/// <summary>
/// A window of the test's own on an X display, as another program the player turns to: made,
/// mapped and given the keyboard focus; disposing it closes it.
/// </summary>
internal sealed class FocusThief : IDisposable
{
    private const int RevertToParent = 2;
    private readonly nint display;
    private readonly nint window;

    private FocusThief(nint display, nint window)
    {
        this.display = display;
        this.window = window;
    }

    /// <summary>Opens a 200 × 150 window on <paramref name="displayName"/> and moves the focus to it.</summary>
    public static FocusThief TakeFocus(string displayName)
    {
        var display = XOpenDisplay(displayName);
        if (display == 0)
        {
            throw new InvalidOperationException($"cannot connect to X display \"{displayName}\"");
        }
        var root = XDefaultRootWindow(display);
        var window = XCreateSimpleWindow(display, root, 10, 10, 200, 150, 0, 0, 0xFFFFFF);
        XMapRaised(display, window);
        XSync(display, false);
        // Without a window manager the focus can only be given once the window is viewable.
        for (var i = 0; i < 100 && !Viewable(display, window); i++)
        {
            Thread.Sleep(10);
        }
        XSetInputFocus(display, window, RevertToParent, 0);
        XSync(display, false);
        return new FocusThief(display, window);
    }

    public void Dispose()
    {
        XDestroyWindow(display, window);
        XSync(display, false);
        XCloseDisplay(display);
    }

    // Giving the focus to a window not yet viewable is an X error, which would end the test process.
    private static bool Viewable(nint display, nint window)
    {
        var attributes = new byte[136];
        XGetWindowAttributes(display, window, attributes);
        return BitConverter.ToInt32(attributes, MapStateOffset) == IsViewable;
    }

    // XWindowAttributes on 64-bit Linux: six ints, visual and root pointers, four ints, two longs,
    // save_under (padded to 8), colormap, map_installed, then map_state at byte 92.
    private const int MapStateOffset = 92;
    private const int IsViewable = 2;
}
