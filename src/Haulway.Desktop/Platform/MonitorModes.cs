namespace Haulway.Desktop.Platform;

/// <summary>
/// The sizes the monitor can be switched to, read from the X server through XRandR: the modes of
/// the primary output (or, without one, the first with a monitor plugged in), each size once,
/// smallest first. Null where there is no X display or no XRandR (the window then offers common
/// sizes).
/// </summary>
internal static class MonitorModes
{
    /// <summary>The modes on <paramref name="display"/> (":N"), or on the one DISPLAY names.</summary>
    public static IReadOnlyList<(int Width, int Height)>? Read(string? display = null)
    {
        try
        {
            return Query(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe IReadOnlyList<(int Width, int Height)>? Query(string? name)
    {
        var display = Open(name);
        if (display == 0)
        {
            return null;
        }
        try
        {
            if (XRandrNative.XRRQueryExtension(display, out _, out _) == 0)
            {
                return null;
            }
            var root = X11Native.XDefaultRootWindow(display);
            var resources = XRandrNative.XRRGetScreenResourcesCurrent(display, root);
            if (resources == null)
            {
                return null;
            }
            try
            {
                return SizesOf(display, resources, XRandrNative.XRRGetOutputPrimary(display, root));
            }
            finally
            {
                XRandrNative.XRRFreeScreenResources(resources);
            }
        }
        finally
        {
            X11Native.XCloseDisplay(display);
        }
    }

    private static unsafe nint Open(string? name)
    {
        if (name is null)
        {
            return X11Native.XOpenDisplay(null);
        }
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* text = bytes)
        {
            return X11Native.XOpenDisplay(text);
        }
    }

    private static unsafe IReadOnlyList<(int Width, int Height)>? SizesOf(nint display, XRandrNative.ScreenResources* resources, ulong primary)
    {
        if (primary != 0 && ModesOf(display, resources, primary) is { Count: > 0 } own)
        {
            return own;
        }
        for (var i = 0; i < resources->OutputCount; i++)
        {
            if (ModesOf(display, resources, resources->Outputs[i]) is { Count: > 0 } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The sizes of a connected output's modes, or null when nothing is plugged into it.</summary>
    private static unsafe List<(int Width, int Height)>? ModesOf(nint display, XRandrNative.ScreenResources* resources, ulong output)
    {
        var info = XRandrNative.XRRGetOutputInfo(display, resources, output);
        if (info == null)
        {
            return null;
        }
        try
        {
            if (info->Connection != XRandrNative.Connected)
            {
                return null;
            }
            var sizes = new List<(int Width, int Height)>();
            for (var i = 0; i < info->ModeCount; i++)
            {
                var id = info->Modes[i];
                for (var m = 0; m < resources->ModeCount; m++)
                {
                    var mode = resources->Modes[m];
                    var size = ((int)mode.Width, (int)mode.Height);
                    if (mode.Id == id && !sizes.Contains(size))
                    {
                        sizes.Add(size);
                    }
                }
            }
            sizes.Sort((a, b) => a.Item1 * a.Item2 != b.Item1 * b.Item2 ? (a.Item1 * a.Item2).CompareTo(b.Item1 * b.Item2) : a.Item1.CompareTo(b.Item1));
            return sizes;
        }
        finally
        {
            XRandrNative.XRRFreeOutputInfo(info);
        }
    }
}
