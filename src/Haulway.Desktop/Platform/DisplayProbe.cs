namespace Haulway.Desktop.Platform;

/// <summary>
/// Checks that a window can open before asking raylib for one: raylib 5.5 carries on after
/// GLFW fails to reach a display and crashes, so the question has to be asked first.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when an X display with OpenGL is reachable, else why not.</summary>
    public static unsafe string? WhyNoDisplay()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "cannot open a window: no display (DISPLAY is not set)";
        }
        try
        {
            var display = X11Native.XOpenDisplay(null);
            if (display == 0)
            {
                return $"cannot open a window: cannot connect to display \"{name}\"";
            }
            try
            {
                return X11Native.glXQueryExtension(display, out _, out _) != 0
                    ? null
                    : $"cannot open a window: display \"{name}\" has no OpenGL (GLX)";
            }
            finally
            {
                X11Native.XCloseDisplay(display);
            }
        }
        catch (DllNotFoundException e)
        {
            return $"cannot open a window: a system library is missing ({e.Message.Split(':')[0]})";
        }
    }
}
