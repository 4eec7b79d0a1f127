namespace Haulway.Desktop.Platform;

/// <summary>
/// Checks that a window can open before asking raylib for one, and keeps the connection it
/// checked with open until raylib has made its own. raylib 5.5 carries on after GLFW fails to
/// reach the display and calls through a GL entry point it never loaded, so the question has to
/// be asked first; and an X server resets when its last client leaves (Xvfb and xvfb-run as they
/// come, and many a desktop's server), dropping every connection still being set up. A check
/// that hung up at once left the server with no client just as GLFW connected, and on a busy
/// machine GLFW's connection fell into the reset and the game crashed. Held, the check's
/// connection keeps the server from resetting under the game's own.
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    private nint display;

    private DisplayProbe(nint display)
    {
        this.display = display;
    }

    /// <summary>The held connection to an X display with OpenGL, or why no window can open.</summary>
    public static unsafe (DisplayProbe? Held, string? Problem) Connect()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return (null, "cannot open a window: no display (DISPLAY is not set)");
        }
        try
        {
            var display = X11Native.XOpenDisplay(null);
            if (display == 0)
            {
                return (null, $"cannot open a window: cannot connect to display \"{name}\"");
            }
            if (X11Native.glXQueryExtension(display, out _, out _) == 0)
            {
                X11Native.XCloseDisplay(display);
                return (null, $"cannot open a window: display \"{name}\" has no OpenGL (GLX)");
            }
            return (new DisplayProbe(display), null);
        }
        catch (DllNotFoundException e)
        {
            return (null, $"cannot open a window: a system library is missing ({e.Message.Split(':')[0]})");
        }
    }

    /// <summary>Hangs up: call once the window is open (or has failed to open).</summary>
    public void Dispose()
    {
        if (display != 0)
        {
            X11Native.XCloseDisplay(display);
            display = 0;
        }
    }
}
