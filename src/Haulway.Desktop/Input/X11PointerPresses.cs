using System.Globalization;
using System.Runtime.InteropServices;
using Haulway.Desktop.Platform;
using Haulway.Engine.Input;
using Haulway.Engine.Platform;
using static Haulway.Desktop.Input.XInput2Native;

namespace Haulway.Desktop.Input;

/// <summary>
/// Counts the game window's mouse-button presses from the X server itself, so that a press and
/// release handled within one poll of raylib (a quick touchpad tap, a click during a slow frame)
/// still counts. raylib keeps only each button's last state, and GLFW, which sees every event,
/// is sealed inside it.
/// <para>
/// A second X connection of our own listens to the X Input 2 raw button events on the root
/// window, which reach every client that asks and take nothing from GLFW, and to the pointer
/// entering and leaving the game's window, so that only presses over it count. (A button press
/// selected on the game's window itself would be delivered to us instead of GLFW, and a drag
/// would stop moving raylib's pointer.) While this source is live it gives the mouse buttons'
/// presses and held state; raylib gives the pointer's position and the wheel.
/// </para>
/// </summary>
internal sealed unsafe class X11PointerPresses : IDisposable
{
    /// <summary>Raw events reach a client during another client's grab (GLFW's own, while a button is held) from this version on.</summary>
    private const int NeededMinor = 1;

    private const int XINotifyInferior = 2;

    private readonly nint display;
    private readonly ulong window;
    private readonly int opcode;
    private readonly PointerPressTally tally = new();

    private X11PointerPresses(nint display, ulong window, int opcode)
    {
        this.display = display;
        this.window = window;
        this.opcode = opcode;
    }

    /// <summary>
    /// Starts watching the game's window on <paramref name="displayName"/> (null: the display
    /// raylib opened, from DISPLAY); <paramref name="window"/> is found by our process id when not
    /// given. Null where it cannot work, with one log line saying why; never throws.
    /// </summary>
    public static X11PointerPresses? Open(DebugLog log, string? displayName = null, ulong? window = null)
    {
        string? why;
        X11PointerPresses? presses = null;
        try
        {
            why = TryOpen(displayName, window, out presses);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            why = e.Message.Split(':')[0];
        }
        log.Log(presses is not null
            ? "input: mouse presses counted from the X server (XInput 2), taps shorter than a frame included"
            : $"input: mouse taps shorter than a frame may be missed ({why})");
        return presses;
    }

    private static string? TryOpen(string? displayName, ulong? window, out X11PointerPresses? presses)
    {
        presses = null;
        if (!OperatingSystem.IsLinux())
        {
            return "not on Linux";
        }
        if ((Unloadable(LibX11) ?? Unloadable(LibXi)) is { } missing)
        {
            return missing;
        }
        var name = displayName ?? Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "no X display: DISPLAY is not set";
        }
        var display = OpenDisplay(name);
        if (display == 0)
        {
            return $"cannot connect to X display \"{name}\"";
        }
        var why = Prepare(display, window, out presses);
        if (presses is null)
        {
            X11Native.XCloseDisplay(display);
        }
        return why;
    }

    private static string? Unloadable(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle))
        {
            return library + " cannot be loaded";
        }
        NativeLibrary.Free(handle);
        return null;
    }

    private static nint OpenDisplay(string name)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(name) + 1];
        System.Text.Encoding.UTF8.GetBytes(name, bytes);
        fixed (byte* text = bytes)
        {
            return X11Native.XOpenDisplay(text);
        }
    }

    private static string? Prepare(nint display, ulong? givenWindow, out X11PointerPresses? presses)
    {
        presses = null;
        if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
        {
            return "the X server has no XInput extension";
        }
        // XInput 2 events travel as generic events; without them the server still answers its
        // version, and then never sends a thing.
        if (XQueryExtension(display, "Generic Event Extension", out _, out _, out _) == 0)
        {
            return "the X server has no generic events, which XInput 2 needs";
        }
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != Success || major < 2 || (major == 2 && minor < NeededMinor))
        {
            return $"the X server has no XInput 2.{NeededMinor}";
        }
        if ((givenWindow ?? X11WindowFinder.FindOwnWindow(display)) is not { } window)
        {
            return "the game's X window was not found";
        }
        using (var trap = new XErrorTrap())
        {
            // A second selection on one window replaces the first, so a window that is the root
            // (as in the tests) takes all four at once.
            var root = X11Native.XDefaultRootWindow(display);
            Select(display, root, window == root ? [XI_RawButtonPress, XI_RawButtonRelease, XI_Enter, XI_Leave] : [XI_RawButtonPress, XI_RawButtonRelease]);
            if (window != root)
            {
                Select(display, window, [XI_Enter, XI_Leave]);
            }
            if (trap.Check(display) is var error and not Success)
            {
                return $"the X server refused to report the window's pointer events (X error {error.ToString(CultureInfo.InvariantCulture)})";
            }
            presses = new X11PointerPresses(display, window, opcode);
            // Later crossings come as events; where the pointer is now has to be asked once.
            presses.tally.PointerInside = PointerIsOver(display, window);
            if (trap.Check(display) is not Success)
            {
                presses.tally.PointerInside = false;
            }
        }
        return null;
    }

    private static void Select(nint display, ulong window, ReadOnlySpan<int> events)
    {
        var mask = stackalloc byte[MaskLength];
        new Span<byte>(mask, MaskLength).Clear();
        foreach (var type in events)
        {
            mask[type >> 3] |= (byte)(1 << (type & 7));
        }
        var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = MaskLength, Mask = mask };
        XISelectEvents(display, window, &selection, 1);
    }

    private static bool PointerIsOver(nint display, ulong window)
    {
        if (XQueryPointer(display, window, out _, out _, out _, out _, out var x, out var y, out _) == 0)
        {
            return false;
        }
        if (XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _) == 0)
        {
            return false;
        }
        return x >= 0 && y >= 0 && x < width && y < height;
    }

    /// <summary>Takes every event the server has sent since the last frame, without waiting, and hands the buttons to <paramref name="snapshot"/>.</summary>
    public void Poll(InputSnapshot snapshot)
    {
        XEvent ev;
        while (XPending(display) > 0)
        {
            XNextEvent(display, &ev);
            var cookie = (XGenericEventCookie*)&ev;
            if (ev.Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }
            Take(cookie->EvType, cookie->Data);
            XFreeEventData(display, cookie);
        }
        tally.MoveInto(snapshot);
    }

    private void Take(int type, void* data)
    {
        var head = (XIDeviceEventHead*)data;
        switch (type)
        {
            case XI_RawButtonPress:
                tally.Pressed(head->Detail);
                break;
            case XI_RawButtonRelease:
                tally.Released(head->Detail);
                break;
            case XI_Enter when ((XIEnterEventHead*)data)->Event == window:
                tally.PointerInside = true;
                break;
            case XI_Leave when ((XIEnterEventHead*)data)->Event == window && head->Detail != XINotifyInferior:
                tally.PointerInside = false;
                break;
        }
    }

    public void Dispose() => X11Native.XCloseDisplay(display);
}
