using Haulway.Desktop.Input;

namespace Haulway.Desktop.Platform;

/// <summary>
/// Finds this process's X11 window id. raylib hands out its GLFW window pointer rather than the
/// X11 id on Linux, so the id is looked up the way desktop tools do: the top-level window whose
/// <c>_NET_WM_PID</c> is ours (GLFW sets it on every window it makes).
/// </summary>
internal static class X11WindowFinder
{
    private const long XaCardinal = 6;
    private const int Success = 0;

    public static ulong? FindOwnWindow()
    {
        try
        {
            return Search();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe ulong? Search()
    {
        var display = X11Native.XOpenDisplay(null);
        if (display == 0)
        {
            return null;
        }
        try
        {
            return FindOwnWindow(display);
        }
        finally
        {
            X11Native.XCloseDisplay(display);
        }
    }

    /// <summary>The same search on a connection the caller already holds.</summary>
    public static ulong? FindOwnWindow(nint display)
    {
        var pidAtom = X11Native.XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0)
        {
            return null;
        }
        return FindBelow(display, X11Native.XDefaultRootWindow(display), pidAtom, (uint)Environment.ProcessId);
    }

    /// <summary>
    /// The window at or below <paramref name="top"/> whose <c>_NET_WM_PID</c> is <paramref name="pid"/>.
    /// Other clients' windows come and go while the tree is walked: asking after one that has just
    /// closed is a BadWindow, which Xlib's own handler answers by ending the process. Trapped, such a
    /// window simply has no pid and no children.
    /// </summary>
    internal static ulong? FindBelow(nint display, ulong top, ulong pidAtom, uint pid)
    {
        using var trap = new XErrorTrap();
        return SearchBelow(display, top, pidAtom, pid, depth: 0);
    }

    private static unsafe ulong? SearchBelow(nint display, ulong window, ulong pidAtom, uint pid, int depth)
    {
        if (HasPid(display, window, pidAtom, pid))
        {
            return window;
        }
        // Window managers wrap a client in a frame or two; deeper than that is not ours.
        if (depth >= 3 || X11Native.XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }
        try
        {
            for (var i = 0u; i < count; i++)
            {
                if (SearchBelow(display, children[i], pidAtom, pid, depth + 1) is { } found)
                {
                    return found;
                }
            }
            return null;
        }
        finally
        {
            if (children is not null)
            {
                X11Native.XFree(children);
            }
        }
    }

    private static unsafe bool HasPid(nint display, ulong window, ulong pidAtom, uint pid)
    {
        var status = X11Native.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, (ulong)XaCardinal, out _, out var format, out var items, out _, out var data);
        if (status != Success || data is null)
        {
            return false;
        }
        try
        {
            // Format-32 properties come back as C longs, one per item.
            return format == 32 && items == 1 && (uint)*(ulong*)data == pid;
        }
        finally
        {
            X11Native.XFree(data);
        }
    }
}
